using System.Collections.Concurrent;

namespace Orvane.Scripting;

/// <summary>The host's side of the script functions that it holds, one <see cref="ScriptFunction"/> per script id.</summary>
public sealed unsafe class CallbackTable
{
    private readonly double* _slots;

    private readonly Dictionary<int, WeakReference<ScriptFunction>> _functions = [];
    private readonly ConcurrentQueue<int> _finalized = new();

    internal CallbackTable(ScriptObject bridge, double* slots)
    {
        Bridge = bridge;
        _slots = slots;
    }

    internal ScriptObject Bridge { get; }

    /// <summary>Calls script function <paramref name="id"/> without arguments: the id goes through the shared buffer, so nothing is marshalled.</summary>
    internal void InvokeWithoutArguments(int id)
    {
        _slots[Bound.CallbackSlot] = id;
        Bridge.InvokeMethod("invoke0", []);
    }

    /// <summary>The number of script functions that the host may still call.</summary>
    public int Count => _functions.Count;

    public ScriptFunction? Get(int id)
    {
        if (id == 0)
            return null;
        if (_functions.TryGetValue(id, out var weak) && weak.TryGetTarget(out var known))
            return known;
        var made = new ScriptFunction(this, id);
        if (weak is null)
            _functions[id] = new WeakReference<ScriptFunction>(made);
        else
            weak.SetTarget(made);
        return made;
    }

    /// <summary>Forgets a function that the script dropped, for instance because its owner was destroyed.</summary>
    internal void Forget(int id) => _functions.Remove(id);

    /// <summary>Called from finalizer threads.</summary>
    internal void Finalized(int id) => _finalized.Enqueue(id);

    /// <summary>Lets the script release the functions that no host delegate can reach any more.</summary>
    internal int ReleaseCollected()
    {
        var released = 0;
        while (_finalized.TryDequeue(out var id))
        {
            // The same script function may have been handed to the host again since.
            if (!_functions.TryGetValue(id, out var weak) || weak.TryGetTarget(out _))
                continue;
            _functions.Remove(id);
            Bridge.InvokeMethod("release", id);
            released++;
        }
        return released;
    }
}
