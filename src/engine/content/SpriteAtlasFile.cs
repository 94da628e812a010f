using System.Buffers.Binary;
using System.Text.Json;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Content;

/// <summary>
/// The packed form of a sprite atlas: a 32-bit little-endian length, that many bytes of UTF-8 JSON layout
/// (each sprite's name and rect in page pixels from the bottom-left), then the page as a PNG image.
/// </summary>
public static class SpriteAtlasFile
{
    public const string Extension = ".spriteatlas";

    public sealed record Entry(string Name, int X, int Y, int Width, int Height);

    private sealed record Layout(List<Entry> Sprites);

    private static readonly JsonSerializerOptions s_json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static byte[] Write(IReadOnlyList<Entry> sprites, byte[] pagePng)
    {
        var layout = JsonSerializer.SerializeToUtf8Bytes(new Layout([.. sprites]), s_json);
        var bytes = new byte[4 + layout.Length + pagePng.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, layout.Length);
        layout.CopyTo(bytes, 4);
        pagePng.CopyTo(bytes, 4 + layout.Length);
        return bytes;
    }

    /// <summary>The layout and the page's PNG bytes; a fault in the file throws <see cref="ContentFormatException"/>.</summary>
    public static (IReadOnlyList<Entry> Sprites, ReadOnlyMemory<byte> Page) Read(string key, byte[] bytes)
    {
        var length = bytes.Length >= 4 ? BinaryPrimitives.ReadInt32LittleEndian(bytes) : -1;
        if (length < 0 || length > bytes.Length - 4)
            throw new ContentFormatException(key, string.Empty, "the atlas layout is cut short");
        Layout? layout;
        try
        {
            layout = JsonSerializer.Deserialize<Layout>(bytes.AsSpan(4, length), s_json);
        }
        catch (JsonException ex)
        {
            throw new ContentFormatException(key, string.Empty, "the atlas layout is not valid JSON: " + ex.Message, ex);
        }
        if (layout?.Sprites is null || layout.Sprites.Any(s => s?.Name is null))
            throw new ContentFormatException(key, "sprites", "expected a list of named sprites");
        return (layout.Sprites, bytes.AsMemory(4 + length));
    }

    /// <summary>Decodes the page and cuts its sprites, centred pivots; on the calling thread.</summary>
    public static SpriteAtlas Decode(string key, byte[] bytes)
    {
        var (entries, png) = Read(key, bytes);
        Texture2D page;
        try
        {
            page = Texture2D.Decode(png.Span, key);
        }
        catch (FormatException ex)
        {
            throw new ContentFormatException(key, string.Empty, ex.Message, ex);
        }
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        try
        {
            for (var i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                var rect = new Rect(entry.X, entry.Y, entry.Width, entry.Height);
                sprites[entry.Name] = Sprite.Create(page, rect, new Vector2(0.5f, 0.5f), name: entry.Name);
            }
        }
        catch (ArgumentOutOfRangeException ex)
        {
            foreach (var sprite in sprites.Values)
                EngineObject.DestroyImmediate(sprite);
            EngineObject.DestroyImmediate(page);
            throw new ContentFormatException(key, $"sprites[{sprites.Count}]", ex.Message, ex);
        }
        return new SpriteAtlas(key, page, sprites);
    }
}
