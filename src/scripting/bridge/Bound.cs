using System.Collections;
using System.IO;
using System.Text;

namespace Orvane.Scripting;

/// <summary>
/// What generated bindings call: reading arguments, writing results and reaching the handles of the
/// current environment. Arguments arrive strictly typed, so numbers are read as doubles and cast.
/// </summary>
public static unsafe class Bound
{
    /// <summary>The index of the buffer slot where the host leaves the kind of a value known only at run time.</summary>
    public const int DynamicKindSlot = 255;

    /// <summary>The index of the buffer slot where the host leaves the id of a script function that it calls without arguments.</summary>
    public const int CallbackSlot = 254;

    /// <summary>The slot where the host leaves the width of the value objects of a list that it wrote into the buffer.</summary>
    public const int WidthSlot = 252;

    /// <summary>The slot of the signature's id for a call whose arguments are in the buffer.</summary>
    public const int SignatureSlot = 253;

    /// <summary>The slot where a script leaves the result of a call whose arguments are in the buffer.</summary>
    public const int ResultSlot = 248;

    /// <summary>The first of the eight slots that hold the arguments of a call into a script; value objects take the buffer's first slots.</summary>
    public const int ArgumentSlot = 240;

    private static ScriptEnvironment? s_environment;
    private static double* s_slots;
    private static readonly object?[] s_outs = new object?[8];
    private static byte[]? s_stagedBytes;

    /// <summary>The buffer shared with scripts, for vectors and other value objects.</summary>
    public static Span<double> Slots => new(s_slots, ScriptEnvironment.SlotCount);

    internal static ScriptEnvironment? Current => s_environment;

    public static ScriptEnvironment Environment => s_environment ?? throw new InvalidOperationException("No script environment is running.");

    internal static void Attach(ScriptEnvironment environment, double* slots)
    {
        s_environment = environment;
        s_slots = slots;
    }

    internal static void Detach(ScriptEnvironment environment)
    {
        if (s_environment != environment)
            return;
        s_environment = null;
        s_slots = null;
    }

    /// <summary>The object that an instance member is called on (argument 1); a destroyed engine object is refused.</summary>
    public static T Self<T>(in V8FastArgs args) where T : class
    {
        var target = HandleAt(in args, 1);
        if (target is T match)
        {
            if (target is EngineObject { IsDestroyed: true } destroyed)
                throw new ObjectDisposedException(destroyed.Name, $"The {typeof(T).Name} '{destroyed.Name}' was destroyed.");
            return match;
        }
        throw new InvalidOperationException($"Expected a {typeof(T).Name} as this, got {Describe(target)}.");
    }

    /// <summary>The object that an instance member is called on (argument 1), uncast: generated code casts it itself.</summary>
    public static object? Receiver(in V8FastArgs args) => HandleAt(in args, 1);

    /// <summary>Whether <paramref name="target"/> is an engine object that was destroyed.</summary>
    public static bool IsDestroyed(object target) => target is EngineObject { IsDestroyed: true };

    /// <summary>Why the receiver was refused: it is destroyed, or not a <paramref name="expected"/>.</summary>
    public static Exception NotReceiver(in V8FastArgs args, string expected)
    {
        var target = HandleAt(in args, 1);
        return target is EngineObject { IsDestroyed: true } destroyed
            ? new ObjectDisposedException(destroyed.Name, $"The {expected} '{destroyed.Name}' was destroyed.")
            : new InvalidOperationException($"Expected a {expected} as this, got {Describe(target)}.");
    }

    /// <summary>The host object whose handle a script wrote into a slot of a value object; 0 is null.</summary>
    public static T? SlotObject<T>(double handle) where T : class
    {
        if (handle == 0)
            return null;
        var target = Environment.Handles.Get((int)handle);
        return target as T ?? throw new ArgumentException($"Expected a {typeof(T).Name} in a field, got {Describe(target)}.");
    }

    private static readonly string?[] s_strings = new string?[64];
    private static int s_nextString;

