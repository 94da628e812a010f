/*
 * Plays a small two-layer hero model through FrameSpriteRenderer and checks which sprite, flip,
 * order and depth its layers end up with. The constructor puts a fake asset cache with one atlas
 * per action into the static FrameSpriteAsset.Assets, and Dispose clears that static again. A test
 * builds a renderer with Renderer(), changes its action, direction or layers, and calls Step so
 * that loading and animation run before sprites are read. A step is a sixtieth of a second, so a
 * 100 ms frame lasts six.
 */
using Orvane.Engine.Graphics;
using Orvane.Host.Actors;

namespace Orvane.Host.Tests.Actors;

public sealed class FrameSpriteRendererTests : HostTest
{
    /// <summary>
    /// Body and weapon swap their order values in direction 6, and the body alone maps direction 0
    /// onto 4. Walk is listed first, which makes it the starting action and the fallback.
    /// </summary>
    private const string Hero = """
    { "name": "hero", "textures": ["hero_walk", "hero_run", "hero_back"], "bodyparts": [
        { "name": "body", "order": 1, "dirsOrder": { "2": 1, "4": 1, "6": 0 }, "dirsMirror": { "0": 4 } },
        { "name": "weapon", "order": 0, "dirsOrder": { "2": 0, "4": 0, "6": 1 } } ],
      "anims": [
        { "name": "walk", "interval": 100, "frameCount": 2, "dirs": [0, 2, 4, 6] },
        { "name": "run", "interval": 100, "frameCount": 2, "dirs": [0, 4] },
        { "name": "back", "interval": 100, "frameCount": 2, "dirs": [4, 0] } ] }
    """;

    private readonly FakeAtlasAssets _assets = new();
    private readonly FrameSpriteAsset _model = FrameSpriteFixture.Model(Hero);

    public FrameSpriteRendererTests()
    {
        FrameSpriteAsset.Assets = _assets;
        // Ties the model to a cache key. The atlases are stored in that key's folder under the
        // model's texture names, and a key that was not stored loads as null.
        _assets.Loaded(_model, "actors/hero/model.asset");
        // The atlases draw directions 2, 4 and 6 only: direction 0 mirrors 4.
        _assets.Stored("actors/hero/hero_walk.asset", FrameSpriteFixture.Atlas([.. FrameSpriteFixture.KeysOf(_model, "walk").Where(k => !k.StartsWith("walk_0_", StringComparison.Ordinal))]));
        _assets.Stored("actors/hero/hero_run.asset", FrameSpriteFixture.Atlas(FrameSpriteFixture.KeysOf(_model, "run")));
        _assets.Stored("actors/hero/hero_back.asset", FrameSpriteFixture.Atlas(FrameSpriteFixture.KeysOf(_model, "back")));
    }

    public override void Dispose()
    {
        // The property is static and outlives this instance, so a cache left in it would still be
        // seen by later tests.
        FrameSpriteAsset.Assets = null;
        base.Dispose();
    }

    /// <summary>
    /// Directions go round a circle of eight, so facings 2 and 6 lie equally far from 0 and 4.
    /// Facing 6 ends on 0 for run but on 4 for back, which lists the same two directions the other
    /// way round.
    /// </summary>
    [Theory]
    [InlineData("walk", 3, 2)]
    [InlineData("walk", 7, 6)]
    [InlineData("run", 6, 0)]
    [InlineData("run", 2, 4)]
    [InlineData("back", 6, 4)]
    [InlineData("back", 1, 0)]
    public void A_facing_shows_the_nearest_drawn_direction(string action, int facing, int drawn)
    {
        var renderer = Renderer();
        renderer.ChangeAction(action, true);
        Step();
        renderer.SetDir(facing);
        Step();
        // The renderer keeps the facing asked for, not the direction drawn: for walk and 3 it
        // reports 3 while showing walk_2_body_00.
        Assert.Equal(facing, renderer.GetDir());
        Assert.Equal($"{action}_{drawn}_body_00", Body(renderer).spriteRenderer!.Sprite!.Name);
    }

