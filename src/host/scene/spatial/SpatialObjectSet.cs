using System.Collections;

namespace Orvane.Host.Scene;

/// <summary>A set of scene objects that remembers the order in which they first arrived; clearing keeps its storage.</summary>
public sealed class SpatialObjectSet : ICollection<SceneObject>
{
    private readonly HashSet<SceneObject> _members = [];
    private readonly List<SceneObject> _order = [];

    public int Count => _order.Count;

    public bool IsReadOnly => false;

    /// <summary>The objects in their order of arrival.</summary>
    public IReadOnlyList<SceneObject> InOrder => _order;

    public void Add(SceneObject item)
    {
        if (_members.Add(item))
            _order.Add(item);
    }

    public void Clear()
    {
        _members.Clear();
        _order.Clear();
    }

    public bool Contains(SceneObject item) => _members.Contains(item);

    public void CopyTo(SceneObject[] array, int arrayIndex) => _order.CopyTo(array, arrayIndex);

    public bool Remove(SceneObject item)
    {
        if (!_members.Remove(item))
            return false;
        _order.Remove(item);
        return true;
    }

    public List<SceneObject>.Enumerator GetEnumerator() => _order.GetEnumerator();

    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
