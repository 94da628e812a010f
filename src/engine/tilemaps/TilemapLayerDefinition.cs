namespace Orvane.Engine.Tilemaps;

/// <summary>
/// One layer of a tile-map file: its drawing settings, the tile name of each painted cell, and the block
/// value that its painted cells give the map's block grid (none for a layer that blocks nothing).
/// </summary>
public sealed record TilemapLayerDefinition(
    string Name,
    string SortingLayer,
    int SortingOrder,
    TileSortOrder SortOrder,
    IReadOnlyList<(Cell Cell, string Tile)> Cells,
    byte? Block);
