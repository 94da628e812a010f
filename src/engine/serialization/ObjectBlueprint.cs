/*
 * Turns the JSON of one scene object into a description that Blueprint can check and build from
 * repeatedly. Parse walks the members once and calls itself for children, so a whole tree is read
 * in one call, with each node keeping the path used in later faults. Object members are converted
 * at once, while a component keeps its raw JSON, whose own fields are read only by Blueprint's
 * Check or Instantiate.
 */
using System.Text.Json;

namespace Orvane.Engine.Serialization;

/// <summary>One scene object as a file describes it, with its components and children.</summary>
public sealed class ObjectBlueprint
{
    /// <summary>
    /// Serves only the fault text below; the switch in Parse decides what is accepted, so a new
    /// field belongs in both.
    /// </summary>
    private static readonly HashSet<string> s_knownNames = new(StringComparer.Ordinal)
    {
        "id", "name", "active", "layer", "tag", "position", "rotation", "scale", "components", "children",
    };

    private ObjectBlueprint(string path) => Path = path;

    public string Path { get; }

    public string? Id { get; private set; }

    public string Name { get; private set; } = "SceneObject";

    public bool Active { get; private set; } = true;

    public int Layer { get; private set; }

    public string Tag { get; private set; } = "Untagged";

    public Vector3 Position { get; private set; }

    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    public Vector3 Scale { get; private set; } = Vector3.One;

    public IReadOnlyList<ComponentBlueprint> Components { get; private set; } = [];

    public IReadOnlyList<ObjectBlueprint> Children { get; private set; } = [];

    /// <summary>Reads an object's description; every fault names the file and the field.</summary>
    public static ObjectBlueprint Parse(JsonElement json, string path, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw context.Fault(path, "expected an object");
        var blueprint = new ObjectBlueprint(path);
        // Members may come in any order and absent ones keep their defaults. A name that appears
        // twice is read twice, and the later value wins.
        foreach (var property in json.EnumerateObject())
        {
            var at = FieldPaths.Member(path, property.Name);
            var value = property.Value;
            switch (property.Name)
            {
                case "id": blueprint.Id = ReadId(value, at, context); break;
                // A null result keeps the default name; tag below does the same.
                case "name": blueprint.Name = (string?)ValueReader.Read(value, typeof(string), at, context) ?? blueprint.Name; break;
                case "active": blueprint.Active = (bool)ValueReader.Read(value, typeof(bool), at, context)!; break;
                case "tag": blueprint.Tag = (string?)ValueReader.Read(value, typeof(string), at, context) ?? blueprint.Tag; break;
                case "layer": blueprint.Layer = ReadLayer(value, at, context); break;
                case "position": blueprint.Position = (Vector3)ValueReader.Read(value, typeof(Vector3), at, context)!; break;
                case "rotation": blueprint.Rotation = (Quaternion)ValueReader.Read(value, typeof(Quaternion), at, context)!; break;
                case "scale":
                    // A lone number scales evenly: 2 reads as (2, 2, 2).
                    blueprint.Scale = value.ValueKind == JsonValueKind.Number
                        ? new Vector3((float)ValueReader.Read(value, typeof(float), at, context)!)
                        : (Vector3)ValueReader.Read(value, typeof(Vector3), at, context)!;
                    break;
                case "components": blueprint.Components = ReadComponents(value, at, context); break;
                case "children": blueprint.Children = ReadList(value, at, context, (item, itemPath) => Parse(item, itemPath, context)); break;
                default:
                    throw context.Fault(at, $"an object has no field '{property.Name}' (known: {string.Join(", ", s_knownNames)})");
            }
        }
        return blueprint;
    }

    /// <summary>This object and its descendants, depth first.</summary>
    public IEnumerable<ObjectBlueprint> SelfAndDescendants()
    {
        // A parent comes before its children, in file order, which fixes the order in which
        // Blueprint lists assets and meets faults.
        yield return this;
        foreach (var child in Children)
        {
            foreach (var inner in child.SelfAndDescendants())
                yield return inner;
        }
    }

    private static List<ComponentBlueprint> ReadComponents(JsonElement json, string path, ReadContext context) =>
        ReadList(json, path, context, (item, itemPath) =>
        {
            // Checked first because TryGetProperty throws its own exception, without file or path,
            // on anything but an object.
            if (item.ValueKind != JsonValueKind.Object)
                throw context.Fault(itemPath, "expected an object");
            if (!item.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                throw context.Fault(FieldPaths.Member(itemPath, "type"), "expected the component's type name");
            var name = typeName.GetString()!;
            // Find also gives null when several types share a plain name, so an ambiguous name is
            // reported as unknown too.
            var type = ComponentTypes.Find(name) ?? throw context.Fault(FieldPaths.Member(itemPath, "type"), $"unknown component '{name}'");
            string? id = null;
            if (item.TryGetProperty("id", out var idValue))
                id = ReadId(idValue, FieldPaths.Member(itemPath, "id"), context);
            // A component without this member is enabled.
            var enabled = !item.TryGetProperty("enabled", out var enabledValue)
                || (bool)ValueReader.Read(enabledValue, typeof(bool), FieldPaths.Member(itemPath, "enabled"), context)!;
            // The whole item is kept, reserved members included; readers of the fields skip those
            // by name. A misspelt field therefore passes here and is not noticed until the fields
            // are read.
            return new ComponentBlueprint(itemPath, type, id, enabled, item);
        });

    private static List<T> ReadList<T>(JsonElement json, string path, ReadContext context, Func<JsonElement, string, T> read)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw context.Fault(path, "expected a list");
        var items = new List<T>(json.GetArrayLength());
        var i = 0;
        // The second item of "objects[0].components" gets the path "objects[0].components[1]".
        foreach (var item in json.EnumerateArray())
            items.Add(read(item, FieldPaths.Index(path, i++)));
        return items;
    }

    /// <summary>
    /// A member that is present must hold a usable id: null, a number or an empty string is a
    /// fault, not a missing id.
    /// </summary>
    private static string ReadId(JsonElement json, string path, ReadContext context) =>
        json.ValueKind == JsonValueKind.String && json.GetString() is { Length: > 0 } id ? id : throw context.Fault(path, "expected a non-empty id");

    private static int ReadLayer(JsonElement json, string path, ReadContext context)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            // A negative result means that no layer has the name.
            var layer = Layers.NameToLayer(json.GetString()!);
            return layer >= 0 ? layer : throw context.Fault(path, $"no layer is named '{json.GetString()}'");
        }
        var number = (int)ValueReader.Read(json, typeof(int), path, context)!;
        // Layers.Count itself is already out of range.
        return number is >= 0 and < Layers.Count ? number : throw context.Fault(path, $"a layer is from 0 to {Layers.Count - 1}");
    }
}
