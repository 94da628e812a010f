/*
 * Converts values between .NET and the script engine in both directions where no static type
 * settles their form. On the way in, a kind number decides how the payload is looked up, and the
 * outcome is tested or converted against the type the host wants; on the way out, the host value's
 * own type picks the kind. Value objects cross through the shared slots, so each must be read
 * before the next one is written to the same place. Plain script objects arrive as one nested
 * description that is rebuilt as maps and lists.
 */
using System.Globalization;

namespace Orvane.Scripting;

/// <summary>
/// Values whose type is known only at run time: list items, task results, <see cref="object"/> members.
/// Scripts send them as a kind and a payload; the host answers with a payload and leaves the kind in
/// slot <see cref="Bound.DynamicKindSlot"/>.
/// </summary>
internal sealed class DynamicValues(ScriptEnvironment environment)
{
    /// <summary>
    /// These numbers are shared with enc and dec in runtime.js, so a change here needs the same
    /// change there. PlainObject comes only from enc and HostFunction is sent only by ToScript; the
    /// other kinds go both ways.
    /// </summary>
    private const int Raw = 0;
    private const int HostObject = 1;
    internal const int ValueObject = 2;
    private const int Bytes = 3;
    private const int Class = 4;
    private const int Function = 5;
    private const int PlainObject = 6;
    private const int HostFunction = 7;

    public object? FromScript(in V8FastArgs args, int index, Type target, string name)
    {
        var kind = (int)Bound.Number(in args, index, name);
        var payload = index + 1;
        switch (kind)
        {
            case HostObject:
            {
                var value = environment.Handles.Get((int)args.GetDouble(payload));
                // IsInstanceOfType is false for null, so a handle that yields null ends in the
                // exception here, whereas Check lets a null through.
                return target.IsInstanceOfType(value) ? value : throw new ArgumentException($"Expected a {target.Name} for '{name}', got {Bound.Describe(value)}.", name);
            }
            case ValueObject:
                // The payload is just a class id. enc has already written the fields from slot 0
                // on, so they must be read before anything else uses those slots.
                return Check(environment.Api!.ReadValue((int)args.GetDouble(payload), Bound.Slots), target, name);
            case Bytes:
                return Check(Bound.Bytes(in args, payload, name), target, name);
            case Class:
                return Check(environment.TypeOfClass((int)args.GetDouble(payload)), target, name);
            case Function:
            {
                var function = environment.Callbacks.Get((int)args.GetDouble(payload));
                if (function is null)
                    return null;
                if (typeof(Delegate).IsAssignableFrom(target))
                    return environment.MakeDelegate(target, function) ?? throw new ArgumentException($"'{name}' takes a {target.Name}, which scripts cannot make.", name);
                return function;
            }
            case PlainObject:
                if (!args.TryGet(payload, out ScriptObject? plain) || plain is null)
                    return null;
                if (target.IsValueType && environment.Api?.ReadValue(Nullable.GetUnderlyingType(target) ?? target, plain) is { } read)
                    return read;
                // Holds for object and for the base types and interfaces of either class. Check
                // then looks at what was actually built: a script array sent for an IDictionary
                // becomes a ScriptList and is refused.
                if (target.IsAssignableFrom(typeof(ScriptMap)) || target.IsAssignableFrom(typeof(ScriptList)))
                    return Check(Data(plain), target, name);
                throw new ArgumentException($"Expected a {target.Name} for '{name}', got a plain object.", name);
            default:
                return Convert(RawValue(in args, payload), target, name);
        }
    }

    /// <summary>
    /// Reads what a script function returned, using the kind that encodeResult left in the slot for
    /// a result of kind x. It must run before another dynamic value crosses, since that would
    /// replace the kind.
    /// </summary>
    public object? FromScriptResult(object? result, Type target)
    {
        if (result is null or Undefined)
            return target.IsValueType ? Activator.CreateInstance(target) : null;
        var kind = (int)Bound.Slots[Bound.DynamicKindSlot];
        return kind switch
        {
            HostObject => environment.Handles.Get(Bound.ToInt(result)),
            ValueObject => environment.Api!.ReadValue(Bound.ToInt(result), Bound.Slots),
            Class => environment.TypeOfClass(Bound.ToInt(result)),
            Function => environment.Callbacks.Get(Bound.ToInt(result)),
            _ => Convert(result is ITypedArray<byte> bytes ? bytes.ToArray() : result, target, "result"),
        };
    }

