namespace Orvane.Engine.Tilemaps;

/// <summary>Which local axes the cell's x, y and z run along, in that order: <c>XZY</c> lays the grid on the x-z plane.</summary>
public enum CellSwizzle
{
    XYZ,
    XZY,
    YXZ,
    YZX,
    ZXY,
    ZYX,
}
