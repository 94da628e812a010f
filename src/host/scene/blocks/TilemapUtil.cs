using Orvane.Engine.Tilemaps;

namespace Orvane.Host.Scene;

/// <summary>A batch tile setter, and the blocked-cell tests against the current map.</summary>
public static class TilemapUtil
{
    /// <summary>Puts <paramref name="tile"/> in every listed cell in one change; null clears them; an empty list does nothing.</summary>
    public static void SetTiles(Tilemap tilemap, List<Cell> positions, Tile? tile)
    {
        if (positions.Count == 0)
            return;
        tilemap.SetTiles(positions, tile);
    }

    /// <summary>Whether the cell of the current map's block grid is nonzero; outside the grid, or with no map or grid, every cell is blocked.</summary>
    public static bool IsBlockCellPos(Cell cell)
    {
        var grid = SceneContext.CurrentTilemapScene?.SceneBlock;
        return grid is null || grid.GetRawData(cell) != 0;
    }

    /// <summary><see cref="IsBlockCellPos"/> at the cell under a world position; blocked when there is no map or grid.</summary>
    public static bool IsBlockWorldPos(Vector3 worldPos)
    {
        var map = SceneContext.CurrentTilemapScene;
        if (map is null || !map.Grid.IsAlive())
            return true;
        return IsBlockCellPos(map.WorldToCell(worldPos));
    }
}
