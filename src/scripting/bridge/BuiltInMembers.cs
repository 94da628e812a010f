/*
 * Serves the calls that scripts make to the bridge itself, through one switch on a negative id
 * that unpacks the arguments and hands the work to the environment, to a list or stream, or to a
 * helper below. Members that act on a list, stream or delegate find it by the handle in argument
 * 1, and a value of any type takes two arguments, a kind and then a payload. Results too big for
 * one return value go through state in Bound: the slot buffer, the staged bytes, the staged
 * strings and the out values. Such a result has to be collected before a later call overwrites it.
 */
using System.Collections;
using System.IO;

namespace Orvane.Scripting;

/// <summary>The members of the bridge itself, at negative ids: handles, the console, lists, streams and staged values.</summary>
internal static class BuiltInMembers
{
    /// <summary>
    /// Which arguments are read depends on the member, so a script's call must match the layout its
    /// case expects. An id without a case throws rather than being ignored.
    /// </summary>
    public static void Invoke(ScriptEnvironment environment, int member, in V8FastArgs args, in V8FastResult result)
    {
        var handles = environment.Handles;
        switch (member)
        {
            case -1:
                handles.Free((int)args.GetDouble(1));
                return;
            case -2:
                Write((int)args.GetDouble(1), args.GetString(2));
                return;
            case -3:
                environment.Callbacks.Forget((int)args.GetDouble(1));
                return;
            case -10:
                NewList(environment, in args, in result);
                return;
            case -11:
                result.Set(List(in args).Count);
                return;
            case -12:
            {
                var list = List(in args);
                var index = Index(in args);
                // The unsigned comparison rejects negative indexes too: -1 becomes 4294967295,
                // which is never below Count. An index out of range therefore falls to the else
                // branch, where the list's own indexer throws.
                if (environment.Api is { } api && (uint)index < (uint)list.Count && api.TryWriteItem(list, index, Bound.Slots, out var classId))
                {
                    // The item's fields are already in the buffer's first slots, so the kind slot
                    // announces a value object and the return value is free to carry its class id.
                    Bound.Slots[Bound.DynamicKindSlot] = DynamicValues.ValueObject;
                    result.Set(classId);
                }
                else
                {
                    environment.Values.ToScript(in result, list[index]);
                }
                return;
            }
            case -25:
            {
                // Reads a run of items in one call, so that a script need not cross to the host
                // for each. A return of 0 covers a start out of range as well as an environment
                // without an Api; the class and width slots are then left as they were, so only a
                // positive count makes them meaningful.
                var list = List(in args);
                var start = Index(in args);
                var slots = Bound.Slots;
                if (environment.Api is not { } api || start < 0 || start >= list.Count)
                {
                    result.Set(0);
                    return;
                }
                var count = api.WriteItems(list, start, slots, Bound.ArgumentSlot, out var classId, out var width);
                // Unlike the single read above, the class id goes into the kind slot here, because
                // the return value holds the item count. The width tells the script how far apart
                // the items lie: with width 3, item 2 starts at slot 6.
                slots[Bound.DynamicKindSlot] = classId;
                slots[Bound.WidthSlot] = width;
                result.Set(count);
                return;
            }
            case -13:
            {
                var list = List(in args);
                // The value is converted to the list's item type first, since a List<T> reached
                // through IList throws on an object that is not a T. Its kind is argument 3 and
                // its payload argument 4, after the index.
                list[Index(in args)] = environment.Values.FromScript(in args, 3, ItemType(list), "value");
                return;
            }
            case -14:
            {
                var list = List(in args);
                list.Add(environment.Values.FromScript(in args, 2, ItemType(list), "item"));
                return;
            }
            case -15:
                List(in args).RemoveAt(Index(in args));
                return;
            case -16:
                List(in args).Clear();
                return;
            case -17:
            {
                var list = List(in args);
                // An index equal to Count is valid here and appends, whereas reading or replacing
                // at that index throws.
                list.Insert(Index(in args), environment.Values.FromScript(in args, 3, ItemType(list), "item"));
                return;
            }
            case -18:
            {
                var list = List(in args);
                result.Set(list.IndexOf(environment.Values.FromScript(in args, 2, ItemType(list), "item")));
                return;
            }
            case -19:
            {
                var list = List(in args);
                var item = environment.Values.FromScript(in args, 2, ItemType(list), "item");
                // IList.Remove returns nothing, so the position is looked up first to tell the
                // script whether an item was removed. Only the first match goes.
                var at = list.IndexOf(item);
                if (at >= 0)
                    list.RemoveAt(at);
                result.Set(at >= 0);
                return;
            }
            case -20:
                CopyStagedBytes(in args);
                return;
            case -21:
                // Taking the value also clears its place, so a second read of the same out
                // parameter gives null.
                environment.Values.ToScript(in result, Bound.TakeOut((int)args.GetDouble(1)));
                return;
            case -22:
                // Reading leaves the string staged, but its place is reused after 64 further
                // stagings, so the script must read it before then.
                result.Set(Bound.SlotString(args.GetDouble(1)));
                return;
            case -23:
                result.Set(Bound.StageString(args.GetString(1)));
                return;
            case -24:
            {
                // Arguments 3 and 4 have two meanings: on success they are the kind and payload of
                // the result, on failure argument 4 is the error text and argument 3 is not read.
                var ok = args.GetBoolean(2);
                var value = ok ? environment.Values.FromScript(in args, 3, typeof(object), "result") : null;
                environment.ScriptTasks.Settle((int)args.GetDouble(1), ok, value, ok ? null : args.GetString(4));
                return;
            }
            case -50:
                result.Set(new SharedBytes(SharedArray(environment, in args), (int)args.GetDouble(1)));
                return;
            case -52:
                CopyShared(SharedArray(environment, in args), in args, toScript: true);
                return;
            case -53:
                CopyShared(SharedArray(environment, in args), in args, toScript: false);
                return;
            case -30:
            {
                var bytes = Bound.Bytes(in args, 1, "bytes");
                // The bytes are written into a stream with that starting capacity instead of being
                // wrapped, because a MemoryStream built over an array cannot grow. Null bytes give
                // an empty stream.
                var stream = bytes is null ? new MemoryStream() : new MemoryStream(bytes.Length);
                if (bytes is not null)
                {
                    stream.Write(bytes);
                    // Writing leaves the position at the end, so without this a script's first
                    // read would return nothing.
                    stream.Position = 0;
                }
                result.Set(environment.Encode(stream, BuiltInClasses.MemoryStream));
                return;
            }
            case -31:
                // Only the length is returned; the script makes a Uint8Array of that size and
                // fetches the content with member -20.
                result.Set(Bound.StageBytes(ToArray(Stream(in args))));
                return;
            case -32:
                result.Set((double)Stream(in args).Length);
                return;
            case -33:
                result.Set((double)Stream(in args).Position);
                return;
            case -34:
                Stream(in args).Position = (long)args.GetDouble(2);
                return;
            case -35:
                Stream(in args).Write(Bound.Bytes(in args, 2, "bytes") ?? []);
                return;
            case -36:
            {
                var buffer = new byte[(int)args.GetDouble(2)];
                var read = Stream(in args).Read(buffer);
                // A stream may deliver less than was asked for, so the staged array is cut to what
                // was read: asking for 10 bytes with 4 left stages 4, and at the end of the stream
                // the count is 0.
                result.Set(Bound.StageBytes(read == buffer.Length ? buffer : buffer[..read]));
                return;
            }
            case -40:
                InvokeDelegate(environment, in args, in result);
                return;
            default:
                throw new InvalidOperationException($"No host member has the id {member}.");
        }
    }

