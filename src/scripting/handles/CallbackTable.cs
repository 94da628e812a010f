using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Orvane.Scripting;

/// <summary>The host's side of the script functions that it holds, one <see cref="ScriptFunction"/> per script id.</summary>
public sealed unsafe class CallbackTable
{
    private readonly double* _slots;
    // The two ways in that the host takes most often, called as functions: a function that the bridge
    // handed back is the engine's cheapest call, where a call of a method by its name costs a few hundred
    // nanoseconds more (and a function read as a property of the bridge costs tens of microseconds).
    private readonly ScriptObject _invoke0;
    private readonly ScriptObject _invokeSlots;

    private readonly Dictionary<int, WeakReference<ScriptFunction>> _functions = [];
    private readonly ConcurrentQueue<int> _finalized = new();
    // Which script function a delegate stands for, so that reading the delegate back gives the function itself.
    private readonly ConditionalWeakTable<Delegate, ScriptFunction> _byDelegate = new();

    internal CallbackTable(ScriptObject bridge, double* slots)
    {
        Bridge = bridge;
        _slots = slots;
        _invoke0 = (ScriptObject)bridge.InvokeMethod("entry", "invoke0");
        _invokeSlots = (ScriptObject)bridge.InvokeMethod("entry", "invokeSlots");
    }

    internal ScriptObject Bridge { get; }

    /// <summary>Calls script function <paramref name="id"/> without arguments: the id goes through the shared buffer, so nothing is marshalled.</summary>
    internal void InvokeWithoutArguments(int id)
    {
        _slots[Bound.CallbackSlot] = id;
        _invoke0.Invoke(false, []);
    }

    private readonly Dictionary<string, int> _signatures = new(StringComparer.Ordinal);

    /// <summary>Calls script function <paramref name="id"/> with its arguments in the shared buffer; the signature goes by an id that the script learns once.</summary>
    internal void InvokeInSlots(int id, string signature)
    {
        if (!_signatures.TryGetValue(signature, out var known))
            _signatures[signature] = known = Bound.ToInt(Bridge.InvokeMethod("signature", signature));
        _slots[Bound.CallbackSlot] = id;
        _slots[Bound.SignatureSlot] = known;
        _invokeSlots.Invoke(false, []);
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

    /// <summary>Remembers that <paramref name="made"/> calls <paramref name="function"/>.</summary>
    internal void Made(Delegate made, ScriptFunction function) => _byDelegate.AddOrUpdate(made, function);

    /// <summary>The id of the script function that a delegate calls, when it was made over one.</summary>
    internal bool TryFind(Delegate callable, out int id)
    {
        var found = _byDelegate.TryGetValue(callable, out var function);
        id = found ? function!.Id : 0;
        return found;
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