    [Fact]
    public void Layers_show_their_frame_sprites_and_the_order_puts_the_weapon_behind_the_body()
    {
        var renderer = Renderer();
        renderer.SetDir(4);
        Step();
        var layers = renderer.frameSpriteDisplay!.GetBodyDisplayList();
        // The model lists the body first, yet the weapon leads here, with order 0 against 1. The
        // indexes below count on these places staying put when direction 6 swaps the orders.
        Assert.Equal(["weapon", "body"], layers.Select(l => l.gameObject!.Name));
        Assert.All(layers, l => Assert.Same(renderer.Transform, l.gameObject!.Transform.Parent));
        Assert.Equal("walk_4_weapon_00", layers[0].spriteRenderer!.Sprite!.Name);
        Step(6);
        Assert.Equal("walk_4_weapon_01", layers[0].spriteRenderer!.Sprite!.Name);

        // Facing east the weapon is behind the body; facing north the table turns the order round, and
        // facing east or south again brings it back, each direction giving its own order.
        (int Body, int Weapon) OrderAfter(int dir)
        {
            renderer.SetDir(dir);
            // The layer with the higher order must have the smaller Z. No step follows SetDir, so
            // both must be right as soon as it returns.
            Assert.Equal(Depth(layers[1]) < Depth(layers[0]), layers[1].GetOrder() > layers[0].GetOrder());
            return (layers[1].GetOrder(), layers[0].GetOrder());
        }
        Assert.Equal((1, 0), OrderAfter(4));
        Assert.True(Depth(layers[1]) < Depth(layers[0]));
        Assert.Equal((0, 1), OrderAfter(6));
        Assert.True(Depth(layers[0]) < Depth(layers[1]));
        Assert.Equal((1, 0), OrderAfter(4));
        Assert.True(Depth(layers[1]) < Depth(layers[0]));
        Assert.Equal((0, 1), OrderAfter(6));
        Assert.Equal((1, 0), OrderAfter(2));
    }

    /// <summary>
    /// The rename has to be noticed although nothing announces it to the layer. The steps add up to
    /// 14, 21 and 27, about 233, 350 and 450 ms, which fall in frames 00, 01 and 00 of the 200 ms
    /// loop.
    /// </summary>
    [Fact]
    public void A_renamed_layer_draws_the_sprites_of_its_new_name()
    {
        var renderer = Renderer();
        renderer.SetDir(4);
        // Both frames shown once, so that their keys and table entries are kept.
        Step(14);
        var body = Layer(renderer, "body");
        Assert.Equal("walk_4_body_00", body.spriteRenderer!.Sprite!.Name);

        body.bodyPart!.name = "weapon";
        Step(7);

        Assert.Equal("walk_4_weapon_01", body.spriteRenderer.Sprite!.Name);
        body.bodyPart.name = "body";
        Step(6);
        Assert.Equal("walk_4_body_00", body.spriteRenderer.Sprite!.Name);
    }

    [Fact]
    public void A_direction_without_sprites_draws_its_mirror_flipped_and_the_flip_is_inverted_again_on_refresh()
    {
        var renderer = Renderer();
        Step();
        var body = Body(renderer);
        Assert.Equal("walk_4_body_00", body.spriteRenderer!.Sprite!.Name);
        Assert.True(body.spriteRenderer.FlipX);

        renderer.frameSpriteDisplay!.SetFlip(true, false);
        // FlipX still reads true right after SetFlip. The refresh at a later frame combines the
        // requested flip with the mirror's own, and the two cancel out.
        Assert.True(body.spriteRenderer.FlipX);
        Step(7);
        Assert.False(body.spriteRenderer.FlipX);
        // The weapon layer has no mirror: it shows nothing.
        Assert.Null(renderer.frameSpriteDisplay.GetBodyDisplayList()[0].spriteRenderer!.Sprite);
    }

    [Theory]
    [InlineData(3, "walk_4_body_03")]
    [InlineData(9, "walk_4_body_09")]
    [InlineData(10, "walk_4_body_10")]
    [InlineData(12, "walk_4_body_12")]
    public void Sprite_keys_carry_two_digit_frames(int frame, string key)
    {
        var renderer = Renderer();
        var body = Body(renderer);
        body.SetAction("walk");
        body.SetDirIndex(4);
        body.SetFrameIndex(frame);
        Assert.Equal(key, body.GetSpriteKey(4));
    }

    /// <summary>
    /// Keys are built from the arguments as given: direction 9 and frame 40 are not in the model,
    /// and walk_0 is not replaced by its mirror.
    /// </summary>
    [Theory]
    [InlineData("walk", 4, 40, "walk_4_body_40")]
    [InlineData("walk", 9, 2, "walk_9_body_02")]
    [InlineData("run", 0, 1, "run_0_body_01")]
    [InlineData("walk", 0, 1, "walk_0_body_01")]
    public void Sprite_keys_follow_the_action_direction_and_frame_of_each_request(string action, int dir, int frame, string key)
    {
        var body = _model.bodyList.Single(b => b.name == "body");

        // Another action asked for in between must not leave its keys behind.
        Assert.Equal("back_4_body_00", body.SpriteKey("back", 4, 0));
        Assert.Equal(key, body.SpriteKey(action, dir, frame));
        // Assert.Same compares references, so a repeated request must return the same string
        // object, not an equal new one.
        Assert.Same(body.SpriteKey(action, dir, frame), body.SpriteKey(action, dir, frame));
    }

