using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Orvane.Engine.Physics;

/// <summary>
/// The one physics world of the process, made on first use and stepped by the frame loop's physics step:
/// moved transforms go to their bodies, the world advances, bodies go back to their transforms, and the
/// contact events of the step are delivered.
/// </summary>
internal sealed class PhysicsWorld2D
{
    /// <summary>The library moves a body at most this far per step, whatever its speed: faster bodies get sub-steps.</summary>
    private const float MaxTravelPerStep = 1.9f;

    private const int MaxSubSteps = 8;

    private static PhysicsWorld2D? s_instance;

    private readonly List<Rigidbody2D> _rigidbodies = [];
    private readonly List<Collider2D> _looseColliders = [];
    private readonly List<Collider2D> _syncScratch = [];

    private PhysicsWorld2D()
    {
        // Gravity is applied per body, scaled; the world itself pulls nothing.
        World = new World(AVector2.Zero);
        // Contact callbacks must stay on the main thread.
        World.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        World.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        World.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        Contacts = new ContactTracker(World.ContactManager);
        Runtime.PhysicsWorldStep += Step;
    }

    public static PhysicsWorld2D Instance => s_instance ??= new PhysicsWorld2D();

    /// <summary>The world if it was ever made; queries on a world that never was find nothing.</summary>
    public static PhysicsWorld2D? Existing => s_instance;

    public World World { get; }

    public ContactTracker Contacts { get; }

    public void AddRigidbody(Rigidbody2D body) => _rigidbodies.Add(body);

    public void RemoveRigidbody(Rigidbody2D body) => _rigidbodies.Remove(body);

    public void AddLooseCollider(Collider2D collider) => _looseColliders.Add(collider);

    public void RemoveLooseCollider(Collider2D collider) => _looseColliders.Remove(collider);

    /// <summary>Places every body whose transform moved since the last sync.</summary>
    public void SyncTransforms()
    {
        foreach (var body in _rigidbodies)
            body.SyncFromTransform();
        // A rebuild after a change of scale edits the list.
        _syncScratch.AddRange(_looseColliders);
        foreach (var collider in _syncScratch)
            collider.SyncFromTransform();
        _syncScratch.Clear();
        foreach (var body in _rigidbodies)
        {
            foreach (var collider in body.Colliders)
                _syncScratch.Add(collider);
        }
        foreach (var collider in _syncScratch)
            collider.SyncFromTransform();
        _syncScratch.Clear();
    }

    public void Step(float dt)
    {
        SyncTransforms();
        var subSteps = SubStepsFor(dt);
        var subDt = dt / subSteps;
        var gravity = Physics2D.Gravity.ToAether();
        Contacts.BeginStep();
        for (var i = 0; i < subSteps; i++)
        {
            foreach (var body in _rigidbodies)
                body.ApplyGravity(gravity);
            World.Step(subDt);
        }
        foreach (var body in _rigidbodies)
            body.SyncToTransform();
        Contacts.EndStep();
        Contacts.Deliver();
    }

    private int SubStepsFor(float dt)
    {
        var fastest = 0f;
        foreach (var body in _rigidbodies)
        {
            if (body.BodyType != RigidbodyType2D.Static)
                fastest = MathF.Max(fastest, body.Velocity.Length());
        }
        var steps = (int)MathF.Ceiling(fastest * dt / MaxTravelPerStep);
        return Math.Clamp(steps, 1, MaxSubSteps);
    }
}
