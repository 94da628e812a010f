using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;
using Orvane.Engine.Tilemaps;
using Orvane.Host.Foundation;

namespace Orvane.Host.Scene;

/// <summary>
/// The root of one tile map: its grid and tile maps, its block grid and path finder (both made on first use),
/// the "Dynamic" child under which scripts place runtime objects, the touch targets that a touch can pick, and
/// the conversions between cells, grid-local, world and screen positions.
/// </summary>
public class TilemapScene : Component
{
    private const string BlockFileName = "SceneData";
    private readonly List<ITouchTarget> _touchTargetList = [];
    private readonly SceneEventHandler _eventHandler = new();
    private SceneObject? _dynamicRootNode;
    private SceneBlock? _sceneBlock;
    private AstartFinder? _aFinder;
    private bool _touchListDirty;
    private bool _beingQuit;
    private bool _sceneDataRefused;
    [Serialized]
    private Grid? _grid;
    [Serialized]
    private TextAsset? _sceneData;
    [Serialized]
    private SceneCamera? _sceneCamera;

    /// <summary>Shows the blocked cells in an editor; nothing reads it at run time.</summary>
    public bool showBlock;

    /// <summary>The map's cell layout, parent of its tile maps.</summary>
    public Grid? Grid
    {
        get => _grid;
        set => _grid = value;
    }

    /// <summary>The block file of the map; null when the map has no block grid.</summary>
    public byte[]? SceneData
    {
        get => _sceneData?.Bytes;
        set
        {
            // A file names the block file as an asset; a script hands over its bytes.
            _sceneData = value is null ? null : new TextAsset(BlockFileName, value);
            _sceneDataRefused = false;
        }
    }

    /// <summary>The camera that reports touches; null when the map raises no touch events.</summary>
    public SceneCamera? SceneCamera
    {
        get => _sceneCamera;
        set => _sceneCamera = value;
    }

    /// <summary>The "Dynamic" child, made when the map wakes.</summary>
    public SceneObject? DynamicRoot => _dynamicRootNode;

    /// <summary>The block grid, read from <see cref="SceneData"/> on first use; null without it, or when it was refused.</summary>
    public SceneBlock? SceneBlock
    {
        get
        {
            // A refused file is not read again on every query, nor logged again: only new data is tried.
            if (_sceneBlock is null && SceneData is not null && !_sceneDataRefused)
                LoadSceneData();
            return _sceneBlock;
        }
    }

    /// <summary>The map's finder, made on first use and kept for the map's life.</summary>
    public AstartFinder AstartFinder => _aFinder ??= new AstartFinder();

    public Tilemap? GetTilemap(string name) => FindLayer(name)?.GetComponent<Tilemap>();

    public TilemapRenderer? GetTilemapRenderer(string name) => FindLayer(name)?.GetComponent<TilemapRenderer>();

    /// <summary>The tile map of that name under the grid, made when missing; its renderer takes the given place in the sorting order.</summary>
    public Tilemap NewTilemap(string name, int sortLayerId, int sortOrder)
    {
        var map = GetTilemap(name);
        if (map is null)
        {
            var layer = new SceneObject(name);
            if (Grid.IsAlive())
                layer.Transform.SetParent(Grid.Transform, worldPositionStays: false);
            map = layer.AddComponent<Tilemap>();
            layer.AddComponent<TilemapRenderer>();
        }
        var renderer = map.GetComponent<TilemapRenderer>() ?? map.SceneObject.AddComponent<TilemapRenderer>();
        renderer.SortingLayerId = sortLayerId;
        renderer.SortingOrder = sortOrder;
        renderer.SortOrder = TileSortOrder.TopRight;
        return map;
    }

    /// <summary>Puts <paramref name="tile"/> in every listed cell of the named tile map in one change; null clears them.</summary>
    public void SetTiles(string name, List<Cell> positions, Tile? tile)
    {
        var map = GetTilemap(name);
        if (map is null)
        {
            TLog.Error("SetTiles tilemap==null name:{0}", name);
            return;
        }
        TilemapUtil.SetTiles(map, positions, tile);
    }

    public void AddTouchTarget(ITouchTarget target)
    {
        if (_touchTargetList.Contains(target))
            return;
        _touchTargetList.Add(target);
        _touchListDirty = true;
    }

    public void RemoveTouchTarget(ITouchTarget target)
    {
        _touchTargetList.Remove(target);
        _touchListDirty = true;
    }

    /// <summary>The object of the enabled target that the position hits, the highest sorting order first and, among equals, the greatest local y.</summary>
    public virtual SceneObject? GetTouchTarget(Vector3 worldPos, int mask)
    {
        if (_touchListDirty)
        {
            _touchTargetList.Sort(CompareTargets);
            _touchListDirty = false;
        }
        for (var i = _touchTargetList.Count - 1; i >= 0; i--)
        {
            var target = _touchTargetList[i];
            if (target.enable && target.GetTouchTarget(worldPos, mask))
                return target.gameObject;
        }
        return null;
    }

    public virtual SceneObject? GetScreenTarget(Vector3 screenPos, int mask)
    {
        var found = GetTouchTarget(ScreenToWorld(screenPos), mask);
        return found.IsAlive() ? found : null;
    }

