/*
 * Owns a library body from OnEnable to OnDisable and keeps it in step with the object's transform.
 * The world's step calls SyncFromTransform first, ApplyGravity before each sub-step and
 * SyncToTransform at the end. Both sync methods share _syncedVersion, which tells outside moves
 * from the body's own. Body type and fixed rotation live in fields, so they can be set while no
 * body exists and are applied when one is made.
 */
using Orvane.Engine.Serialization;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Orvane.Engine.Physics;

/// <summary>
/// A body in the physics world. The colliders on its object and below it move with it. A moved transform
/// places the body before the next step; after the step a dynamic or kinematic body places its transform.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private readonly List<Collider2D> _colliders = [];
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _fixedRotation;
    /// <summary>
    /// The transform version the body last matched; a different one means something else moved the
    /// transform.
    /// </summary>
    private int _syncedVersion = -1;

    [Serialized]
    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (Body is not null)
                Body.BodyType = ToAether(value);
        }
    }

    /// <summary>How strongly the world's gravity pulls this body; 0 floats.</summary>
    [Serialized]
    public float GravityScale { get; set; } = 1f;

    /// <summary>
    /// Without a body this reads zero, and a written value is dropped, not kept for the next
    /// enable.
    /// </summary>
    public Vector2 Velocity
    {
        get => Body?.LinearVelocity.ToEngine() ?? Vector2.Zero;
        set
        {
            if (Body is null)
                return;
            Body.LinearVelocity = value.ToAether();
            // The step does not move a sleeping body, so it must wake for the new velocity to
            // show.
            Body.Awake = true;
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        // The library works in radians: pi there reads as 180 here.
        get => Body is null ? 0f : Body.AngularVelocity * 180f / MathF.PI;
        set
        {
            if (Body is not null)
                Body.AngularVelocity = value * MathF.PI / 180f;
        }
    }

    public float Mass => Body?.Mass ?? 0f;

    public bool FixedRotation
    {
        get => _fixedRotation;
        set
        {
            _fixedRotation = value;
            if (Body is not null)
                Body.FixedRotation = value;
        }
    }

    public bool IsAwake => Body?.Awake ?? false;

    /// <summary>
    /// While enabled this is the body's place, which can differ from the transform until the next
    /// sync.
    /// </summary>
    public Vector2 Position => Body?.Position.ToEngine() ?? AetherMath.Position2D(Transform);

    public IReadOnlyList<Collider2D> Colliders => _colliders;

    public void AddForce(Vector2 force) => Body?.ApplyForce(force.ToAether());

    public void AddImpulse(Vector2 impulse) => Body?.ApplyLinearImpulse(impulse.ToAether());

    internal Body? Body { get; private set; }

    protected internal override void OnEnable()
    {
        var world = PhysicsWorld2D.Instance;
        Body = world.World.CreateBody(AetherMath.Position2D(Transform).ToAether(), AetherMath.AngleOf(Transform.Rotation), ToAether(_bodyType));
        // Gravity is applied by the world, scaled per body.
        Body.IgnoreGravity = true;
        Body.FixedRotation = _fixedRotation;
        Body.Tag = this;
        // The body was just made at this pose, so the first sync need not place it again.
        _syncedVersion = Transform.Version;
        world.AddRigidbody(this);
        MoveCollidersOnto();
    }

    /// <summary>
    /// Body is cleared before the colliders reattach, and the library body is removed only after
    /// they have. The loop runs over a copy because DetachCollider edits the list.
    /// </summary>
    protected internal override void OnDisable()
    {
        var world = PhysicsWorld2D.Instance;
        var body = Body;
        Body = null;
        world.RemoveRigidbody(this);
        // The colliders go back to bodies of their own, or to a rigidbody further up.
        foreach (var collider in _colliders.ToArray())
            collider.Reattach();
        _colliders.Clear();
        if (body is not null)
            world.World.Remove(body);
    }

    internal void AttachCollider(Collider2D collider)
    {
        // Keeps each collider in the list once, however often it is attached.
        if (!_colliders.Contains(collider))
            _colliders.Add(collider);
    }

    internal void DetachCollider(Collider2D collider) => _colliders.Remove(collider);

    internal void SyncFromTransform()
    {
        // Skipping an unmoved transform also lets a resting body sleep, since placing it wakes it.
        if (Body is null || Transform.Version == _syncedVersion)
            return;
        var position = AetherMath.Position2D(Transform).ToAether();
        Body.SetTransform(ref position, AetherMath.AngleOf(Transform.Rotation));
        Body.Awake = true;
        _syncedVersion = Transform.Version;
    }

    internal void SyncToTransform()
    {
        if (Body is null || _bodyType == RigidbodyType2D.Static || !Body.Awake)
            return;
        var p = Body.Position;
        // The 2D world has no depth, so the transform keeps its own Z.
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        // Writes a pure turn about Z, which drops any tilt about X or Y; with fixed rotation the
        // transform's rotation stays untouched.
        if (!_fixedRotation)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Body.Rotation);
        // Taken after the writes above, so the next SyncFromTransform does not mistake them for an
        // outside move.
        _syncedVersion = Transform.Version;
    }

    internal void ApplyGravity(AVector2 gravity)
    {
        // Sleeping bodies are left out because applying a force would wake them.
        if (Body is null || _bodyType != RigidbodyType2D.Dynamic || !Body.Awake || GravityScale == 0f)
            return;
        // Multiplying by mass makes the fall independent of it: mass 2, scale 0.5 and gravity
        // -9.81 give force -9.81, so acceleration -4.905.
        Body.ApplyForce(gravity * (GravityScale * Body.Mass));
    }

    private void MoveCollidersOnto()
    {
        var found = new List<Collider2D>();
        SceneObject.GetComponentsInChildren(found);
        foreach (var collider in found)
        {
            if (collider.IsActiveAndEnabled)
                collider.Reattach();
        }
    }

    /// <summary>
    /// A value outside the named types becomes dynamic.
    /// </summary>
    private static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