    public void ToScript(in V8FastResult result, object? value)
    {
        var slots = Bound.Slots;
        // Set first, so that the raw cases below need not do it; a kind left by an earlier value
        // would make dec take a number for, say, a handle.
        slots[Bound.DynamicKindSlot] = Raw;
        switch (value)
        {
            case null:
                result.SetNull();
                return;
            case bool b:
                result.Set(b);
                return;
            case string s:
                result.Set(s);
                return;
            case long or ulong:
                // Doubles hold whole numbers exactly only up to 2^53: 9007199254740993 would
                // arrive as 9007199254740992.
                result.Set(value is long l ? new BigInteger(l) : new BigInteger((ulong)value));
                return;
            case Enum:
                result.Set(System.Convert.ToDouble(value, CultureInfo.InvariantCulture));
                return;
            case IConvertible when value.GetType().IsPrimitive || value is decimal:
                result.Set(System.Convert.ToDouble(value, CultureInfo.InvariantCulture));
                return;
            case byte[] bytes:
                slots[Bound.DynamicKindSlot] = Bytes;
                // dec passes this number to bytes, which takes it as a length, makes an array of
                // that size and has the host fill it by call -20.
                result.Set(Bound.StageBytes(bytes));
                return;
            case Type type:
                slots[Bound.DynamicKindSlot] = Class;
                result.Set(environment.ClassOf(type, 0));
                return;
            // Tried before the general delegate case, so a delegate that the callback table knows
            // goes back by its id and the script gets its own function, not a wrapper.
            case Delegate callable when environment.Callbacks.TryFind(callable, out var id):
                slots[Bound.DynamicKindSlot] = Function;
                result.Set(id);
                return;
            case Delegate callable:
                slots[Bound.DynamicKindSlot] = HostFunction;
                result.Set(environment.Encode(callable, 0));
                return;
            case char c:
                result.Set(c.ToString());
                return;
        }
        if (ScriptSource(value) is { } source)
        {
            // Kind Function serves for a script's objects and arrays as well, because fns in
            // runtime.js holds them under the same sort of id.
            slots[Bound.DynamicKindSlot] = Function;
            result.Set(source.Id);
            return;
        }
        if (value.GetType().IsValueType && environment.Api is { } api && api.TryWriteValue(value, slots, out var classId))
        {
            slots[Bound.DynamicKindSlot] = ValueObject;
            result.Set(classId);
            return;
        }
        slots[Bound.DynamicKindSlot] = HostObject;
        result.Set(environment.Encode(value, 0));
    }

    /// <summary>A value as an argument of a call into a script, with the kind that tells the script how to read it.</summary>
    public object? ToScriptArgument(object? value, int offset, out string kind)
    {
        kind = "v";
        switch (value)
        {
            case null or bool or string:
                return value;
            case long l:
                return new BigInteger(l);
            case ulong u:
                return new BigInteger(u);
            case Enum:
                return System.Convert.ToDouble(value, CultureInfo.InvariantCulture);
            case IConvertible when value.GetType().IsPrimitive || value is decimal:
                return System.Convert.ToDouble(value, CultureInfo.InvariantCulture);
            case byte[] bytes:
                kind = "y";
                return Bound.StageBytes(bytes);
            case Type type:
                kind = "t";
                return environment.ClassOf(type, 0);
            case Delegate callable when environment.Callbacks.TryFind(callable, out var id):
                kind = "f";
                return id;
            case Delegate callable:
                kind = "h";
                return environment.Encode(callable, 0);
            case char c:
                return c.ToString();
        }
        if (ScriptSource(value) is { } source)
        {
            kind = "f";
            return source.Id;
        }
        // Writing from offset on lets several value objects share the buffer in one call, as long
        // as the caller spaces the offsets by their widths.
        if (value.GetType().IsValueType && environment.Api is { } api && api.TryWriteValue(value, Bound.Slots[offset..], out var classId))
        {
            // Class 12 at offset 6 gives V12@6, from which the script takes both numbers;
            // decodeArg does not use the returned 0.
            kind = $"V{classId}@{offset}";
            return 0;
        }
        kind = "o";
        return environment.Encode(value, 0);
    }

    /// <summary>The script value that a host value stands for: a script's function, object or array comes back as itself.</summary>
    private static ScriptFunction? ScriptSource(object value) => value switch
    {
        ScriptFunction function => function,
        ScriptMap map => map.Source,
        ScriptList list => list.Source,
        _ => null,
    };

