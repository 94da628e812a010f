using Orvane.Engine.Serialization;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Orvane.Engine.Physics;

/// <summary>
/// A shape in the physics world that follows its transform. It sits on the body of the nearest enabled
/// <see cref="Rigidbody2D"/> above it, or on a body of its own: static, or, for a trigger, a dynamic body
/// without gravity that never sleeps, since contacts need one dynamic body and triggers are moved by hand.
/// </summary>
public abstract class Collider2D : Component
{
    private readonly List<Fixture> _fixtures = [];
    private Body? _ownBody;
    private Rigidbody2D? _attached;
    private bool _isTrigger;
    private Vector2 _offset;
    private int _syncedVersion = -1;
    private Vector3 _builtScale;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    [Serialized]
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    [Serialized]
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Rebuild();
        }
    }

    /// <summary>The body this collider moves with; absent when it has a body of its own.</summary>
    public Rigidbody2D? AttachedRigidbody => _attached;

    public int Layer => SceneObject.Layer;

    /// <summary>The world box around the shape.</summary>
    public Bounds2D Bounds
    {
        get
        {
            var bounds = new Bounds2D(AetherMath.Position2D(Transform), AetherMath.Position2D(Transform));
            var first = true;
            foreach (var fixture in _fixtures)
            {
                fixture.Body.GetTransform(out var xf);
                fixture.Shape.ComputeAABB(out var aabb, ref xf, 0);
                // A polygon's tree box includes the library's contact skin.
                var skin = fixture.Shape is PolygonShape ? new Vector2(fixture.Shape.Radius) : Vector2.Zero;
                var box = new Bounds2D(aabb.LowerBound.ToEngine() + skin, aabb.UpperBound.ToEngine() - skin);
                bounds = first ? box : bounds.Encapsulate(box);
                first = false;
            }
            return bounds;
        }
    }

    /// <summary>Whether the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = point.ToAether();
        foreach (var fixture in _fixtures)
        {
            if (fixture.TestPoint(ref p))
                return true;
        }
        return false;
    }

    internal IReadOnlyList<Fixture> Fixtures => _fixtures;

    internal Body? Body => _fixtures.Count > 0 ? _fixtures[0].Body : _ownBody;

    /// <summary>The listener objects: the collider's own, and its body's when that is another.</summary>
    internal SceneObject? BodyObject => _attached is not null && _attached.SceneObject != SceneObject ? _attached.SceneObject : null;

    /// <summary>Adds the shape, in the local space of the object, to the body; <paramref name="frame"/> maps local points onto the body.</summary>
    private protected abstract void AddShapes(Body body, in ShapeFrame frame, float density, List<Fixture> fixtures);

    protected internal override void OnEnable() => Attach();

    protected internal override void OnDisable() => Detach();

    /// <summary>Takes the shape off its body and puts it back, on the current body, with the current settings.</summary>
    private protected void Rebuild()
    {
        if (!IsActiveAndEnabled || _fixtures.Count == 0 && _ownBody is null)
            return;
        Detach();
        Attach();
    }

    internal void Reattach()
    {
        Detach();
        if (IsActiveAndEnabled)
            Attach();
    }

    /// <summary>Moves an own body to a moved transform, and rebuilds the shape after a change of scale.</summary>
    internal void SyncFromTransform()
    {
        if (Transform.LossyScale != _builtScale)
        {
            Rebuild();
            return;
        }
        if (_ownBody is null || Transform.Version == _syncedVersion)
            return;
        var position = AetherMath.Position2D(Transform).ToAether();
        _ownBody.SetTransform(ref position, AetherMath.AngleOf(Transform.Rotation));
        if (_ownBody.BodyType == BodyType.Dynamic)
            _ownBody.LinearVelocity = AVector2.Zero;
        _syncedVersion = Transform.Version;
    }

    private void Attach()
    {
        var world = PhysicsWorld2D.Instance;
        _attached = FindRigidbody();
        Body body;
        if (_attached is not null)
        {
            body = _attached.Body!;
        }
        else
        {
            body = world.World.CreateBody(AetherMath.Position2D(Transform).ToAether(), AetherMath.AngleOf(Transform.Rotation), _isTrigger ? BodyType.Dynamic : BodyType.Static);
            body.IgnoreGravity = true;
            body.SleepingAllowed = !_isTrigger;
            body.Tag = this;
            _ownBody = body;
            _syncedVersion = Transform.Version;
            world.AddLooseCollider(this);
        }

        _builtScale = Transform.LossyScale;
        body.GetTransform(out var bodyTransform);
        var frame = new ShapeFrame(Transform.LocalToWorldMatrix, bodyTransform.p.ToEngine(), bodyTransform.q.Phase, _offset);
        AddShapes(body, frame, _isTrigger ? 0f : 1f, _fixtures);
        foreach (var fixture in _fixtures)
            fixture.Tag = this;
        _attached?.AttachCollider(this);
    }

    private void Detach()
    {
        var world = PhysicsWorld2D.Instance;
        _attached?.DetachCollider(this);
        if (_ownBody is not null)
        {
            world.RemoveLooseCollider(this);
            world.World.Remove(_ownBody);
            _ownBody = null;
        }
        else
        {
            foreach (var fixture in _fixtures)
                fixture.Body?.Remove(fixture);
        }
        _fixtures.Clear();
        _attached = null;
    }

    private Rigidbody2D? FindRigidbody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var body = t.SceneObject.GetComponent<Rigidbody2D>();
            if (body is { Body: not null } && body.IsActiveAndEnabled)
                return body;
        }
        return null;
    }

    /// <summary>Maps points of the collider's local space into the frame of its body.</summary>
    private protected readonly struct ShapeFrame(Matrix4x4 localToWorld, Vector2 bodyOrigin, float bodyAngle, Vector2 offset)
    {
        public AVector2 ToBody(Vector2 local)
        {
            var world = Vector3.Transform(new Vector3(local + offset, 0f), localToWorld);
            return AetherMath.IntoFrame(new Vector2(world.X, world.Y), bodyOrigin, bodyAngle);
        }

        /// <summary>How much the object's transform stretches lengths, at most, in the plane.</summary>
        public float Scale => MathF.Max(new Vector2(localToWorld.M11, localToWorld.M12).Length(), new Vector2(localToWorld.M21, localToWorld.M22).Length());
    }
}
