using System.IO;
using System.Text;
using System.Text.Json;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;

namespace Orvane.Packer;

/// <summary>
/// Packs the PNG and JPEG images of a folder named "*.spriteatlas" into one page, in rows from the
/// tallest image down, each sprite named by its file name without extension. The folder's path is the
/// atlas's key; its name list is the key with ".json" in place of ".spriteatlas".
/// </summary>
internal static class SpriteAtlasPacker
{
    /// <summary>Space between sprites, so that filtering does not bleed one into the next.</summary>
    private const int Padding = 2;

    /// <summary>The widest a page grows before rows wrap.</summary>
    private const int MaxRowWidth = 2048;

    private static readonly HashSet<string> s_imageExtensions = new(StringComparer.OrdinalIgnoreCase) { ".png", ".jpg", ".jpeg" };

    public static string NameListKey(string atlasKey) => atlasKey[..^SpriteAtlasFile.Extension.Length] + ".json";

    /// <summary>The atlas folder in a key's path, or null when the key lies in none.</summary>
    public static string? AtlasFolderOf(string key)
    {
        var end = key.IndexOf(SpriteAtlasFile.Extension + "/", StringComparison.OrdinalIgnoreCase);
        return end < 0 ? null : key[..(end + SpriteAtlasFile.Extension.Length)];
    }

    /// <summary>The atlas file and its name list from the images of one folder, by key.</summary>
    public static (byte[] Atlas, byte[] NameList) Pack(string atlasKey, IReadOnlyList<(string Key, byte[] Bytes)> files)
    {
        var images = new List<(string Name, Texture2D Texture)>();
        try
        {
            foreach (var (key, bytes) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                if (key.IndexOf('/', atlasKey.Length + 1) >= 0 || !s_imageExtensions.Contains(Path.GetExtension(key)))
                    throw new ContentFormatException(key, string.Empty, "an atlas folder holds only PNG and JPEG images, no folders");
                var name = Path.GetFileNameWithoutExtension(key);
                if (images.Any(i => i.Name == name))
                    throw new ContentFormatException(key, string.Empty, $"a second sprite named '{name}' in the atlas");
                try
                {
                    images.Add((name, Texture2D.Decode(bytes, name)));
                }
                catch (FormatException ex)
                {
                    throw new ContentFormatException(key, string.Empty, ex.Message, ex);
                }
            }
            if (images.Count == 0)
                throw new ContentFormatException(atlasKey, string.Empty, "the atlas folder has no images");
            return (Compose(images), NameList(images.Select(i => i.Name)));
        }
        finally
        {
            foreach (var (_, texture) in images)
                EngineObject.DestroyImmediate(texture);
        }
    }

    private static byte[] Compose(List<(string Name, Texture2D Texture)> images)
    {
        // Shelves from the top of the page down, tallest first; ties by name keep the layout fixed.
        var order = images.OrderByDescending(i => i.Texture.Height).ThenBy(i => i.Name, StringComparer.Ordinal).ToList();
        var rowWidth = Math.Max(MaxRowWidth, order.Max(i => i.Texture.Width));
        var placed = new List<(string Name, Texture2D Texture, int X, int Top)>();
        int x = 0, top = 0, shelf = 0, width = 0;
        foreach (var (name, texture) in order)
        {
            if (x > 0 && x + texture.Width > rowWidth)
            {
                top += shelf + Padding;
                x = 0;
                shelf = 0;
            }
            placed.Add((name, texture, x, top));
            width = Math.Max(width, x + texture.Width);
            shelf = Math.Max(shelf, texture.Height);
            x += texture.Width + Padding;
        }
        var height = top + shelf;
        // Texture pixels run bottom row first; the layout counts from the bottom-left as sprites do.
        var page = new byte[width * height * 4];
        var entries = new List<SpriteAtlasFile.Entry>();
        foreach (var (name, texture, left, fromTop) in placed)
        {
            var bottom = height - fromTop - texture.Height;
            var pixels = texture.Pixels;
            for (var row = 0; row < texture.Height; row++)
                pixels.Slice(row * texture.Width * 4, texture.Width * 4).CopyTo(page.AsSpan(((bottom + row) * width + left) * 4));
            entries.Add(new SpriteAtlasFile.Entry(name, left, bottom, texture.Width, texture.Height));
        }
        entries.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return SpriteAtlasFile.Write(entries, Png.Encode(Png.FlipRows(page, width, height), width, height));
    }

    private static byte[] NameList(IEnumerable<string> names)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartArray();
            foreach (var name in names.Order(StringComparer.Ordinal))
                writer.WriteStringValue(name);
            writer.WriteEndArray();
        }
        return buffer.ToArray();
    }
}
