namespace Orvane.Scripting;

/// <summary>
/// Module texts held in memory by id. An id matches a text stored under the id itself or under the id with
/// ".mjs", ".js" or ".cjs" appended, tried in that order.
/// </summary>
public sealed class MemoryModuleSource : IModuleSource
{
    private static readonly string[] s_suffixes = ["", ".mjs", ".js", ".cjs"];
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public MemoryModuleSource() { }

    public MemoryModuleSource(IEnumerable<KeyValuePair<string, string>> texts)
    {
        foreach (var (path, code) in texts)
            _texts[path] = code;
    }

    public string this[string path]
    {
        set => _texts[path] = value;
    }

    public ModuleText? Read(string id)
    {
        foreach (var suffix in s_suffixes)
        {
            if (_texts.TryGetValue(id + suffix, out var code))
                return new ModuleText(id + suffix, code);
        }
        return null;
    }
}