    /// <summary>
    /// A script's object or array as host data: a map of its members or a list of its items, numbers as
    /// doubles, nested objects and arrays the same way, host objects as themselves and functions as script
    /// functions. The script describes it in one call, each object as [id, 0, key, value...], each array as
    /// [id, 1, item...], a host object as [handle, 2] and a function as [id, 3].
    /// </summary>
    private object? Data(ScriptObject plain) => Described(environment.Bridge.InvokeMethod("data", plain));

    /// <summary>
    /// Rebuilds one entry of the description and calls itself for nested ones. For {a: 1, b: [2]}
    /// with ids 7 and 8 the script sends [7, 0, "a", 1, "b", [8, 1, 2]], which becomes a map where
    /// a is 1.0 and b is a list holding 2.0.
    /// </summary>
    private object? Described(object? described)
    {
        if (described is not ScriptObject d)
            return described switch
            {
                int i => (double)i,
                float f => (double)f,
                long l => (double)l,
                Undefined or DBNull => null,
                _ => described,
            };
        var id = Bound.ToInt(d.GetProperty(0));
        var kind = Bound.ToInt(d.GetProperty(1));
        var length = Bound.ToInt(d.GetProperty("length"));
        switch (kind)
        {
            case 0:
            {
                // The id belongs to the script object itself, so ToScript can later send the
                // original back through Source.
                var map = new ScriptMap(environment.Callbacks.Get(id)!);
                for (var i = 2; i + 1 < length; i += 2)
                    map[(string)d.GetProperty(i)] = Described(d.GetProperty(i + 1));
                return map;
            }
            case 1:
            {
                var list = new ScriptList(environment.Callbacks.Get(id)!);
                for (var i = 2; i < length; i++)
                    list.Add(Described(d.GetProperty(i)));
                return list;
            }
            case 2:
                return environment.Handles.Get(id);
            default:
                return environment.Callbacks.Get(id);
        }
    }

    private static object? RawValue(in V8FastArgs args, int index)
    {
        if (args.IsNull(index) || args.IsUndefined(index))
            return null;
        if (args.TryGet(index, out double number))
            return number;
        if (args.TryGet(index, out string? text))
            return text;
        if (args.TryGet(index, out bool flag))
            return flag;
        if (args.TryGet(index, out BigInteger big))
            return big;
        return null;
    }

    private static object? Check(object? value, Type target, string name) =>
        value is null || target.IsInstanceOfType(value) ? value : throw new ArgumentException($"Expected a {target.Name} for '{name}', got {Bound.Describe(value)}.", name);

    /// <summary>
    /// Fits a raw script value to the target by .NET's own conversions in the invariant culture. A
    /// double sent for an int is rounded to the nearest whole number, halves to the even side: 2.5
    /// gives 2 and 3.5 gives 4.
    /// </summary>
    internal static object? Convert(object? value, Type target, string name)
    {
        if (value is null)
            return target.IsValueType && Nullable.GetUnderlyingType(target) is null ? throw new ArgumentException($"'{name}' cannot be null.", name) : null;
        var underlying = Nullable.GetUnderlyingType(target) ?? target;
        if (underlying == typeof(object) || underlying.IsInstanceOfType(value))
            return value;
        try
        {
            // Goes by number, and a number that no member has is accepted too. A member's name
            // sent as text cannot be parsed and is refused.
            if (underlying.IsEnum)
                return Enum.ToObject(underlying, System.Convert.ToInt64(value, CultureInfo.InvariantCulture));
            // BigInteger does not implement IConvertible, so it is cast first. ulong has a branch
            // of its own because 9223372036854775808 and above do not fit a long; a cast out of
            // range throws OverflowException.
            if (value is BigInteger big)
                return underlying == typeof(ulong) ? (object)(ulong)big : System.Convert.ChangeType((long)big, underlying, CultureInfo.InvariantCulture);
            return System.Convert.ChangeType(value, underlying, CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
        {
            // A 300 sent for a byte named count ends as: Expected a Byte for 'count', got double
            // 300. The conversion's exception is kept as the inner one.
            throw new ArgumentException($"Expected a {target.Name} for '{name}', got {value.GetType().Name.ToLowerInvariant()} {value}.", name, ex);
        }
    }
}
