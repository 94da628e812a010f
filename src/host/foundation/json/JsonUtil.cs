namespace Orvane.Host.Foundation;

/// <summary>The host's entry to JSON text. Objects decode to hash maps, arrays to lists and every number to a double.</summary>
public static class JsonUtil
{
    /// <summary>A view of the decoded object or array; empty, never null, when the text is neither.</summary>
    public static JsonData Decode(string json) => new(DecodeObject(json));

    /// <summary>The decoded value itself, or null when the text does not parse.</summary>
    public static object? DecodeObject(string json) => JsonReader.TryParse(json, out var value) ? value : null;

    public static string Encode(object? obj) => JsonWriter.Write(obj);
}