    /// <summary>
    /// Sixteen steps are about 267 ms: frame 00, frame 01 and the start of the next loop. A name is
    /// noted when it differs from the last, so the list holds changes, not samples.
    /// </summary>
    [Fact]
    public void Each_new_frame_reaches_the_layers_of_a_renderer_left_alone()
    {
        var renderer = Renderer();
        renderer.SetDir(4);
        var body = Layer(renderer, "body");
        var shown = new List<string>();

        for (var i = 0; i < 16; i++)
        {
            Step();
            var name = body.spriteRenderer!.Sprite!.Name;
            if (shown.Count == 0 || shown[^1] != name)
                shown.Add(name);
        }

        Assert.Equal(["walk_4_body_00", "walk_4_body_01", "walk_4_body_00"], shown);
    }

    [Fact]
    public void A_layer_whose_renderer_was_destroyed_leaves_the_other_layers_turning()
    {
        var renderer = Renderer();
        renderer.SetDir(4);
        Step();
        var weapon = Layer(renderer, "weapon");
        // This takes effect at once, so the next step already meets a layer without its renderer.
        EngineObject.DestroyImmediate(weapon.spriteRenderer);

        // A frame lasts 100 ms: eight steps of a sixtieth of a second reach the second one.
        for (var i = 0; i < 8; i++)
            Step();

        Assert.Equal("walk_4_body_01", Layer(renderer, "body").spriteRenderer!.Sprite!.Name);
        Assert.True(renderer.frameSpriteDisplay!.LoadCompleted);
    }

    /// <summary>
    /// The layer is turned directly, past the renderer. Three steps are 50 ms, still inside frame
    /// 00, so the new sprite cannot come from a change of animation frame.
    /// </summary>
    [Fact]
    public void A_layer_turned_on_its_own_shows_the_turn_in_the_next_frame()
    {
        var renderer = Renderer();
        renderer.SetDir(4);
        Step(2);
        var body = Layer(renderer, "body");

        body.SetDirIndex(2);
        Step();

        Assert.Equal("walk_2_body_00", body.spriteRenderer!.Sprite!.Name);
    }

    [Fact]
    public void Layers_taken_back_from_a_parent_follow_the_child_frames_again()
    {
        var parent = Renderer();
        var child = Renderer();
        child.ChangeAction("run", true);
        parent.SetDir(2);
        Step();
        var body = Layer(child, "body");
        child.frameSpriteDisplay!.JoinBodyPartDisplayTo(parent.frameSpriteDisplay!);
        Step();
        Assert.Equal("walk_2_body_00", body.spriteRenderer!.Sprite!.Name);

        child.frameSpriteDisplay.RestoreBodyPartDisplay();
        // Fourteen steps outlast the two-frame loop, so both frames are seen wherever it begins. A
        // walk_2 sprite left over in the first step would also enter the set and fail the test.
        var shown = new HashSet<string>();
        for (var i = 0; i < 14; i++)
        {
            Step();
            shown.Add(body.spriteRenderer!.Sprite!.Name);
        }

        Assert.Equal(["run_0_body_00", "run_0_body_01"], shown.Order());
    }

    [Fact]
    public void An_unknown_action_logs_and_falls_back_to_the_first()
    {
        var renderer = Renderer();
        renderer.ChangeAction("run", true);
        // The model has no such action. The logged message is compared as a whole, so both texts
        // must change together.
        renderer.ChangeAction("fly", false);
        Assert.Equal("walk", renderer.AnimName);
        Assert.Contains("ActorFrameSprite.ChangeAction:fly not exsit", LoggedAs(LogKind.Error));
        renderer.ChangeActionWithIndex(9, true);
        Assert.Equal("walk", renderer.AnimName);
    }

    [Fact]
    public void A_layer_whose_action_changed_while_its_atlas_loaded_takes_its_sprite_from_the_new_action()
    {
        _assets.Hold = true;
        var renderer = Renderer();
        Step();
        renderer.ChangeAction("run", true);
        Step();
        _assets.Finish();
        Step();
        // Finish completes just the loads waiting at that moment, so a request made after the
        // first call needs a second one.
        _assets.Finish();
        Step();
        Assert.Equal("run_0_body_00", Body(renderer).spriteRenderer!.Sprite!.Name);
    }

