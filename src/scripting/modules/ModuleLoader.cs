using System.IO;

namespace Orvane.Scripting;

/// <summary>
/// Loads modules for the script engine: built-in ones under <see cref="ModuleIds.BuiltInPrefix"/> from
/// the environment, the rest from the host's <see cref="IModuleSource"/>. Every module is loaded once.
/// </summary>
internal sealed class ModuleLoader(IModuleSource source) : DocumentLoader
{
    private readonly Dictionary<string, Document> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _builtIns = new(StringComparer.Ordinal);

    /// <summary>Serves <paramref name="code"/> as the built-in module <paramref name="id"/>.</summary>
    public void AddBuiltIn(string id, string code) => _builtIns[id] = code;

    public override Task<Document> LoadDocumentAsync(DocumentSettings settings, DocumentInfo? sourceInfo, string specifier, DocumentCategory category, DocumentContextCallback contextCallback)
    {
        try
        {
            return Task.FromResult(Load(Resolve(specifier, Referrer(sourceInfo))));
        }
        catch (Exception ex)
        {
            return Task.FromException<Document>(ex);
        }
    }

    /// <summary>The text of built-in module <paramref name="id"/> (an extension is ignored), or null when there is none.</summary>
    public string? ReadBuiltIn(string id) => _builtIns.GetValueOrDefault(StripExtension(id));

    /// <summary>The id of the module that <paramref name="specifier"/> names; built-in ids are never handed to the source.</summary>
    public string Resolve(string specifier, string? referrer)
    {
        if (source is IModuleResolver resolver && !specifier.StartsWith(ModuleIds.BuiltInPrefix, StringComparison.Ordinal))
            return resolver.Resolve(specifier, referrer ?? string.Empty);
        return ModuleIds.Resolve(specifier, referrer);
    }

    /// <summary>Returns the loaded module with id <paramref name="id"/>, loading it on first use.</summary>
    public Document Load(string id)
    {
        // Without this cache a cycle of imports would load its modules without end.
        if (_loaded.TryGetValue(id, out var document))
            return document;
        var text = Read(id) ?? throw new FileNotFoundException($"module '{id}' not found");
        var info = new DocumentInfo(text.Name)
        {
            Category = text.Name.EndsWith(".cjs", StringComparison.Ordinal) ? ModuleCategory.CommonJS : ModuleCategory.Standard,
        };
        document = new StringDocument(info, text.Code);
        _loaded[id] = document;
        return document;
    }

    private ModuleText? Read(string id)
    {
        if (!id.StartsWith(ModuleIds.BuiltInPrefix, StringComparison.Ordinal))
            return source.Read(id);
        var bare = StripExtension(id);
        return _builtIns.TryGetValue(bare, out var code) ? new ModuleText(bare, code) : null;
    }

    internal static string StripExtension(string id)
    {
        if (id.EndsWith(".js", StringComparison.Ordinal))
            return id[..^3];
        if (id.EndsWith(".mjs", StringComparison.Ordinal) || id.EndsWith(".cjs", StringComparison.Ordinal))
            return id[..^4];
        return id;
    }

    private static string? Referrer(DocumentInfo? info)
    {
        if (info is not { } known || known.Category == DocumentCategory.Script)
            return null;
        return known.Name;
    }
}
