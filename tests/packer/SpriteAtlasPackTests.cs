/*
 * Checks that a folder whose name ends in .spriteatlas is packed into one atlas asset and a JSON
 * list of its sprite names. Tests write generated images into the folder, pack it, and may use
 * Read to pull an asset's bytes out of its enciphered bundle. Image gives the same picture for the
 * same size and seed, so a test can make a source image again and compare pixels instead of
 * keeping it.
 */
using System.IO;
using System.Text.Json;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;

namespace Orvane.Packer.Tests;

public sealed class SpriteAtlasPackTests : IDisposable
{
    private const string Atlas = "Assets/UI/icons.spriteatlas";
    private readonly GameFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void An_atlas_folder_packs_into_one_atlas_and_its_name_list_with_every_image_in_place()
    {
        var sizes = new Dictionary<string, (int W, int H)> { ["wide"] = (40, 3), ["tall"] = (5, 30), ["dot"] = (1, 1), ["big"] = (2100, 4) };
        foreach (var (name, (w, h)) in sizes)
            _folder.WriteBytes($"{Atlas}/{name}.png", Image(w, h, Seed(name)));
        GamePacker.Pack(_folder.Settings);
        var (catalog, bytes) = Read(Atlas);

        Assert.Equal("SpriteAtlas", catalog.Assets.Single(a => a.Key == Atlas).Type);
        // The images go into the atlas and get no catalog entry of their own.
        Assert.DoesNotContain(catalog.Assets, a => a.Key.StartsWith(Atlas + "/", StringComparison.Ordinal));
        var names = JsonSerializer.Deserialize<string[]>(Read("Assets/UI/icons.json").Bytes);
        Assert.Equal(["big", "dot", "tall", "wide"], names!);

        var atlas = (SpriteAtlas)AssetImporters.ForFile(Atlas).Import(new AssetSource(Atlas, bytes, NoAssets.Instance));
        var rects = new List<Rect>();
        foreach (var (name, (w, h)) in sizes)
        {
            var sprite = atlas.GetSprite(name)!;
            Assert.Equal(new Vector2(w, h), sprite.Rect.Size);
            var source = Texture2D.Decode(Image(w, h, Seed(name)));
            // Pixels are sampled: height 30 gives rows 0, 10 and 20, and width 2100 gives columns
            // 0 to 1800 in steps of 300. Max keeps the step at 1 where the division gives 0, or
            // the loop would not advance.
            for (var y = 0; y < h; y += Math.Max(1, h / 3))
            {
                for (var x = 0; x < w; x += Math.Max(1, w / 7))
                    Assert.Equal(source.GetPixel(x, y), atlas.Page.GetPixel((int)sprite.Rect.X + x, (int)sprite.Rect.Y + y));
            }
            // This comes before the rectangle joins the list, or it would be found overlapping
            // itself.
            Assert.DoesNotContain(rects, r => r.Overlaps(sprite.Rect));
            rects.Add(sprite.Rect);
        }
    }

    [Fact]
    public void An_atlas_packs_to_the_same_bytes_again()
    {
        _folder.WriteBytes($"{Atlas}/a.png", Image(3, 3, 1));
        _folder.WriteBytes($"{Atlas}/b.png", Image(4, 2, 2));
        GamePacker.Pack(_folder.Settings);
        var first = _folder.OutputFiles();
        GamePacker.Pack(_folder.Settings);
        Assert.All(first, f => Assert.True(f.Value.SequenceEqual(_folder.OutputFiles()[f.Key]), f.Key));
    }

    /// <summary>
    /// In the third case the added file is a.jpg but a.png is blamed: by name it comes after a.jpg,
    /// which makes it the second sprite named a.
    /// </summary>
    [Theory]
    [InlineData("notes.txt", "notes.txt", "an atlas folder holds only PNG and JPEG images")]
    [InlineData("inner/c.png", "inner/c.png", "an atlas folder holds only PNG and JPEG images")]
    [InlineData("a.jpg", "a.png", "a second sprite named 'a'")]
    [InlineData("broken.png", "broken.png", "image")]
    public void A_faulty_atlas_folder_fails_the_pack_with_the_file(string file, string faulty, string reason)
    {
        _folder.WriteBytes($"{Atlas}/a.png", Image(3, 3, 1));
        // The first 20 bytes of a PNG end inside its header chunk, so broken.png cannot be
        // decoded. The files a.jpg and inner/c.png get complete image data, so they fail for their
        // name or place.
        _folder.WriteBytes($"{Atlas}/{file}", file == "notes.txt" ? "x"u8.ToArray() : file == "broken.png" ? Image(3, 3, 1)[..20] : Image(2, 2, 3));

        var fault = Assert.Throws<ContentFormatException>(() => GamePacker.Pack(_folder.Settings));

        Assert.Equal($"{Atlas}/{faulty}", fault.File);
        Assert.Contains(reason, fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_in_the_place_of_the_name_list_fails_the_pack()
    {
        _folder.WriteBytes($"{Atlas}/a.png", Image(3, 3, 1));
        _folder.Write("Assets/UI/icons.json", "[]");

        var fault = Assert.Throws<PackException>(() => GamePacker.Pack(_folder.Settings));

        Assert.Contains("Assets/UI/icons.json", fault.Message, StringComparison.Ordinal);
    }

    private (ContentCatalog Catalog, byte[] Bytes) Read(string key)
    {
        var content = Path.Combine(_folder.Data, "content");
        var catalog = ContentCatalog.Parse("catalog", File.ReadAllBytes(Path.Combine(content, "catalog.json")));
        var asset = catalog.Assets.Single(a => a.Key == key);
        var bundle = catalog.Bundles.Single(b => b.Name == asset.Bundle);
        // The catalog leads from key to bundle name to file name; the deciphered file is a zip
        // whose entries are named by asset key.
        var plain = ReferenceKeystream.Decipher(File.ReadAllBytes(Path.Combine(content, bundle.File)), BundleKey.Default.Password, BundleKey.Default.Salt);
        using var zip = new System.IO.Compression.ZipArchive(new MemoryStream(plain));
        using var entry = zip.GetEntry(key)!.Open();
        using var copy = new MemoryStream();
        entry.CopyTo(copy);
        return (catalog, copy.ToArray());
    }

    /// <summary>
    /// The names in use give distinct seeds, such as 3 * 31 + 100 = 193 for dot and 3 * 31 + 98 =
    /// 191 for big, so swapped sprites would show different pixels.
    /// </summary>
    private static int Seed(string name) => name.Length * 31 + name[0];

    private static byte[] Image(int width, int height, int seed)
    {
        var rgba = new byte[width * height * 4];
        new Random(seed).NextBytes(rgba);
        // Alpha is the fourth byte of a pixel, at 3, 7, 11 and so on; 255 makes the image opaque.
        for (var i = 3; i < rgba.Length; i += 4)
            rgba[i] = 255;
        return Png.Encode(rgba, width, height);
    }
}