    [Fact]
    public void Bounds_are_announced_once_per_load_when_every_layer_has_a_sprite()
    {
        // This atlas includes direction 0, which the constructor's lacks. Without it the weapon,
        // having no mirror, would stay without a sprite.
        _assets.Stored("actors/hero/hero_walk.asset", FrameSpriteFixture.Atlas(FrameSpriteFixture.KeysOf(_model, "walk")));
        _assets.Hold = true;
        var renderer = Renderer();
        var announced = 0;
        renderer.BoundsChangeEvent += () => announced++;
        Step(3);
        Assert.Equal(0, announced);
        _assets.Finish();
        Step(3);
        Assert.Equal(1, announced);
        // Loads are still held and no Finish follows, so the second announcement has to come from
        // an atlas that is already loaded.
        renderer.Initialize(false);
        Step(2);
        Assert.Equal(2, announced);
    }

    /// <summary>
    /// Thirteen steps are about 217 ms, just past the end of the 200 ms loop where the turn is
    /// reported.
    /// </summary>
    [Fact]
    public void Animation_events_carry_the_action()
    {
        var renderer = Renderer();
        var heard = new List<string>();
        renderer.AnimEvent += (anim, name) => heard.Add(anim + ":" + name);
        Step(13);
        Assert.Equal(["walk:begin", "walk:end", "walk:turn"], heard);
    }

    [Fact]
    public void Adding_a_held_layer_again_changes_nothing()
    {
        var display = Renderer().frameSpriteDisplay!;
        var layer = display.GetBodyDisplayList()[0];
        Assert.False(display.AddBodyPartDisplay(layer));
        Assert.Equal(2, display.GetBodyDisplayList().Count);
    }

    /// <summary>
    /// The second round shows that a loan leaves nothing behind to spoil the next. The last walk
    /// check comes after four steps, about 67 ms, so frame 00 holds in both rounds.
    /// </summary>
    [Fact]
    public void Lent_layers_draw_in_the_parent_and_come_back_to_the_child_each_time()
    {
        var parent = Renderer();
        var child = Renderer();
        child.ChangeAction("run", true);
        parent.SetDir(4);
        Step();
        // A copy, because joining empties the child's own list.
        var childLayers = child.frameSpriteDisplay!.GetBodyDisplayList().ToList();
        for (var round = 0; round < 2; round++)
        {
            child.frameSpriteDisplay.JoinBodyPartDisplayTo(parent.frameSpriteDisplay!);
            Step();
            Assert.Empty(child.frameSpriteDisplay.GetBodyDisplayList());
            Assert.Equal(4, parent.frameSpriteDisplay!.GetBodyDisplayList().Count);
            Assert.All(childLayers, l => Assert.Same(parent.Transform, l.gameObject!.Transform.Parent));
            Assert.Equal("walk_4_body_00", childLayers[1].spriteRenderer!.Sprite!.Name);

            child.frameSpriteDisplay.RestoreBodyPartDisplay();
            Step();
            Assert.Equal(childLayers, child.frameSpriteDisplay.GetBodyDisplayList());
            Assert.Equal(2, parent.frameSpriteDisplay.GetBodyDisplayList().Count);
            Assert.All(childLayers, l => Assert.Same(child.Transform, l.gameObject!.Transform.Parent));
            Assert.StartsWith("run_0_body_", childLayers[1].spriteRenderer!.Sprite!.Name, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The asset is set before Initialize, which needs it to set up the layers. No step is made
    /// here, so tests that read sprites must step first.
    /// </summary>
    private FrameSpriteRenderer Renderer()
    {
        var renderer = new SceneObject("hero").AddComponent<FrameSpriteRenderer>();
        renderer.frameSpriteAsset = _model;
        renderer.Initialize(false);
        return renderer;
    }

    private static FrameSpriteBodyDisplay Body(FrameSpriteRenderer renderer) =>
        renderer.frameSpriteDisplay!.GetBodyDisplayList().Single(l => l.bodyPart!.name == "body");

    /// <summary>A layer found without asking for the live list, so that the display keeps skipping unmarked layers.</summary>
    private static FrameSpriteBodyDisplay Layer(FrameSpriteRenderer renderer, string part) =>
        renderer.frameSpriteDisplay!.Layers.Single(l => l.bodyPart!.name == part);

    private static float Depth(FrameSpriteBodyDisplay layer) => layer.gameObject!.Transform.LocalPosition.Z;
}
