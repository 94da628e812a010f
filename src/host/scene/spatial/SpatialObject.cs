/*
 * Keeps its own list of group ids and mirrors it into a manager. AddToGroup and RemoveFromGroup
 * change the list first, then pass the change on if a live manager is set. OnEnable replays the
 * whole list into the manager, OnDisable withdraws it, and replacing the manager moves the entries
 * across.
 */
namespace Orvane.Host.Scene;

/// <summary>Keeps its own object in chosen groups of a chosen manager while it is enabled.</summary>
public class SpatialObject : Component
{
    private readonly List<int> _groupIds = [];
    private SpatialObjectManager? _spatialObjectManager;

    /// <summary>Setting another manager moves the object from every listed group of the old one into the same groups of the new one.</summary>
    public SpatialObjectManager? spatialObjectManager
    {
        get => Manager;
        set
        {
            if (value == Manager)
                return;
            if (Manager is { } old)
            {
                foreach (var id in _groupIds)
                    old.RemoveObject(id, SceneObject);
            }
            _spatialObjectManager = value;
            if (value.IsAlive())
            {
                foreach (var id in _groupIds)
                    value.AddObject(id, SceneObject);
            }
        }
    }

    /// <summary>
    /// A destroyed manager reads as null here, so callers skip it instead of calling into a dead
    /// component.
    /// </summary>
    private SpatialObjectManager? Manager => _spatialObjectManager.IsAlive() ? _spatialObjectManager : null;

    public void AddToGroup(int groupId)
    {
        if (_groupIds.Contains(groupId))
            return;
        _groupIds.Add(groupId);
        Manager?.AddObject(groupId, SceneObject);
    }

    public void RemoveFromGroup(int groupId)
    {
        // Removing one entry is enough because AddToGroup refuses duplicates.
        if (!_groupIds.Remove(groupId))
            return;
        Manager?.RemoveObject(groupId, SceneObject);
    }

    public void RemoveFromAllGroup()
    {
        if (Manager is { } manager)
        {
            foreach (var id in _groupIds)
                manager.RemoveObject(id, SceneObject);
        }
        _groupIds.Clear();
    }

    protected override void OnEnable()
    {
        if (Manager is not { } manager)
            return;
        // Ids the manager already holds for this object are ignored there.
        foreach (var id in _groupIds)
            manager.AddObject(id, SceneObject);
    }

    protected override void OnDisable()
    {
        if (Manager is not { } manager)
            return;
        // The ids stay listed, so the next OnEnable can restore the same groups.
        foreach (var id in _groupIds)
            manager.RemoveObject(id, SceneObject);
    }
}
