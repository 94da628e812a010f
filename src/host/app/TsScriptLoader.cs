using System.IO;
using Orvane.Host.Foundation;
using Orvane.Scripting;

namespace Orvane.Host.App;

/// <summary>
/// Serves module texts from compiled script files on disk: specifiers resolve under <c>root</c> first,
/// then under <c>jsAssetRoot</c>, each with the usual extensions or as a folder's "index.js".
/// </summary>
public sealed class TsScriptLoader : IModuleSource, IModuleResolver
{
    private static readonly string[] s_suffixes = ["", ".js", "/index.js", ".mjs", ".cjs"];
    private readonly string root;
    private readonly string jsAssetRoot;

    public TsScriptLoader(string root, string jsAssetRoot)
    {
        this.root = root;
        this.jsAssetRoot = jsAssetRoot;
    }

    /// <summary>Always true: a missing file shows when <see cref="ReadFile"/> reads it.</summary>
    public bool FileExists(string filepath) => true;

    /// <summary>The whole text of the file; a missing file throws, and a missing module under the environment's own prefix is null.</summary>
    public string? ReadFile(string filepath, out string debugpath)
    {
        if (WebpackScriptLoader.IsBuiltIn(filepath))
            return WebpackScriptLoader.ReadBuiltIn(filepath, out debugpath);
        debugpath = string.Empty;
        return FileUtil.ReadFile(filepath.Replace('\\', '/')) ?? string.Empty;
    }

    /// <summary>The first of <paramref name="origin"/> plus "", ".js", "/index.js", ".mjs" or ".cjs" that is a file, or null.</summary>
    public static string? TryGetExsitPath(string origin)
    {
        foreach (var suffix in s_suffixes)
        {
            if (File.Exists(origin + suffix))
                return origin + suffix;
        }
        return null;
    }

    /// <summary>The file that <paramref name="specifier"/> names from <paramref name="referrer"/>; the specifier itself when none is found.</summary>
    public string Resolve(string specifier, string referrer)
    {
        if (PathHelper.IsRelative(specifier))
        {
            var candidate = PathHelper.normalize(PathHelper.Dirname(referrer) + "/" + specifier);
            var first = referrer.Contains(root, StringComparison.Ordinal) ? string.Empty : root;
            var second = referrer.Contains(root, StringComparison.Ordinal) || referrer.Contains(jsAssetRoot, StringComparison.Ordinal) ? string.Empty : root;
            return TryGetExsitPath(first + candidate) ?? TryGetExsitPath(second + candidate) ?? specifier;
        }
        return TryGetExsitPath(root + specifier) ?? TryGetExsitPath(jsAssetRoot + specifier) ?? specifier;
    }

    ModuleText? IModuleSource.Read(string id)
    {
        var code = ReadFile(id, out var debugpath);
        return code is null ? null : new ModuleText(debugpath.Length > 0 ? debugpath : id, code);
    }
}
