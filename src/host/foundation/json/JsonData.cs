using System.Globalization;

namespace Orvane.Host.Foundation;

/// <summary>
/// A typed view of a decoded JSON object or array. Every getter takes a default for a missing member or
/// one of another kind, so callers never test types; setters change the shared map in place.
/// </summary>
public sealed class JsonData
{
    private readonly Dictionary<string, object?>? mJsonMap;
    private readonly List<object?>? mJsonList;

    /// <summary>Holds a decoded object or array; anything else makes an empty view.</summary>
    public JsonData(object? obj)
    {
        mJsonMap = obj as Dictionary<string, object?>;
        mJsonList = obj as List<object?>;
    }

    /// <summary>The member count of an object, the element count of an array, 0 otherwise.</summary>
    public int Count => mJsonMap?.Count ?? mJsonList?.Count ?? 0;

    public int GetInt(string key, int def) => Truncate(GetDouble(key, def));

    public double GetDouble(string key, double def) => AsNumber(GetDataFromMap(key), def);

    public bool GetBoolean(string key, bool def) => GetDataFromMap(key) is bool b ? b : def;

    public string GetString(string key, string def) => TextOf(GetDataFromMap(key)) ?? def;

    public JsonData? GetObject(string key) => GetDataFromMap(key) is { } raw ? new JsonData(raw) : null;

    /// <summary>The member as a view, with its element count when it is an array. A missing member is an error.</summary>
    public JsonData GetArray(string key, out int len)
    {
        len = 0;
        var data = GetObject(key) ?? throw new KeyNotFoundException($"No member named '{key}'.");
        len = data.mJsonList?.Count ?? 0;
        return data;
    }

    public int GetInt(int index, int def) => Truncate(GetDouble(index, def));

    public double GetDouble(int index, double def) => AsNumber(GetDataFromArray(index), def);

    public bool GetBoolean(int index, bool def) => GetDataFromArray(index) is bool b ? b : def;

    public string GetString(int index, string def) => TextOf(GetDataFromArray(index)) ?? def;

    public JsonData? GetObject(int index) => GetDataFromArray(index) is { } raw ? new JsonData(raw) : null;

    /// <summary>The object's member names, or null when this is not an object.</summary>
    public List<string>? GetObjectKeys() => mJsonMap is null ? null : [.. mJsonMap.Keys];

    public bool SetString(string key, string value) => SetValueInternal(key, value);

    public bool SetBoolean(string key, bool value) => SetValueInternal(key, value);

    /// <summary>Stored as a number, that is, as a double.</summary>
    public bool SetInt(string key, int value) => SetValueInternal(key, (double)value);

    public bool SetDouble(string key, double value) => SetValueInternal(key, value);

    public string ToJson() => JsonUtil.Encode(mJsonMap ?? (object?)mJsonList);

    public override string ToString() => mJsonMap is not null ? "JsonData:object" : mJsonList is not null ? "JsonData:array" : string.Empty;

    internal object? GetDataFromMap(string key) => mJsonMap is not null && mJsonMap.TryGetValue(key, out var value) ? value : null;

    internal object? GetDataFromArray(int index) => mJsonList is not null && index >= 0 && index < mJsonList.Count ? mJsonList[index] : null;

    private bool SetValueInternal(string key, object value)
    {
        if (mJsonMap is null)
            return false;
        mJsonMap.Remove(key);
        mJsonMap.Add(key, value);
        return true;
    }

    private static int Truncate(double value) => (int)Math.Truncate(value);

    private static double AsNumber(object? raw, double def) => raw switch
    {
        double d => d,
        float f => f,
        int i => i,
        long l => l,
        _ => def,
    };

    /// <summary>A string as it is, a number in plain decimal notation, a boolean as True or False; null for a missing value.</summary>
    internal static string? TextOf(object? raw) => raw switch
    {
        null => null,
        string s => s,
        bool b => b ? "True" : "False",
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => JsonUtil.Encode(raw),
    };
}
