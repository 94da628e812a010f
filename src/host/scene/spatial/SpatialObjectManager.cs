namespace Orvane.Host.Scene;

/// <summary>
/// Numbered groups of scene objects, each in a grid hash that is brought up to date every frame while the manager
/// is enabled, with radius queries over several groups and a nearest-active query over one. A destroyed object
/// drops out of its groups at the next rehash and is never returned.
/// </summary>
public partial class SpatialObjectManager : Component
{
    private readonly List<SpatialObjectGroup> _objectGroupList = [];
    private readonly SpatialObjectSet setResults = [];

    /// <summary>Kept for the scripts; nothing in the host reads it.</summary>
    public bool showGrid = true;

    /// <summary>The cell size given to each group when it is made; groups already made keep theirs.</summary>
    public float cellSize = 5f;

    /// <summary>Adds the object to the group, making the group when it is new; false when it was already there.</summary>
    public bool AddObject(int groupId, SceneObject obj)
    {
        var group = FindGroup(groupId);
        if (group is null)
        {
            group = new SpatialObjectGroup(groupId, cellSize);
            _objectGroupList.Add(group);
        }
        return group.Add(obj);
    }

    /// <summary>False when the object was not in the group or no group has that id.</summary>
    internal bool RemoveObject(int groupId, SceneObject obj) => FindGroup(groupId)?.Remove(obj) ?? false;

    /// <summary>Appends every object of the param's groups within range, each once, and answers whether the output holds anything.</summary>
    public bool QueryObjects(SpatialQueryParam param, Vector3 position, float range)
    {
        setResults.Clear();
        foreach (var id in param.groupIds)
            FindGroup(id)?.spatialHash.Query(position, range, setResults);
        param.gameObjects.AddRange(setResults.InOrder);
        return param.OutputCount > 0;
    }

    /// <summary>The nearest object of the group within range whose own active flag is on; the first found wins a tie.</summary>
    public SceneObject? QueryNearestObject(int groupId, Vector3 position, float range)
    {
        var group = FindGroup(groupId);
        if (group is null)
            return null;
        setResults.Clear();
        group.spatialHash.Query(position, range, setResults);
        SceneObject? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var candidate in setResults)
        {
            if (!candidate.ActiveSelf)
                continue;
            var d = Vector3.DistanceSquared(candidate.Transform.Position, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidate;
            }
        }
        return best;
    }

    protected override void OnFrame()
    {
        foreach (var group in _objectGroupList)
            group.Rehash();
    }

    private SpatialObjectGroup? FindGroup(int groupId)
    {
        foreach (var group in _objectGroupList)
        {
            if (group.groupId == groupId)
                return group;
        }
        return null;
    }
}
