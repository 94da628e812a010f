using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tilemaps;

/// <summary>What one cell of a tile map shows: a sprite drawn at the cell with a tint. Tiles are shared between cells and maps.</summary>
public sealed class Tile : EngineObject
{
    public Tile(string name = "Tile") : base(name) { }

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    private protected override void OnDestroying() { }
}
