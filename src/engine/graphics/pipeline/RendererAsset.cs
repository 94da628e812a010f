using System.IO;
using System.Reflection;
using System.Text.Json;

namespace Orvane.Engine.Graphics;

/// <summary>
/// The renderer's make-up as a game folder writes it: which features run, in which order, with
/// which settings. In JSON:
/// <code>{ "features": [ { "type": "GrabColorFeature", "name": "grab", "active": true, "settings": { "m_RenderEvent": 500 } } ] }</code>
/// A feature's type is found by its class name among the loaded assemblies; its settings are written
/// into its public fields and properties, nested objects into the object already there. Reading makes
/// the features but nothing of theirs on the device, and so may run on a worker: the renderer calls
/// <see cref="RendererFeature.Create"/> when it takes them.
/// </summary>
public sealed class RendererAsset
{
    public RendererAsset(IEnumerable<RendererFeature> features) => Features = [.. features];

    public IReadOnlyList<RendererFeature> Features { get; }

    /// <summary>Reads a renderer asset; <paramref name="fileName"/> names the file in errors.</summary>
    /// <exception cref="FormatException">The JSON is malformed or names an unknown type or field; the message gives the file and the field's path.</exception>
    public static RendererAsset Parse(string json, string fileName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{fileName}: not JSON: {ex.Message}", ex);
        }
        using (document)
        {
            if (!document.RootElement.TryGetProperty("features", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException($"{fileName}: features: an array of features is needed");
            var features = new List<RendererFeature>();
            var index = 0;
            foreach (var item in list.EnumerateArray())
                features.Add(ReadFeature(item, fileName, $"features[{index++}]"));
            return new RendererAsset(features);
        }
    }

    public static RendererAsset Load(string path) => Parse(File.ReadAllText(path), path);

    private static RendererFeature ReadFeature(JsonElement item, string fileName, string path)
    {
        if (!item.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw new FormatException($"{fileName}: {path}.type: the feature's class name is needed");
        var type = FindFeatureType(typeName.GetString()!)
            ?? throw new FormatException($"{fileName}: {path}.type: no renderer feature is named '{typeName.GetString()}'");
        var feature = (RendererFeature)Activator.CreateInstance(type)!;
        feature.Name = item.TryGetProperty("name", out var name) ? name.GetString() ?? type.Name : type.Name;
        if (item.TryGetProperty("active", out var active))
            feature.IsActive = active.ValueKind != JsonValueKind.False;
        if (item.TryGetProperty("settings", out var settings))
            Write(feature, settings, fileName, path + ".settings");
        return feature;
    }

    private static Type? FindFeatureType(string name)
    {
        var engine = typeof(RendererFeature).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            // Only the engine and what builds on it can hold a feature: the large libraries beneath it are not searched.
            if (assembly.IsDynamic || (assembly != engine && !assembly.GetReferencedAssemblies().Any(a => a.Name == engineName)))
                continue;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = [.. ex.Types.OfType<Type>()];
            }
            foreach (var type in types)
            {
                if ((type.Name == name || type.FullName == name) && typeof(RendererFeature).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
                    return type;
            }
        }
        return null;
    }

    /// <summary>Writes each JSON member into the like-named field or property of <paramref name="target"/>.</summary>
    private static void Write(object target, JsonElement values, string fileName, string path)
    {
        if (values.ValueKind != JsonValueKind.Object)
            throw new FormatException($"{fileName}: {path}: an object is needed");
        foreach (var member in values.EnumerateObject())
            WriteMember(target, member, fileName, path);
    }

    private static void WriteMember(object target, JsonProperty member, string fileName, string path)
    {
        var memberPath = $"{path}.{member.Name}";
        var (memberType, current, assign) = Member(target, member.Name)
            ?? throw new FormatException($"{fileName}: {memberPath}: {target.GetType().Name} has no such field");
        if (member.Value.ValueKind == JsonValueKind.Object && current is not null && !memberType.IsValueType && memberType != typeof(string))
        {
            Write(current, member.Value, fileName, memberPath);
            return;
        }
        try
        {
            assign(ReadValue(member.Value, memberType, fileName, memberPath));
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or OverflowException)
        {
            throw new FormatException($"{fileName}: {memberPath}: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// A setting's value as the member's type: a number, a flag, a text, an enum by name or number, a shader
    /// by name, or an object whose members fill the constructor's like-named parameters and then its fields.
    /// </summary>
    private static object? ReadValue(JsonElement value, Type type, string fileName, string path)
    {
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (value.ValueKind == JsonValueKind.Null)
            return !type.IsValueType || target != type ? null : throw new ArgumentException($"a {type.Name} cannot be null");
        if (target == typeof(Shader))
            return Shader.Find(Text(value, target)) ?? throw new ArgumentException($"no shader is named '{value.GetString()}'");
        if (target == typeof(string))
            return Text(value, target);
        if (target == typeof(bool))
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : throw Mismatch(value, target);
        if (target.IsEnum)
        {
            if (value.ValueKind == JsonValueKind.Number)
                return Enum.ToObject(target, value.GetInt32());
            return Enum.TryParse(target, Text(value, target), ignoreCase: true, out var named) ? named : throw new ArgumentException($"{target.Name} has no value '{value.GetString()}'");
        }
        if (target.IsPrimitive)
        {
            if (value.ValueKind != JsonValueKind.Number)
                throw Mismatch(value, target);
            if (target == typeof(float) || target == typeof(double))
                return Convert.ChangeType(value.GetDouble(), target, System.Globalization.CultureInfo.InvariantCulture);
            return value.TryGetInt64(out var whole) ? Convert.ChangeType(whole, target, System.Globalization.CultureInfo.InvariantCulture) : throw Mismatch(value, target);
        }
        if (value.ValueKind == JsonValueKind.Object)
            return ReadObject(value, target, fileName, path);
        throw Mismatch(value, target);
    }

    private static object ReadObject(JsonElement value, Type type, string fileName, string path)
    {
        var members = value.EnumerateObject().ToList();
        JsonProperty? Named(string? name) => members.FindIndex(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)) is >= 0 and var i ? members[i] : null;
        var constructor = type.GetConstructors()
            .Where(c => c.GetParameters() is { Length: > 0 } parameters && parameters.All(p => p.HasDefaultValue || Named(p.Name) is not null))
            .MaxBy(c => c.GetParameters().Length);
        var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        object instance;
        if (constructor is null)
        {
            instance = (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(type) : null)
                ?? throw new ArgumentException($"a {type.Name} cannot be made from an object");
        }
        else
        {
            var arguments = constructor.GetParameters().Select(p =>
            {
                if (Named(p.Name) is not { } member)
                    return p.DefaultValue;
                taken.Add(member.Name);
                return ReadValue(member.Value, p.ParameterType, fileName, $"{path}.{member.Name}");
            }).ToArray();
            instance = constructor.Invoke(arguments);
        }
        foreach (var member in members)
        {
            if (!taken.Contains(member.Name))
                WriteMember(instance, member, fileName, path);
        }
        return instance;
    }

    private static string Text(JsonElement value, Type type) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Mismatch(value, type);

    private static ArgumentException Mismatch(JsonElement value, Type type) =>
        new($"{value.GetRawText()} is not a {type.Name}");

    private static (Type Type, object? Current, Action<object?> Assign)? Member(object target, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase;
        var type = target.GetType();
        if (type.GetField(name, flags) is { IsInitOnly: false } field)
            return (field.FieldType, field.GetValue(target), value => field.SetValue(target, value));
        if (type.GetProperty(name, flags) is { CanWrite: true } property)
            return (property.PropertyType, property.GetValue(target), value => property.SetValue(target, value));
        if (type.GetProperty(name, flags) is { CanRead: true } readOnly && !readOnly.PropertyType.IsValueType)
            return (readOnly.PropertyType, readOnly.GetValue(target), _ => throw new InvalidOperationException("the field can only be filled in as an object"));
        return null;
    }
}
