namespace Orvane.Scripting;

/// <summary>
/// A script function (or a script object implementing a host interface) held by the host, by its id in
/// the script's callback table. Delegates made from it close over it; when the last of them is
/// collected, the script lets the function go at the end of a frame.
/// </summary>
public sealed class ScriptFunction
{
    private readonly CallbackTable _table;
    private readonly object _boxedId;
    private Delegate? _delegate;
    private List<Delegate>? _others;
    private object? _proxy;

    internal ScriptFunction(CallbackTable table, int id)
    {
        _table = table;
        Id = id;
        _boxedId = id;
    }

    ~ScriptFunction() => _table.Finalized(Id);

    public int Id { get; }

    /// <summary>
    /// The delegate of type <typeparamref name="T"/> over this function, the same instance each time, so
    /// that an event handler added from a script can be removed by the same script function.
    /// </summary>
    public T As<T>(Func<ScriptFunction, T> make) where T : Delegate
    {
        if (_delegate is T known)
            return known;
        return (T)As(typeof(T), make);
    }

    /// <summary>The delegate of type <paramref name="type"/> over this function, made by <paramref name="make"/> on first use.</summary>
    public Delegate As(Type type, Func<ScriptFunction, Delegate> make)
    {
        if (type.IsInstanceOfType(_delegate))
            return _delegate!;
        if (_others is not null)
        {
            foreach (var other in _others)
            {
                if (type.IsInstanceOfType(other))
                    return other;
            }
        }
        var made = make(this);
        if (_delegate is null)
            _delegate = made;
        else
            (_others ??= []).Add(made);
        _table.Made(made, this);
        return made;
    }

    /// <summary>The host-side stand-in of a script object that implements an interface; one per script object.</summary>
    public T Proxy<T>(Func<ScriptFunction, T> make) where T : class
    {
        if (_proxy is T known)
            return known;
        var made = make(this);
        _proxy ??= made;
        return made;
    }

    /// <summary>Calls the function with no arguments, ignoring its result.</summary>
    public void Invoke()
    {
        try
        {
            _table.InvokeWithoutArguments(Id);
        }
        catch (ScriptEngineException ex)
        {
            throw new ScriptError(ex);
        }
    }

    /// <summary>
    /// Calls the function with the arguments that the caller left in the shared buffer, which also gets
    /// the result; <paramref name="signature"/> tells the script how to read them.
    /// </summary>
    public void InvokeInSlots(string signature)
    {
        try
        {
            _table.InvokeInSlots(Id, signature);
        }
        catch (ScriptEngineException ex)
        {
            throw new ScriptError(ex);
        }
    }

    /// <summary>Calls the function; <paramref name="signature"/> tells the script how to read the arguments and encode the result.</summary>
    public object? Invoke(string signature, params object?[] args)
    {
        var all = new object?[args.Length + 2];
        all[0] = _boxedId;
        all[1] = signature;
        args.CopyTo(all, 2);
        return Call("invoke", all);
    }

    /// <summary>Calls a method of the script object; "get:Name" and "set:Name" read and write its properties.</summary>
    public object? InvokeMember(string name, string signature, params object?[] args)
    {
        var all = new object?[args.Length + 3];
        all[0] = _boxedId;
        all[1] = name;
        all[2] = signature;
        args.CopyTo(all, 3);
        return Call("member", all);
    }

    private object? Call(string method, object?[] args)
    {
        try
        {
            return _table.Bridge.InvokeMethod(method, args!);
        }
        catch (ScriptEngineException ex)
        {
            throw new ScriptError(ex);
        }
    }
}
