using System.IO;
using System.Text;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Host.Actors;
using Orvane.Host.Foundation;

namespace Orvane.Packer;

/// <summary>
/// Turns the frames beside each frame-sprite model into its per-action atlases. Beside a model
/// <c>hero.fsmodel</c> whose name is "hero", the folder <c>run/</c> holds the frames of the action "run",
/// one PNG per sprite key (<c>run_4_body_03.png</c>); packing writes them as one atlas <c>hero_run.asset</c>
/// in the model's folder, for every atlas that the model lists, and leaves the frame files out.
/// </summary>
internal static class FrameSpritePacking
{
    /// <summary>The widest page; frames wrap onto a new shelf beyond it.</summary>
    private const int PageWidth = 2048;

    /// <summary>Clear pixels between frames, so that filtering never bleeds a neighbour in.</summary>
    private const int Padding = 1;

    public static void Apply(SortedDictionary<string, SourceAsset> assets)
    {
        var models = assets.Values.Where(a => a.Importer is FrameSpriteModelImporter).ToList();
        foreach (var model in models)
            PackModel(model, assets);
    }

    private static void PackModel(SourceAsset model, SortedDictionary<string, SourceAsset> assets)
    {
        var json = JsonUtil.DecodeObject(Encoding.UTF8.GetString(model.Bytes)) is { } parsed ? new JsonData(parsed) : null;
        var name = json?.GetString("name", string.Empty) ?? string.Empty;
        var listed = new FrameSpriteAsset();
        try
        {
            listed.LoadWithJson(json ?? new JsonData(null));
        }
        catch (FormatException ex)
        {
            throw new PackException($"{model.Key}: {ex.Message}");
        }
        var folder = model.Key[..(model.Key.LastIndexOf('/') + 1)];
        foreach (var atlasName in listed.textureList)
        {
            if (!atlasName.StartsWith(name + "_", StringComparison.Ordinal))
                throw new PackException($"{model.Key}: the atlas '{atlasName}' does not begin with the model's name '{name}_'");
            var action = atlasName[(name.Length + 1)..];
            var framesFolder = folder + action + "/";
            var frames = assets.Values.Where(a => a.Key.StartsWith(framesFolder, StringComparison.Ordinal) && a.Key.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                && a.Key.IndexOf('/', framesFolder.Length) < 0).ToList();
            if (frames.Count == 0)
                throw new PackException($"{model.Key}: the atlas '{atlasName}' has no frames in '{framesFolder}'");
            var atlasKey = folder + atlasName + ".asset";
            if (assets.ContainsKey(atlasKey))
                throw new PackException($"{model.Key}: '{atlasKey}' is made from '{framesFolder}' and cannot also be a file");
            assets[atlasKey] = new SourceAsset(atlasKey, PackFrames(frames), AssetImporters.ForFile(atlasKey), model.Bundle);
            foreach (var frame in frames)
                assets.Remove(frame.Key);
        }
    }

    /// <summary>Places the frames on shelves, tallest first, and writes the page with every frame's place.</summary>
    private static byte[] PackFrames(List<SourceAsset> frames)
    {
        var images = new List<(string Key, Texture2D Image)>();
        try
        {
            foreach (var frame in frames)
            {
                try
                {
                    images.Add((Path.GetFileNameWithoutExtension(frame.Key), Texture2D.Decode(frame.Bytes, frame.Key)));
                }
                catch (FormatException ex)
                {
                    throw new PackException($"{frame.Key}: {ex.Message}");
                }
            }
            images.Sort(static (a, b) => b.Image.Height != a.Image.Height ? b.Image.Height - a.Image.Height : string.CompareOrdinal(a.Key, b.Key));
            var file = new FrameSpriteAtlasFile();
            int x = 0, y = 0, shelf = 0, width = 0;
            foreach (var (key, image) in images)
            {
                if (x > 0 && x + image.Width > PageWidth)
                {
                    x = 0;
                    y += shelf + Padding;
                    shelf = 0;
                }
                file.Sprites.Add(new FrameSpriteAtlasFile.Entry { Key = key, X = x, Y = y, Width = image.Width, Height = image.Height });
                x += image.Width + Padding;
                width = Math.Max(width, x - Padding);
                shelf = Math.Max(shelf, image.Height);
            }
            var height = y + shelf;
            var page = new byte[width * height * 4];
            for (var i = 0; i < images.Count; i++)
            {
                var place = file.Sprites[i];
                var pixels = images[i].Image.Pixels;
                for (var row = 0; row < place.Height; row++)
                    pixels.Slice(row * place.Width * 4, place.Width * 4).CopyTo(page.AsSpan(((place.Y + row) * width + place.X) * 4));
            }
            // The page keeps the engine's rows, bottom first; the file stores them top first.
            file.Page = Png.Encode(Png.FlipRows(page, width, height), width, height);
            file.Sprites.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            return file.ToBytes();
        }
        finally
        {
            foreach (var (_, image) in images)
                EngineObject.DestroyImmediate(image);
        }
    }
}
