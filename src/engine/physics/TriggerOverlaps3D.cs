namespace Orvane.Engine.Physics;

/// <summary>
/// The 3D shapes of the process, tested pair by pair after each physics step: a pair where either shape is a
/// trigger is entered when it starts to overlap, stays while it does, and is left when it stops or a shape goes.
/// </summary>
internal static class TriggerOverlaps3D
{
    private static readonly List<Collider3D> s_colliders = [];
    private static readonly HashSet<(Collider3D, Collider3D)> s_touching = [];
    private static readonly HashSet<(Collider3D, Collider3D)> s_now = [];
    private static readonly List<(Collider3D, Collider3D)> s_left = [];
    private static readonly List<Component> s_listeners = [];
    private static bool s_hooked;

    public static void Add(Collider3D collider)
    {
        if (!s_hooked)
        {
            Runtime.PhysicsWorldStep += _ => Step();
            s_hooked = true;
        }
        if (!s_colliders.Contains(collider))
            s_colliders.Add(collider);
    }

    public static void Remove(Collider3D collider)
    {
        s_colliders.Remove(collider);
        var gone = s_touching.Where(pair => pair.Item1 == collider || pair.Item2 == collider).ToArray();
        foreach (var pair in gone)
        {
            s_touching.Remove(pair);
            // The one that goes hears nothing more; the other hears that it was left.
            var (a, b) = pair;
            Notify(a == collider ? b : a, collider, Phase.Exit);
        }
    }

    /// <summary>Finds the overlapping pairs of this step and tells both sides of each.</summary>
    public static void Step()
    {
        s_now.Clear();
        for (var i = 0; i < s_colliders.Count; i++)
        {
            for (var j = i + 1; j < s_colliders.Count; j++)
            {
                var a = s_colliders[i];
                var b = s_colliders[j];
                if ((a.IsTrigger || b.IsTrigger) && a.SceneObject != b.SceneObject && a.Overlaps(b))
                    s_now.Add(Ordered(a, b));
            }
        }
        foreach (var pair in s_touching)
        {
            if (!s_now.Contains(pair))
                s_left.Add(pair);
        }
        // Listeners may enable and disable shapes: the pairs of this step are settled first, then told.
        var exits = s_left.ToArray();
        s_left.Clear();
        foreach (var pair in exits)
            s_touching.Remove(pair);
        var current = s_now.ToArray();
        foreach (var pair in current)
            Both(pair, s_touching.Add(pair) ? Phase.Enter : Phase.Stay);
        foreach (var pair in exits)
            Both(pair, Phase.Exit);
    }

    private static (Collider3D, Collider3D) Ordered(Collider3D a, Collider3D b) => a.InstanceId < b.InstanceId ? (a, b) : (b, a);

    private static void Both((Collider3D, Collider3D) pair, Phase phase)
    {
        Notify(pair.Item1, pair.Item2, phase);
        Notify(pair.Item2, pair.Item1, phase);
    }

    private static void Notify(Collider3D own, Collider3D other, Phase phase)
    {
        if (!own.IsAlive() || !own.SceneObject.ActiveInHierarchy)
            return;
        s_listeners.Clear();
        own.SceneObject.GetComponents(s_listeners);
        foreach (var component in s_listeners)
        {
            if (!component.IsActiveAndEnabled || component is not ITriggerListener3D listener)
                continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: listener.OnTriggerEnter(other); break;
                    case Phase.Stay: listener.OnTriggerStay(other); break;
                    default: listener.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }
}
