/*
 * Builds a tile-map scene from loaded assets. Open settles where the packed data lies and starts
 * Build, which loads five assets and passes them to Assemble once they have all arrived. Assemble
 * calls the Add methods in order of need: the camera rig before the map that refers to it, and the
 * map and lights before the walker that gets both. Several pieces share one pattern: the object is
 * made inactive, its components get their settings, and it is activated last, so that they are not
 * enabled half set up. From then on MapWalker answers taps and keys.
 */
using System.IO;
using Orvane.Engine.Cameras;
using Orvane.Engine.Graphics;
using Orvane.Engine.Physics;
using Orvane.Engine.Tilemaps;
using Orvane.Host.Assets;
using Orvane.Host.Foundation;
using Orvane.Host.Scene;
using Orvane.Packer;
using HostRange = Orvane.Host.Foundation.Range;

namespace Orvane.Desktop.Sample;

/// <summary>
/// The second temporary scene, opened by <c>--scene</c> with a tile map's key: packs the game folder, loads
/// the map from its bundle and dresses it with the scene world's pieces (a gate that blocks paths, a light in
/// fog, a belt, a moving floor with its rope, a walker that goes where the map is tapped). Temporary: the
/// launch flow opens scenes once it exists.
/// </summary>
internal static class MapScene
{
    public const string MeadowKey = "Assets/Res/Maps/meadow.tilemap.json";

    private const string TilesKey = "Assets/Res/Maps/tiles.png";
    private const string FogKey = "Assets/Res/Maps/fog.png";
    private const string RopeKey = "Assets/Res/Maps/rope.png";
    private const string WalkerKey = "Assets/Res/Sprites/slime.png";
    /// <summary>
    /// Both the side of a piece on the tiles sheet and the scale of its sprite, so a piece measures
    /// one world unit, the size of one map cell.
    /// </summary>
    private const float PixelsPerUnit = 32f;

    /// <summary>Where the tiles sheet keeps the pieces that are not map tiles, by their column.</summary>
    private const int PlateColumn = 7, CrateColumn = 8, DotColumn = 9;

    /// <summary>Whether <paramref name="key"/> names something that this scene can open.</summary>
    public static bool Opens(string key) => key.EndsWith(TilemapAsset.Extension, StringComparison.OrdinalIgnoreCase);

    /// <summary>Packs <paramref name="gameFolder"/> when no data folder was given, then loads and builds the map in the frames that follow.</summary>
    public static void Open(string key, string? gameFolder, string? dataFolder)
    {
        TLog.enableLog = true;
        // A given data folder skips packing, and nothing here then changes Application.DataPath.
        if (dataFolder is null)
        {
            if (gameFolder is null)
            {
                Log.Error("sample map: no game folder to pack and no data folder to read");
                return;
            }
            var output = Path.Combine(AppContext.BaseDirectory, "sample-pack");
            // A null result is read as "nothing changed": the earlier pack in the same output
            // folder is used again.
            var packed = GamePacker.PackIfChanged(new PackSettings(gameFolder, output));
            TLog.Debug("sample map: {0} {1}", packed is not null ? "packed" : "already packed", gameFolder);
            Application.DataPath = Path.Combine(output, "data").Replace('\\', '/');
        }
        // The task is dropped, so Open returns at the first wait inside Build and no caller sees a
        // failure; that is why Build catches and logs its own exceptions.
        _ = Build(key);
    }

