using System.Text.Json;

namespace Orvane.Engine.Serialization;

/// <summary>
/// A file of scene objects: a scene (<c>{"objects": [...]}</c>) or an object template (one object). It is
/// parsed once; <see cref="Check"/> tries every field without building anything, and
/// <see cref="Instantiate"/> builds the objects, sets every field and only then wakes them.
/// </summary>
public sealed class Blueprint
{
    private Blueprint(string file, IReadOnlyList<ObjectBlueprint> roots, bool isTemplate)
    {
        File = file;
        Roots = roots;
        IsTemplate = isTemplate;
    }

    public string File { get; }

    public IReadOnlyList<ObjectBlueprint> Roots { get; }

    /// <summary>True for a template, whose file holds one object at its top.</summary>
    public bool IsTemplate { get; }

    /// <summary>Reads a scene file: an object with a list <c>objects</c> of root objects.</summary>
    public static Blueprint ParseScene(string file, ReadOnlySpan<byte> utf8)
    {
        var root = ParseJson(file, utf8);
        var context = new ReadContext(file, NoAssets.Instance, NoReferences.Instance);
        if (root.ValueKind != JsonValueKind.Object)
            throw context.Fault(string.Empty, "a scene is an object with a list \"objects\"");
        var roots = new List<ObjectBlueprint>();
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name != "objects")
                throw context.Fault(property.Name, $"a scene has no field '{property.Name}'");
            if (property.Value.ValueKind != JsonValueKind.Array)
                throw context.Fault("objects", "expected a list");
            var i = 0;
            foreach (var item in property.Value.EnumerateArray())
                roots.Add(ObjectBlueprint.Parse(item, FieldPaths.Index("objects", i++), context));
        }
        return Checked(new Blueprint(file, roots, isTemplate: false));
    }

    /// <summary>Reads an object template: one object at the top of the file.</summary>
    public static Blueprint ParseTemplate(string file, ReadOnlySpan<byte> utf8)
    {
        var root = ParseJson(file, utf8);
        var context = new ReadContext(file, NoAssets.Instance, NoReferences.Instance);
        return Checked(new Blueprint(file, [ObjectBlueprint.Parse(root, string.Empty, context)], isTemplate: true));
    }

    /// <summary>The asset keys that the fields refer to, with the field path of each, in file order.</summary>
    public IReadOnlyList<(string Key, string Path)> AssetReferences()
    {
        var found = new List<(string, string)>();
        foreach (var component in AllComponents())
            Collect(component.Fields, component.Path, found, top: true);
        return found;
    }

    /// <summary>
    /// Reads every field without building anything, so that a fault shows before the file ships; references
    /// to assets go to <paramref name="assets"/>, which may only check them.
    /// </summary>
    public void Check(IAssetResolver assets)
    {
        var context = new ReadContext(File, assets, new BlueprintReferences(this));
        foreach (var component in AllComponents())
        {
            var probe = new ProbeTarget(component.Type);
            foreach (var property in component.Fields.EnumerateObject())
            {
                if (ComponentBlueprint.ReservedNames.Contains(property.Name))
                    continue;
                var at = FieldPaths.Member(component.Path, property.Name);
                if (!probe.Members.TryGetValue(property.Name, out var member))
                    throw context.Fault(at, $"{component.Type.Name} has no field '{property.Name}'");
                ValueReader.Read(property.Value, member.Type, at, context);
            }
        }
    }

    /// <summary>
    /// Builds the objects into <paramref name="scene"/> (under <paramref name="parent"/> when given) and returns
    /// the roots. Components wake only once every field of every object is set.
    /// </summary>
    public IReadOnlyList<SceneObject> Instantiate(Scene scene, Transform? parent, IAssetResolver assets)
    {
        var built = new List<SceneObject>(Roots.Count);
        var references = new LiveReferences();
        var filling = new List<(ComponentBlueprint Blueprint, Component Component)>();
        try
        {
            foreach (var root in Roots)
                built.Add(Create(root, null, scene, references, filling));
            var context = new ReadContext(File, assets, references);
            foreach (var (blueprint, component) in filling)
                blueprint.ReadFieldsInto(component, context);
            for (var i = 0; i < built.Count; i++)
            {
                if (parent is not null)
                    built[i].Transform.SetParent(parent, worldPositionStays: false);
                built[i].SetActive(Roots[i].Active);
            }
            return built;
        }
        catch
        {
            foreach (var root in built)
                EngineObject.DestroyImmediate(root);
            throw;
        }
    }

    private static SceneObject Create(ObjectBlueprint blueprint, SceneObject? parent, Scene scene, LiveReferences references, List<(ComponentBlueprint, Component)> filling)
    {
        var made = new SceneObject(blueprint.Name, scene, activeInHierarchy: false) { Layer = blueprint.Layer, Tag = blueprint.Tag };
        made.SetActive(parent is not null && blueprint.Active);
        if (parent is not null)
            made.Transform.SetParent(parent.Transform, worldPositionStays: false);
        made.Transform.LocalPosition = blueprint.Position;
        made.Transform.LocalRotation = blueprint.Rotation;
        made.Transform.LocalScale = blueprint.Scale;
        if (blueprint.Id is not null)
            references.Add(blueprint.Id, made);
        var listed = new List<Component>();
        foreach (var component in blueprint.Components)
        {
            // A component that an earlier one required is there already: the file's entry fills it.
            var added = AddedAsRequired(made, component.Type, listed) ?? made.AddComponent(component.Type);
            listed.Add(added);
            added.Enabled = component.Enabled;
            if (component.Id is not null)
                references.Add(component.Id, added);
            filling.Add((component, added));
        }
        foreach (var child in blueprint.Children)
            Create(child, made, scene, references, filling);
        return made;
    }

    private static Component? AddedAsRequired(SceneObject made, Type type, List<Component> listed)
    {
        var components = new List<Component>();
        made.GetComponents(components);
        return components.FirstOrDefault(c => c.GetType() == type && c is not Transform && !listed.Contains(c));
    }

    private IEnumerable<ComponentBlueprint> AllComponents() =>
        Roots.SelectMany(r => r.SelfAndDescendants()).SelectMany(o => o.Components);

    private static Blueprint Checked(Blueprint blueprint)
    {
        // Ids are checked at once: a duplicate is a fault of the file whatever its fields say.
        _ = new BlueprintReferences(blueprint);
        return blueprint;
    }

    private static JsonElement ParseJson(string file, ReadOnlySpan<byte> utf8) => JsonText.ParseWhole(file, utf8);

    private static void Collect(JsonElement json, string path, List<(string, string)> found, bool top)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Object:
                if (json.TryGetProperty("$asset", out var key) && key.ValueKind == JsonValueKind.String)
                {
                    found.Add((key.GetString()!, path));
                    return;
                }
                foreach (var property in json.EnumerateObject())
                {
                    if (!(top && ComponentBlueprint.ReservedNames.Contains(property.Name)))
                        Collect(property.Value, FieldPaths.Member(path, property.Name), found, top: false);
                }
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in json.EnumerateArray())
                    Collect(item, FieldPaths.Index(path, i++), found, top: false);
                break;
        }
    }

    /// <summary>Stands for a component whose members are looked up without making one.</summary>
    private sealed class ProbeTarget(Type type)
    {
        public IReadOnlyDictionary<string, SerializableMember> Members { get; } = SerializableMembers.Of(type);
    }
}
