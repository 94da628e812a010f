using Orvane.Engine.Graphics;

namespace Orvane.Engine.Skeletons;

/// <summary>
/// An image: a rectangle of an atlas region placed in its bone's space by an offset, a turn, a scale
/// and a size. The four corners in bone space are worked out once, when the placement is set.
/// </summary>
public sealed class RegionAttachment : Attachment
{
    private readonly Vector2[] _offsets = new Vector2[4];

    public RegionAttachment(string name, Sprite region, Material material) : base(name)
    {
        ArgumentNullException.ThrowIfNull(region);
        ArgumentNullException.ThrowIfNull(material);
        Region = region;
        Material = material;
        var size = region.Rect.Size / region.PixelsPerUnit;
        Place(0f, 0f, 0f, 1f, 1f, size.X, size.Y);
    }

    public Sprite Region { get; }

    /// <summary>The atlas page material that draws this region.</summary>
    public Material Material { get; }

    public Color Color { get; set; } = Color.White;

    public float X { get; private set; }

    public float Y { get; private set; }

    public float Rotation { get; private set; }

    public float ScaleX { get; private set; }

    public float ScaleY { get; private set; }

    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>Corners in bone space: bottom-left, bottom-right, top-left, top-right.</summary>
    public ReadOnlySpan<Vector2> Offsets => _offsets;

    /// <summary>Texture coordinates in the same corner order.</summary>
    public ReadOnlySpan<Vector2> Uv => Region.Uv;

    /// <summary>Sets the rectangle's centre, turn (degrees), scale and size in bone space.</summary>
    public void Place(float x, float y, float rotation, float scaleX, float scaleY, float width, float height)
    {
        (X, Y, Rotation, ScaleX, ScaleY, Width, Height) = (x, y, rotation, scaleX, scaleY, width, height);
        var radians = rotation * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        var halfX = width * scaleX / 2f;
        var halfY = height * scaleY / 2f;
        Span<Vector2> corners = [new(-halfX, -halfY), new(halfX, -halfY), new(-halfX, halfY), new(halfX, halfY)];
        for (var i = 0; i < 4; i++)
        {
            var c = corners[i];
            _offsets[i] = new Vector2(c.X * cos - c.Y * sin + x, c.X * sin + c.Y * cos + y);
        }
    }
}
