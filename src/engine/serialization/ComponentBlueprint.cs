using System.Text.Json;

namespace Orvane.Engine.Serialization;

/// <summary>One component as a file describes it: its type, its optional id, whether it is enabled and its fields.</summary>
public sealed class ComponentBlueprint
{
    internal static readonly IReadOnlySet<string> ReservedNames = new HashSet<string>(StringComparer.Ordinal) { "type", "id", "enabled" };

    internal ComponentBlueprint(string path, Type type, string? id, bool enabled, JsonElement fields)
    {
        Path = path;
        Type = type;
        Id = id;
        Enabled = enabled;
        Fields = fields;
    }

    /// <summary>Where the component stands in its file, for faults.</summary>
    public string Path { get; }

    public Type Type { get; }

    public string? Id { get; }

    public bool Enabled { get; }

    /// <summary>The component's JSON object; its members other than the reserved ones are fields.</summary>
    public JsonElement Fields { get; }

    internal void ReadFieldsInto(Component component, ReadContext context) =>
        ValueReader.ReadMembers(Fields, component, Path, context, ReservedNames);
}