    /// <summary>
    /// Stages a string field of a value object beside the buffer and gives its place, -1 for null. The
    /// places go round: a value is read right after it is written, long before they come round again.
    /// </summary>
    public static double StageString(string? value)
    {
        if (value is null)
            return -1;
        var at = s_nextString;
        s_nextString = (at + 1) % s_strings.Length;
        s_strings[at] = value;
        return at;
    }

    /// <summary>The string staged at <paramref name="place"/>, or null for -1.</summary>
    public static string? SlotString(double place) => place < 0 ? null : s_strings[(int)place];

    /// <summary>A host object as a slot of a value object: its encoded handle, or 0 for null.</summary>
    public static double SlotHandle(object? value, int staticClass) => value is null ? 0 : Environment.Encode(value, staticClass);

    /// <summary>
    /// The leaf fields of a plain script object in slot order, read by their comma-separated paths
    /// ("center.x"); a path ending in "#" holds a host object, one ending in "?" a boolean.
    /// </summary>
    public static Span<double> PlainFields(ScriptObject plain, string paths)
    {
        var names = paths.Split(',');
        var slots = new double[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var path = names[i];
            var kind = path[^1] is '#' or '?' or '$' ? path[^1] : ' ';
            object? value = plain;
            foreach (var step in (kind == ' ' ? path : path[..^1]).Split('.'))
                value = value is ScriptObject o ? o.GetProperty(step) : null;
            slots[i] = kind switch
            {
                '#' => value is ScriptObject host && host.GetProperty("__h") is { } h and not Undefined ? NumberResult(h) : 0,
                '?' => value is true ? 1 : 0,
                '$' => StageString(value as string),
                _ => NumberResult(value),
            };
        }
        return slots;
    }

    /// <summary>A boxed value-type receiver, copied out of its handle.</summary>
    public static T SelfValue<T>(in V8FastArgs args) where T : struct =>
        HandleAt(in args, 1) is T value ? value : throw new InvalidOperationException($"Expected a {typeof(T).Name} as this.");

    public static T? Object<T>(in V8FastArgs args, int index, string name) where T : class
    {
        if (args.IsNull(index) || args.IsUndefined(index))
            return null;
        var handle = HandleNumber(in args, index);
        // Scripts pass a null object as handle 0.
        if (handle == 0)
            return null;
        var target = Environment.Handles.Get(handle);
        return target as T ?? throw new ArgumentException($"Expected a {typeof(T).Name} for '{name}', got {Describe(target)}.", name);
    }

    public static T Boxed<T>(in V8FastArgs args, int index, string name) where T : struct
    {
        var target = HandleAt(in args, index);
        return target is T value ? value : throw new ArgumentException($"Expected a {typeof(T).Name} for '{name}', got {Describe(target)}.", name);
    }

    /// <summary>True when argument <paramref name="index"/> was given (null counts); throws when it is missing.</summary>
    public static bool Required(in V8FastArgs args, int index, string name)
    {
        Missing(in args, index, name);
        return true;
    }

    public static void Missing(in V8FastArgs args, int index, string name)
    {
        if (index >= args.Count || args.IsUndefined(index))
            throw new ArgumentException($"The argument '{name}' is missing.", name);
    }

    public static double Number(in V8FastArgs args, int index, string name)
    {
        if (args.TryGet(index, out double value))
            return value;
        Missing(in args, index, name);
        throw new ArgumentException($"Expected a number for '{name}'.", name);
    }

    public static bool Boolean(in V8FastArgs args, int index, string name)
    {
        if (args.TryGet(index, out bool value))
            return value;
        Missing(in args, index, name);
        throw new ArgumentException($"Expected a boolean for '{name}'.", name);
    }

    public static string? String(in V8FastArgs args, int index, string name)
    {
        if (args.IsNull(index))
            return null;
        if (args.TryGet(index, out string? value))
            return value;
        Missing(in args, index, name);
        throw new ArgumentException($"Expected a string for '{name}'.", name);
    }

