using Orvane.Engine.Physics;
using Orvane.Host.Scene;

namespace Orvane.Host.Actors;

/// <summary>Makes a map object a touch target by its 2D colliders, in its own touch category.</summary>
public sealed class ObjectBoundComp : Component, ITouchTarget
{
    /// <summary>The object's touch category (<see cref="SceneTouchMask"/>), set in the scene.</summary>
    public int _mask;

    private bool _colliderDirty;
    private readonly List<Collider2D> _colliderList = [];
    private TilemapScene? _currentScene;

    public SceneObject gameObject => SceneObject;

    public bool enable { get; set; }

    public int sortingOrder { get; set; }

    /// <summary>Gathers the colliders again before the next hit test, after they changed.</summary>
    public void UpdateBound()
    {
        _colliderDirty = true;
        _colliderList.Clear();
    }

    /// <summary>
    /// Whether the point hits the object for the category asked. A single collider decides alone; among several
    /// only solid ones on active objects count.
    /// </summary>
    public bool GetTouchTarget(Vector3 worldPos, int mask)
    {
        if (!_currentScene.IsAlive() || (mask != SceneTouchMask.ALL && mask != _mask))
            return false;
        if (_colliderDirty)
        {
            _colliderList.Clear();
            SceneObject.GetComponentsInChildren(_colliderList, includeInactive: true);
            _colliderDirty = false;
        }
        var point = new Vector2(worldPos.X, worldPos.Y);
        if (_colliderList.Count == 1)
            return _colliderList[0].IsAlive() && _colliderList[0].OverlapPoint(point);
        foreach (var collider in _colliderList)
        {
            if (collider.IsAlive() && !collider.IsTrigger && collider.SceneObject.ActiveSelf && collider.OverlapPoint(point))
                return true;
        }
        return false;
    }

    protected override void OnEnable()
    {
        _colliderDirty = true;
        _currentScene = SceneContext.CurrentTilemapScene;
    }

    protected override void OnDisable()
    {
        _currentScene = null;
        _colliderList.Clear();
    }
}
