/*
 * Builds .NET values from parsed JSON by reflection, led by the wanted type rather than by the
 * JSON. Read picks a reader for the type; lists, maps, structs and nested objects call back into
 * Read for their parts, and ReadMembers does so for the fields of an object. No state is kept
 * between calls: the path grows with each level of nesting, and the context is handed down to
 * resolve links and make faults. The order of the tests in Read matters, since null and the two
 * markers must be dealt with before the general cases.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Orvane.Engine.Serialization;

/// <summary>
/// Turns a JSON value into a value of a given type: numbers, text, booleans, enums by name, vectors and
/// quaternions, lists, arrays, string-keyed maps, nested objects and structs, <c>{"$ref": id}</c> for objects
/// and components of the same file and <c>{"$asset": key}</c> for assets.
/// </summary>
public static class ValueReader
{
    public static object? Read(JsonElement json, Type type, string path, ReadContext context)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // A nullable value type takes null itself and hands anything else to the reader of its
        // inner type, so int? reads null as null and 5 as a boxed int.
        if (underlying is not null)
            return json.ValueKind == JsonValueKind.Null ? null : Read(json, underlying, path, context);

        if (type == typeof(string))
        {
            return json.ValueKind switch
            {
                JsonValueKind.String => json.GetString(),
                JsonValueKind.Null => null,
                _ => throw context.Fault(path, "expected a string"),
            };
        }
        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw context.Fault(path, "expected true or false"),
            };
        }
        if (type.IsEnum)
            return ReadEnum(json, type, path, context);
        if (IsNumber(type))
            return ReadNumber(json, type, path, context);
        if (type == typeof(Vector2))
            return ReadVector(json, 2, path, context) is var v2 ? new Vector2(v2[0], v2[1]) : default;
        if (type == typeof(Vector3))
            return ReadVector(json, 3, path, context) is var v3 ? new Vector3(v3[0], v3[1], v3[2]) : default;
        if (type == typeof(Vector4))
            return ReadVector(json, 4, path, context) is var v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : default;
        if (type == typeof(Quaternion))
            return ReadQuaternion(json, path, context);

        // Strings have dealt with null above, and the other types above fault on it. Here a class,
        // list, map or array becomes null, while a struct cannot hold null and faults.
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType)
                throw context.Fault(path, $"expected {Describe(type)}, not null");
            return null;
        }
        // The markers are looked for before the type is examined further, so a map or nested
        // object whose JSON has a property named $asset or $ref is read as a link, not as data.
        // With both present, $asset wins.
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("$asset", out var assetKey))
            return ReadAsset(assetKey, type, path, context);
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("$ref", out var id))
            return ReadReference(id, type, path, context);
        // Engine objects are linked to, never built in place: without a marker the value is a
        // fault, and the type decides which marker the message asks for.
        if (typeof(EngineObject).IsAssignableFrom(type))
            throw context.Fault(path, typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type)
                ? "expected {\"$ref\": id} of an object or component in this file"
                : "expected {\"$asset\": key}");

        if (type.IsArray)
            return ReadArray(json, type.GetElementType()!, path, context);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(json, type, path, context);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
            return ReadMap(json, type, path, context);
        if (type.IsInterface || type.IsAbstract)
            throw context.Fault(path, $"a field of type {type.Name} cannot be read from a file");
        return ReadComposite(json, type, path, context);
    }

    /// <summary>Reads the members of a JSON object into <paramref name="target"/>; unknown names are faults.</summary>
    public static void ReadMembers(JsonElement json, object target, string path, ReadContext context, IReadOnlySet<string>? reserved = null)
    {
        var members = SerializableMembers.Of(target.GetType());
        foreach (var property in json.EnumerateObject())
        {
            if (reserved is not null && reserved.Contains(property.Name))
                continue;
            var memberPath = FieldPaths.Member(path, property.Name);
            if (!members.TryGetValue(property.Name, out var member))
                throw context.Fault(memberPath, $"{target.GetType().Name} has no field '{property.Name}'");
            // Members are set in the order of the JSON, so if a name occurs twice the later value
            // stays. A fault part way leaves the earlier members already set on the target.
            member.SetValue(target, Read(property.Value, member.Type, memberPath, context));
        }
    }

    private static bool IsNumber(Type type) =>
        type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(long)
        || type == typeof(uint) || type == typeof(ulong) || type == typeof(short) || type == typeof(ushort)
        || type == typeof(byte) || type == typeof(sbyte) || type == typeof(decimal);

    private static object ReadNumber(JsonElement json, Type type, string path, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Number)
            throw context.Fault(path, "expected a number");
        if (type == typeof(float))
        {
            // Read as a double so that the range can be tested before narrowing: 1e39 fits a
            // double but would become infinity as a float.
            var value = json.GetDouble();
            if (Math.Abs(value) > float.MaxValue)
                throw context.Fault(path, "the number is too large for a float");
            return (float)value;
        }
        if (type == typeof(double))
            return json.GetDouble();
        if (type == typeof(decimal))
            return json.TryGetDecimal(out var d) ? d : throw context.Fault(path, "the number is out of range");
        // ulong has its own branch because its upper half, above 9223372036854775807, does not fit
        // the long used for the other integer types.
        if (type == typeof(ulong))
            return json.TryGetUInt64(out var u) ? u : throw context.Fault(path, "expected a whole number from 0 to " + ulong.MaxValue);
        if (!json.TryGetInt64(out var whole))
            throw context.Fault(path, "expected a whole number");
        try
        {
            // ChangeType checks the range while narrowing from long, so 300 for a byte or -1 for a
            // uint throws OverflowException, which becomes a fault. The boxed result has the exact
            // type the member needs.
            return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw context.Fault(path, $"{whole} is out of range for {Describe(type)}");
        }
    }

    private static object ReadEnum(JsonElement json, Type type, string path, ReadContext context)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
            return Enum.ToObject(type, number);
        if (json.ValueKind != JsonValueKind.String)
            throw context.Fault(path, $"expected one of {string.Join(", ", Enum.GetNames(type))}");
        var text = json.GetString()!;
        var flags = type.IsDefined(typeof(FlagsAttribute));
        // Enum.TryParse also accepts digits in text, so text that starts with a digit or a minus
        // sign is turned away: 3 is accepted as a JSON number, but "3" faults.
        var numeric = text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-');
        // For a flags enum, names joined by commas parse to a combination that need not be a
        // declared member, so IsDefined is asked only of enums without the attribute.
        if (!numeric && Enum.TryParse(type, text, ignoreCase: true, out var value) && (flags || Enum.IsDefined(type, value!)))
            return value!;
        throw context.Fault(path, $"'{text}' is not one of {string.Join(", ", Enum.GetNames(type))}");
    }

    private static float[] ReadVector(JsonElement json, int size, string path, ReadContext context)
    {
        var values = new float[size];
        string[] names = ["x", "y", "z", "w"];
        if (json.ValueKind == JsonValueKind.Array)
        {
            if (json.GetArrayLength() != size)
                throw context.Fault(path, $"expected {size} numbers");
            var i = 0;
            foreach (var item in json.EnumerateArray())
            {
                values[i] = (float)ReadNumber(item, typeof(float), FieldPaths.Index(path, i), context);
                i++;
            }
            return values;
        }
        if (json.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in json.EnumerateObject())
            {
                // Names match without regard to case. The size test stops names that exist only in
                // longer vectors: z has index 2, which faults for a vector of 2. Components left
                // out stay 0, so {"y": 2} for a vector of 3 gives 0, 2, 0.
                var index = Array.IndexOf(names, property.Name.ToLowerInvariant());
                if (index < 0 || index >= size)
                    throw context.Fault(FieldPaths.Member(path, property.Name), $"a vector of {size} has no field '{property.Name}'");
                values[index] = (float)ReadNumber(property.Value, typeof(float), FieldPaths.Member(path, property.Name), context);
            }
            return values;
        }
        throw context.Fault(path, $"expected a list of {size} numbers");
    }

    private static Quaternion ReadQuaternion(JsonElement json, string path, ReadContext context)
    {
        // The form decides the meaning: a list of three is a set of Euler angles, a single number
        // is the third angle with the others 0, and the rest goes through ReadVector as x, y, z,
        // w, which are not normalised here.
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 3)
        {
            var degrees = ReadVector(json, 3, path, context);
            return EulerAngles.ToQuaternion(new Vector3(degrees[0], degrees[1], degrees[2]));
        }
        if (json.ValueKind == JsonValueKind.Number)
            return EulerAngles.ToQuaternion(new Vector3(0, 0, (float)ReadNumber(json, typeof(float), path, context)));
        var q = ReadVector(json, 4, path, context);
        return new Quaternion(q[0], q[1], q[2], q[3]);
    }

    private static object? ReadAsset(JsonElement key, Type type, string path, ReadContext context)
    {
        if (key.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(key.GetString()))
            throw context.Fault(path, "expected an asset key");
        try
        {
            var asset = context.Assets.Resolve(key.GetString()!, type);
            // The resolver gets the wanted type, but its result is tested again, as an asset of
            // another type could not be assigned to the member. A null result passes through as
            // null.
            if (asset is not null && !type.IsInstanceOfType(asset))
                throw context.Fault(path, $"'{key.GetString()}' is a {asset.GetType().Name}, not a {type.Name}");
            return asset;
        }
        catch (AssetReferenceException ex)
        {
            throw context.Fault(path, ex.Message, ex);
        }
    }

    private static object? ReadReference(JsonElement id, Type type, string path, ReadContext context)
    {
        if (id.ValueKind != JsonValueKind.String)
            throw context.Fault(path, "expected the id of an object or component");
        // EngineObject and object are accepted only as exact types; any other type must be or
        // derive from SceneObject or Component. Otherwise the fault comes before the table is
        // asked, so the id is not looked up.
        if (!typeof(SceneObject).IsAssignableFrom(type) && !typeof(Component).IsAssignableFrom(type) && type != typeof(EngineObject) && type != typeof(object))
            throw context.Fault(path, $"a {type.Name} cannot refer to an object of the file");
        try
        {
            return context.References.Resolve(id.GetString()!, type);
        }
        catch (AssetReferenceException ex)
        {
            throw context.Fault(path, ex.Message, ex);
        }
    }

    private static Array ReadArray(JsonElement json, Type element, string path, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw context.Fault(path, "expected a list");
        var array = Array.CreateInstance(element, json.GetArrayLength());
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Each element goes back through Read, so nested lists work and a fault carries the
            // index at each level: an int[][] given [[1], [2, "a"]] faults at index 1, then 1.
            array.SetValue(Read(item, element, FieldPaths.Index(path, i), context), i);
            i++;
        }
        return array;
    }

    private static IList ReadList(JsonElement json, Type type, string path, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw context.Fault(path, "expected a list");
        var element = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type, json.GetArrayLength())!;
        var i = 0;
        foreach (var item in json.EnumerateArray())
            list.Add(Read(item, element, FieldPaths.Index(path, i++), context));
        return list;
    }

    private static IDictionary ReadMap(JsonElement json, Type type, string path, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw context.Fault(path, "expected an object");
        var valueType = type.GetGenericArguments()[1];
        var map = (IDictionary)Activator.CreateInstance(type)!;
        // The indexer is used instead of Add, so a repeated key keeps its last value rather than
        // throwing. Keys differ by case, unlike member names, since the map has the default
        // comparer.
        foreach (var property in json.EnumerateObject())
            map[property.Name] = Read(property.Value, valueType, FieldPaths.Member(path, property.Name), context);
        return map;
    }

    private static object ReadComposite(JsonElement json, Type type, string path, ReadContext context)
    {
        if (type.IsValueType && json.ValueKind == JsonValueKind.String && TryReadHexColour(json.GetString()!, type, out var colour))
            return colour;
        if (type.IsValueType && json.ValueKind == JsonValueKind.Array)
            return ReadStructFromList(json, type, path, context);
        if (json.ValueKind != JsonValueKind.Object)
            throw context.Fault(path, $"expected {Describe(type)}");
        object target;
        try
        {
            target = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw context.Fault(path, $"a {type.Name} cannot be made from a file: it has no constructor without arguments");
        }
        // The target is held as object, so a struct stays in one box and the members set by
        // ReadMembers are kept.
        ReadMembers(json, target, path, context);
        return target;
    }

    /// <summary>
    /// A struct such as a colour written as a list of its fields in their declared order, or, for a struct of
    /// read-only members, of its widest constructor's arguments (those left out take their defaults).
    /// </summary>
    private static object ReadStructFromList(JsonElement json, Type type, string path, ReadContext context)
    {
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public);
        // Constructor arguments are used only when there are no public instance fields; one such
        // field is enough to choose the field form.
        if (fields.Length == 0 && WidestConstructor(type) is { } constructor)
            return ReadConstructorArguments(json, constructor, path, context);
        var count = json.GetArrayLength();
        // Fewer values than fields are allowed, but not none. With four float fields r, g, b, a,
        // the list [1, 0.5, 0] sets the first three and leaves a as the new struct has it.
        if (count == 0 || count > fields.Length)
            throw context.Fault(path, $"expected at most {fields.Length} values ({string.Join(", ", fields.Select(f => f.Name))})");
        var target = Activator.CreateInstance(type)!;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            fields[i].SetValue(target, Read(item, fields[i].FieldType, FieldPaths.Index(path, i), context));
            i++;
        }
        return target;
    }

    private static ConstructorInfo? WidestConstructor(Type type) =>
        type.GetConstructors().Where(c => c.GetParameters().Length > 0).MaxBy(c => c.GetParameters().Length);

    private static object ReadConstructorArguments(JsonElement json, ConstructorInfo constructor, string path, ReadContext context)
    {
        var parameters = constructor.GetParameters();
        var count = json.GetArrayLength();
        // For parameters (r, g, b, a = 1) required is 3 and the most is 4, so [0.2, 0.4, 0.6] is
        // accepted and a becomes 1.
        var required = parameters.Count(p => !p.HasDefaultValue);
        if (count < required || count > parameters.Length)
            throw context.Fault(path, $"expected {required} to {parameters.Length} values ({string.Join(", ", parameters.Select(p => p.Name))})");
        // Null stands only in the places of parameters without a default. The count test makes
        // sure these are overwritten, as optional parameters come last in C#.
        var arguments = parameters.Select(p => p.HasDefaultValue ? p.DefaultValue : null).ToArray();
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            arguments[i] = Read(item, parameters[i].ParameterType, FieldPaths.Index(path, i), context);
            i++;
        }
        return constructor.Invoke(arguments);
    }

    /// <summary>
    /// "#rrggbb" or "#rrggbbaa" for a struct with members r, g, b and a, as floats from 0 to 1 or as bytes: public
    /// fields, or the arguments of a constructor of those four.
    /// </summary>
    private static bool TryReadHexColour(string text, Type type, out object colour)
    {
        colour = null!;
        if (text.Length is not (7 or 9) || text[0] != '#' || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var packed))
            return false;
        // Six digits have no alpha, so the colour moves up one byte and gets full alpha: #ff8000
        // goes from 0x00ff8000 to 0xff8000ff.
        if (text.Length == 7)
            packed = (packed << 8) | 0xff;
        string[] names = ["r", "g", "b", "a"];
        var fields = names.Select(n => type.GetField(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase)).ToArray();
        var constructor = type.GetConstructors().FirstOrDefault(c =>
            c.GetParameters().Select(p => p.Name?.ToLowerInvariant()).SequenceEqual(names));
        var channelTypes = fields.All(f => f is not null)
            ? fields.Select(f => f!.FieldType).ToArray()
            : constructor?.GetParameters().Select(p => p.ParameterType).ToArray();
        if (channelTypes is null || channelTypes.Any(t => t != typeof(float) && t != typeof(byte)))
            return false;
        var channels = new object[4];
        for (var i = 0; i < 4; i++)
        {
            // The shift runs 24, 16, 8, 0 and the cast keeps the low byte, so 0xff8000ff gives
            // 255, 128, 0, 255. In a float channel 128 becomes about 0.502.
            var channel = (byte)(packed >> (24 - 8 * i));
            channels[i] = channelTypes[i] == typeof(byte) ? channel : channel / 255f;
        }
        // The constructor is not null here: without all four fields, the channel types could only
        // have come from it.
        if (!fields.All(f => f is not null))
        {
            colour = constructor!.Invoke(channels);
            return true;
        }
        var target = Activator.CreateInstance(type)!;
        for (var i = 0; i < 4; i++)
            fields[i]!.SetValue(target, channels[i]);
        colour = target;
        return true;
    }

    /// <summary>
    /// The integer arms come first because integers are value types too and would otherwise be
    /// named by their .NET type.
    /// </summary>
    private static string Describe(Type type) => type switch
    {
        _ when type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(sbyte) => "a whole number",
        _ when type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(byte) => "a whole number of at least 0",
        _ when type.IsValueType => $"a {type.Name}",
        _ => $"an object ({type.Name})",
    };
}
