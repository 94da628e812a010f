using Orvane.Host.Foundation;
using Orvane.Scripting;

namespace Orvane.Host.App;

/// <summary>
/// Serves module texts from the preloaded text assets: a module id is the asset's key under
/// <c>root</c>, bare or with ".mjs", ".js" or ".cjs". An id that matches nothing is an empty module.
/// </summary>
public sealed class WebpackScriptLoader : IModuleSource
{
    private static readonly string[] s_suffixes = ["", ".mjs", ".js", ".cjs"];
    private readonly string root;

    public WebpackScriptLoader(string root) => this.root = root;

    /// <summary>Always true: a missing module shows as an empty text from <see cref="ReadFile"/>.</summary>
    public bool FileExists(string filepath) => true;

    /// <summary>The text of module <paramref name="filepath"/>; <paramref name="debugpath"/> is the name shown in stack traces, empty for game modules.</summary>
    public string? ReadFile(string filepath, out string debugpath) => Read(filepath, out debugpath, out _);

    /// <summary>A built-in module's path without its ".js", ".mjs" or ".cjs".</summary>
    public static string GetResouceJSPath(string filepath)
    {
        if (filepath.EndsWith(".js", StringComparison.Ordinal))
            return filepath[..^3];
        if (filepath.EndsWith(".cjs", StringComparison.Ordinal) || filepath.EndsWith(".mjs", StringComparison.Ordinal))
            return filepath[..^4];
        return filepath;
    }

    /// <summary>The text of a module under the environment's own prefix, by its path without extension; null when there is none.</summary>
    internal static string? ReadBuiltIn(string filepath, out string debugpath)
    {
        debugpath = GetResouceJSPath(filepath);
        return ScriptEnvironment.Current?.ReadBuiltIn(debugpath);
    }

    internal static bool IsBuiltIn(string filepath) => filepath.StartsWith(ModuleIds.BuiltInPrefix, StringComparison.Ordinal);

    ModuleText? IModuleSource.Read(string id)
    {
        var code = Read(id, out var debugpath, out var suffix);
        return code is null ? null : new ModuleText(debugpath.Length > 0 ? debugpath : id + suffix, code);
    }

    private string? Read(string filepath, out string debugpath, out string suffix)
    {
        suffix = string.Empty;
        if (IsBuiltIn(filepath))
            return ReadBuiltIn(filepath, out debugpath);
        debugpath = string.Empty;
        var path = FileUtil.CombinePath(root, filepath);
        foreach (var candidate in s_suffixes)
        {
            if (ScriptManager.Assets?.GetPreloaAsset(path + candidate) is { } text)
            {
                suffix = candidate;
                return text;
            }
        }
        return string.Empty;
    }
}