    /// <summary>Calls a host delegate that a script holds as a function; the arguments come as kind and payload pairs.</summary>
    private static void InvokeDelegate(ScriptEnvironment environment, in V8FastArgs args, in V8FastResult result)
    {
        var callable = Bound.Self<Delegate>(in args);
        // The parameters come from the delegate's Invoke method, which gives the signature that
        // DynamicInvoke checks the values against.
        var parameters = callable.GetType().GetMethod("Invoke")!.GetParameters();
        var values = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            // Argument 1 is the delegate and each parameter takes a pair: parameter 0 is at 2 and
            // 3, parameter 1 at 4 and 5. Surplus arguments are never looked at.
            var index = 2 + 2 * i;
            // A function called with fewer arguments passes the default for the rest, as scripts expect.
            values[i] = index < args.Count && !args.IsUndefined(index)
                ? environment.Values.FromScript(in args, index, type, parameters[i].Name ?? "argument")
                : type.IsValueType ? Activator.CreateInstance(type) : null;
        }
        object? returned;
        try
        {
            returned = callable.DynamicInvoke(values);
        }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null)
        {
            // DynamicInvoke wraps what the delegate threw, so the inner exception is rethrown with
            // its own stack trace. The throw below is never reached; it lets the compiler see that
            // returned is assigned after the try.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex.InnerException);
            throw;
        }
        environment.Values.ToScript(in result, returned);
    }

    /// <summary>
    /// A kind other than 1 or 2 is logged as information, so no text is dropped.
    /// </summary>
    private static void Write(int kind, string text)
    {
        switch (kind)
        {
            case 1:
                Log.Warning(text);
                break;
            case 2:
                Log.Error(text);
                break;
            default:
                Log.Info(text);
                break;
        }
    }

    private static void NewList(ScriptEnvironment environment, in V8FastArgs args, in V8FastResult result)
    {
        var item = environment.TypeOfClass((int)Bound.Number(in args, 1, "item class"))
            ?? throw new ArgumentException("new List(T) takes a class of the host API, Number, String or Boolean.");
        // The list is closed over the real item type at run time, which is what ItemType later
        // reads back to convert values for it.
        var list = Activator.CreateInstance(typeof(List<>).MakeGenericType(item))!;
        result.Set(environment.Encode(list, BuiltInClasses.List));
    }

    private static IList List(in V8FastArgs args) => Bound.Self<IList>(in args);

    /// <summary>
    /// Fractions are cut towards zero, so 2.9 becomes 2, and a missing index throws. The range is
    /// left to the caller or the list to check.
    /// </summary>
    private static int Index(in V8FastArgs args) => (int)Bound.Number(in args, 2, "index");

    /// <summary>
    /// Needs a list whose runtime type is generic with the item type as its first argument, as
    /// List&lt;T&gt; is.
    /// </summary>
    private static Type ItemType(IList list) => list.GetType().GetGenericArguments()[0];

    private static Stream Stream(in V8FastArgs args) => Bound.Self<Stream>(in args);

    private static byte[] ToArray(Stream stream)
    {
        // A MemoryStream gives its whole content wherever its position stands. Another stream is
        // read from its current position onwards, which moves it to the end.
        if (stream is MemoryStream memory)
            return memory.ToArray();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>The host array behind a script's live view (argument 1, its handle).</summary>
    private static byte[] SharedArray(ScriptEnvironment environment, in V8FastArgs args) =>
        environment.Handles.Get((int)args.GetDouble(1)) as byte[] ?? throw new InvalidOperationException("The bytes that this view showed are gone.");

    /// <summary>Copies a host array into the view's own Uint8Array (argument 2) before one of its methods runs, or back after one that changed it.</summary>
    private static void CopyShared(byte[] bytes, in V8FastArgs args, bool toScript)
    {
        if (!args.TryGet(2, out ITypedArray<byte>? target) || target is null)
            return;
        // The shorter side sets the count, so neither array is overrun: 8 host bytes and a view of
        // 5 copy 5, and the rest stays untouched.
        var count = Math.Min((ulong)bytes.Length, target.Length);
        if (toScript)
            target.Write(bytes, 0, count, 0);
        else
            target.Read(0, count, bytes, 0);
    }

    private static void CopyStagedBytes(in V8FastArgs args)
    {
        // The stage is emptied before the target is checked, so the array is released even when
        // argument 1 is no Uint8Array. The full length is written, so the target must have the
        // size that the staging call returned.
        var bytes = Bound.TakeBytes() ?? [];
        if (args.TryGet(1, out ITypedArray<byte>? target) && target is not null)
            target.Write(bytes, 0, (ulong)bytes.Length, 0);
    }
}
