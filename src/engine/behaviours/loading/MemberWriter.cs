/*
 * Turns one JSON member of a task into a setter that can be run for many tasks. For finds the
 * field or property and has Maker check and convert the JSON straight away, leaving a delegate
 * that no longer needs the document. Write calls that delegate and stores the result by
 * reflection. Convert does the conversion for constants and for the values inside variables, and
 * BehaviourTreeAsset uses it for a tree's own variables.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Orvane.Engine.Behaviours;

/// <summary>
/// One member of a task set from a tree file: the value is converted when the file is read, so that a
/// fault names its place at once; shared variables are made anew for each tree built from the file.
/// </summary>
internal sealed class MemberWriter
{
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };
    /// <summary>
    /// Exactly one of the field and the property is set; For throws when it finds neither, and
    /// Write relies on that.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;
    private readonly Func<object?> _make;

    private MemberWriter(FieldInfo? field, PropertyInfo? property, Func<object?> make)
    {
        _field = field;
        _property = property;
        _make = make;
    }

    public static MemberWriter For(Type taskType, string key, JsonElement value, string path)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        // The exact spelling wins, and case is ignored only if that finds nothing, so "speed"
        // still reaches a field Speed. Properties are looked up only when no field matches either
        // way.
        var field = taskType.GetField(key, flags) ?? taskType.GetField(key, flags | BindingFlags.IgnoreCase);
        var property = field is null ? taskType.GetProperty(key, flags) ?? taskType.GetProperty(key, flags | BindingFlags.IgnoreCase) : null;
        if (field is { IsInitOnly: true } || property is { CanWrite: false })
            throw new BehaviourTreeException($"{path}: {taskType.Name}.{key} cannot be set");
        var type = field?.FieldType ?? property?.PropertyType
            ?? throw new BehaviourTreeException($"{path}: {taskType.Name} has no member \"{key}\"");
        return new MemberWriter(field, property, Maker(type, value, path));
    }

    public void Write(TreeTask task)
    {
        var value = _make();
        if (_field is not null)
            _field.SetValue(task, value);
        else
            _property!.SetValue(task, value);
    }

    /// <summary>A maker of the member's value: a fresh variable each time, a converted constant otherwise.</summary>
    private static Func<object?> Maker(Type type, JsonElement value, string path)
    {
        if (typeof(SharedVariable).IsAssignableFrom(type))
            return VariableMaker(type, value, path);
        // IsGenericType keeps out arrays, which implement IList too but could not be created and
        // filled with Add as below.
        if (typeof(IList).IsAssignableFrom(type) && type.IsGenericType && typeof(SharedVariable).IsAssignableFrom(type.GetGenericArguments()[0]))
        {
            if (value.ValueKind != JsonValueKind.Array)
                throw new BehaviourTreeException($"{path}: expected an array of variables");
            // ToArray runs VariableMaker for each item now; left lazy, faults would surface only
            // at the first Write, after the document was disposed.
            var items = value.EnumerateArray().Select((item, i) => VariableMaker(type.GetGenericArguments()[0], item, $"{path}[{i}]")).ToArray();
            return () =>
            {
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var make in items)
                    list.Add(make());
                return list;
            };
        }
        // Converted once, here; each later call hands out this same result.
        var constant = Convert(type, value, path);
        return () => constant;
    }

    /// <summary>
    /// A variable from { "shared": name } (bound to the tree's variable by that name), from
    /// { "type": kind, "value": v } where the member's type leaves the kind open, or from a plain value.
    /// </summary>
    private static Func<object?> VariableMaker(Type declared, JsonElement value, string path)
    {
        var type = declared;
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("type", out var kind))
        {
            type = kind.ValueKind == JsonValueKind.String ? Named(kind.GetString()!, path) : throw new BehaviourTreeException($"{path}.type: expected a variable type name");
            if (!declared.IsAssignableFrom(type))
                throw new BehaviourTreeException($"{path}.type: a {type.Name} cannot stand where a {declared.Name} is needed");
        }
        // Checked after "type" had its chance to replace the declared class, so an abstract member
        // type is accepted only with a concrete "type" beside it.
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            throw new BehaviourTreeException($"{path}: give the variable's \"type\"; a {type.Name} can be of many kinds");
        string? shared = null;
        object? constant = null;
        // "shared" takes precedence: when it is present, a "value" in the same object is not read.
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("shared", out var name))
            shared = name.ValueKind == JsonValueKind.String && name.GetString() is { Length: > 0 } text ? text : throw new BehaviourTreeException($"{path}.shared: expected a variable name");
        else
        {
            // Picks the JSON that holds the value. { "x": 1, "y": 2 } is itself the value, {
            // "type": "float", "value": 2 } gives the 2, and an object with neither form gives an
            // Undefined element, which leaves the variable as constructed. A number, text or array
            // is used as it stands.
            var literal = value.ValueKind == JsonValueKind.Object && !IsVector(value) ? value.TryGetProperty("value", out var inner) ? inner : default : value;
            var valueType = ((SharedVariable)Activator.CreateInstance(type)!).ValueType;
            constant = literal.ValueKind == JsonValueKind.Undefined ? null : Convert(valueType, literal, path);
        }
        return () =>
        {
            var variable = (SharedVariable)Activator.CreateInstance(type)!;
            // The name is null for a variable that holds its own constant.
            variable.Name = shared;
            if (constant is not null)
                variable.SetValue(constant);
            return variable;
        };
    }

    private static Type Named(string kind, string path)
    {
        try
        {
            return BehaviourTypes.Variable(kind);
        }
        catch (BehaviourTreeException ex)
        {
            throw new BehaviourTreeException($"{path}: {ex.Message}");
        }
    }

    /// <summary>A value of <paramref name="type"/> from JSON: numbers, flags, text, enum names, vectors, and what the serializer reads.</summary>
    public static object? Convert(Type type, JsonElement value, string path)
    {
        try
        {
            var target = Nullable.GetUnderlyingType(type) ?? type;
            // Null is answered before the cases below, which would fail on it. When Write passes
            // it on, reflection stores the default in a member of a value type.
            if (value.ValueKind == JsonValueKind.Null)
                return null;
            if (target.IsEnum)
            {
                // Names match in any case. A number must fit an int, but it is not checked against
                // the enum's defined values.
                return value.ValueKind == JsonValueKind.String
                    ? Enum.Parse(target, value.GetString()!, ignoreCase: true)
                    : Enum.ToObject(target, value.GetInt32());
            }
            if (target == typeof(Vector2) || target == typeof(Vector3))
                return Vector(target, value, path);
            // The serializer would return a JsonElement for object, so plain values are picked by
            // hand; a number becomes a double, even a whole one such as 3.
            if (target == typeof(object))
            {
                return value.ValueKind switch
                {
                    JsonValueKind.String => value.GetString(),
                    JsonValueKind.Number => value.GetDouble(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new BehaviourTreeException($"{path}: only text, numbers and flags can be given for an object"),
                };
            }
            return value.Deserialize(target, s_json);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or ArgumentException or InvalidOperationException or OverflowException)
        {
            // Gives messages such as: variables[0].value: "fast" is not a Single. The cause is
            // kept as the inner exception.
            throw new BehaviourTreeException($"{path}: {value.GetRawText()} is not a {type.Name}", ex);
        }
    }

    /// <summary>
    /// Call it only on an object, since TryGetProperty throws on other kinds; "z" is not needed for
    /// a match.
    /// </summary>
    private static bool IsVector(JsonElement value) => value.TryGetProperty("x", out _) && value.TryGetProperty("y", out _);

    private static object Vector(Type type, JsonElement value, string path)
    {
        // Parts are taken in x, y, z order, however the object lists them. A part that is not a
        // number makes GetSingle throw, which Convert reports with the place.
        float[] parts = value.ValueKind switch
        {
            JsonValueKind.Array => [.. value.EnumerateArray().Select(v => v.GetSingle())],
            JsonValueKind.Object => [.. new[] { "x", "y", "z" }.Where(k => value.TryGetProperty(k, out _)).Select(k => value.GetProperty(k).GetSingle())],
            _ => throw new BehaviourTreeException($"{path}: expected a vector as [x, y, z] or {{ \"x\", \"y\", \"z\" }}"),
        };
        if (parts.Length is < 2 or > 3)
            throw new BehaviourTreeException($"{path}: a vector has two or three parts");
        // [1, 2] becomes (1, 2, 0) for a Vector3; a Vector2 uses the first two parts only.
        return type == typeof(Vector2) ? new Vector2(parts[0], parts[1]) : new Vector3(parts[0], parts[1], parts.Length > 2 ? parts[2] : 0f);
    }
}
