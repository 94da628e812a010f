/*
 * Stores two corners and derives the rest, expecting Min at or below Max on both axes.
 */
namespace Orvane.Engine.Physics;

/// <summary>An axis-aligned box in the world plane.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    /// <summary>
    /// Half the size: (0, 0) to (4, 2) gives (2, 1).
    /// </summary>
    public Vector2 Extents => (Max - Min) * 0.5f;

    public Vector2 Size => Max - Min;

    public Bounds2D Encapsulate(Bounds2D other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));
}
