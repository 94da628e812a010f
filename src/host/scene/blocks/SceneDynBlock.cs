using Orvane.Engine.Tilemaps;

namespace Orvane.Host.Scene;

/// <summary>
/// Stamps the cells painted in its own tile map into the current map's block grid while it is enabled, so that a
/// gate or an unlockable obstacle blocks paths; disabling writes 0 under every tile. The tile map's cells are
/// taken as map cells: it must lie on the map's grid.
/// </summary>
public class SceneDynBlock : Component
{
    private TilemapScene? _currentScene;

    public Tilemap? blockTileMap;

    /// <summary>Writes 1 (active) or 0 under every painted cell; without a current map or its block grid nothing is stamped.</summary>
    public void SetBlockActive(bool active)
    {
        if (!blockTileMap.IsAlive())
        {
            Log.Error("UpdateBlock blockTileMap == null");
            return;
        }
        var grid = _currentScene.IsAlive() ? _currentScene.SceneBlock : null;
        if (grid is null)
            return;
        // Only cells inside the grid can be written: a few tiles far apart must not cost the box between them.
        if (!grid.TryClip(blockTileMap.CellBounds, out var inside))
            return;
        var value = active ? SceneBlock.DataBlock : SceneBlock.DataEmpty;
        for (var y = inside.YFrom; y < inside.YTo; y++)
        {
            for (var x = inside.XFrom; x < inside.XTo; x++)
            {
                var cell = new Cell((int)x, (int)y, 0);
                if (blockTileMap.HasTile(cell))
                    grid.SetData(cell, value);
            }
        }
    }

    protected override void OnEnable()
    {
        _currentScene = SceneContext.CurrentTilemapScene;
        SetBlockActive(true);
    }

    protected override void OnDisable()
    {
        SetBlockActive(false);
        _currentScene = null;
    }
}
