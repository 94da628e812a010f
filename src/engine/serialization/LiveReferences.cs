/*
 * Maps ids to what Blueprint.Instantiate is building. Create registers the whole tree before any
 * field is read, so a field may refer to an object that comes later in the file.
 */
namespace Orvane.Engine.Serialization;

/// <summary>The objects and components of one build, by the ids that the file gave them.</summary>
internal sealed class LiveReferences : IReferenceTable
{
    private readonly Dictionary<string, EngineObject> _byId = new(StringComparer.Ordinal);

    /// <summary>
    /// Throws on a repeated id, which parsing has already refused.
    /// </summary>
    public void Add(string id, EngineObject target) => _byId.Add(id, target);

    public object? Resolve(string id, Type type)
    {
        if (!_byId.TryGetValue(id, out var target))
            throw new AssetReferenceException($"nothing in this file has the id '{id}'");
        var owner = target as SceneObject ?? ((Component)target).SceneObject;
        if (type.IsInstanceOfType(target))
            return target;
        if (ReferenceRules.WantsObject(type))
            return owner;
        if (ReferenceRules.WantsTransform(type))
            return owner.Transform;
        // A component's id does not reach its sibling components here.
        if (target is SceneObject && owner.GetComponent(type) is { } component)
            return component;
        throw new AssetReferenceException($"'{id}' has no {type.Name}");
    }
}
