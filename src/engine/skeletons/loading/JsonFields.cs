/*
 * Wraps one JSON object together with its path, such as "hero.bones[2]", so that a bad member can
 * be reported by its place. The readers return a fallback, null or an empty sequence when a member
 * is absent, and throw SkeletonDataException when it has the wrong kind. Items wraps array entries
 * and extends the path itself; Members and All return raw elements, which the caller wraps with a
 * longer path. The elements belong to a JsonDocument, which must stay undisposed while they are
 * read.
 */
using System.Globalization;
using System.Text.Json;
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Skeletons;

/// <summary>Typed reads of JSON members that fail with the member's path.</summary>
internal readonly struct JsonFields
{
    private readonly JsonElement _element;

    public JsonFields(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new SkeletonDataException($"{path}: expected an object, found {Describe(element)}");
        _element = element;
        Path = path;
    }

    public string Path { get; }

    public float Float(string key, float fallback = 0f)
    {
        if (!_element.TryGetProperty(key, out var value))
            return fallback;
        // The kind is tested first because TryGetSingle throws on anything but a number. The
        // finite test refuses a value too large for a float, such as 1e40, which can parse to
        // infinity. An explicit null is an error here, not a fallback.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number))
            throw new SkeletonDataException($"{Path}.{key}: expected a number, found {Describe(value)}");
        return number;
    }

    public int Int(string key, int fallback = 0)
    {
        if (!_element.TryGetProperty(key, out var value))
            return fallback;
        // Both 1.5 and 3000000000 fail here, as neither fits an int.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
            throw new SkeletonDataException($"{Path}.{key}: expected a whole number, found {Describe(value)}");
        return number;
    }

    public string? String(string key)
    {
        // Null counts as absent, so a bone with "parent": null reads like one without a parent.
        if (!_element.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.String)
            throw new SkeletonDataException($"{Path}.{key}: expected a string, found {Describe(value)}");
        return value.GetString();
    }

    /// <summary>
    /// The length pattern fails for null as well as for an empty string, so both give the same
    /// error.
    /// </summary>
    public string RequireString(string key) =>
        String(key) is { Length: > 0 } text ? text : throw new SkeletonDataException($"{Path}.{key}: a name is required");

    /// <summary>A colour written "rrggbb" or "rrggbbaa" in hex.</summary>
    public Color Color(string key, Color fallback)
    {
        if (String(key) is not { } text)
            return fallback;
        if ((text.Length != 6 && text.Length != 8) || !uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var packed))
            throw new SkeletonDataException($"{Path}.{key}: \"{text}\" is not a colour of the form rrggbbaa");
        // Six digits get an opaque alpha: "ff8000" parses to 0x00ff8000 and becomes 0xff8000ff,
        // which is split below into 255, 128, 0 and 255.
        if (text.Length == 6)
            packed = (packed << 8) | 0xff;
        return Graphics.Color.FromBytes((byte)(packed >> 24), (byte)(packed >> 16), (byte)(packed >> 8), (byte)packed);
    }

    /// <summary>The curve from a key to the next: "linear" (the default), "stepped" or [cx1, cy1, cx2, cy2].</summary>
    public Curve Curve()
    {
        if (!_element.TryGetProperty("curve", out var value))
            return Skeletons.Curve.Linear;
        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString() switch
            {
                "linear" => Skeletons.Curve.Linear,
                "stepped" => Skeletons.Curve.Stepped,
                var other => throw new SkeletonDataException($"{Path}.curve: \"{other}\" is not a curve; use \"linear\", \"stepped\" or four numbers"),
            };
        }
        // The items' kinds are checked before GetSingle, which would throw
        // InvalidOperationException on a string and so miss the path.
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 4 && value.EnumerateArray().All(v => v.ValueKind == JsonValueKind.Number))
        {
            var p = value.EnumerateArray().Select(v => v.GetSingle()).ToArray();
            return Skeletons.Curve.Bezier(p[0], p[1], p[2], p[3]);
        }
        throw new SkeletonDataException($"{Path}.curve: expected \"linear\", \"stepped\" or [cx1, cy1, cx2, cy2], found {Describe(value)}");
    }

    /// <summary>The members of an object member; none when it is absent.</summary>
    public IEnumerable<(string Name, JsonElement Value)> Members(string key)
    {
        if (!_element.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null)
            return [];
        if (value.ValueKind != JsonValueKind.Object)
            throw new SkeletonDataException($"{Path}.{key}: expected an object, found {Describe(value)}");
        // The kind is checked at the call, but the members are enumerated only as the caller
        // loops.
        return value.EnumerateObject().Select(p => (p.Name, p.Value));
    }

    /// <summary>The items of an array member, each with its path; none when it is absent.</summary>
    public IEnumerable<JsonFields> Items(string key)
    {
        if (!_element.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null)
            return [];
        if (value.ValueKind != JsonValueKind.Array)
            throw new SkeletonDataException($"{Path}.{key}: expected an array, found {Describe(value)}");
        // A lambda in a struct cannot capture this, so the path is copied to a local.
        var path = Path;
        // Each item is wrapped as it is reached, so in [{}, 5] the fault at [1] appears only when
        // the loop gets there.
        return value.EnumerateArray().Select((item, i) => new JsonFields(item, $"{path}.{key}[{i}]"));
    }

    /// <summary>Every member of this object.</summary>
    public IEnumerable<(string Name, JsonElement Value)> All() => _element.EnumerateObject().Select(p => (p.Name, p.Value));

    /// <summary>
    /// True for a member that is null too; only a missing one gives false.
    /// </summary>
    public bool Has(string key) => _element.TryGetProperty(key, out _);

    /// <summary>
    /// Numbers and booleans are quoted as written in the file, while objects and arrays are only
    /// named, which keeps messages short.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"\"{value.GetString()}\"",
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => "null",
    };
}
