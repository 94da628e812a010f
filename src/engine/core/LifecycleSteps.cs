/*
 * Finds by reflection which optional methods of Component a type overrides and packs the answer
 * into flags, the kind Lifecycle tests to choose step lists. Get caches the result per type, so
 * later lookups skip the reflection. Threads asking at once may both run Discover, which gives the
 * same answer.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine;

/// <summary>The optional life-cycle steps that a component type overrides.</summary>
[Flags]
internal enum LifecycleSteps
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
    Pause = 8,
    QuitRequested = 16,
    Quitting = 32,

    /// <summary>Not a step: the type asks for memory ahead of its turn in a walk, through <see cref="Component.FetchAhead"/>.</summary>
    FetchAhead = 64,
}

internal static class LifecycleStepsOf
{
    private static readonly ConcurrentDictionary<Type, LifecycleSteps> s_byType = new();

    public static LifecycleSteps Get(Type type) => s_byType.GetOrAdd(type, Discover);

    private static LifecycleSteps Discover(Type type)
    {
        var steps = LifecycleSteps.None;
        if (Overrides(type, nameof(Component.OnFrame))) steps |= LifecycleSteps.Frame;
        if (Overrides(type, nameof(Component.OnLateFrame))) steps |= LifecycleSteps.LateFrame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) steps |= LifecycleSteps.PhysicsStep;
        if (Overrides(type, nameof(Component.OnPause))) steps |= LifecycleSteps.Pause;
        if (Overrides(type, nameof(Component.OnQuitRequested))) steps |= LifecycleSteps.QuitRequested;
        if (Overrides(type, nameof(Component.OnQuitting))) steps |= LifecycleSteps.Quitting;
        if (Overrides(type, nameof(Component.FetchAhead))) steps |= LifecycleSteps.FetchAhead;
        return steps;
    }

    private static bool Overrides(Type type, string method)
    {
        var found = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An override counts even when inherited from a class between the type and Component. A
        // method that merely hides Component's with "new" does not, because its base definition is
        // itself.
        return found is not null && found.GetBaseDefinition().DeclaringType == typeof(Component) && found.DeclaringType != typeof(Component);
    }
}