    /// <summary>A character: a script gives a string of exactly one.</summary>
    public static char Char(in V8FastArgs args, int index, string name)
    {
        if (args.TryGet(index, out string? text) && text is { Length: 1 })
            return text[0];
        Missing(in args, index, name);
        throw new ArgumentException($"Expected a string of one character for '{name}'.", name);
    }

    /// <summary>A character as scripts see it: a string of one.</summary>
    public static string CharText(char value) => value.ToString();

    public static char CharResult(object? result) => result is string { Length: > 0 } text ? text[0] : '\0';

    /// <summary>
    /// A delegate of no particular type over a script function: it takes as many arguments as the function
    /// declares, of any type, and gives back what the function returns.
    /// </summary>
    public static Delegate? AnyFunction(in V8FastArgs args, int index, string name)
    {
        var id = (int)Number(in args, index, name);
        if (Environment.Callbacks.Get(id) is not { } function)
            return null;
        return Bound.AnyFunction(function, Bound.ToInt(Environment.Bridge.InvokeMethod("arity", id)));
    }

    internal static Delegate AnyFunction(ScriptFunction f, int arity) => arity switch
    {
        0 => f.As<Func<object?>>(static f => () => Call(f)),
        1 => f.As<Func<object?, object?>>(static f => a => Call(f, a)),
        2 => f.As<Func<object?, object?, object?>>(static f => (a, b) => Call(f, a, b)),
        3 => f.As<Func<object?, object?, object?, object?>>(static f => (a, b, c) => Call(f, a, b, c)),
        _ => f.As<Func<object?, object?, object?, object?, object?>>(static f => (a, b, c, d) => Call(f, a, b, c, d)),
    };

    private static object? Call(ScriptFunction f, params object?[] values)
    {
        var kinds = new StringBuilder("x");
        var encoded = new object?[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            encoded[i] = DynamicArgument(values[i], 16 * i, out var kind);
            kinds.Append(',').Append(kind);
        }
        return DynamicResult(f.Invoke(kinds.ToString(), encoded), typeof(object));
    }

    /// <summary>The task of what a script function returned where the host awaits it: a promise's, or done already.</summary>
    public static Task TaskResult(object? result) => Environment.ScriptTasks.Take(ToInt(result));

    public static Task<T> TaskResult<T>(object? result) =>
        Environment.ScriptTasks.Take(ToInt(result)).ContinueWith(static t => (T)DynamicValues.Convert(t.GetAwaiter().GetResult(), typeof(T), "result")!,
            TaskContinuationOptions.ExecuteSynchronously);

    public static long Int64(in V8FastArgs args, int index, string name)
    {
        if (args.TryGet(index, out BigInteger big))
            return (long)big;
        return (long)Number(in args, index, name);
    }

    public static ulong UInt64(in V8FastArgs args, int index, string name)
    {
        if (args.TryGet(index, out BigInteger big))
            return (ulong)big;
        return (ulong)Number(in args, index, name);
    }

    /// <summary>
    /// Bytes from a script: a host array that the script holds a live view of, by its handle, is that very
    /// array; a script's own Uint8Array is copied in (and written back after a call that fills it).
    /// </summary>
    public static byte[]? Bytes(in V8FastArgs args, int index, string name)
    {
        if (args.IsNull(index) || args.IsUndefined(index))
            return null;
        if (args.TryGet(index, out ITypedArray<byte>? array) && array is not null)
            return array.ToArray();
        if (args.TryGet(index, out double handle))
            return Environment.Handles.Get((int)handle) as byte[] ?? throw new ArgumentException($"Expected a Uint8Array for '{name}'.", name);
        throw new ArgumentException($"Expected a Uint8Array for '{name}'.", name);
    }

    /// <summary>A host array that the host keeps, as the handle of the one live view that scripts get of it.</summary>
    public static void SetSharedBytes(in V8FastResult result, byte[]? value) => result.Set(SharedBytes(value));

