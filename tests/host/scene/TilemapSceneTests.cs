/*
 * Checks a tilemap scene: which map is current, which touch target a pick returns, how layers and
 * the block grid are made, and how screen and cell positions convert. Each test builds its maps
 * with MakeMap and then drives them through their public members. The current map and the
 * activation callbacks live in the static SceneContext, so they are shared between maps and a test
 * that sets a callback must clear it.
 */
using Orvane.Engine.Tilemaps;
using Orvane.Host.Scene;
using static Orvane.Host.Tests.Scene.SceneWorld;

namespace Orvane.Host.Tests.Scene;

public sealed class TilemapSceneTests : HostTest
{
    private sealed class Target(SceneObject owner, int order, bool hit = true) : ITouchTarget
    {
        public SceneObject gameObject => owner;

        public bool enable { get; set; } = true;

        public int sortingOrder { get; set; } = order;

        public bool GetTouchTarget(Vector3 worldPos, int mask) => hit && (mask == SceneTouchMask.ALL || mask == SceneTouchMask.Actor);
    }

    /// <summary>
    /// Registers the target with the map at once. The owner gets no parent here, and its local y
    /// serves as the tie-break between equal sorting orders.
    /// </summary>
    private static Target MakeTarget(TilemapScene map, string name, int order, float localY = 0f)
    {
        var owner = new SceneObject(name);
        owner.Transform.LocalPosition = new Vector3(0f, localY, 0f);
        var target = new Target(owner, order);
        map.AddTouchTarget(target);
        return target;
    }

    [Fact]
    public void The_earliest_registered_enabled_map_is_current()
    {
        var a = MakeMap("A");
        var b = MakeMap("B");
        Assert.Equal(a, SceneContext.CurrentTilemapScene);

        // Switching B off and on must not move it ahead of A, which was registered earlier.
        b.Enabled = false;
        b.Enabled = true;
        Assert.Equal(a, SceneContext.CurrentTilemapScene);

        a.Enabled = false;
        Assert.Equal(b, SceneContext.CurrentTilemapScene);

        a.Enabled = true;
        // An enabled component on an inactive scene object does not count, so B becomes current.
        a.SceneObject.SetActive(false);
        Assert.Equal(b, SceneContext.CurrentTilemapScene);
        EngineObject.DestroyImmediate(b.SceneObject);
        Assert.Null(SceneContext.CurrentTilemapScene);
    }

    [Fact]
    public void Enabling_and_disabling_announce_the_map_and_wake_makes_its_dynamic_root()
    {
        var calls = new List<string>();
        SceneContext.OnSceneActive = () => calls.Add("active");
        SceneContext.OnSceneDeactive = () => calls.Add("deactive");
        try
        {
            var map = MakeMap();
            map.Enabled = false;

            // The list has "active" first because making the map already enables it.
            Assert.Equal(["active", "deactive"], calls);
            Assert.Equal("Dynamic", map.DynamicRoot!.Name);
            Assert.Equal(map.Transform, map.DynamicRoot.Transform.Parent);
        }
        finally
        {
            // The callbacks are static, so one left set would be called by maps of later tests.
            SceneContext.OnSceneActive = null;
            SceneContext.OnSceneDeactive = null;
        }
    }

    [Fact]
    public void A_pick_takes_the_highest_order_then_the_greatest_local_y_and_never_a_disabled_target()
    {
        var map = MakeMap();
        var low = MakeTarget(map, "low", 2);
        var high = MakeTarget(map, "high", 5);
        Assert.Equal(high.gameObject, map.GetTouchTarget(Vector3.Zero, SceneTouchMask.ALL));

        // Now "low", "high", "lower" and "upper" share order 2, with local y of 0, 0, 1 and 3, so
        // "upper" wins. The adds that follow make the map take the changed order into account.
        high.sortingOrder = 2;
        MakeTarget(map, "lower", 2, localY: 1f);
        var upper = MakeTarget(map, "upper", 2, localY: 3f);
        Assert.Equal(upper.gameObject, map.GetTouchTarget(Vector3.Zero, SceneTouchMask.Actor));
        Assert.Null(map.GetTouchTarget(Vector3.Zero, SceneTouchMask.Building));

        low.enable = false;
        map.RemoveTouchTarget(upper);
        // With "low" disabled and "upper" removed, "high" at y 0 and "lower" at y 1 are left.
        Assert.Equal("lower", map.GetTouchTarget(Vector3.Zero, SceneTouchMask.ALL)!.Name);
    }

    [Fact]
    public void Orders_changed_later_count_only_after_an_add_or_a_remove_even_of_an_absent_target()
    {
        var map = MakeMap();
        var first = MakeTarget(map, "first", 1);
        MakeTarget(map, "second", 2);
        Assert.Equal("second", map.GetTouchTarget(Vector3.Zero, SceneTouchMask.ALL)!.Name);
        first.sortingOrder = 3;
        // The pick uses the ranking from the last add or remove, so raising "first" to 3 has no
        // effect yet.
        Assert.Equal("second", map.GetTouchTarget(Vector3.Zero, SceneTouchMask.ALL)!.Name);

        map.RemoveTouchTarget(new Target(new SceneObject("absent"), 0));
        map.AddTouchTarget(first);

        // After these two calls the map ranks its targets by their present orders, and 3 beats 2.
        Assert.Equal("first", map.GetTouchTarget(Vector3.Zero, SceneTouchMask.ALL)!.Name);
    }

