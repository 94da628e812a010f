namespace Orvane.Engine.Graphics;

/// <summary>
/// A rectangle of a texture drawn as a quad: its rect and pivot are in texture pixels from the
/// bottom-left, and <see cref="PixelsPerUnit"/> texture pixels make one world unit.
/// </summary>
public sealed class Sprite : EngineObject
{
    private static readonly ushort[] s_quadTriangles = [0, 1, 2, 2, 1, 3];
    private readonly Vector2[] _vertices;
    private readonly Vector2[] _uv;

    private Sprite(string name, Texture texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit) : base(name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivotPixels;
        PixelsPerUnit = pixelsPerUnit;
        var min = -pivotPixels / pixelsPerUnit;
        var max = (rect.Size - pivotPixels) / pixelsPerUnit;
        // Bottom-left, bottom-right, top-left, top-right.
        _vertices = [min, new Vector2(max.X, min.Y), new Vector2(min.X, max.Y), max];
        var uvMin = new Vector2(rect.X / texture.Width, rect.Y / texture.Height);
        var uvMax = new Vector2(rect.XMax / texture.Width, rect.YMax / texture.Height);
        _uv = [uvMin, new Vector2(uvMax.X, uvMin.Y), new Vector2(uvMin.X, uvMax.Y), uvMax];
        Bounds = Bounds.FromMinMax(new Vector3(min, 0f), new Vector3(max, 0f));
    }

    /// <summary>Makes a sprite; <paramref name="pivot"/> is a fraction of the rect, (0.5, 0.5) its centre.</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "Sprite")
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(pixelsPerUnit, 0f);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} is not inside the {texture.Width} × {texture.Height} texture.");
        return new Sprite(name, texture, rect, pivot * rect.Size, pixelsPerUnit);
    }

    public Texture Texture { get; }

    /// <summary>The area of the texture, in pixels.</summary>
    public Rect Rect { get; }

    /// <summary>The pivot in pixels from the rect's bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The quad in local units, around the pivot.</summary>
    public Bounds Bounds { get; }

    /// <summary>The outline in local units: bottom-left, bottom-right, top-left, top-right.</summary>
    public ReadOnlySpan<Vector2> Vertices => _vertices;

    public ReadOnlySpan<Vector2> Uv => _uv;

    public ReadOnlySpan<ushort> Triangles => s_quadTriangles;

    private protected override void OnDestroying() { }
}
