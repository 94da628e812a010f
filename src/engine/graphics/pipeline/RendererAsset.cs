using System.IO;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvane.Engine.Graphics;

/// <summary>
/// The renderer's make-up as a game folder writes it: which features run, in which order, with
/// which settings. In JSON:
/// <code>{ "features": [ { "type": "GrabColorFeature", "name": "grab", "active": true, "settings": { "m_RenderEvent": 500 } } ] }</code>
/// A feature's type is found by its class name among the loaded assemblies; its settings are written
/// into its public fields and properties, nested objects into the object already there.
/// </summary>
public sealed class RendererAsset
{
    private static readonly JsonSerializerOptions s_json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        Converters = { new JsonStringEnumConverter() },
    };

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
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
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
        {
            var memberPath = $"{path}.{member.Name}";
            var (memberType, current, assign) = Member(target, member.Name)
                ?? throw new FormatException($"{fileName}: {memberPath}: {target.GetType().Name} has no such field");
            if (member.Value.ValueKind == JsonValueKind.Object && current is not null && !memberType.IsValueType && memberType != typeof(string))
            {
                Write(current, member.Value, fileName, memberPath);
                continue;
            }
            try
            {
                assign(ReadValue(member.Value, memberType));
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
            {
                throw new FormatException($"{fileName}: {memberPath}: {ex.Message}", ex);
            }
        }
    }

    private static object? ReadValue(JsonElement value, Type type)
    {
        if (type == typeof(Shader))
            return value.ValueKind == JsonValueKind.Null ? null : Shader.Find(value.GetString()!) ?? throw new ArgumentException($"no shader is named '{value.GetString()}'");
        if (type.IsEnum && value.ValueKind == JsonValueKind.Number)
            return Enum.ToObject(type, value.GetInt32());
        return value.Deserialize(type, s_json);
    }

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
