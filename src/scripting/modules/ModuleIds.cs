namespace Orvane.Scripting;

/// <summary>Turns an import specifier into a module id: relative ones against their importer, others as they stand.</summary>
public static class ModuleIds
{
    /// <summary>The prefix of the modules that the environment itself serves.</summary>
    public const string BuiltInPrefix = "orvane/";

    public static bool IsRelative(string specifier) =>
        specifier.StartsWith("./", StringComparison.Ordinal) || specifier.StartsWith("../", StringComparison.Ordinal);

    /// <summary>Resolves <paramref name="specifier"/> imported by the module named <paramref name="referrer"/> (null at the top).</summary>
    public static string Resolve(string specifier, string? referrer)
    {
        var normalised = specifier.Replace('\\', '/');
        if (!IsRelative(normalised))
            return Normalise(normalised.TrimStart('/'));
        var folder = referrer is null ? string.Empty : Folder(referrer);
        return Normalise(folder.Length == 0 ? normalised : folder + "/" + normalised);
    }

    /// <summary>Removes "." and "name/.." segments; a ".." above the root is dropped.</summary>
    public static string Normalise(string path)
    {
        var parts = new List<string>();
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".")
                continue;
            if (part == "..")
            {
                if (parts.Count > 0)
                    parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(part);
        }
        return string.Join('/', parts);
    }

    private static string Folder(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? string.Empty : path[..slash];
    }
}
