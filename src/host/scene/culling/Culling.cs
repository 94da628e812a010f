using Orvane.Engine.Cameras;
using Orvane.Engine.Particles;
using Orvane.Engine.Serialization;
using Orvane.Engine.Skeletons;
using Orvane.Host.Foundation;

namespace Orvane.Host.Scene;

/// <summary>
/// Describes its object to the culling manager by a circle (centre in local space, radius in world units) and
/// shows or hides its listed objects as the circle comes into the camera's view or leaves it.
/// </summary>
public class Culling : Component
{
    [Serialized]
    private RangeCircle _bounding = new() { center = Vector2.Zero, radius = 1f };
    // Not read-only: a scene file gives the list.
#pragma warning disable IDE0044
    [Serialized]
    private List<SceneObject?> _gameObjectList = [];
#pragma warning restore IDE0044
    [Serialized]
    private bool _cullAnimation;
    private bool _visible = true;
    private bool _bAlwaysCull;
    private bool _bIgnoreCull;

    /// <summary>The culling's slot in the manager's sphere array since the manager's last update; -1 for none.</summary>
    [Transient]
    public int cullingIndex = -1;

    public CullingResultCallback? cullingResultCallback;

    /// <summary>Whether the skeletal animation and the particle renderer of this object follow the visibility too.</summary>
    public bool cullAnimation
    {
        get => _cullAnimation;
        set => _cullAnimation = value;
    }

    public float radius
    {
        get => _bounding.radius;
        set => _bounding.radius = value;
    }

    public Vector3 center
    {
        get => new(_bounding.center.X, _bounding.center.Y, 0f);
        set => _bounding.center = new Vector2(value.X, value.Y);
    }

    /// <summary>Treats the culling as out of view whatever the camera sees, unless <see cref="ignoreCull"/> is set.</summary>
    public bool alwaysCull
    {
        get => _bAlwaysCull;
        set
        {
            _bAlwaysCull = value;
            if (!_bIgnoreCull)
                ApplyVisible(_visible && !value);
        }
    }

    /// <summary>Treats the culling as in view whatever the camera sees; it wins over <see cref="alwaysCull"/>.</summary>
    public bool ignoreCull
    {
        get => _bIgnoreCull;
        set
        {
            _bIgnoreCull = value;
            ApplyVisible(value || _visible && !_bAlwaysCull);
        }
    }

    /// <summary>The last visibility that the camera reported.</summary>
    public bool visible => _visible;

    internal IReadOnlyList<SceneObject?> GameObjects => _gameObjectList;

    /// <summary>Lists an object whose active flag follows the visibility, and gives it the last reported one at once.</summary>
    public void AddGameObject(SceneObject? obj)
    {
        if (!obj.IsAlive() || _gameObjectList.Contains(obj))
            return;
        _gameObjectList.Add(obj);
        obj.SetActive(_visible);
    }

    public void RemoveGameObject(SceneObject? obj)
    {
        if (obj is not null)
            _gameObjectList.Remove(obj);
    }

    /// <summary>The circle in world space as a sphere.</summary>
    public BoundingSphere GetBoundingSphere() =>
        new(Transform.TransformPoint(new Vector3(_bounding.center, 0f)), _bounding.radius);

    internal void onVisibleChange(bool visible)
    {
        _visible = visible;
        if (!_bIgnoreCull)
            ApplyVisible(visible && !_bAlwaysCull);
    }

    /// <summary>Shows or hides the listed objects, and with <see cref="cullAnimation"/> this object's skeleton and particles, and tells the callback, every time it is asked.</summary>
    internal void ApplyVisible(bool visible)
    {
        for (var i = 0; i < _gameObjectList.Count; i++)
        {
            var obj = _gameObjectList[i];
            if (!obj.IsAlive())
            {
                Log.Error("onVisibleChange obj == null" + Name);
                continue;
            }
            obj.SetActive(visible);
        }
        if (_cullAnimation)
        {
            // A disabled skeleton is neither advanced nor drawn; hidden particles go on simulating.
            if (GetComponent<SkeletonAnimation>() is { } skeleton)
                skeleton.Enabled = visible;
            if (GetComponent<ParticleSystemRenderer>() is { } particles)
                particles.Enabled = visible;
        }
        cullingResultCallback?.Invoke(visible);
    }

    protected override void OnEnable() => CullingMgr.Instance.AddCulling(this);

    protected override void OnDisable()
    {
        CullingMgr.Instance.RemoveCulling(this);
        cullingIndex = -1;
    }
}
