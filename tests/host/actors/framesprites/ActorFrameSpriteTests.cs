/*
 * Exercises an actor's sprite component against real renderers, with a fake asset store behind the
 * models. The constructor installs that store in a static property and registers both models with
 * their atlases, and Dispose takes it out again. Tests build actors through the Actor helper,
 * which loads a renderer and attaches listeners that write to the shared lists. Time moves only
 * through Step, so a test must step before it checks anything that needs a drawn sprite or a
 * running animation.
 */
using Orvane.Engine.Graphics;
using Orvane.Host.Actors;

namespace Orvane.Host.Tests.Actors;

public sealed class ActorFrameSpriteTests : HostTest
{
    private const string Hero = """
    { "name": "hero", "textures": ["hero_walk"], "bodyparts": [ { "name": "body", "order": 1 }, { "name": "cape", "order": 2 } ],
      "anims": [ { "name": "walk", "interval": 100, "frameCount": 2, "dirs": [0, 2, 4, 6] } ] }
    """;

    private const string Sword = """
    { "name": "sword", "textures": ["sword_walk"], "bodyparts": [ { "name": "blade", "order": 0 } ],
      "anims": [ { "name": "walk", "interval": 100, "frameCount": 2, "dirs": [0, 2, 4, 6] } ] }
    """;

    private readonly FakeAtlasAssets _assets = new();
    private readonly FrameSpriteAsset _hero = FrameSpriteFixture.Model(Hero);
    private readonly FrameSpriteAsset _sword = FrameSpriteFixture.Model(Sword);
    /// <summary>
    /// Holds the payload objects themselves, which are reused between events. What must outlast a
    /// dispatch is therefore copied into _heard as text.
    /// </summary>
    private readonly List<FrameSpriteAnimEvent> _payloads = [];
    private readonly List<string> _heard = [];

    public ActorFrameSpriteTests()
    {
        FrameSpriteAsset.Assets = _assets;
        _assets.Loaded(_hero, "hero/model.asset");
        _assets.Loaded(_sword, "sword/model.asset");
        // The key is the model's folder plus its texture name and ".asset": "hero/model.asset"
        // with "hero_walk" gives "hero/hero_walk.asset". A key that differs would leave the layers
        // without sprites.
        _assets.Stored("hero/hero_walk.asset", FrameSpriteFixture.Atlas(FrameSpriteFixture.KeysOf(_hero, "walk")));
        _assets.Stored("sword/sword_walk.asset", FrameSpriteFixture.Atlas(FrameSpriteFixture.KeysOf(_sword, "walk")));
    }

    public override void Dispose()
    {
        // The store is static and would otherwise outlive this test.
        FrameSpriteAsset.Assets = null;
        base.Dispose();
    }

    [Fact]
    public void Turning_announces_a_new_direction_once_with_the_action()
    {
        var actor = Actor(_hero);
        // No event is expected for 0, which leaves the direction as it was. The first 4 announces
        // a change and the second does not.
        actor.Dir = 0;
        actor.Dir = 4;
        actor.Dir = 4;
        Assert.Equal(["AnimDirChangeEvent walk:dir"], _heard.Where(h => h.StartsWith("AnimDir", StringComparison.Ordinal)));
        Assert.Equal(4, actor.Dir);
    }

    [Fact]
    public void A_pooled_payload_loses_its_actor_after_the_dispatch_and_comes_back()
    {
        var actor = Actor(_hero);
        actor.Dir = 6;
        var kept = _payloads[^1];
        // The listener has already asserted that the actor was set during the dispatch, so null
        // here means it was cleared afterwards. A listener must not keep a payload for later use.
        Assert.Null(kept.actor);
        actor.Dir = 2;
        Assert.Same(kept, _payloads[^1]);
    }

    [Fact]
    public void Renderer_events_are_relayed_with_the_actor()
    {
        Actor(_hero);
        // One walk cycle lasts 2 x 100 ms. The 14 steps cover one wrap and stop short of a second,
        // hence a single end and turn.
        Step(14);
        Assert.Equal(["AnimEvent walk:begin", "BoundsChangeEvent", "AnimEvent walk:end", "AnimEvent walk:turn"], _heard);
    }

    /// <summary>
    /// Directions advance by one per 45 degrees, starting at 4 and wrapping at 8: 315 degrees gives
    /// 4 + 7 = 11, which wraps to 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 4)]
    [InlineData(315f, 3)]
    [InlineData(90f, 6)]
    [InlineData(180f, 0)]
    public void A_mover_on_the_same_object_turns_the_actor(float heading, int dir)
    {
        var actor = Actor(_hero);
        var mover = actor.SceneObject.AddComponent<ActorMoveComp>();
        Step();
        mover.Angle = heading;
        Step(2);
        Assert.Equal(dir, actor.Dir);
    }

    [Fact]
    public void Only_a_true_x_flip_mirrors_and_it_sets_the_y_flip_given()
    {
        var actor = Actor(_hero);
        var layers = actor.Renderer!.frameSpriteDisplay!.GetBodyDisplayList();
        // Set beforehand so that the last call, which passes false for y, has a visible value to
        // overwrite.
        layers[0].flipY = true;
        actor.SetFlip(false, true);
        Assert.Equal((false, true), (layers[0].flipX, layers[0].flipY));
        actor.SetFlip(true, false);
        Assert.All(layers, l => Assert.Equal((true, false), (l.flipX, l.flipY)));
    }

