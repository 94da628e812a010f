/*
 * Checks how a model is read from JSON and how it finds, shares and releases its atlases. The
 * parsing tests look at merging, defaults and errors without touching the asset store. The atlas
 * tests use the fake store set up in the constructor, where a model must first be registered under
 * a path because its atlas keys are built from that folder.
 */
using Orvane.Host.Actors;

namespace Orvane.Host.Tests.Actors;

public sealed class FrameSpriteAssetTests : HostTest
{
    private readonly FakeAtlasAssets _assets = new();

    public FrameSpriteAssetTests() => FrameSpriteAsset.Assets = _assets;

    public override void Dispose()
    {
        FrameSpriteAsset.Assets = null;
        base.Dispose();
    }

    [Theory]
    [InlineData("chars/hero/hero_run.png", "hero_run")]
    [InlineData("hero_idle", "hero_idle")]
    [InlineData("a\\b\\hero_hit.tar.png", "hero_hit.tar")]
    [InlineData("chars/.png", "")]
    public void Texture_entries_become_atlas_names(string entry, string name)
    {
        // Backslashes are doubled because the entry is placed inside a JSON string. The folder is
        // cut at either kind of slash, and only the last extension goes: "hero_hit.tar.png"
        // becomes "hero_hit.tar".
        var model = FrameSpriteFixture.Model($$"""{ "textures": ["{{entry.Replace("\\", "\\\\")}}"], "bodyparts": [], "anims": [] }""");
        Assert.Equal([name], model.textureList);
    }

    [Fact]
    public void Layers_merge_by_name_and_stay_sorted_by_order()
    {
        var model = FrameSpriteFixture.Model("""
        { "name": "hero", "textures": [], "anims": [], "bodyparts": [
          { "name": "weapon", "order": 3 },
          { "name": "body", "order": 5, "offx": 1, "dirsOrder": { "4": -1, "6": 2 } },
          { "name": "head", "order": 2 },
          { "name": "body", "order": 1, "offx": 7, "offy": -2, "dirsOrder": { "6": 9, "0": 4 }, "dirsMirror": { "5": 3 } } ] }
        """);
        // "body" sorts last by its first order, 5. Had the repeated entry's 1 replaced it, it
        // would come first.
        Assert.Equal(["head", "weapon", "body"], model.bodyList.Select(b => b.name));
        var body = model.bodyList[2];
        Assert.Equal(5, body.defaultOrder);
        // Offsets behave the other way from the order: the later entry wins.
        Assert.Equal((7f, -2f), (body.offx, body.offy));
        // Direction orders are appended, not replaced, and the entry with value -1 is left out.
        // Lookup takes the first match, so direction 6 gives 2 and not 9, and -1 is the answer for
        // a direction without an entry.
        Assert.Equal([(6, 2), (6, 9), (0, 4)], body.dirsOrder.Select(d => (d.dir, d.val)));
        Assert.Equal(2, body.GetDirOrder(6));
        Assert.Equal(-1, body.GetDirOrder(4));
        Assert.Equal(3, body.GetMirrorDir(5));
        Assert.Equal(-1, body.GetMirrorDir(3));
    }

    [Fact]
    public void Animations_take_defaults_and_a_repeated_name_merges_with_one_error()
    {
        var model = FrameSpriteFixture.Model("""
        { "textures": [], "bodyparts": [], "anims": [
          { "name": "run", "interval": 66.9, "frameCount": 8, "eventName": "step", "dirs": [0, 4] },
          { "name": "idle", "dirs": [2] },
          { "name": "run", "interval": 10, "frameCount": 2, "dirs": [6, "x"] } ] }
        """);
        var run = model.GetFrameAnim("run")!;
        // The first "run" keeps its values, with 66.9 cut to 66 rather than rounded. An event
        // without an index gets -1.
        Assert.Equal((66f, 8, "step", -1), (run.timeInterval, run.frameCount, run.eventName, run.eventFrameIndex));
        // The directions of the repeated entry are appended to the first, and the non-numeric "x"
        // reads as 0.
        Assert.Equal([0, 4, 6, 0], run.dirs);
        Assert.True(run.isDirectionExsit(6));
        Assert.False(run.isDirectionExsit(2));
        Assert.Equal((0f, -1), (model.GetFrameAnim("idle")!.timeInterval, model.GetFrameAnim("idle")!.eventFrameIndex));
        Assert.Null(model.GetFrameAnim("Run"));
        Assert.Equal(["addAnimation anim:run exsit"], LoggedAs(LogKind.Error));
    }

