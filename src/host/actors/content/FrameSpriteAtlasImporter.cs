/*
 * Both import paths run the same two steps: Decode reads the file and its page, then Build cuts
 * the page into keyed sprites. ImportAsync puts the first step on a background thread and returns
 * to the main thread for the second, while Import does both on the caller's thread. Check decodes
 * too, but tests the sprite bounds and builds no asset.
 */
using System.IO;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;

namespace Orvane.Host.Actors;

/// <summary>Per-action frame-sprite atlases (".asset"): the page is decoded off the main thread.</summary>
[HostOnly]
public sealed class FrameSpriteAtlasImporter : AssetImporter
{
    public override string TypeName => "FrameSpriteAtlas";

    public override Type AssetType => typeof(FrameSpriteAtlasAsset);

    public override IReadOnlyList<string> Extensions { get; } = [".asset"];

    public override async Task<object> ImportAsync(AssetSource source)
    {
        var (file, page) = await BackgroundWork.Run(() => Decode(source));
        // Must come before Build, which creates engine objects; the code after the await above
        // need not be on the main thread.
        await Frame.ToMainThread();
        return Build(source.Key, file, page);
    }

    public override object Import(AssetSource source)
    {
        var (file, page) = Decode(source);
        return Build(source.Key, file, page);
    }

    public override void Check(AssetSource source)
    {
        try
        {
            var (file, page) = Decode(source);
            foreach (var sprite in file.Sprites)
            {
                // Touching the edge is allowed: on a page 64 wide, x 40 with width 24 ends at 64
                // and passes, while x 41 fails.
                if (sprite.X < 0 || sprite.Y < 0 || sprite.X + sprite.Width > page.Width || sprite.Y + sprite.Height > page.Height)
                    throw new InvalidDataException($"{source.Key}: '{sprite.Key}' lies outside the page");
            }
            // No sprite was made from this page, so nothing else would release it.
            EngineObject.DestroyImmediate(page);
        }
        catch (Exception ex) when (ex is InvalidDataException or FormatException)
        {
            throw new ContentFormatException(source.Key, string.Empty, ex.Message, ex);
        }
    }

    private static (FrameSpriteAtlasFile File, Texture2D Page) Decode(AssetSource source)
    {
        var file = FrameSpriteAtlasFile.Read(source.Key, source.Bytes);
        return (file, Texture2D.Decode(file.Page, source.Key));
    }

    private static FrameSpriteAtlasAsset Build(string key, FrameSpriteAtlasFile file, Texture2D page)
    {
        var atlas = new FrameSpriteAtlasAsset();
        foreach (var entry in file.Sprites)
        {
            // All sprites share the one page texture, and the entry's key serves as both sprite
            // name and lookup key.
            var sprite = Sprite.Create(page, new Rect(entry.X, entry.Y, entry.Width, entry.Height), new Vector2(entry.PivotX, entry.PivotY), file.PixelsPerUnit, entry.Key);
            atlas.keySprites.Add(new KeySprite(entry.Key, sprite));
        }
        return atlas;
    }
}
