using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>The visual of a text field: its laid-out glyphs, rebuilt when the text, the format, the width or the stage's scale change.</summary>
public sealed class TextVisual : Visual
{
    private readonly List<PlacedGlyph> _glyphs = [];
    private readonly List<TextRun> _runs = [];
    private float _builtScale;
    private float _builtWidth = -1f;

    public TextVisual(Label owner) : base("text")
    {
        Field = owner;
    }

    public Label Field { get; }

    /// <summary>The laid-out size of the text in design pixels.</summary>
    public Vector2 TextSize { get; private set; }

    internal bool Stale { get; set; } = true;

    internal IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;

    /// <summary>Lays the text out now when anything changed.</summary>
    public void Rebuild()
    {
        if (!Stale && _builtScale == TextScale.Factor && _builtWidth == Width)
            return;
        Stale = false;
        _builtScale = TextScale.Factor;
        var format = Field.TextFormat;
        _runs.Clear();
        Field.CollectRuns(_runs);
        var wrap = Field.AutoSize == AutoSizeType.Both || Field.SingleLine ? 0f : Width;
        var box = Field.AutoSize == AutoSizeType.Both ? 0f : Width;
        TextSize = TextBuilder.Build(_runs, format, wrap, box, _glyphs);
        if (Field.AutoSize == AutoSizeType.Both && box == 0f && format.Align != TextAlignment.Left)
            TextSize = TextBuilder.Build(_runs, format, 0f, TextSize.X, _glyphs);
        Field.OnTextLaidOut(TextSize);
        _builtWidth = Width;
    }

    protected override void Refresh() => Rebuild();

    internal override void Draw(DrawList list, in Matrix3x2 world, Color color)
    {
        var offsetY = Field.TextFormat.VerticalAlign switch
        {
            VerticalAlignment.Middle => (Height - TextSize.Y) / 2f,
            VerticalAlignment.Bottom => Height - TextSize.Y,
            _ => 0f,
        };
        foreach (var glyph in _glyphs)
        {
            var rect = glyph.Position;
            if (offsetY != 0f)
                rect = rect with { Y = rect.Y + offsetY };
            list.AddQuad(glyph.Page, world, rect, glyph.Uv, (glyph.Color * color).ToRgba8());
        }
        Field.DrawExtras(list, world, color);
    }
}
