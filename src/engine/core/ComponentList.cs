namespace Orvane.Engine;

/// <summary>
/// The components that take one life-cycle step. Removal leaves a hole that the next run closes, so
/// that a step may add or remove components, itself included, while the list runs, and so that
/// removing many components costs one pass.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> _items = [];
    private readonly Dictionary<Component, int> _slots = new(ReferenceEqualityComparer.Instance);
    private int _running;
    private bool _hasHoles;

    public int Count => _slots.Count;

    public void Add(Component component)
    {
        if (_slots.ContainsKey(component))
            return;
        _slots[component] = _items.Count;
        _items.Add(component);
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
        _items.Clear();
        _slots.Clear();
        _hasHoles = false;
    }

    /// <summary>
    /// Calls <paramref name="step"/> on each component that was in the list when the run began; with
    /// <paramref name="fetchAhead"/>, each is asked a few places before its turn to fetch what its step reaches.
    /// </summary>
    public void Run(Action<Component> step, bool startedOnly = true, bool fetchAhead = false)
    {
        if (_running == 0 && _hasHoles)
            Compact();
        _running++;
        try
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                // Components lie apart in memory: the one a few places on is fetched while this one runs, and
                // once it has arrived it may ask for the rest of what its step reaches.
                if (i + 2 * CacheAhead.Distance < count)
                    CacheAhead.Fetch(_items[i + 2 * CacheAhead.Distance]);
                if (fetchAhead && i + CacheAhead.Distance < count)
                    _items[i + CacheAhead.Distance]?.FetchAhead();
                var component = _items[i];
                if (component is null || (startedOnly && !component.Started))
                    continue;
                try
                {
                    step(component);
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

    /// <summary>Copies the current members into <paramref name="into"/>.</summary>
    public void CopyTo(List<Component> into)
    {
        foreach (var component in _items)
        {
            if (component is not null)
                into.Add(component);
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var component = _items[read];
            if (component is null)
                continue;
            _items[write] = component;
            _slots[component] = write;
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        _hasHoles = false;
    }
}
