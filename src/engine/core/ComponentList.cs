using System.Reflection;
using System.Runtime.CompilerServices;

namespace Orvane.Engine;

/// <summary>
/// The components that take one life-cycle step. Removal leaves a hole that the next run closes, so
/// that a step may add or remove components, itself included, while the list runs, and so that
/// removing many components costs one pass.
/// </summary>
internal sealed class ComponentList
{
    private readonly Dictionary<Component, int> _slots = new(ReferenceEqualityComparer.Instance);
    private Component?[] _items = new Component?[16];
    private int _length;
    private int _running;
    private bool _hasHoles;

    public int Count => _slots.Count;

    public void Add(Component component)
    {
        if (_slots.ContainsKey(component))
            return;
        if (_length == _items.Length)
            Array.Resize(ref _items, _length * 2);
        _slots[component] = _length;
        _items[_length++] = component;
    }

    public void Remove(Component component)
    {
        if (!_slots.Remove(component, out var slot))
            return;
        _items[slot] = null;
        _hasHoles = true;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _length);
        _length = 0;
        _slots.Clear();
        _hasHoles = false;
    }

    /// <summary>Calls <paramref name="step"/> on each component that was in the list when the run began.</summary>
    public void Run(Action<Component> step, bool startedOnly = true) => Run(new DelegateStep(step), startedOnly);

    /// <summary>
    /// Runs <paramref name="step"/> on each component that was in the list when the run began; with
    /// <paramref name="fetchAhead"/>, each is asked a few places before its turn to fetch what its step reaches.
    /// A step that throws is logged, and the run goes on with the next component.
    /// </summary>
    public void Run<TStep>(TStep step, bool startedOnly = true, bool fetchAhead = false)
        where TStep : struct, IComponentStep
    {
        if (_running == 0 && _hasHoles)
            Compact();
        _running++;
        try
        {
            var count = _length;
            var next = 0;
            while (next < count)
            {
                // The handler sits outside the walk, so that the walk itself keeps its counters in registers.
                try
                {
                    Walk(ref step, startedOnly, fetchAhead, count, ref next);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
        finally
        {
            _running--;
        }
    }

    /// <summary>
    /// Steps the components from <paramref name="next"/> on; <paramref name="next"/> is always past the one being
    /// stepped. Compiled once, fully: the frame's walk over every component then runs the same code whatever
    /// the process ran before.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Walk<TStep>(ref TStep step, bool startedOnly, bool fetchAhead, int count, ref int next)
        where TStep : struct, IComponentStep
    {
        for (var i = next; i < count; i++)
        {
            next = i + 1;
            // A step may add components, and the array grow: it is read again for each one.
            var items = _items;
            // Components lie apart in memory: the one a few places on is fetched while this one runs, and
            // once it has arrived it may ask for the rest of what its step reaches.
            if (i + 2 * CacheAhead.Distance < count)
                CacheAhead.Fetch(items[i + 2 * CacheAhead.Distance]);
            // Asked only of a type that fetches something: most don't, and the call would cost each its turn.
            if (fetchAhead && i + CacheAhead.Distance < count && items[i + CacheAhead.Distance] is { } ahead
                && (ahead.Steps & LifecycleSteps.FetchAhead) != 0)
                ahead.FetchAhead();
            var component = items[i];
            if (component is null || (startedOnly && !component.Started))
                continue;
            step.Run(component);
        }
    }

    /// <summary>Compiles the walk for each of <paramref name="steps"/> and for a delegate's, ahead of their first use.</summary>
    public static void PrepareWalks(ReadOnlySpan<Type> steps)
    {
        var walk = typeof(ComponentList).GetMethod(nameof(Walk), BindingFlags.Instance | BindingFlags.NonPublic)!;
        foreach (var step in steps)
            RuntimeHelpers.PrepareMethod(walk.MakeGenericMethod(step).MethodHandle);
        RuntimeHelpers.PrepareMethod(walk.MakeGenericMethod(typeof(DelegateStep)).MethodHandle);
    }

    /// <summary>Copies the current members into <paramref name="into"/>.</summary>
    public void CopyTo(List<Component> into)
    {
        for (var i = 0; i < _length; i++)
        {
            if (_items[i] is { } component)
                into.Add(component);
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _length; read++)
        {
            var component = _items[read];
            if (component is null)
                continue;
            _items[write] = component;
            _slots[component] = write;
            write++;
        }
        Array.Clear(_items, write, _length - write);
        _length = write;
        _hasHoles = false;
    }

    private readonly struct DelegateStep(Action<Component> action) : IComponentStep
    {
        public void Run(Component component) => action(component);
    }
}
