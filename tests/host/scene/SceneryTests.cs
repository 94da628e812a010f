/*
 * Tests the moving and blocking parts of a scene: floors, belts, waypoints, patrol paths, ropes,
 * dynamic blocks and static batches. Most tests build a few objects in code, run frames with Step
 * and compare positions, cell values or renderers. Where a component takes up its fields on being
 * enabled, its object is kept inactive until they are set. The block tests share the current map,
 * which MakeMap activates and TilemapUtil and SceneDynBlock consult, so the order of making the
 * map and enabling the gate decides the outcome.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Tilemaps;
using Orvane.Host.Scene;
using static Orvane.Host.Tests.Scene.SceneWorld;

namespace Orvane.Host.Tests.Scene;

public sealed class SceneryTests : HostTest
{
    [Fact]
    public void The_floor_turns_back_at_its_bounds()
    {
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(10f, 0f, 0f);
        floor.AddComponent<MovingFloorStep>();
        var xs = new List<float>();

        // The run must be long enough to reach both ends of the range, 13 and 9, from the start at
        // 10.
        for (var i = 0; i < 300; i++)
        {
            Step();
            xs.Add(floor.Transform.Position.X);
        }

        Assert.Equal(13f, xs.Max(), 4);
        Assert.Equal(9f, xs.Min(), 4);
        // IndexOf gives the first frame at each extreme, so this states the direction: the floor
        // goes right to 13 before it turns back to 9.
        Assert.True(xs.IndexOf(xs.Max()) < xs.IndexOf(xs.Min()));
    }

    [Fact]
    public void A_piece_travels_hides_reappears_after_the_skipped_point_and_returns_to_the_pool()
    {
        var belt = new SceneObject("belt");
        // Keeps the belt from starting before its waypoints, prefab and ranges are set.
        belt.SetActive(false);
        var points = belt.AddComponent<WayPointList>();
        points.waypoints = [Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(6f, 0f, 0f)];
        var goods = belt.AddComponent<TarvoGoodsOnBelt>();
        goods.goodsPrefab = new SceneObject("box");
        goods.spawnInterval = 0f;
        goods.maxGoodsOnBelt = 1;
        // Equal ends take the chance out of speed and wait. A trip is then 1 unit at speed 2, a
        // wait of 0.5 seconds and 1 more unit, about 1.5 seconds altogether.
        goods.moveSpeedRange = new Range(2f, 2f);
        goods.waitTimeRange = new Range(0.5f, 0.5f);
        belt.SetActive(true);
        var seen = new List<(float X, bool Active)>();

        for (var i = 0; i < 150; i++)
        {
            Step();
            // Single also checks each frame: the piece must exist from the first step on, and with
            // a limit of 1 there may be no second one, hidden or not.
            var piece = belt.Transform.Children.Single(c => c.Name.StartsWith("box", StringComparison.Ordinal));
            seen.Add((piece.LocalPosition.X, piece.SceneObject.ActiveSelf));
        }

        // Hidden at waypoint 2 while it waits, never seen between 1 and 5, and pooled once it reached 3.
        Assert.Contains(seen, s => !s.Active && s.X == 5f);
        // The lower limit is 1.5 and not 1, which tolerates a small overshoot at waypoint 1 but no
        // visible travel across the gap to 5.
        Assert.DoesNotContain(seen, s => s.Active && s.X > 1.5f && s.X < 5f);
        Assert.Contains(seen, s => s.Active && s.X > 5f && s.X < 6f);
        Assert.Single(belt.Transform.Children, c => c.Name.StartsWith("box", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_piece_on_a_turned_belt_has_no_rotation_in_the_world()
    {
        var belt = new SceneObject("belt");
        belt.SetActive(false);
        // A quarter turn about z, which a child with no rotation of its own would take over in the
        // world.
        belt.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        belt.AddComponent<WayPointList>().waypoints = [new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f)];
        var goods = belt.AddComponent<TarvoGoodsOnBelt>();
        goods.goodsPrefab = new SceneObject("box");
        goods.spawnInterval = 0f;
        // Speed 0 holds the piece at the first waypoint, so its local position can be compared
        // exactly.
        goods.moveSpeedRange = new Range(0f, 0f);
        belt.SetActive(true);

        Step();

        var piece = belt.Transform.Children.Single(c => c.Name.StartsWith("box", StringComparison.Ordinal));
        // The dot product with the identity is the cosine of half the angle: an inherited quarter
        // turn would give about 0.707, while 0.9999 allows less than two degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, piece.Rotation) > 0.9999f, $"rotation {piece.Rotation}");
        Assert.Equal(new Vector3(1f, 0f, 0f), piece.LocalPosition);
    }

    [Fact]
    public void Waypoints_out_of_range_read_as_the_origin_and_patrol_paths_are_found_by_number()
    {
        var owner = new SceneObject("points");
        owner.Transform.Position = new Vector3(10f, 0f, 0f);
        var points = owner.AddComponent<WayPointList>();
        points.AddWaypoint(new Vector3(1f, 2f, 0f));
        points.InsertWaypoint(0, Vector3.One);
        // The list holds (1, 1, 1) and (1, 2, 0) by now. Removing at 5 changes nothing, whereas
        // inserting at 4 throws further down.
        points.RemoveWaypoint(5);

        Assert.Equal(2, points.GetWayPointCount());
        Assert.Equal(new Vector3(11f, 2f, 0f), points.GetWayPointWorld(1));
        // An index past the end gives the world origin, not the owner's position at x = 10.
        Assert.Equal(Vector3.Zero, points.GetWayPointWorld(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => points.InsertWaypoint(4, Vector3.One));

        var first = new SceneObject("first").AddComponent<PathList>();
        first.Id = 3;
        var second = new SceneObject("second").AddComponent<PathList>();
        second.Id = 3;
        // Gives the second path a list of its own, so that Assert.Same can tell which of the two
        // paths numbered 3 was found. The first one wins until it is disabled.
        second.PointList = [owner.Transform];
        Assert.Same(first.PointList, PathListManager.Instance.GetPointList(3));
        first.Enabled = false;
        Assert.Same(second.PointList, PathListManager.Instance.GetPointList(3));
        Assert.Null(PathListManager.Instance.GetPointList(4));
    }

    [Fact]
    public void A_rope_stretches_from_where_it_started_and_repeats_its_texture_by_its_width()
    {
        var rope = new SceneObject("rope");
        var line = rope.AddComponent<LineRenderer>();
        var controller = rope.AddComponent<RopeController>();
        controller.ropeTexture = new Texture2D(8, 4);
        controller.ropeWidth = 0.5f;
        // This step runs with the rope at the origin and settles its start there; after the move,
        // the second step shifts only the far end.
        Step();
        rope.Transform.Position = new Vector3(3f, 4f, 0f);
        Step();

        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Assert.Equal(new Vector3(3f, 4f, 0f), line.GetPosition(1));
        Assert.Equal(LineTextureMode.Tile, line.TextureMode);
        // At a width of 0.5 an 8 by 4 picture keeps its proportions when it is 1 unit long, hence
        // one repeat per unit.
        Assert.Equal(new Vector2(1f, 1f), line.TextureScale);
        Assert.Equal(WrapMode.Repeat, controller.ropeTexture.WrapMode);
    }

    [Fact]
    public void A_dynamic_block_stamps_its_tiles_while_enabled_and_clears_them_after()
    {
        var map = MakeMap("Map", null, "....", "..4.");
        var gate = new SceneObject("gate");
        gate.SetActive(false);
        var tiles = gate.AddComponent<Tilemap>();
        tiles.SetTiles([new Cell(2, 0), new Cell(3, 1)], new Tile());
        var block = gate.AddComponent<SceneDynBlock>();
        block.blockTileMap = tiles;

        gate.SetActive(true);
        // Rows are drawn top first, so the cell marked 4 is (2, 0). It reads 1 while the gate is
        // on and 0 afterwards: switching off clears the cell and does not bring back the drawn
        // mark.
        Assert.Equal(1, map.SceneBlock!.GetRawData(new Cell(2, 0)));
        Assert.Equal(1, map.SceneBlock.GetRawData(new Cell(3, 1)));
        Assert.True(TilemapUtil.IsBlockCellPos(new Cell(2, 0)));
        Assert.True(TilemapUtil.IsBlockWorldPos(new Vector3(3.5f, 1.5f, 0f)));

        gate.SetActive(false);
        Assert.Equal(0, map.SceneBlock.GetRawData(new Cell(2, 0)));
        Assert.False(TilemapUtil.IsBlockCellPos(new Cell(2, 0)));
        // The map is 4 cells wide, and a cell outside it counts as blocked.
        Assert.True(TilemapUtil.IsBlockCellPos(new Cell(9, 0)));
    }

    [Fact]
    public void A_gate_with_tiles_far_apart_stamps_only_the_cells_inside_the_grid()
    {
        var map = MakeMap("Map", null, "....", "....");
        var gate = new SceneObject("gate");
        gate.SetActive(false);
        var tiles = gate.AddComponent<Tilemap>();
        // The outer tiles lie 3,000,000,000 cells apart, more than an int can hold, so neither a
        // width computed in int nor a walk over the whole bounds would work.
        tiles.SetTiles([new Cell(1, 1), new Cell(-1_500_000_000, -1_500_000_000), new Cell(1_500_000_000, 1_500_000_000)], new Tile());
        gate.AddComponent<SceneDynBlock>().blockTileMap = tiles;

        Watchdog.Run("stamping a gate with tiles far apart", () => gate.SetActive(true), seconds: 5);
        // Data runs row by row from the bottom, so cell (1, 1) in a map 4 wide is at index 1 * 4 +
        // 1 = 5.
        Assert.Equal([0, 0, 0, 0, 0, 1, 0, 0], map.SceneBlock!.GetBlockData());
    }

    [Fact]
    public void Without_a_current_map_nothing_is_stamped_and_every_cell_is_blocked()
    {
        var gate = new SceneObject("gate");
        var tiles = gate.AddComponent<Tilemap>();
        tiles.SetTile(Cell.Zero, new Tile());
        var block = gate.AddComponent<SceneDynBlock>();
        block.blockTileMap = tiles;
        // Switching off and on runs the enabling again, now with the tiles assigned but still with
        // no map to stamp.
        block.Enabled = false;
        block.Enabled = true;
        var map = MakeMap("Map", null, "..");
        // The map arrived after the block was enabled, and asking for the active state again must
        // leave its cell at 0.
        block.SetBlockActive(true);

        Assert.Equal(0, map.SceneBlock!.GetRawData(Cell.Zero));
        // Disabling the map leaves no current one, so even its open cell (1, 0) now reads as
        // blocked.
        map.Enabled = false;
        Assert.True(TilemapUtil.IsBlockCellPos(new Cell(1, 0)));
        Assert.True(TilemapUtil.IsBlockWorldPos(Vector3.Zero));
        block.blockTileMap = null;
        block.SetBlockActive(true);
        // A missing tile map is reported in the error log and does not throw.
        Assert.Contains("UpdateBlock blockTileMap == null", LoggedAs(LogKind.Error));
    }

    [Fact]
    public void The_static_batch_root_sets_the_order_then_batches()
    {
        var root = new SceneObject("root");
        var material = new Material(Shader.Find("Orvane/Sprite-Unlit")!);
        var parts = new List<MeshRenderer>();
        for (var i = 0; i < 2; i++)
        {
            var part = new SceneObject($"p{i}");
            part.Transform.SetParent(root.Transform);
            var mesh = new Mesh();
            mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
            mesh.SetTriangles([0, 1, 2]);
            part.AddComponent<MeshFilter>().Mesh = mesh;
            var renderer = part.AddComponent<MeshRenderer>();
            // Both parts share one material, so they can go into a single combined mesh, which the
            // Single below relies on.
            renderer.SharedMaterial = material;
            parts.Add(renderer);
        }
        // Added once the parts are in place; the order is set before the step that batches them,
        // so the combined renderer can carry it.
        root.AddComponent<StaticBatchRoot>().sortingOrder = 4;

        Step();

        var combined = root.Transform.Children.Single(c => c.Name.StartsWith("Combined", StringComparison.Ordinal));
        Assert.Equal(4, combined.SceneObject.GetComponent<MeshRenderer>()!.SortingOrder);
        Assert.All(parts, p => Assert.False(p.Enabled));
    }
}