    /// <summary>
    /// The cases lack a whole list, lack an animation's dirs, and use a direction key that is not a
    /// number. A missing interval or frame count would not fail, since both have defaults.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "hero", "textures": ["a"], "bodyparts": [{ "name": "body" }] }""", "anims")]
    [InlineData("""{ "name": "hero", "textures": ["a"], "bodyparts": [{ "name": "body" }], "anims": [{ "name": "run" }] }""", "anims[0]")]
    [InlineData("""{ "name": "hero", "textures": ["a"], "bodyparts": [{ "name": "body", "dirsOrder": { "east": 1 } }], "anims": [] }""", "bodyparts[0]")]
    public void A_malformed_model_fails_naming_the_model_and_field_and_keeps_what_was_read(string json, string field)
    {
        // Built directly so that the half-read model is still at hand after the exception.
        var model = new FrameSpriteAsset();
        var error = Assert.Throws<FormatException>(() => model.LoadWithJson(JsonUtil.Decode(json)));
        Assert.Contains("'hero'", error.Message);
        Assert.Contains(field + ":", error.Message);
        Assert.Equal(["a"], model.textureList);
        // Holds even when the layer's own direction table is what failed, so a layer joins the
        // list before that table has been read.
        Assert.Equal("body", model.bodyList[0].name);
    }

    [Fact]
    public void Atlases_load_from_the_model_folder_once_per_action_and_are_released_with_the_model()
    {
        var model = FrameSpriteFixture.Model("""{ "name": "hero", "textures": ["hero_run.png"], "bodyparts": [], "anims": [] }""");
        _assets.Loaded(model, "actors/hero/model.asset");
        var atlas = FrameSpriteFixture.Atlas("run_0_body_00");
        _assets.Stored("actors/hero/hero_run.asset", atlas);
        // Keeps the first load pending, so the second request arrives while it is still under way.
        _assets.Hold = true;

        var first = model.LoadAtlasAsync("run");
        var second = model.LoadAtlasAsync("run");
        _assets.Finish();

        Assert.Same(atlas, StepUntil(first));
        Assert.Same(atlas, StepUntil(second));
        Assert.Same(atlas, model.GetAtlas("run"));
        var handle = _assets.Handles["actors/hero/hero_run.asset"];
        // Two callers share one reference, which belongs to the model. Releasing the model gives
        // it back and forgets the atlas.
        Assert.Equal(1, handle.References);
        model.OnReleaseAsset();
        Assert.Equal(0, handle.References);
        Assert.Null(model.GetAtlas("run"));
    }

    [Fact]
    public void Unlisted_atlases_unknown_models_and_failed_loads_yield_none()
    {
        var model = FrameSpriteFixture.Model("""{ "name": "hero", "textures": ["hero_run", "hero_hit"], "bodyparts": [], "anims": [] }""");
        // "run" is listed, but the model has no known path yet, so no key can be built and nothing
        // is requested.
        Assert.Null(StepUntil(model.LoadAtlasAsync("run")));
        Assert.Empty(_assets.Requested);

        _assets.Loaded(model, "model.asset");
        Assert.Null(StepUntil(model.LoadAtlasAsync("idle")));
        Assert.Null(StepUntil(model.LoadAtlasAsync("hit")));
        // "idle" is not among the textures and never reaches the store. "hit" is requested but not
        // stored, so that load yields null. A model path without a folder gives a key without one.
        Assert.Equal(["hero_hit.asset"], _assets.Requested);
    }
}
