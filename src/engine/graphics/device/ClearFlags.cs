/*
 * Bits to combine with OR; each names one plane to clear.
 */
namespace Orvane.Engine.Graphics;

[Flags]
public enum ClearFlags
{
    None = 0,
    Color = 1,
    Depth = 2,
}
