using System.Globalization;
using System.Text.Json;
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// One entry of a package descriptor, read with a default for every value: a value of the wrong
/// kind reads as the default, so a damaged entry builds a plainer widget instead of failing.
/// </summary>
[HostOnly]
public readonly struct Descriptor
{
    private readonly JsonElement _element;

    internal Descriptor(JsonElement element)
    {
        _element = element;
    }

    public bool IsObject => _element.ValueKind == JsonValueKind.Object;

    public bool Has(string name) => IsObject && _element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null;

    public string GetString(string name, string fallback = "") =>
        TryGet(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? fallback : fallback;

    public float GetFloat(string name, float fallback = 0f) =>
        TryGet(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) && double.IsFinite(number) ? (float)number : fallback;

    public int GetInt(string name, int fallback = 0) =>
        TryGet(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number : fallback;

    public bool GetBool(string name, bool fallback = false) =>
        TryGet(name, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : fallback;

    /// <summary>An enum by its name in any case, such as "center" for Center.</summary>
    public T GetEnum<T>(string name, T fallback) where T : struct, Enum =>
        Enum.TryParse<T>(GetString(name), ignoreCase: true, out var parsed) && Enum.IsDefined(parsed) ? parsed : fallback;

    /// <summary>A colour written "#rrggbb" or "#rrggbbaa".</summary>
    public Color GetColor(string name, Color fallback) =>
        RichLabel.TryParseColor(GetString(name), out var color) ? color : fallback;

    /// <summary>An array of numbers of exactly <paramref name="count"/> elements, or null.</summary>
    public float[]? GetNumbers(string name, int count)
    {
        if (!TryGet(name, out var value) || value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
            return null;
        var numbers = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out var number) || !double.IsFinite(number))
                return null;
            numbers[i++] = (float)number;
        }
        return numbers;
    }

    /// <summary>The entries of an array of objects; anything else gives none.</summary>
    public IEnumerable<Descriptor> GetList(string name)
    {
        if (!TryGet(name, out var value) || value.ValueKind != JsonValueKind.Array)
            yield break;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Object)
                yield return new Descriptor(item);
        }
    }

    public Descriptor GetObject(string name) => TryGet(name, out var value) ? new Descriptor(value) : default;

    private bool TryGet(string name, out JsonElement value)
    {
        value = default;
        return IsObject && _element.TryGetProperty(name, out value);
    }

    public override string ToString() => IsObject ? _element.GetRawText() : "(none)";

    internal static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
