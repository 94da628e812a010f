using System.IO;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvane.Host.Actors;

/// <summary>
/// The stored form of a per-action atlas: one packed page as PNG and the place of each sprite key on it.
/// <code>{ "pixelsPerUnit": 100, "page": "&lt;PNG, base64&gt;", "sprites": [ { "key": "run_4_body_03", "x": 0, "y": 0, "width": 32, "height": 48, "pivotX": 0.5, "pivotY": 0 } ] }</code>
/// </summary>
[HostOnly]
public sealed class FrameSpriteAtlasFile
{
    private static readonly JsonSerializerOptions s_options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = false };

    public float PixelsPerUnit { get; set; } = 100f;

    public byte[] Page { get; set; } = [];

    public List<Entry> Sprites { get; set; } = [];

    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, s_options);

    /// <summary>Reads an atlas file; a fault throws <see cref="InvalidDataException"/> naming the file and what is wrong.</summary>
    public static FrameSpriteAtlasFile Read(string key, byte[] bytes)
    {
        FrameSpriteAtlasFile? file;
        try
        {
            file = JsonSerializer.Deserialize<FrameSpriteAtlasFile>(bytes, s_options);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{key}: {(ex.Path is { Length: > 0 } path ? path + ": " : "")}{ex.Message}", ex);
        }
        if (file is null || file.Page.Length == 0)
            throw new InvalidDataException($"{key}: the atlas has no page");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < file.Sprites.Count; i++)
        {
            var sprite = file.Sprites[i];
            if (string.IsNullOrEmpty(sprite.Key) || !seen.Add(sprite.Key))
                throw new InvalidDataException($"{key}: sprites[{i}].key: {(string.IsNullOrEmpty(sprite.Key) ? "missing" : $"'{sprite.Key}' appears twice")}");
            if (sprite.Width <= 0 || sprite.Height <= 0)
                throw new InvalidDataException($"{key}: sprites[{i}]: '{sprite.Key}' has no size");
        }
        return file;
    }

    public sealed class Entry
    {
        public string Key { get; set; } = string.Empty;

        public int X { get; set; }

        public int Y { get; set; }

        public int Width { get; set; }

        public int Height { get; set; }

        [JsonPropertyName("pivotX")]
        public float PivotX { get; set; } = 0.5f;

        [JsonPropertyName("pivotY")]
        public float PivotY { get; set; }
    }
}
