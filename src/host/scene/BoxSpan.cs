using Orvane.Engine.Tilemaps;

namespace Orvane.Host.Scene;

/// <summary>
/// The columns and rows of a box of cells, lower ends included and upper ends excluded, in 64 bits so that a
/// box reaching past the range of a cell coordinate neither wraps nor turns round: it stops at the last cell.
/// </summary>
internal readonly record struct BoxSpan(long XFrom, long XTo, long YFrom, long YTo)
{
    public bool IsEmpty => XFrom >= XTo || YFrom >= YTo;

    public static BoxSpan Of(CellBox box)
    {
        long x = box.Position.X, y = box.Position.Y;
        long xEnd = x + box.Size.X, yEnd = y + box.Size.Y;
        return new BoxSpan(Lowest(Math.Min(x, xEnd)), Beyond(Math.Max(x, xEnd)), Lowest(Math.Min(y, yEnd)), Beyond(Math.Max(y, yEnd)));
    }

    private static long Lowest(long end) => Math.Max(end, int.MinValue);

    private static long Beyond(long end) => Math.Min(end, int.MaxValue + 1L);

    public BoxSpan Intersect(BoxSpan other) =>
        new(Math.Max(XFrom, other.XFrom), Math.Min(XTo, other.XTo), Math.Max(YFrom, other.YFrom), Math.Min(YTo, other.YTo));
}
