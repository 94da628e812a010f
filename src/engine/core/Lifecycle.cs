/*
 * Turns changes in a component's state into guarded calls of its life-cycle methods. Activate and
 * Enable enter it in the step lists that its Steps flags select and, until it has started, in a
 * pending list; Disable and Retire take it out of the step lists. Runtime calls RunPendingStarts
 * before its physics, frame and late frame walks, so a component starts before its first step. The
 * Woken, Registered and Started flags on the component decide whether a call has any effect.
 */
namespace Orvane.Engine;

/// <summary>Moves components through wake, enable, start, disable and destroy, and keeps the per-step lists.</summary>
internal static class Lifecycle
{
    public static readonly ComponentList Frame = new();
    public static readonly ComponentList LateFrame = new();
    public static readonly ComponentList PhysicsStep = new();
    public static readonly ComponentList Pause = new();
    public static readonly ComponentList QuitRequested = new();
    public static readonly ComponentList Quitting = new();
    /// <summary>
    /// Disable leaves entries here, so a component disabled and enabled again before its start is
    /// listed twice; RunPendingStarts skips the second.
    /// </summary>
    private static readonly List<Component> s_pendingStart = [];
    /// <summary>
    /// The batch being started, kept apart because OnStart may enable components and so add to the
    /// pending list during the loop.
    /// </summary>
    private static readonly List<Component> s_starting = [];

    /// <summary>The object of <paramref name="component"/> became active: wake it once, then enable it.</summary>
    public static void Activate(Component component)
    {
        if (!component.Woken)
        {
            component.Woken = true;
            Guard(component, static c => c.OnWake());
            // OnWake may have destroyed the component or deactivated its object, and then it must
            // not be enabled.
            if (component.IsDestroyed || !component.SceneObject.ActiveInHierarchy)
                return;
        }
        if (component.Enabled)
            Enable(component);
    }

    public static void Deactivate(Component component)
    {
        if (component.Registered)
            Disable(component);
    }

    public static void Enable(Component component)
    {
        if (component.Registered)
            return;
        // Registered is set before OnEnable runs, so a Disable called from inside it takes effect.
        Register(component);
        if (!component.Started)
            s_pendingStart.Add(component);
        Guard(component, static c => c.OnEnable());
    }

    public static void Disable(Component component)
    {
        if (!component.Registered)
            return;
        Unregister(component);
        Guard(component, static c => c.OnDisable());
    }

    /// <summary>The component is being destroyed: disable it if it is enabled, then tell it, if it ever woke.</summary>
    public static void Retire(Component component, bool wasActive)
    {
        if (wasActive)
            Disable(component);
        if (component.Woken)
        {
            // Cleared before the call, so retiring the component again does not repeat OnDestroy.
            component.Woken = false;
            Guard(component, static c => c.OnDestroy());
        }
    }

    /// <summary>Runs the start step of every enabled component that has not started yet.</summary>
    public static void RunPendingStarts()
    {
        // Repeats until nothing is pending: if A's OnStart enables B, the second pass starts B
        // within this same call.
        while (s_pendingStart.Count > 0)
        {
            s_starting.AddRange(s_pendingStart);
            s_pendingStart.Clear();
            foreach (var component in s_starting)
            {
                // A component disabled since it was queued is dropped here; its next Enable queues
                // it again, as Started is still false.
                if (component.Started || !component.IsActiveAndEnabled)
                    continue;
                component.Started = true;
                Guard(component, static c => c.OnStart());
            }
            s_starting.Clear();
        }
    }

    /// <summary>Forgets every component; used when the runtime shuts down.</summary>
    public static void Reset()
    {
        Frame.Clear();
        LateFrame.Clear();
        PhysicsStep.Clear();
        Pause.Clear();
        QuitRequested.Clear();
        Quitting.Clear();
        s_pendingStart.Clear();
    }

    /// <summary>
    /// Logs what the step throws and returns normally, so one failing component does not stop the
    /// others. Flags set beforehand stay set: an OnStart that throws is not retried.
    /// </summary>
    public static void Guard(Component component, Action<Component> step)
    {
        try
        {
            step(component);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private static void Register(Component component)
    {
        component.Registered = true;
        var steps = component.Steps;
        if ((steps & LifecycleSteps.Frame) != 0) Frame.Add(component);
        if ((steps & LifecycleSteps.LateFrame) != 0) LateFrame.Add(component);
        if ((steps & LifecycleSteps.PhysicsStep) != 0) PhysicsStep.Add(component);
        if ((steps & LifecycleSteps.Pause) != 0) Pause.Add(component);
        if ((steps & LifecycleSteps.QuitRequested) != 0) QuitRequested.Add(component);
        if ((steps & LifecycleSteps.Quitting) != 0) Quitting.Add(component);
    }

    private static void Unregister(Component component)
    {
        component.Registered = false;
        // Steps must equal what Register saw, or the component would stay in a list.
        var steps = component.Steps;
        if ((steps & LifecycleSteps.Frame) != 0) Frame.Remove(component);
        if ((steps & LifecycleSteps.LateFrame) != 0) LateFrame.Remove(component);
        if ((steps & LifecycleSteps.PhysicsStep) != 0) PhysicsStep.Remove(component);
        if ((steps & LifecycleSteps.Pause) != 0) Pause.Remove(component);
        if ((steps & LifecycleSteps.QuitRequested) != 0) QuitRequested.Remove(component);
        if ((steps & LifecycleSteps.Quitting) != 0) Quitting.Remove(component);
    }
}
