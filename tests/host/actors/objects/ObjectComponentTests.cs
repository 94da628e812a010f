/*
 * Exercises scene-object components and their helpers: touch targets, cell placement, control
 * lists with timeline directors, component lookups, renderer settings and angle hooks. xUnit
 * builds a new instance for each case, so the map field exists before a test body creates its
 * objects. Most results are read straight after the call; only the mesh hook needs a Step, because
 * its angle arrives with the frame. Bound builds the touchable object that the first three tests
 * probe.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Physics;
using Orvane.Engine.Tilemaps;
using Orvane.Engine.Timeline;
using Orvane.Host.Actors;
using Orvane.Host.Scene;
using static Orvane.Host.Tests.Scene.SceneWorld;

namespace Orvane.Host.Tests.Actors;

public sealed class ObjectComponentTests : HostTest
{
    private readonly TilemapScene _map = MakeMap("Map", null, "......", "......");

    [Theory]
    [InlineData(-1, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_bound_object_is_hit_for_its_own_mask_or_all(int mask, bool hit)
    {
        // The object carries mask 1, so a query for 1 hits and one for 2 misses, while -1 asks for
        // every mask.
        var bound = Bound(1, solid: true);
        Assert.Equal(hit, bound.GetTouchTarget(new Vector3(0.2f, 0, 0), mask));
    }

    [Fact]
    public void A_lone_trigger_decides_but_beside_a_solid_collider_it_does_not_count()
    {
        var lone = Bound(1, solid: false);
        Assert.True(lone.GetTouchTarget(Vector3.Zero, -1));

        // The trigger sits at the origin and the solid child five units to the right, so the two
        // probes tell which collider decides. Once a solid one is present, the origin that hit a
        // moment ago must miss.
        var both = Bound(1, solid: false);
        var solid = new SceneObject("solid");
        solid.Transform.SetParent(both.Transform, worldPositionStays: false);
        solid.Transform.LocalPosition = new Vector3(5, 0, 0);
        solid.AddComponent<BoxCollider2D>();
        // The child collider was added after the component, so the bounds have to be refreshed
        // before probing.
        both.UpdateBound();
        Assert.False(both.GetTouchTarget(Vector3.Zero, -1));
        Assert.True(both.GetTouchTarget(new Vector3(5, 0, 0), -1));
    }

    [Fact]
    public void A_bound_object_without_a_current_map_is_never_hit()
    {
        var bound = Bound(1, solid: true);
        // Only Enabled changes: the solid collider and the mask stay as they were, so the miss at
        // the origin comes from the disabled component.
        bound.Enabled = false;
        Assert.False(bound.GetTouchTarget(Vector3.Zero, -1));
    }

    [Theory]
    [InlineData(true, 3f, 4f)]
    [InlineData(false, 9f, 9f)]
    public void Enabling_places_the_object_on_its_cell_when_bound_to_it(bool boundToCell, float x, float y)
    {
        var owner = new SceneObject("house");
        // The owner stays inactive while the cell and the flag are filled in, so that
        // SetActive(true) enables the component with both already set. Configuring an active
        // object would run the enabling step too early.
        owner.SetActive(false);
        owner.Transform.LocalPosition = new Vector3(9, 9, 0);
        var config = owner.AddComponent<ObjectConfigComp>();
        config._cellPos = new Cell(3, 4, 0);
        config.BoundToCell = boundToCell;
        owner.SetActive(true);
        // Bound to its cell, the object jumps from (9, 9) to (3, 4); unbound, it stays at (9, 9).
        // The stored cell is (3, 4, 0) in both cases.
        Assert.Equal(new Vector3(x, y, 0), owner.Transform.LocalPosition);
        Assert.Equal(new Cell(3, 4, 0), config.CellPosition);
    }

    [Fact]
    public void A_disabled_config_keeps_its_cell_and_a_turned_footprint_swaps()
    {
        var config = new SceneObject("house").AddComponent<ObjectConfigComp>();
        config.CellPosition = new Cell(1, 1, 0);
        config.Enabled = false;
        // A write while disabled is dropped without an error: the cell stays (1, 1, 0), and the
        // bounds read as default until the component is enabled again.
        config.CellPosition = new Cell(5, 5, 0);
        Assert.Equal(new Cell(1, 1, 0), config.CellPosition);
        Assert.Equal(default, config.CellBounds);

        config.Enabled = true;
        config.CellSize = new Cell(2, 3, 1);
        // Turning swaps x and y and leaves z alone, so (2, 3, 1) reads back as (3, 2, 1). The
        // bounds combine that turned size with the cell kept from before the disabling.
        config.FlipDir = true;
        Assert.Equal(new Cell(3, 2, 1), config.CellSize);
        Assert.Equal(new CellBox(new Cell(1, 1, 0), new Cell(3, 2, 1)), config.CellBounds);
    }

    [Fact]
    public void Control_switches_its_lists_oppositely_and_gathers_directors_once()
    {
        var control = new SceneObject("control").AddComponent<ObjectControlComp>();
        var shown = new SceneObject("shown");
        var hidden = new SceneObject("hidden");
        control._controlList.Add(shown);
        // An empty entry in the list must be skipped, not end the walk or throw.
        control._controlList.Add(null);
        control._inverseControlList.Add(hidden);
        control.SetActive(false);
        Assert.Equal((false, true), (shown.ActiveSelf, hidden.ActiveSelf));

        var played = new List<string>();
        var first = shown.AddComponent<PlayableDirector>();
        first.Timeline = new TimelineAsset { FixedDuration = 10 };
        first.Played += d => played.Add("first");
        // This first call gathers the directors below the controlled objects. It has to come
        // before the late one is added, because the test shows that later calls reuse the gathered
        // set.
        control.SetDirectorState((ObjectControlComp.DirectorState)3);
        var late = new SceneObject("late");
        // The late director hangs under an object that was already searched, so a second search
        // would find it and "late" would be heard.
        late.Transform.SetParent(shown.Transform);
        var second = late.AddComponent<PlayableDirector>();
        second.Timeline = new TimelineAsset { FixedDuration = 10 };
        second.Played += d => played.Add("late");
        control.SetDirectorState(ObjectControlComp.DirectorState.Play);
        Assert.Equal(["first"], played);
        control.SetDirectorState(ObjectControlComp.DirectorState.Pause);
        Assert.Equal(PlayState.Paused, first.State);
    }

    [Fact]
    public void Component_lookups_take_turns_with_two_lists()
    {
        var owner = new SceneObject("owner");
        owner.AddComponent<BoxCollider2D>();
        var first = GameObjectUtil.GetComponents(owner, typeof(Collider2D));
        var second = GameObjectUtil.GetComponentsInChildren(owner, typeof(Component), true);
        // The third call gets the first call's list back, refilled: it now holds a Transform where
        // the collider was. A caller must finish with a result before making two more lookups.
        var third = GameObjectUtil.GetComponents(owner, typeof(Transform));
        Assert.Same(first, third);
        Assert.NotSame(first, second);
        Assert.IsType<Transform>(Assert.Single(third!));
        Assert.Null(GameObjectUtil.GetComponents(null, typeof(Transform)));
    }

    [Fact]
    public void Layers_and_sorting_reach_every_renderer_of_a_hierarchy()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var grandchild = new SceneObject("grandchild");
        grandchild.Transform.SetParent(child.Transform);
        var near = child.AddComponent<SpriteRenderer>();
        var far = grandchild.AddComponent<SpriteRenderer>();
        // The inactive grandchild separates the calls: the sorting order reaches it only when the
        // last argument is true, while the layer and the keywords reach it here as well.
        grandchild.SetActive(false);

        GameObjectUtil.SetGameLayer(root, 5, true);
        Assert.Equal(5, grandchild.Layer);
        GameObjectUtil.SetRendererSortingOrder(root, 7, false);
        Assert.Equal((7, 0), (near.SortingOrder, far.SortingOrder));
        GameObjectUtil.SetRendererSortingOrder(root, 9, true);
        Assert.Equal((9, 9), (near.SortingOrder, far.SortingOrder));
        GameObjectUtil.SetRendererKeyWordEnable(root, "GLOW");
        Assert.True(far.Material.IsKeywordEnabled("GLOW"));
        GameObjectUtil.SetRendererKeyWordDisable(root, "GLOW");
        Assert.False(near.Material.IsKeywordEnabled("GLOW"));
    }

    [Fact]
    public void Made_frame_sprite_objects_play_their_model()
    {
        var model = FrameSpriteFixture.Model("""{ "name": "hero", "textures": [], "bodyparts": [ { "name": "body" } ], "anims": [ { "name": "idle", "dirs": [0] } ] }""");
        var obj = GameObjectUtil.LoadFrameSprite(model);
        var renderer = obj.GetComponent<FrameSpriteRenderer>()!;
        // Nothing asks for an animation, yet "idle", the only one in the model, is already playing
        // after the load.
        Assert.Equal(("hero", "idle"), (renderer.ModelName, renderer.AnimName));
        Assert.Single(renderer.frameSpriteDisplay!.GetBodyDisplayList());
    }

    [Fact]
    public void A_sector_hooked_behind_a_mover_looks_the_other_way_unwrapped()
    {
        var mover = new SceneObject("mover").AddComponent<ActorMoveComp>();
        mover.Angle = 300f;
        var sector = new SceneObject("sector").AddComponent<DetectorSector2D>();
        LogicCallback.SetDetectorSectorAngleHook(sector, mover, false);
        // With false the sector looks backwards: 300 + 180 = 480, handed on without wrapping to
        // 120.
        Assert.Equal(480f, sector.GetAngleCallback!());
        // 2.0944 radians is 120 degrees, the same direction as 480, so the sector test has to cope
        // with angles past a full turn.
        Assert.True(sector.IsInSector(new Vector3(MathF.Cos(2.0944f), MathF.Sin(2.0944f), 0)));
        // A null mover removes the hook, whatever the flag says.
        LogicCallback.SetDetectorSectorAngleHook(sector, null, true);
        Assert.Null(sector.GetAngleCallback);

        var mesh = new SceneObject("mesh").AddComponent<SectorMesh>();
        LogicCallback.SetSectorMeshAngleHook(mesh, mover, true);
        Step();
        // Passing true keeps the mover's own heading of 300. Wrap is needed because the same
        // rotation may read back as -60.
        Assert.Equal(300f, Wrap(mesh.Transform.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void One_skeletal_actor_can_take_another_ones_turns()
    {
        var source = new SceneObject("source").AddComponent<ActorSkeletonComp>();
        var target = new SceneObject("target").AddComponent<ActorSkeletonComp>();
        LogicCallback.SetActorSkeletonDirHook(source, target);
        Assert.NotNull(source.OnMoveDirChangeHook);
        // A null target clears the hook, so the source goes back to having none.
        LogicCallback.SetActorSkeletonDirHook(source, null);
        Assert.Null(source.OnMoveDirChangeHook);
    }

    /// <summary>
    /// Brings an angle into the range from 0 up to but not including 360. The added turn handles
    /// negatives, as % keeps the sign: -60 gives -60 + 360 = 300.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;

    private static ObjectBoundComp Bound(int mask, bool solid)
    {
        var owner = new SceneObject("thing");
        // The collider goes on before ObjectBoundComp, so it is there when the component starts
        // and no UpdateBound call is needed here.
        owner.AddComponent<BoxCollider2D>().IsTrigger = !solid;
        var bound = owner.AddComponent<ObjectBoundComp>();
        bound._mask = mask;
        return bound;
    }
}