    /// <summary>The encoded handle of a host array for a live view of it; 0 for null.</summary>
    public static double SharedBytes(byte[]? value) => value is null ? 0 : Environment.Encode(value, BuiltInClasses.HostObject);

    /// <summary>Copies what the host wrote into a span of bytes back into the script's Uint8Array.</summary>
    public static void WriteBack(in V8FastArgs args, int index, byte[]? bytes)
    {
        if (bytes is not null && args.TryGet(index, out ITypedArray<byte>? array) && array is not null)
            array.Write(bytes, 0, Math.Min((ulong)bytes.Length, array.Length), 0);
    }

    public static Type? TypeOf(in V8FastArgs args, int index, string name)
    {
        if (args.IsNull(index) || args.IsUndefined(index))
            return null;
        return Environment.TypeOfClass((int)Number(in args, index, name)) ?? throw new ArgumentException($"'{name}' is not a class of the host API.", name);
    }

    /// <summary>A delegate over the script function whose id is argument <paramref name="index"/>.</summary>
    public static T? Function<T>(in V8FastArgs args, int index, string name, Func<ScriptFunction, T> make) where T : Delegate
    {
        var id = (int)Number(in args, index, name);
        return Environment.Callbacks.Get(id)?.As(make);
    }

    /// <summary>A host object implementing <typeparamref name="T"/> by its handle, or a script object (a negative id) behind a proxy.</summary>
    public static T? Interface<T>(in V8FastArgs args, int index, string name, Func<ScriptFunction, T> proxy) where T : class
    {
        var id = (int)Number(in args, index, name);
        if (id == 0)
            return null;
        if (id > 0)
        {
            var target = Environment.Handles.Get(id);
            return target as T ?? throw new ArgumentException($"Expected a {typeof(T).Name} for '{name}', got {Describe(target)}.", name);
        }
        return Environment.Callbacks.Get(-id)!.Proxy(proxy);
    }

    /// <summary>A value of any type, sent by the script as a kind and a payload in two arguments.</summary>
    public static object? Dynamic(in V8FastArgs args, int index, Type target, string name) =>
        Environment.Values.FromScript(in args, index, target, name);

    public static T DynamicAs<T>(in V8FastArgs args, int index, string name) =>
        (T)Environment.Values.FromScript(in args, index, typeof(T), name)!;

    /// <summary>A read-only sequence: a script List, or an array that the script turned into one.</summary>
    public static List<T>? Sequence<T>(in V8FastArgs args, int index, string name)
    {
        if (args.IsNull(index) || args.IsUndefined(index))
            return null;
        switch (HandleAt(in args, index))
        {
            case List<T> typed:
                return typed;
            case List<object?> loose:
                // An array from a script, gathered item by item.
                var list = new List<T>(loose.Count);
                foreach (var item in loose)
                    list.Add(item is T match ? match : (T)DynamicValues.Convert(item, typeof(T), name)!);
                return list;
            default:
                throw new ArgumentException($"Expected a list of {typeof(T).Name} for '{name}'.", name);
        }
    }

    public static void SetObject(in V8FastResult result, object? value, int staticClass)
    {
        if (value is null)
            result.SetNull();
        else
            result.Set(Environment.Encode(value, staticClass));
    }

    public static void SetInt64(in V8FastResult result, long value) => result.Set(new BigInteger(value));

    public static void SetUInt64(in V8FastResult result, ulong value) => result.Set(new BigInteger(value));

    /// <summary>Stages bytes for the script to copy into a new Uint8Array; the result is their count, or -1 for null.</summary>
    public static void SetBytes(in V8FastResult result, byte[]? value) => result.Set(StageBytes(value));

    public static void SetType(in V8FastResult result, Type? value) => result.Set(value is null ? 0 : Environment.ClassOf(value, 0));

    public static void SetDynamic(in V8FastResult result, object? value) => Environment.Values.ToScript(in result, value);

