/*
 * Indexes the ids of a parsed blueprint and judges references to them while no live object exists.
 * Blueprint builds one after each parse just to refuse duplicate ids, and another in Check to
 * stand as the reference table while fields are read.
 */
namespace Orvane.Engine.Serialization;

/// <summary>The ids of a file before anything is built: checks what each id may stand for.</summary>
internal sealed class BlueprintReferences : IReferenceTable
{
    private readonly Dictionary<string, (ObjectBlueprint Owner, ComponentBlueprint? Component)> _byId = new(StringComparer.Ordinal);

    public BlueprintReferences(Blueprint blueprint)
    {
        var context = new ReadContext(blueprint.File, NoAssets.Instance, this);
        foreach (var item in blueprint.Roots.SelectMany(r => r.SelfAndDescendants()))
        {
            // Objects and components share one set of ids, compared by exact case. A null
            // component marks the id as the object's own.
            if (item.Id is not null && !_byId.TryAdd(item.Id, (item, null)))
                throw context.Fault(FieldPaths.Member(item.Path, "id"), $"the id '{item.Id}' is used twice");
            foreach (var component in item.Components)
            {
                if (component.Id is not null && !_byId.TryAdd(component.Id, (item, component)))
                    throw context.Fault(FieldPaths.Member(component.Path, "id"), $"the id '{component.Id}' is used twice");
            }
        }
    }

    public object? Resolve(string id, Type type)
    {
        if (!_byId.TryGetValue(id, out var target))
            throw new AssetReferenceException($"nothing in this file has the id '{id}'");
        // Null means the reference is acceptable, as there is no built target to hand back.
        if (target.Component is { } component && type.IsAssignableFrom(component.Type))
            return null;
        if (ReferenceRules.WantsObject(type) || ReferenceRules.WantsTransform(type))
            return null;
        // Only an object's id is searched for a fitting component; a component's id never leads to
        // its siblings.
        if (target.Component is null && target.Owner.Components.Any(c => type.IsAssignableFrom(c.Type)))
            return null;
        throw new AssetReferenceException($"'{id}' has no {type.Name}");
    }
}