    [Fact]
    public void NewTilemap_makes_a_layer_once_and_later_only_changes_its_drawing_settings()
    {
        var map = MakeMap();
        var first = map.NewTilemap("Roads", 0, 3);
        // The name identifies the layer: the second call returns the same tilemap and only raises
        // its sorting order from 3 to 7.
        var again = map.NewTilemap("Roads", 0, 7);

        Assert.Same(first, again);
        Assert.Equal(7, map.GetTilemapRenderer("Roads")!.SortingOrder);
        Assert.Equal(TileSortOrder.TopRight, map.GetTilemapRenderer("Roads")!.SortOrder);
        Assert.Equal(map.Grid!.Transform, first.Transform.Parent);
    }

    [Fact]
    public void SetTiles_on_an_unknown_layer_logs_and_an_empty_list_changes_nothing()
    {
        var map = MakeMap();
        var roads = map.NewTilemap("Roads", 0, 0);
        // The version shows whether the tilemap was touched, which the tile count alone might not.
        var version = roads.Version;

        map.SetTiles("Rivers", [new Cell(0, 0)], new Tile());
        map.SetTiles("Roads", [], new Tile());

        Assert.Contains("SetTiles tilemap==null name:Rivers", LoggedAs(LogKind.Error));
        Assert.Equal(version, roads.Version);
        map.SetTiles("Roads", [new Cell(1, 1), new Cell(2, 1)], new Tile());
        Assert.Equal(2, roads.TileCount);
    }

    [Fact]
    public void The_block_grid_is_read_on_first_use_and_unloaded_with_the_map()
    {
        var map = MakeMap("Map", null, "..#", "...");
        var block = map.SceneBlock!;

        Assert.Same(block, map.SceneBlock);
        // Rows are drawn from the top down, so the "#" that ends the first row is cell (2, 1).
        Assert.Equal(1, block.GetRawData(new Cell(2, 1)));
        Assert.Same(map.AstartFinder, map.AstartFinder);
        Assert.Equal(3, map.AstartFinder.Width);
        // A map without block data has no grid and gives null.
        Assert.Null(MakeMap("Bare").SceneBlock);

        EngineObject.DestroyImmediate(map.SceneObject);
        // The test still holds the block, but destroying its map has released the data in it.
        Assert.Null(block.GetBlockData());
    }

    [Fact]
    public void A_damaged_block_file_is_logged_and_leaves_the_map_without_a_grid()
    {
        var map = MakeMap();
        // Four bytes fill only the first integer of the block file's header, so the read runs out
        // of data.
        map.SceneData = [1, 0, 0, 0];

        Assert.Null(map.SceneBlock);
        Assert.Contains(LoggedAs(LogKind.Error), m => m.StartsWith("LoadSceneData Map:", StringComparison.Ordinal));

        // Read once: later queries neither read the file again nor log again, and new data is read afresh.
        Assert.Null(map.SceneBlock);
        Assert.Single(LoggedAs(LogKind.Error), m => m.StartsWith("LoadSceneData Map:", StringComparison.Ordinal));
        map.SceneData = BlockFile(0, 0, "..");
        // Assigning data clears the remembered failure. The new file holds one row of two cells.
        Assert.Equal(new Cell(2, 1, 0), map.SceneBlock!.Size);
    }

    [Fact]
    public void Screen_positions_convert_through_the_output_camera()
    {
        MakeCamera(new Vector3(0f, 0f, -10f));
        var map = MakeMap("Map", null, "...");
        Step();
        var centre = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f);

        // The result lies on the plane z = 0, not at the camera's depth of -10.
        Assert.Equal(Vector3.Zero, map.ScreenToWorld(centre));
        // An offset of 1.5 units right and 1.2 up rounds down to cell (1, 1); it is scaled by
        // pixels per unit because the input is in pixels.
        Assert.Equal(new Cell(1, 1), map.ScreenToCell(centre + new Vector3(PixelsPerUnit(VirtualCameraBrain.OutputCamera!) * 1.5f, PixelsPerUnit(VirtualCameraBrain.OutputCamera!) * 1.2f, 0f)));
        Assert.Equal(new Vector3(1.5f, 0.5f, 0f), map.CellToLocalCenter(new Cell(1, 0)));
        var screen = map.CellToScreen(new Cell(1, 0));
        // CellToScreen gives the cell's lower left corner, not its centre, so the way back ends at
        // (1, 0, 0). The tolerance allows for float rounding.
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), map.ScreenToWorld(screen)) < 1e-4f);
    }
}