    private static async Task Build(string key)
    {
        try
        {
            if (!await AssetManager.InitializeAsync())
                return;
            // The asset type is registered before the first Load that asks for it.
            AssetManager.RegisterAssetType<TilemapAsset>();
            var map = await Load<TilemapAsset>(key);
            var tiles = await Load<Texture2D>(TilesKey);
            var fog = await Load<Texture2D>(FogKey);
            var rope = await Load<Texture2D>(RopeKey);
            var walker = await Load<Texture2D>(WalkerKey);
            // Checked only after all five loads, so one run logs each missing asset by its key,
            // and no half-dressed scene is built.
            if (map is null || tiles is null || fog is null || rope is null || walker is null)
                return;
            Assemble(map, tiles, fog, rope, walker);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>Loads an asset and keeps it for the run: the sample never gives its assets back.</summary>
    private static async Task<T?> Load<T>(string key) where T : class
    {
        var handle = await AssetManager.Instance.LoadAssetAsync<T>(key);
        // Covers both a missing handle and a handle whose asset is not a T; either way the caller
        // gets null and nothing is retained.
        if (handle?.assetAs<T>() is not { } asset)
        {
            Log.Error($"sample map: '{key}' did not load");
            return null;
        }
        handle.Retain();
        return asset;
    }

    /// <summary>
    /// Works in world units that equal cells. With a block area at (2, 3) of size 20 by 10, the
    /// centre is (12, 8), and taking half the size off it gives the corner (2, 3) again for AddMap.
    /// </summary>
    private static void Assemble(TilemapAsset asset, Texture2D tiles, Texture2D fog, Texture2D rope, Texture2D walker)
    {
        var area = asset.File.BlockArea;
        var size = new Vector2(area.Size.X, area.Size.Y);
        var centre = new Vector3(area.Position.X + size.X / 2f, area.Position.Y + size.Y / 2f, 0f);
        AddMainCamera();
        var camera = AddCameraRig(centre);
        var map = AddMap(asset, camera, size, centre - new Vector3(size / 2f, 0f));
        // The view stays over the map however far it is dragged or zoomed out.
        camera.playerCamera!.SceneObject.AddComponent<CameraConfiner>().BoundingShape = map.GetComponent<BoxCollider2D>();
        var lights = AddLights(centre);
        AddFog(fog);
        AddGate(map);
        AddBelt(map, Piece(tiles, CrateColumn, "crate"));
        AddFloor(Piece(tiles, PlateColumn, "plate"), rope);
        // The body's pivot is below its middle, at 0.3 of its height, so the point that follows
        // the path lies near its lower edge. At 64 pixels a unit, it is drawn at half the scale of
        // the map pieces.
        AddWalker(map, camera, lights, Sprite.Create(walker, new Rect(0f, 0f, walker.Width, walker.Height), new Vector2(0.5f, 0.3f), 64f, "walker"), Piece(tiles, DotColumn, "dot"));
        TLog.Debug("sample map: {0}, {1} by {2} cells; tap to walk, G opens and shuts the gate, L and K grow and shrink the light", asset.Name, area.Size.X, area.Size.Y);
    }

    /// <summary>
    /// Cuts a square from the row at y 0 of the sheet: column 8 starts at pixel 256 and is 32
    /// pixels wide. The pivot is the middle, so a piece placed at a cell's centre covers that cell.
    /// </summary>
    private static Sprite Piece(Texture2D sheet, int column, string name) =>
        Sprite.Create(sheet, new Rect(column * PixelsPerUnit, 0f, PixelsPerUnit, PixelsPerUnit), new Vector2(0.5f, 0.5f), PixelsPerUnit, name);

    private static void AddMainCamera()
    {
        var holder = new SceneObject("Main Camera") { Tag = VirtualCameraBrain.MainCameraTag };
        var camera = holder.AddComponent<Camera>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = new Color(0.08f, 0.1f, 0.16f);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
    }

    /// <summary>
    /// The rig stays inactive until its size limits are set and the virtual camera is its child.
    /// The default size, 8.5, must lie within the range of 4 to 10.
    /// </summary>
    private static SceneCamera AddCameraRig(Vector3 centre)
    {
        var rig = new SceneObject("SceneCamera");
        rig.SetActive(false);
        var sceneCamera = rig.AddComponent<SceneCamera>();
        sceneCamera.CameraOrthSize = new HostRange(4f, 10f);
        sceneCamera.defaultCameraOrthSize = 8.5f;
        var virtualCamera = new SceneObject("Virtual").AddComponent<VirtualCamera>();
        virtualCamera.Transform.SetParent(rig.Transform);
        // Set in world space after parenting, so it holds whatever the rig's own position is; z is
        // -10 like the main camera's, in front of the sprites at z 0.
        virtualCamera.Transform.Position = centre with { Z = -10f };
        virtualCamera.Damping = Vector2.Zero;
        rig.SetActive(true);
        return sceneCamera;
    }

    /// <summary>
    /// The grid, block data and camera are all assigned while the root is inactive. The collider
    /// added here also serves Assemble, which confines the camera to it, so it must span the whole
    /// map.
    /// </summary>
    private static TilemapScene AddMap(TilemapAsset asset, SceneCamera camera, Vector2 size, Vector3 corner)
    {
        var root = new SceneObject(asset.Name);
        root.SetActive(false);
        var map = root.AddComponent<TilemapScene>();
        map.Grid = asset.Instantiate(root.Transform, Lights2D.LitMaterial);
        map.SceneData = asset.BlockFile;
        map.SceneCamera = camera;
        // The map's area: the fog lays its regions over it.
        var bounds = root.AddComponent<BoxCollider2D>();
        bounds.Size = size;
        // The offset counts from the root, which is left where it was created, and corner plus
        // half the size is the middle of the map.
        bounds.Offset = new Vector2(corner.X, corner.Y) + size / 2f;
        root.SetActive(true);
        return map;
    }

    /// <summary>
    /// Both lights hang under one SceneLight2D, which also gets direct references to them. Only the
    /// global light sets its type; the other keeps the default of Light2D.
    /// </summary>
    private static SceneLight2D AddLights(Vector3 centre)
    {
        var lights = new SceneObject("Lights").AddComponent<SceneLight2D>();
        var global = new SceneObject("Global Light").AddComponent<Light2D>();
        global.LightType = Light2DType.Global;
        global.Color = new Color(0.32f, 0.36f, 0.5f);
        global.Transform.SetParent(lights.Transform);
        var point = new SceneObject("Centre Light").AddComponent<Light2D>();
        point.Color = new Color(1f, 0.9f, 0.7f);
        point.Transform.SetParent(lights.Transform);
        point.Transform.Position = centre;
        lights._globalLight = global;
        lights._centerLight = point;
        // Comes after the centre light is assigned. An outer radius of 7 gives an inner one of
        // 2.8, by the same rule that MapWalker applies when the keys change the light.
        lights.SetCenterLightRadius(MapWalker.InnerRadius(7f), 7f);
        return lights;
    }

    private static void AddFog(Texture2D texture)
    {
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), PixelsPerUnit, "fog");
        var holder = new SceneObject("Fog");
        holder.SetActive(false);
        var fog = holder.AddComponent<SceneLightFog>();
        fog._regionInfo.regionCount = (8, 6);
        fog._regionInfo.randDensityMin = 2;
        fog._regionInfo.randDensityMax = 4;
        fog._regionInfo.randScaleMin = 1.4f;
        fog._regionInfo.randScaleMax = 2.2f;
        // Both templates are children of the inactive holder and are assigned before it is
        // activated. They share a sprite and differ in colour, the outer one being far more
        // opaque: 0.85 against 0.35.
        fog._intersectFog = FogTemplate("edge fog", sprite, new Color(0.6f, 0.66f, 0.78f, 0.35f), holder.Transform);
        fog._outerFog = FogTemplate("outer fog", sprite, new Color(0.42f, 0.47f, 0.58f, 0.85f), holder.Transform);
        holder.SetActive(true);
    }

