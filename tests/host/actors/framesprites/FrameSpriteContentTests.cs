/*
 * Writes a model and two frame images into the game folder, packs them and starts the asset
 * manager, all in the constructor. The test then loads the model by key, waits for a sprite to be
 * drawn, and follows the reference counts of model and atlas through to release.
 */
using System.IO;
using Orvane.Engine.Graphics;
using Orvane.Host.Actors;
using Orvane.Host.Tests.Assets;

namespace Orvane.Host.Tests.Actors;

/// <summary>A frame-sprite model the whole way: packed from its frames, loaded through the asset cache, drawn, released.</summary>
public sealed class FrameSpriteContentTests : AssetTest
{
    private const string ModelKey = "Assets/Actors/hero/hero.fsmodel";

    public FrameSpriteContentTests()
    {
        ActorAssets.Register();
        WriteGameFile(ModelKey, """
        { "name": "hero", "textures": ["hero_run"], "bodyparts": [ { "name": "body" } ],
          "anims": [ { "name": "run", "interval": 100, "frameCount": 2, "dirs": [4] } ] }
        """);
        // The two frames differ in size, so a sprite's rectangle shows whether it was cut from the
        // right image.
        DrawFrame("Assets/Actors/hero/run/run_4_body_00.png", 3, 4);
        DrawFrame("Assets/Actors/hero/run/run_4_body_01.png", 5, 2);
        Pack(("Assets/Res/js/JSEntry.mjs", "export {}"));
        Initialize();
    }

    public override void Dispose()
    {
        FrameSpriteAsset.Assets = null;
        base.Dispose();
    }

    [Fact]
    public void A_loaded_model_draws_from_its_packed_atlas_and_lets_go_of_it_when_released()
    {
        var handle = Wait(Manager.LoadAssetAsync<FrameSpriteAsset>(ModelKey))!;
        handle.Retain();
        var model = handle.assetAs<FrameSpriteAsset>()!;
        var renderer = GameObjectUtil.LoadFrameSprite(model).GetComponent<FrameSpriteRenderer>()!;
        var body = renderer.frameSpriteDisplay!.GetBodyDisplayList()[0].spriteRenderer!;
        // The atlas loads in the background, so the layer has no sprite at first.
        Wait(Orvane.Engine.Frame.Until(() => body.Sprite is not null));
        var shown = body.Sprite!;
        // The animation runs during the wait, so either frame may be on show.
        Assert.Equal(shown.Name == "run_4_body_00" ? (3f, 4f) : (5f, 2f), (shown.Rect.Width, shown.Rect.Height));
        Assert.StartsWith("run_4_body_0", shown.Name, StringComparison.Ordinal);

        var atlas = Manager.GetAssetObject("Assets/Actors/hero/hero_run.asset")!;
        Step(2);
        // Drawing further frames must not add references: the model holds one for the whole atlas.
        Assert.Equal(1, atlas.refCount);
        // A renderer still playing the model would load the atlas again at its next frame.
        EngineObject.Destroy(renderer.SceneObject);
        handle.Release();
        // The cache need not drop the model at the moment of release, so time has to pass.
        // Dropping it is what returns the atlas reference.
        StepSeconds(5.5f);
        Assert.Null(Manager.GetAssetObject(ModelKey));
        Assert.Equal(0, atlas.refCount);
        Assert.Null(model.GetAtlas("run"));
    }

    private void DrawFrame(string key, int width, int height)
    {
        // Four bytes per pixel, so the 3 x 4 frame takes 48 bytes.
        var pixels = Enumerable.Repeat((byte)200, width * height * 4).ToArray();
        var path = Path.Combine(Game, key);
        // Writing a file does not create its folder.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Png.Encode(pixels, width, height));
    }
}
