namespace Orvane.Host.Foundation;

/// <summary>A circle of centre and radius, as set on components (culling circles).</summary>
public struct RangeCircle
{
    public Vector2 center;

    public float radius;
}