    private static SceneObject FogTemplate(string name, Sprite sprite, Color color, Transform parent)
    {
        var template = new SceneObject(name);
        // The template's own inactive flag keeps it hidden even after its parent is activated; it
        // is there to be copied, not seen.
        template.SetActive(false);
        template.Transform.SetParent(parent);
        var renderer = template.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = color;
        // Above the other orders set in this scene: rope 3, raft 4, crates 5, dots 6, walker 8. A
        // new piece that fog should cover must stay below 20.
        renderer.SortingOrder = 20;
        template.AddComponent<BoxCollider2D>().Size = new Vector2(1.5f, 1.5f);
        return template;
    }

    /// <summary>The map's "Gate" layer blocks the cells that it paints while it is shown.</summary>
    private static void AddGate(TilemapScene map)
    {
        // A map without this layer simply has no gate, and the G key then does nothing.
        if (map.GetTilemap("Gate") is not { } gate)
            return;
        // Added while hidden: it stamps its cells when it is enabled, and needs its tile map for that.
        gate.SceneObject.SetActive(false);
        gate.SceneObject.AddComponent<SceneDynBlock>().blockTileMap = gate;
        // Leaves the gate shown, so it starts shut.
        gate.SceneObject.SetActive(true);
    }

    /// <summary>Crates ride the "Belt" layer from its right end to its left, the way its arrows point.</summary>
    private static void AddBelt(TilemapScene map, Sprite crate)
    {
        if (map.GetTilemap("Belt") is not { } layer)
            return;
        var box = layer.CellBounds;
        // The middle of the layer's lowest row; the crates keep to this height even if the layer
        // is taller.
        var y = box.YMin + 0.5f;
        var belt = new SceneObject("Belt Goods");
        belt.SetActive(false);
        var points = belt.AddComponent<WayPointList>();
        // Runs from the middle of the rightmost cell to that of the leftmost. With XMin 4, XMax 12
        // and Size.X 8, the x values are 11.5, 8, 7.9 and 4.5; the middle two are only 0.1 apart.
        points.waypoints = [new(box.XMax - 0.5f, y, 0f), new(box.XMin + box.Size.X / 2f, y, 0f), new(box.XMin + box.Size.X / 2f - 0.1f, y, 0f), new(box.XMin + 0.5f, y, 0f)];
        var goods = belt.AddComponent<TarvoGoodsOnBelt>();
        var prefab = new SceneObject("crate");
        // Inactive and not a child of the belt, so activating the belt does not show the prefab
        // itself.
        prefab.SetActive(false);
        var renderer = prefab.AddComponent<SpriteRenderer>();
        renderer.Sprite = crate;
        renderer.SortingOrder = 5;
        renderer.SharedMaterial = Lights2D.LitMaterial;
        goods.goodsPrefab = prefab;
        goods.spawnInterval = 1.2f;
        goods.maxGoodsOnBelt = 5;
        goods.moveSpeedRange = new HostRange(1.2f, 1.6f);
        goods.waitTimeRange = new HostRange(0.1f, 0.3f);
        belt.SetActive(true);
    }