    public static void SetSequence<T>(in V8FastResult result, IEnumerable<T>? value)
    {
        if (value is null)
            result.SetNull();
        else
            result.Set(Environment.Encode(new List<T>(value), BuiltInClasses.List));
    }

    public static void SetTask(in V8FastResult result, Task? task)
    {
        if (task is null)
            result.SetNull();
        else
            result.Set(Environment.Promises.Track(task));
    }

    public static void SetTask<T>(in V8FastResult result, Task<T>? task)
    {
        if (task is null)
            result.SetNull();
        else
            result.Set(Environment.Promises.Track(task));
    }

    /// <summary>Keeps the value of out parameter <paramref name="index"/> until the script reads it.</summary>
    public static void Out(int index, object? value) => s_outs[index] = value;

    internal static object? TakeOut(int index)
    {
        var value = s_outs[index];
        s_outs[index] = null;
        return value;
    }

    internal static int StageBytes(byte[]? value)
    {
        s_stagedBytes = value;
        return value?.Length ?? -1;
    }

    internal static byte[]? TakeBytes()
    {
        var value = s_stagedBytes;
        s_stagedBytes = null;
        return value;
    }

    /// <summary>The generic method definition of <paramref name="owner"/> with this name, arity and parameter type names.</summary>
    public static System.Reflection.MethodInfo GenericMethod(Type owner, string name, int arity, string[] parameterTypes) =>
        owner.GetMethods().Single(m => m.Name == name && m.IsGenericMethodDefinition && m.GetGenericArguments().Length == arity
            && m.GetParameters().Select(p => p.ParameterType.IsByRef ? p.ParameterType.GetElementType()!.Name : p.ParameterType.Name).SequenceEqual(parameterTypes));

    /// <summary>Encodes any value as a callback argument, with the kind that tells the script how to read it.</summary>
    public static object? DynamicArgument(object? value, int offset, out string kind) => Environment.Values.ToScriptArgument(value, offset, out kind);

    /// <summary>Encodes a host object as a callback argument.</summary>
    public static object Argument(object? value, int staticClass) => value is null ? 0d : Environment.Encode(value, staticClass);

    /// <summary>Reads a script result that stands for a host object.</summary>
    public static T? ObjectResult<T>(object? result) where T : class
    {
        var id = ToInt(result);
        if (id == 0)
            return null;
        var target = Environment.Handles.Get(id);
        return target as T ?? throw new InvalidOperationException($"The script returned {Describe(target)} where a {typeof(T).Name} was expected.");
    }

    public static double NumberResult(object? result) => result switch
    {
        double d => d,
        int i => i,
        null or Undefined => 0,
        _ => Convert.ToDouble(result, System.Globalization.CultureInfo.InvariantCulture),
    };

    public static bool BooleanResult(object? result) => result is true;

    public static string? StringResult(object? result) => result as string;

    public static object? DynamicResult(object? result, Type type) => Environment.Values.FromScriptResult(result, type);

    internal static int ToInt(object? value) => value switch
    {
        int i => i,
        double d => (int)d,
        _ => 0,
    };

    private static object? HandleAt(in V8FastArgs args, int index) => Environment.Handles.Get(HandleNumber(in args, index));

    private static int HandleNumber(in V8FastArgs args, int index)
    {
        if (!args.TryGet(index, out double number))
            throw new ArgumentException(index >= args.Count || args.IsUndefined(index) ? "An argument is missing." : "Expected a host object.");
        return (int)number;
    }

    internal static string Describe(object? value) => value switch
    {
        null => "nothing",
        EngineObject { IsDestroyed: true } destroyed => $"the destroyed {destroyed.GetType().Name} '{destroyed.Name}'",
        _ => $"a {value.GetType().Name}",
    };

    internal static IList? AsList(object? value) => value as IList;

    internal static Stream AsStream(object? value) => value as Stream ?? throw new InvalidOperationException("Expected a stream.");
}
