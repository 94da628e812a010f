using Orvane.Host.Foundation;

namespace Orvane.Host.Scene;

/// <summary>
/// The registry of live maps and the current one, the scene event bus, the callbacks that announce a map's
/// activation, camera settings shared with the scripts, and the spatial index that the scripts chose.
/// </summary>
public class SceneContext
{
    private static TilemapScene? _currentScene;
    private static readonly List<TilemapScene> _tilemapSceneList = [];
    private static bool _currentSceneDirty = true;
    private static SpatialObjectManager? _currentSOManager;

    /// <summary>The scene event bus: touches on the current map arrive here as named events.</summary>
    public static EventManager EventManager = new();

    public static TilemapSceneActiveCallback? OnSceneActive;

    public static TilemapSceneActiveCallback? OnSceneDeactive;

    /// <summary>The factor of the camera's automatic drift per frame.</summary>
    public static float CameraMoveSpeed = 0.01f;

    public static Vector3 CameraMoveDir = new(1f, 1f, 1f);

    /// <summary>While set, a held touch drifts the camera by <see cref="CameraMoveDir"/> × <see cref="CameraMoveSpeed"/> instead of dragging it.</summary>
    public static bool CameraAutoMove;

    /// <summary>Kept for the scripts; the host does not read it.</summary>
    public static bool CameraForceMove;

    /// <summary>The first registered map that is live, enabled and in an active object; null when none is.</summary>
    public static TilemapScene? CurrentTilemapScene
    {
        get
        {
            if (_currentSceneDirty || !Qualifies(_currentScene))
            {
                _currentScene = null;
                foreach (var map in _tilemapSceneList)
                {
                    if (Qualifies(map))
                    {
                        _currentScene = map;
                        break;
                    }
                }
                _currentSceneDirty = false;
            }
            return _currentScene;
        }
    }

    /// <summary>The spatial index that the scripts chose; nothing else sets it.</summary>
    public static SpatialObjectManager? CurrentSpatialObjectManager
    {
        get => _currentSOManager;
        set => _currentSOManager = value;
    }

    internal static void RegisterScene(TilemapScene? map)
    {
        if (map is null || _tilemapSceneList.Contains(map))
            return;
        _tilemapSceneList.Add(map);
        _currentSceneDirty = true;
    }

    internal static void UnregisterScene(TilemapScene? map)
    {
        if (map is null)
            return;
        _tilemapSceneList.Remove(map);
        _currentSceneDirty = true;
    }

    internal static void SetCurrentScene(TilemapScene? map)
    {
        _currentScene = map;
        _currentSceneDirty = true;
    }

    private static bool Qualifies(TilemapScene? map) => map.IsAlive() && map.IsActiveAndEnabled;
}
