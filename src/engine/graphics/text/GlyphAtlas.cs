namespace Orvane.Engine.Graphics;

/// <summary>
/// Texture pages that glyphs are packed into, shelf by shelf from the bottom. A full page is kept and
/// a new one started, so a placed glyph never moves.
/// </summary>
internal sealed class GlyphAtlas(string fontName, int pageSize = 1024)
{
    private const int Padding = 1;
    private readonly List<Texture2D> _pages = [];
    private int _x;
    private int _y;
    private int _shelfHeight;

    public IReadOnlyList<Texture2D> Pages => _pages;

    /// <summary>Copies coverage into a free spot as white with that alpha; rows of <paramref name="alpha"/> run top to bottom.</summary>
    public (Texture2D Page, RectInt Area) Add(int width, int height, ReadOnlySpan<byte> alpha)
    {
        if (width + Padding * 2 > pageSize || height + Padding * 2 > pageSize)
            throw new ArgumentException($"A glyph of {width} × {height} does not fit a page of {pageSize}.");
        if (_pages.Count == 0 || !Fits(width, height))
            StartPage();
        if (_x + width + Padding > pageSize)
        {
            _x = Padding;
            _y += _shelfHeight + Padding;
            _shelfHeight = 0;
        }
        var page = _pages[^1];
        var area = new RectInt(_x, _y, width, height);
        var rgba = new byte[width * height * 4];
        for (var row = 0; row < height; row++)
        {
            var source = alpha.Slice((height - 1 - row) * width, width);
            for (var column = 0; column < width; column++)
            {
                var at = (row * width + column) * 4;
                rgba[at] = rgba[at + 1] = rgba[at + 2] = 255;
                rgba[at + 3] = source[column];
            }
        }
        page.SetPixels(area, rgba);
        page.Apply();
        _x += width + Padding;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return (page, area);
    }

    private bool Fits(int width, int height)
    {
        var y = _y;
        var shelf = _shelfHeight;
        if (_x + width + Padding > pageSize)
        {
            y += shelf + Padding;
            shelf = 0;
        }
        return y + Math.Max(shelf, height) + Padding <= pageSize;
    }

    private void StartPage()
    {
        var page = new Texture2D(pageSize, pageSize, $"{fontName} glyphs {_pages.Count}") { HideFlags = HideFlags.HideAndDontSave };
        _pages.Add(page);
        _x = Padding;
        _y = Padding;
        _shelfHeight = 0;
    }
}
