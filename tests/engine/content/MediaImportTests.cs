/*
 * Tests the importers for sounds, fonts and sprite atlases, which turn a file's bytes into an
 * engine object. AssetImporters.ForFile picks the importer by the key's ending; ImportAsync then
 * makes the object, while Check only looks for faults. Good input is imported and inspected, and
 * damaged input must throw a ContentFormatException whose File is the asset's key. Noise and
 * WithLength prepare damaged atlas data.
 */
using System.IO;
using Orvane.Engine.Audio;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;
using Orvane.Engine.Tests.Audio;
using Orvane.Engine.Tests.Web;

namespace Orvane.Engine.Tests.Content;

public sealed class MediaImportTests : EngineTest
{
    private static readonly NoAssets Nothing = NoAssets.Instance;

    [Theory]
    [InlineData("tone.wav")]
    [InlineData("tone.ogg")]
    [InlineData("tone.mp3")]
    public void Sound_files_import_as_clips_and_a_truncated_one_is_a_fault_of_its_file(string name)
    {
        using var media = new MediaFiles();
        // The WAV is built in memory: 8000 silent samples on one channel at 8000 per second, so
        // one second. The other formats are encoded by the media tool from a half-second tone.
        var bytes = name.EndsWith(".wav", StringComparison.Ordinal)
            ? WavFile.Write(new float[8000], 1, 8000, tag: 1, bits: 16)
            : File.ReadAllBytes(media.Make(name, "-f", "lavfi", "-i", "sine=frequency=440:sample_rate=22050:duration=0.5", "-ac", "2"));
        var key = "Assets/Sounds/" + name;
        var importer = AssetImporters.ForFile(key);

        var clip = (AudioClip)Wait(importer.ImportAsync(new AssetSource(key, bytes, Nothing)));

        Assert.Equal("AudioClip", importer.TypeName);
        Assert.Equal(key, clip.Name);
        // Wide enough for the one-second WAV and for the half-second tones, whose compressed forms
        // may come out slightly longer or shorter.
        Assert.InRange(clip.Length, 0.4f, 1.1f);
        // Twelve bytes hold no sound: in a WAV they end right after the RIFF and WAVE marks.
        var fault = Assert.Throws<ContentFormatException>(() => importer.Check(new AssetSource(key, bytes[..12], Nothing)));
        Assert.Equal(key, fault.File);
    }

    [Fact]
    public void A_font_file_imports_as_a_font_and_other_bytes_are_a_fault()
    {
        using var resource = typeof(Font).Assembly.GetManifestResourceStream("Orvane.Engine.Graphics.DefaultFont.ttf")!;
        using var copy = new MemoryStream();
        resource.CopyTo(copy);
        var importer = AssetImporters.ForFile("Assets/Fonts/ui.ttf");

        var font = (Font)Wait(importer.ImportAsync(new AssetSource("Assets/Fonts/ui.ttf", copy.ToArray(), Nothing)));

        Assert.True(font.HasCharacter('A'));
        var fault = Assert.Throws<ContentFormatException>(() => importer.Check(new AssetSource("Assets/Fonts/bad.otf", "not a font"u8.ToArray(), Nothing)));
        Assert.Equal("Assets/Fonts/bad.otf", fault.File);
        // The same bytes must fail through ImportAsync as well as through Check. Here the
        // exception is expected when the task is waited for.
        var loading = importer.ImportAsync(new AssetSource("Assets/Fonts/bad.otf", "not a font"u8.ToArray(), Nothing));
        Assert.Equal("Assets/Fonts/bad.otf", Assert.Throws<ContentFormatException>(() => Wait(loading)).File);
    }

    [Fact]
    public void A_sprite_atlas_file_cuts_its_sprites_from_the_page()
    {
        // Four bytes for each pixel of a page 4 wide and 2 high, 32 in all, and all zero at first.
        var page = new byte[4 * 4 * 2];
        page[(1 * 4 + 3) * 4] = 255; // bottom-first row 1, column 3: red
        // The page is laid out bottom row first and PNG stores the top row first, so the rows are
        // flipped before encoding. The sprite "dot" covers just the red pixel at column 3, row 1.
        var bytes = SpriteAtlasFile.Write([new("dot", 3, 1, 1, 1), new("all", 0, 0, 4, 2)], Png.Encode(Png.FlipRows(page, 4, 2), 4, 2));
        var importer = AssetImporters.ForFile("Assets/UI/a.spriteatlas");

        var atlas = (SpriteAtlas)Wait(importer.ImportAsync(new AssetSource("Assets/UI/a.spriteatlas", bytes, Nothing)));

        Assert.Equal(2, atlas.SpriteCount);
        var dot = atlas.GetSprite("dot")!;
        Assert.Equal(new Rect(3, 1, 1, 1), dot.Rect);
        // Red is found at the sprite's own coordinates, which would fail if the rows were turned
        // over anywhere between writing and importing.
        Assert.Equal(1f, atlas.Page.GetPixel((int)dot.Rect.X, (int)dot.Rect.Y).R);
        Assert.Null(atlas.GetSprite("none"));
        // The atlas owns its sprites and its page: destroying it must destroy both.
        EngineObject.DestroyImmediate(atlas);
        Assert.True(dot.IsDestroyed);
        Assert.True(atlas.Page.IsDestroyed);
    }

    [Theory]
    [InlineData("short")]
    [InlineData("length")]
    [InlineData("layout")]
    [InlineData("outside")]
    [InlineData("image")]
    public void A_damaged_sprite_atlas_file_is_a_fault_of_its_file(string damage)
    {
        var png = Png.Encode(new byte[4 * 2 * 2], 2, 2);
        // The file starts with a 4-byte little-endian layout length. "short" has two bytes, too
        // few for it; "length" claims far more than follows; "layout" gives 3 bytes, {x}, that are
        // not JSON; "outside" has a sprite reaching 1 + 2 = 3 on a page 2 wide; the last has a
        // valid layout and a PNG cut at 2000 bytes.
        var bytes = damage switch
        {
            "short" => [1, 0],
            "length" => WithLength(SpriteAtlasFile.Write([new("a", 0, 0, 1, 1)], png), int.MaxValue),
            "layout" => [3, 0, 0, 0, (byte)'{', (byte)'x', (byte)'}', .. png],
            "outside" => SpriteAtlasFile.Write([new("a", 1, 1, 2, 2)], png),
            _ => SpriteAtlasFile.Write([new("a", 0, 0, 1, 1)], Noise()[..2000]),
        };

        var fault = Assert.Throws<ContentFormatException>(() => AssetImporters.ForFile("Assets/a.spriteatlas").Check(new AssetSource("Assets/a.spriteatlas", bytes, Nothing)));

        Assert.Equal("Assets/a.spriteatlas", fault.File);
    }

    /// <summary>A PNG that does not compress away, so that half of it lacks pixel data.</summary>
    private static byte[] Noise()
    {
        var rgba = new byte[4 * 32 * 32];
        // The fixed seed gives the same 4096 bytes in every run, so the cut always falls at the
        // same place in the data.
        new Random(1).NextBytes(rgba);
        return Png.Encode(rgba, 32, 32);
    }

    /// <summary>
    /// Overwrites the length at the start of the given array and returns that same array.
    /// </summary>
    private static byte[] WithLength(byte[] bytes, int length)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes, length);
        return bytes;
    }
}