    public Vector3 CellToLocal(Cell cell) => Grid!.CellToLocal(cell);

    public Cell LocalToCell(Vector3 local) => Grid!.LocalToCell(local);

    public Vector3 CellToLocalCenter(Cell cell) => Grid!.GetCellCenterLocal(cell) with { Z = 0f };

    public Vector3 LocalToWorld(Vector3 local) => Grid!.LocalToWorld(local);

    public Vector3 WorldToLocal(Vector3 world) => Grid!.WorldToLocal(world);

    public Cell WorldToCell(Vector3 world) => Grid!.WorldToCell(world);

    public Vector3 CellToWorld(Cell cell) => Grid!.CellToWorld(cell);

    public Vector3 GetCellCenterLocal(Cell cell) => Grid!.GetCellCenterLocal(cell);

    public Vector3 GetCellCenterWorld(Cell cell) => Grid!.GetCellCenterWorld(cell);

    public Vector3 CellToScreen(Cell cell) => WorldToScreen(CellToWorld(cell));

    public Vector3 WorldToScreen(Vector3 world) => Output.WorldToScreenPoint(world);

    public Cell ScreenToCell(Vector3 screen) => WorldToCell(ScreenToWorld(screen));

    public Vector3 ScreenToLocal(Vector3 screen) => WorldToLocal(ScreenToWorld(screen));

    public Vector3 ScreenToWorld(Vector3 screen) => Output.ScreenToWorldPoint(screen) with { Z = 0f };

    /// <summary>Reads the block file and hands its cells to the finder.</summary>
    public virtual void LoadSceneData()
    {
        if (SceneData is null)
            return;
        var block = new SceneBlock();
        try
        {
            using var reader = new BinaryReader(new System.IO.MemoryStream(SceneData, writable: false));
            block.LoadBlock(reader);
        }
        catch (System.IO.InvalidDataException ex)
        {
            _sceneDataRefused = true;
            TLog.Error("LoadSceneData {0}: {1}", Name, ex.Message);
            return;
        }
        _sceneBlock = block;
        AstartFinder.LoadData(block.Size.X, block.Size.Y, block.GetBlockData());
    }

    /// <summary>Subscribes the map's event handler to the camera's touch notifications, or unsubscribes it.</summary>
    public virtual void OnSetInputEvent(bool enable)
    {
        var camera = SceneCamera;
        if (!camera.IsAlive())
            return;
        var handler = _eventHandler;
        if (enable)
        {
            camera.OnTouchBegin += handler.OnTouchBegin;
            camera.OnTouchEnd += handler.OnTouchEnd;
            camera.OnTouchCancel += handler.OnTouchCancel;
            camera.OnTouchFirstMove += handler.OnTouchFirstMove;
            camera.OnTouchMove += handler.OnTouchMove;
            camera.OnTouchLongTouch += handler.OnTouchLongTouch;
            camera.OnTouchMovePinch += handler.OnTouchMovePinch;
        }
        else
        {
            camera.OnTouchBegin -= handler.OnTouchBegin;
            camera.OnTouchEnd -= handler.OnTouchEnd;
            camera.OnTouchCancel -= handler.OnTouchCancel;
            camera.OnTouchFirstMove -= handler.OnTouchFirstMove;
            camera.OnTouchMove -= handler.OnTouchMove;
            camera.OnTouchLongTouch -= handler.OnTouchLongTouch;
            camera.OnTouchMovePinch -= handler.OnTouchMovePinch;
        }
    }

    protected override void OnWake()
    {
        SceneContext.RegisterScene(this);
        var dynamic = new SceneObject("Dynamic");
        dynamic.Transform.SetParent(Transform, worldPositionStays: true);
        _dynamicRootNode = dynamic;
    }

    protected override void OnEnable()
    {
        SceneContext.SetCurrentScene(this);
        if (SceneCamera.IsAlive())
            OnSetInputEvent(true);
        SceneContext.OnSceneActive?.Invoke();
        CullingMgr.Instance.cullingCamera = VirtualCameraBrain.OutputCamera;
    }

    protected override void OnDisable()
    {
        if (_beingQuit)
            return;
        SceneContext.SetCurrentScene(null);
        if (SceneCamera.IsAlive())
            OnSetInputEvent(false);
        SceneContext.OnSceneDeactive?.Invoke();
    }

    protected override void OnQuitting() => _beingQuit = true;

    protected override void OnDestroy()
    {
        SceneContext.UnregisterScene(this);
        _touchTargetList.Clear();
        if (_sceneBlock is null)
            return;
        _sceneBlock.Unload();
        _sceneBlock = null;
    }

    private static Camera Output => VirtualCameraBrain.OutputCamera ?? throw new InvalidOperationException("There is no output camera to convert screen positions with.");

    private static int CompareTargets(ITouchTarget a, ITouchTarget b)
    {
        var order = a.sortingOrder.CompareTo(b.sortingOrder);
        return order != 0 ? order : a.gameObject.Transform.LocalPosition.Y.CompareTo(b.gameObject.Transform.LocalPosition.Y);
    }

    private SceneObject? FindLayer(string name)
    {
        if (!Grid.IsAlive())
            return null;
        return Grid.Transform.Find(name)?.SceneObject;
    }
}
