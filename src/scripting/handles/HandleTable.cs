namespace Orvane.Scripting;

/// <summary>
/// The host objects that scripts hold, by integer handle. One object has one handle for as long as a
/// script wrapper of it lives, so that the same host object is always the same script object.
/// </summary>
public sealed class HandleTable
{
    /// <summary>A handle reaches scripts multiplied by this, plus the id of its script class.</summary>
    public const int ClassSpan = 4096;

    private Entry[] _entries = new Entry[256];
    private readonly Dictionary<object, int> _handles = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<int> _engineObjects = [];
    private readonly Stack<int> _free = new();
    private int _next = 1;

    /// <summary>The number of live handles.</summary>
    public int Count { get; private set; }

    /// <summary>The encoded handle of <paramref name="target"/> when it already has one.</summary>
    public bool TryEncode(object target, out double encoded)
    {
        if (_handles.TryGetValue(target, out var known))
        {
            encoded = known * (double)ClassSpan + _entries[known].ClassId;
            return true;
        }
        encoded = 0;
        return false;
    }

    /// <summary>A new handle for <paramref name="target"/>; value types get one per boxing and no identity.</summary>
    public int Add(object target, int classId)
    {
        var handle = _free.Count > 0 ? _free.Pop() : _next++;
        if (handle >= _entries.Length)
            Array.Resize(ref _entries, _entries.Length * 2);
        _entries[handle] = new Entry(target, classId);
        if (!target.GetType().IsValueType)
            _handles[target] = handle;
        if (target is EngineObject)
            _engineObjects.Add(handle);
        Count++;
        return handle;
    }

    public object? Get(int handle) =>
        handle > 0 && handle < _entries.Length ? _entries[handle].Target : null;

    public bool TryGetHandle(object target, out int handle) => _handles.TryGetValue(target, out handle);

    public void Free(int handle)
    {
        if (handle <= 0 || handle >= _entries.Length || _entries[handle].Target is not { } target)
            return;
        if (!target.GetType().IsValueType)
            _handles.Remove(target);
        _entries[handle] = default;
        _engineObjects.Remove(handle);
        _free.Push(handle);
        Count--;
    }

    /// <summary>Reports, once each, the handles whose engine objects were destroyed since the last call.</summary>
    public void TakeDestroyed(List<int> destroyed)
    {
        foreach (var handle in _engineObjects)
        {
            if (_entries[handle].Target is EngineObject { IsDestroyed: true })
                destroyed.Add(handle);
        }
        foreach (var handle in destroyed)
            _engineObjects.Remove(handle);
    }

    private readonly record struct Entry(object? Target, int ClassId);
}
