using System.IO;
using SkiaSharp;

namespace Orvane.Engine.Graphics;

/// <summary>
/// A dynamic font: glyphs are rasterised on first use at each pixel size into the font's atlas pages.
/// <see cref="Default"/> is built in and covers ASCII, punctuation and the common Chinese characters;
/// a character that another font lacks is taken from it.
/// </summary>
public sealed class Font : EngineObject
{
    private const string DefaultResource = "Orvane.Engine.Graphics.DefaultFont.ttf";
    private static Font? s_default;
    private readonly SKTypeface _typeface;
    private readonly SKFont _lookup;
    private readonly Dictionary<int, SKFont> _sizes = [];
    private readonly Dictionary<(int Codepoint, int Size), Glyph> _glyphs = [];
    private readonly GlyphAtlas _atlas;

    private Font(string name, SKTypeface typeface) : base(name)
    {
        _typeface = typeface;
        _lookup = new SKFont(typeface);
        _atlas = new GlyphAtlas(name);
    }

    /// <summary>The built-in font, loaded on first use.</summary>
    public static Font Default
    {
        get
        {
            if (s_default.IsAlive())
                return s_default;
            using var stream = typeof(Font).Assembly.GetManifestResourceStream(DefaultResource)
                ?? throw new InvalidOperationException($"The engine lacks its font resource {DefaultResource}.");
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            s_default = FromBytes(copy.ToArray(), "Default");
            return s_default;
        }
    }

    /// <summary>Reads a TrueType or OpenType font.</summary>
    /// <exception cref="FormatException">The bytes are not a font.</exception>
    public static Font FromBytes(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var skData = SKData.CreateCopy(data);
        var typeface = SKTypeface.FromData(skData) ?? throw new FormatException($"'{name}' is not a font.");
        return new Font(name, typeface);
    }

    public static Font FromFile(string path) => FromBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>The pages that hold this font's glyphs so far.</summary>
    public IReadOnlyList<Texture2D> AtlasPages => _atlas.Pages;

    public bool HasCharacter(int codepoint) => _lookup.ContainsGlyph(codepoint);

    /// <summary>The distance between baselines at <paramref name="size"/> pixels.</summary>
    public float LineHeight(int size)
    {
        var metrics = SizeOf(size).Metrics;
        return MathF.Ceiling(metrics.Descent - metrics.Ascent + metrics.Leading);
    }

    /// <summary>How far the tallest glyphs reach above the baseline at <paramref name="size"/> pixels.</summary>
    public float Ascent(int size) => MathF.Ceiling(-SizeOf(size).Metrics.Ascent);

    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="size"/> pixels.</summary>
    public float GetAdvance(int codepoint, int size) => GetGlyph(codepoint, size).Advance;

    /// <summary>The glyph of a character at a pixel size, rasterised into the atlas on first use.</summary>
    public Glyph GetGlyph(int codepoint, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        if (_glyphs.TryGetValue((codepoint, size), out var glyph))
            return glyph;
        if (!HasCharacter(codepoint) && this != Default && Default.HasCharacter(codepoint))
            glyph = Default.GetGlyph(codepoint, size);
        else
            glyph = Rasterise(codepoint, size);
        _glyphs[(codepoint, size)] = glyph;
        return glyph;
    }

    /// <summary>The size of <paramref name="text"/> laid out in lines, wrapped at <paramref name="wrapWidth"/> pixels when above 0.</summary>
    public Vector2 Measure(string text, int size, float wrapWidth = 0f) =>
        TextLayout.Measure(this, text, size, wrapWidth);

    private SKFont SizeOf(int size)
    {
        if (!_sizes.TryGetValue(size, out var font))
        {
            font = new SKFont(_typeface, size) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.Slight };
            _sizes[size] = font;
        }
        return font;
    }

    private Glyph Rasterise(int codepoint, int size)
    {
        var font = SizeOf(size);
        ReadOnlySpan<ushort> ids = [_lookup.GetGlyph(codepoint)];
        Span<float> widths = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        font.GetGlyphWidths(ids, widths, bounds, null);
        var box = bounds[0];
        var left = (int)MathF.Floor(box.Left);
        var top = (int)MathF.Floor(box.Top);
        var width = (int)MathF.Ceiling(box.Right) - left;
        var height = (int)MathF.Ceiling(box.Bottom) - top;
        if (width <= 0 || height <= 0)
            return new Glyph(null, default, 0f, 0f, 0f, 0f, widths[0]);

        using var path = font.GetGlyphPath(ids[0]);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-left, -top);
            if (path is not null)
                canvas.DrawPath(path, paint);
        }
        var coverage = bitmap.GetPixelSpan();
        var rows = new byte[width * height];
        for (var row = 0; row < height; row++)
            coverage.Slice(row * bitmap.RowBytes, width).CopyTo(rows.AsSpan(row * width));
        var (page, area) = _atlas.Add(width, height, rows);
        var uv = new Rect((float)area.X / page.Width, (float)area.Y / page.Height, (float)area.Width / page.Width, (float)area.Height / page.Height);
        return new Glyph(page, uv, left, -top, width, height, widths[0]);
    }

    private protected override void OnDestroying()
    {
        foreach (var font in _sizes.Values)
            font.Dispose();
        _sizes.Clear();
        _lookup.Dispose();
        _typeface.Dispose();
        foreach (var page in _atlas.Pages)
            DestroyImmediate(page);
    }
}
