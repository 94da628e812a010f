using Orvane.Engine.Tilemaps;
using Orvane.Host.Scene;

namespace Orvane.Host.Actors;

/// <summary>A map object's configuration identity and its place in map cells.</summary>
public sealed class ObjectConfigComp : Component
{
    public const string IconPreviewBuilding = "Preview-Building.jpg";
    public const string IconPreviewNpcItem = "Preview-NpcItem.jpg";
    public const string IconPreviewMonster = "Preview-Monster.jpg";

    public bool _boundToCell = true;
    public bool _sceneNode = true;
    public ObjectType _objectType = ObjectType.Building;
    public string _configId = "0";
    public string? _userData;
    public Cell _cellPos;
    public Cell _cellSize = new(1, 1, 1);
    public float _radius = 3f;
    public bool _flipDir;

    private TilemapScene? _currentScene;

    public string ConfigId { get => _configId; set => _configId = value; }

    public string? UserData { get => _userData; set => _userData = value; }

    public ObjectType Type { get => _objectType; set => _objectType = value; }

    /// <summary>The cell stood on; setting it without a current map does nothing, with one it places the object there.</summary>
    public Cell CellPosition
    {
        get => _cellPos;
        set
        {
            if (!_currentScene.IsAlive())
                return;
            if (_sceneNode && _boundToCell)
                Transform.LocalPosition = _currentScene.CellToLocal(value);
            _cellPos = value;
        }
    }

    /// <summary>The footprint, x and y swapped when the object is turned.</summary>
    public Cell CellSize
    {
        get => _flipDir ? new Cell(_cellSize.Y, _cellSize.X, _cellSize.Z) : _cellSize;
        set => _cellSize = value;
    }

    /// <summary>The cells covered: from the cell under the object, the footprint's size.</summary>
    public CellBox CellBounds =>
        _currentScene.IsAlive() ? new CellBox(_currentScene.LocalToCell(Transform.LocalPosition), CellSize) : default;

    public Vector3 WorldPosition { get => Transform.Position; set => Transform.Position = value; }

    public float Radius { get => _radius; set => _radius = value; }

    public bool FlipDir { get => _flipDir; set => _flipDir = value; }

    public bool BoundToCell { get => _boundToCell; set => _boundToCell = value; }

    /// <summary>Kept for the scripts that call it; the map places objects itself.</summary>
    public void UpdateSceneInternal() { }

    protected override void OnEnable()
    {
        _currentScene = SceneContext.CurrentTilemapScene;
        CellPosition = _cellPos;
    }

    protected override void OnDisable() => _currentScene = null;
}