    [Fact]
    public void Touches_hit_the_drawn_sprites_for_actor_masks_only()
    {
        var actor = Actor(_hero);
        // Hits are tested against drawn sprites, so the atlas has to arrive and be shown first.
        Step(2);
        // Both accepted masks, 3 and -1 (all bits set), contain the bit of value 2; the rejected 1
        // lacks it.
        Assert.True(actor.GetTouchTarget(Vector3.Zero, 3));
        Assert.True(actor.GetTouchTarget(Vector3.Zero, -1));
        Assert.False(actor.GetTouchTarget(Vector3.Zero, 1));
        Assert.False(actor.GetTouchTarget(new Vector3(40, 0, 0), 3));
    }

    [Fact]
    public void A_child_at_order_zero_lends_its_layers_and_gets_them_back()
    {
        var actor = Actor(_hero);
        var sword = Actor(_sword);
        actor.Dir = 4;
        Step();
        var blade = sword.Renderer!.frameSpriteDisplay!.GetBodyDisplayList()[0];

        actor.AddChild(sword.Transform, 0, true);
        // Adding the same child again must not lend its layers twice: the count below is 2 hero
        // layers + 1 blade = 3.
        actor.AddChild(sword.Transform, 0, true);
        Step();
        Assert.Equal(3, actor.Renderer!.frameSpriteDisplay!.GetBodyDisplayList().Count);
        Assert.Same(actor.Renderer.Transform, blade.gameObject!.Transform.Parent);
        // The sword's own direction was never set, so the 4 in the name comes from the parent.
        Assert.StartsWith("walk_4_blade_", blade.spriteRenderer!.Sprite!.Name, StringComparison.Ordinal);
        // The lent layers move; the child itself stays where it is.
        Assert.Null(sword.Transform.Parent);

        actor.RemoveChild(sword.Transform);
        Step();
        Assert.Equal(2, actor.Renderer.frameSpriteDisplay.GetBodyDisplayList().Count);
        Assert.Same(sword.Renderer.Transform, blade.gameObject!.Transform.Parent);
        Assert.Null(sword.Transform.Parent);
    }

    [Fact]
    public void A_child_at_another_order_follows_the_parent_through_a_proxy_layer()
    {
        var actor = Actor(_hero);
        var sword = Actor(_sword);
        // With a non-zero order the child keeps its own layer list. A proxy carrying that order
        // takes its place among the parent's layers, and the child's whole renderer moves under
        // the parent's.
        actor.AddChild(sword.Transform, 5, true);
        var proxy = sword.Renderer!.frameSpriteDisplay!.GetTransformProxy()!;
        Assert.Equal(5, proxy.GetOrder());
        Assert.Contains(proxy, actor.Renderer!.frameSpriteDisplay!.GetBodyDisplayList());
        Assert.Same(actor.Renderer.Transform, sword.Renderer.Transform.Parent);

        // Turns the renderer directly instead of going through the actor, so the child has to
        // follow the renderer's direction.
        actor.Renderer.SetDir(6);
        Step(2);
        Assert.StartsWith("walk_6_blade_", sword.Renderer.frameSpriteDisplay.GetBodyDisplayList()[0].spriteRenderer!.Sprite!.Name, StringComparison.Ordinal);

        actor.RemoveChild(sword.Transform);
        Assert.Null(sword.Renderer.frameSpriteDisplay.GetTransformProxy());
        Assert.DoesNotContain(proxy, actor.Renderer.frameSpriteDisplay.GetBodyDisplayList());
    }

    [Fact]
    public void Loading_the_loaded_renderer_keeps_it_and_loading_another_destroys_the_first()
    {
        var actor = Actor(_hero);
        var first = actor.Renderer!;
        actor.LoadFrameSprite(first.SceneObject);
        Step();
        Assert.True(first.IsAlive());
        actor.LoadFrameSprite(Renderer(_sword).SceneObject);
        Step();
        Assert.False(first.IsAlive());
        Assert.Equal("sword", actor.ModelName);
        // An object without a renderer component leaves the current model in place.
        actor.LoadFrameSprite(new SceneObject("plain"));
        Assert.Equal("sword", actor.ModelName);
    }

    private ActorFrameSprite Actor(FrameSpriteAsset model)
    {
        var actor = new SceneObject(model.modelName + " actor").AddComponent<ActorFrameSprite>();
        actor.LoadFrameSprite(Renderer(model).SceneObject);
        // The guard looks at what has been heard, not at how many actors exist, so a second actor
        // built before the first event gets listeners too. They are attached after the load and
        // miss anything raised during it.
        if (_heard.Count == 0 && _payloads.Count == 0)
        {
            foreach (var name in new[] { ActorFrameSprite.AnimEvent, ActorFrameSprite.AnimDirChangeEvent, ActorFrameSprite.BoundsChangeEvent })
            {
                actor.EventManager.AddEventListener(name, c =>
                {
                    if (c.data is FrameSpriteAnimEvent payload)
                    {
                        // Checked inside the listener because the payload loses its actor once the
                        // dispatch is over.
                        Assert.Same(actor, payload.actor);
                        _payloads.Add(payload);
                        _heard.Add($"{c.type} {payload.animName}:{payload.eventName}");
                    }
                    else
                    {
                        Assert.Same(actor, c.data);
                        _heard.Add(c.type!);
                    }
                });
            }
        }
        return actor;
    }

    /// <summary>
    /// The model is assigned before Initialize, and tests read the layer list straight afterwards
    /// without a step.
    /// </summary>
    private static FrameSpriteRenderer Renderer(FrameSpriteAsset model)
    {
        var renderer = new SceneObject(model.modelName).AddComponent<FrameSpriteRenderer>();
        renderer.frameSpriteAsset = model;
        renderer.Initialize(false);
        return renderer;
    }
}
