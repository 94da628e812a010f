/*
 * Packs a small game folder with GamePacker and reads the result back through the content system,
 * to check that the loose frame images beside a model end up in one atlas. Frame writes
 * solid-coloured images, Content opens the packed output, Load fetches an asset by key, and
 * AssertFrame compares size and pixels. The model and its frames have to be in the folder before
 * Pack is called. The failing cases stop at Pack and check the error it throws.
 */
using System.IO;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Host.Actors;

namespace Orvane.Packer.Tests;

public sealed class FrameSpritePackingTests : EngineTest
{
    /// <summary>
    /// The texture name is the model's name, an underscore and the folder of its frames: hero_run
    /// leads to run/ beside the model. The body parts are listed against their order values, so
    /// that sorting becomes visible.
    /// </summary>
    private const string Model = """
    { "name": "hero", "textures": ["hero_run.png"],
      "bodyparts": [ { "name": "body", "order": 1 }, { "name": "sword", "order": 0 } ],
      "anims": [ { "name": "run", "interval": 80, "frameCount": 2, "dirs": [4] } ] }
    """;

    private readonly GameFolder _folder = new();

    /// <summary>
    /// The engine run ends before the folder is deleted, so the files it used are no longer needed
    /// by then.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Frames_beside_a_model_become_its_action_atlas_and_stay_out_of_the_bundles()
    {
        _folder.Write("Assets/Actors/hero/hero.fsmodel", Model);
        // Each frame has its own size and colour, so a mix-up within the atlas would show in
        // AssertFrame.
        Frame("Assets/Actors/hero/run/run_4_body_00.png", 2, 3, new Color(1, 0, 0, 1));
        Frame("Assets/Actors/hero/run/run_4_body_01.png", 4, 2, new Color(0, 0, 1, 1));
        Frame("Assets/Actors/hero/run/run_4_sword_00.png", 3, 5, new Color(0, 1, 0, 1));

        var packed = GamePacker.Pack(_folder.Settings);

        using var content = Content();
        var model = Load<FrameSpriteAsset>(content, "Assets/Actors/hero/hero.fsmodel");
        Assert.Equal(("hero", "Assets/Actors/hero/hero.fsmodel"), (model.modelName, model.AssetKey));
        // The sword has order 0 and the body order 1, so the loaded list is the reverse of the one
        // in the model's text.
        Assert.Equal(["sword", "body"], model.bodyList.Select(b => b.name));
        var atlas = Load<FrameSpriteAtlasAsset>(content, "Assets/Actors/hero/hero_run.asset");
        AssertFrame(atlas, "run_4_body_00", 2, 3, new Color(1, 0, 0, 1));
        AssertFrame(atlas, "run_4_body_01", 4, 2, new Color(0, 0, 1, 1));
        AssertFrame(atlas, "run_4_sword_00", 3, 5, new Color(0, 1, 0, 1));
        // The source image must not be loadable under its own key, since its pixels ship only
        // inside the atlas.
        var failed = content.LoadAssetAsync<Texture2D>("Assets/Actors/hero/run/run_4_body_00.png");
        Wait(failed.Task);
        Assert.NotEqual(OperationStatus.Succeeded, failed.Status);
        Assert.Equal(7, packed.AssetCount);

        GamePacker.Pack(_folder.Settings);
        // Packing unchanged input again has to give the same bundle files as the first time.
        Assert.Equal(packed.BundleFiles, GamePacker.Pack(_folder.Settings).BundleFiles);
    }

    [Theory]
    [InlineData("""{ "name": "hero", "textures": ["hero_walk"], "bodyparts": [], "anims": [] }""", "'hero_walk' has no frames in 'Assets/Actors/hero/walk/'")]
    [InlineData("""{ "name": "hero", "textures": ["villain_run"], "bodyparts": [], "anims": [] }""", "'villain_run' does not begin with the model's name")]
    [InlineData("""{ "name": "hero", "textures": [], "bodyparts": [] }""", "anims")]
    public void A_model_whose_frames_do_not_fit_fails_naming_it(string model, string message)
    {
        // No frame is written here, so hero_walk finds its folder without images, while the other
        // two cases fail on the name or on the missing "anims".
        _folder.Write("Assets/Actors/hero/hero.fsmodel", model);
        var error = Assert.Throws<PackException>(() => GamePacker.Pack(_folder.Settings));
        Assert.StartsWith("Assets/Actors/hero/hero.fsmodel: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// Writes an opaque image of one colour, four bytes per pixel. The tests use only 0 and 1 as
    /// channel values, which become 0 and 255 and so compare exactly after the round trip.
    /// </summary>
    private void Frame(string key, int width, int height, Color color)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = (byte)(color.R * 255);
            pixels[i + 1] = (byte)(color.G * 255);
            pixels[i + 2] = (byte)(color.B * 255);
            pixels[i + 3] = 255;
        }
        var path = Path.Combine(_folder.Game, key);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Png.Encode(pixels, width, height));
    }

    private ContentSystem Content()
    {
        var content = new ContentSystem(Path.Combine(_folder.Data, "content"));
        // Bundles are read through a CipherStream with the default key, under the provider name
        // given here. Initialization is awaited before the system is returned, so callers can load
        // at once.
        content.ResourceManager.ResourceProviders.Add(new BundleProvider("AesAssetBundleProvider", s => new CipherStream(s, BundleKey.Default)));
        Wait(content.InitializeAsync().Task);
        return content;
    }

    private static T Load<T>(ContentSystem content, string key) where T : class
    {
        var load = content.LoadAssetAsync<T>(key);
        // A load that ends without an asset becomes an exception carrying the key and the reason,
        // so the test does not fail later on a null.
        return Wait(load.Task) ?? throw new InvalidOperationException($"{key} did not load: {load.OperationException?.Message}");
    }

    /// <summary>
    /// The sprite's rectangle is its place on the shared page, so its X and Y are added to each
    /// pixel position. Every pixel is compared, which would reveal a neighbouring frame reaching
    /// into this one.
    /// </summary>
    private static void AssertFrame(FrameSpriteAtlasAsset atlas, string key, int width, int height, Color color)
    {
        var sprite = atlas.GetSprite(key)!;
        Assert.Equal((width, height), ((int)sprite.Rect.Width, (int)sprite.Rect.Height));
        var page = (Texture2D)sprite.Texture;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
                Assert.Equal(color, page.GetPixel((int)sprite.Rect.X + x, (int)sprite.Rect.Y + y));
        }
    }
}