    /// <summary>A raft that crosses the pond to and fro, tied by a rope to where it set out.</summary>
    private static void AddFloor(Sprite plate, Texture2D ropeTexture)
    {
        var floor = new SceneObject("Raft");
        // Fixed world coordinates, not taken from the map: moving the pond in the map means
        // changing them too.
        floor.Transform.Position = new Vector3(2.5f, 4.5f, 0f);
        var renderer = floor.AddComponent<SpriteRenderer>();
        renderer.Sprite = plate;
        renderer.SortingOrder = 4;
        renderer.SharedMaterial = Lights2D.LitMaterial;
        var step = floor.AddComponent<MovingFloorStep>();
        step.speed = 1.5f;
        step.minBound = 0f;
        step.maxBound = 4.5f;

        var rope = new SceneObject("Rope");
        // Without keeping its world position, the rope takes its place relative to the raft and so
        // starts at the raft's own position. Its order of 3 draws it beneath the raft's 4.
        rope.Transform.SetParent(floor.Transform, worldPositionStays: false);
        rope.AddComponent<LineRenderer>().SortingOrder = 3;
        var controller = rope.AddComponent<RopeController>();
        controller.ropeTexture = ropeTexture;
        controller.ropeWidth = 0.25f;
    }

    private static void AddWalker(TilemapScene map, SceneCamera camera, SceneLight2D lights, Sprite body, Sprite dot)
    {
        var holder = new SceneObject("Walker");
        holder.Transform.Position = new Vector3(9.5f, 10.5f, 0f);
        var renderer = holder.AddComponent<SpriteRenderer>();
        renderer.Sprite = body;
        renderer.SortingOrder = 8;
        renderer.SharedMaterial = Lights2D.LitMaterial;
        // The walker is already active here, but its OnStart reads none of these properties, so
        // they may follow AddComponent.
        var walker = holder.AddComponent<MapWalker>();
        walker.Map = map;
        walker.Camera = camera;
        walker.Lights = lights;
        walker.Dot = dot;
    }
}
