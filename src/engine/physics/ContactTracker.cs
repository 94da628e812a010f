using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Orvane.Engine.Physics;

/// <summary>
/// Turns the library's contact callbacks into enter, stay and exit events per pair of colliders. The
/// callbacks only record: bodies cannot change while the world steps, so the events are delivered after it.
/// Triggers are solid shapes whose contacts are switched off before each solve, which keeps the overlap
/// test allocation-free.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<(Collider2D, Collider2D), PairState> _pairs = [];
    private readonly List<ContactEvent> _queue = [];
    private readonly List<ContactEvent> _delivering = [];

    public ContactTracker(ContactManager manager)
    {
        manager.ContactFilter = ShouldCollide;
        manager.BeginContact = OnBegin;
        manager.EndContact = OnEnd;
        manager.PreSolve = OnPreSolve;
    }

    public void BeginStep()
    {
        foreach (var state in _pairs.Values)
            state.EnteredThisStep = false;
    }

    /// <summary>Every pair still touching that did not just begin stays.</summary>
    public void EndStep()
    {
        foreach (var (key, state) in _pairs)
        {
            if (!state.EnteredThisStep)
                _queue.Add(new ContactEvent(ContactPhase.Stay, state.IsTrigger, key.Item1, key.Item2, default, default, default));
        }
    }

    public void Deliver()
    {
        // Events raised while delivering (a listener that destroys a collider) wait for the next step.
        _delivering.AddRange(_queue);
        _queue.Clear();
        foreach (var e in _delivering)
        {
            try
            {
                DeliverTo(e.A, e.B, e, flip: false);
                DeliverTo(e.B, e.A, e, flip: true);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        _delivering.Clear();
    }

    private static bool ShouldCollide(Fixture a, Fixture b)
    {
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb || ca == cb)
            return false;
        return !Physics2D.GetIgnoreLayerCollision(ca.Layer, cb.Layer);
    }

    private bool OnBegin(Contact contact)
    {
        if (!TryPair(contact, out var key))
            return true;
        var trigger = key.Item1.IsTrigger || key.Item2.IsTrigger;
        // Refusing a contact here would mark it as not touching, and it would never end: triggers are
        // switched off before each solve instead.
        if (_pairs.TryGetValue(key, out var state))
        {
            state.Touching++;
            return true;
        }
        _pairs[key] = new PairState { Touching = 1, IsTrigger = trigger, EnteredThisStep = true };
        contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
        var point = contact.Manifold.PointCount > 0 ? points[0].ToEngine() : Vector2.Zero;
        var velocityA = key.Item1.Body?.LinearVelocity.ToEngine() ?? Vector2.Zero;
        var velocityB = key.Item2.Body?.LinearVelocity.ToEngine() ?? Vector2.Zero;
        // The manifold's normal points from fixture A to fixture B; the pair may be stored the other way round.
        var fromFirst = contact.FixtureA.Tag == key.Item1 ? normal.ToEngine() : -normal.ToEngine();
        _queue.Add(new ContactEvent(ContactPhase.Enter, trigger, key.Item1, key.Item2, fromFirst, point, velocityB - velocityA));
        return true;
    }

    private void OnEnd(Contact contact)
    {
        if (!TryPair(contact, out var key) || !_pairs.TryGetValue(key, out var state))
            return;
        if (--state.Touching > 0)
            return;
        _pairs.Remove(key);
        _queue.Add(new ContactEvent(ContactPhase.Exit, state.IsTrigger, key.Item1, key.Item2, default, default, default));
    }

    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider2D { IsTrigger: true } || contact.FixtureB.Tag is Collider2D { IsTrigger: true })
            contact.Enabled = false;
    }

    private static bool TryPair(Contact contact, out (Collider2D, Collider2D) key)
    {
        if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b)
        {
            key = default;
            return false;
        }
        key = a.InstanceId < b.InstanceId ? (a, b) : (b, a);
        return true;
    }

    private static void DeliverTo(Collider2D own, Collider2D other, in ContactEvent e, bool flip)
    {
        if (own.IsDestroyed)
            return;
        Collision2D? collision = null;
        Notify(own.SceneObject, own, other, ref collision, e, flip);
        if (own.BodyObject is { } bodyObject)
            Notify(bodyObject, own, other, ref collision, e, flip);
    }

    /// <summary>Calls the listeners on <paramref name="target"/>; the collision record is made for the first one that needs it.</summary>
    private static void Notify(SceneObject target, Collider2D own, Collider2D other, ref Collision2D? collision, in ContactEvent e, bool flip)
    {
        if (!target.ActiveInHierarchy)
            return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
                continue;
            if (e.IsTrigger && component is ITriggerListener2D trigger)
            {
                switch (e.Phase)
                {
                    case ContactPhase.Enter: trigger.OnTriggerEnter2D(other); break;
                    case ContactPhase.Stay: trigger.OnTriggerStay2D(other); break;
                    default: trigger.OnTriggerExit2D(other); break;
                }
            }
            else if (!e.IsTrigger && component is ICollisionListener2D listener)
            {
                var sign = flip ? -1f : 1f;
                collision ??= new Collision2D(other, own, e.Normal * sign, e.Point, e.RelativeVelocity * sign);
                switch (e.Phase)
                {
                    case ContactPhase.Enter: listener.OnCollisionEnter2D(collision); break;
                    case ContactPhase.Stay: listener.OnCollisionStay2D(collision); break;
                    default: listener.OnCollisionExit2D(collision); break;
                }
            }
        }
    }

    private enum ContactPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private sealed class PairState
    {
        /// <summary>Touching shape pairs: a polygon cut into pieces touches with several.</summary>
        public int Touching;
        public bool IsTrigger;
        public bool EnteredThisStep;
    }

    private readonly record struct ContactEvent(ContactPhase Phase, bool IsTrigger, Collider2D A, Collider2D B, Vector2 Normal, Vector2 Point, Vector2 RelativeVelocity);
}
