using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>A plain text field: one format for all of its text, wrapping at its width unless it sizes itself.</summary>
public class Label : Widget
{
    private readonly TextFormat _format = new();
    private string _text = string.Empty;
    private AutoSizeType _autoSize = AutoSizeType.Both;
    private bool _singleLine;
    private bool _sizing;

    public TextVisual TextVisual => (TextVisual)Visual;

    public virtual string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (_text == value)
                return;
            _text = value;
            Invalidate();
        }
    }

    /// <summary>The format; after changing its values, assign it back or call <see cref="Invalidate"/>.</summary>
    public TextFormat TextFormat
    {
        get => _format;
        set
        {
            if (!ReferenceEquals(value, _format))
                _format.CopyFrom(value);
            Invalidate();
        }
    }

    public int FontSize { get => _format.Size; set { _format.Size = Math.Max(1, value); Invalidate(); } }

    public Color Color { get => _format.Color; set { _format.Color = value; Invalidate(); } }

    public TextAlignment Align { get => _format.Align; set { _format.Align = value; Invalidate(); } }

    public VerticalAlignment VerticalAlign { get => _format.VerticalAlign; set { _format.VerticalAlign = value; Invalidate(); } }

    public float LetterSpacing { get => _format.LetterSpacing; set { _format.LetterSpacing = value; Invalidate(); } }

    public float OutlineSize { get => _format.OutlineSize; set { _format.OutlineSize = value; Invalidate(); } }

    public Color OutlineColor { get => _format.OutlineColor; set { _format.OutlineColor = value; Invalidate(); } }

    public AutoSizeType AutoSize { get => _autoSize; set { _autoSize = value; Invalidate(); } }

    public bool SingleLine { get => _singleLine; set { _singleLine = value; Invalidate(); } }

    /// <summary>The laid-out size of the text.</summary>
    public Vector2 TextSize
    {
        get
        {
            TextVisual.Rebuild();
            return TextVisual.TextSize;
        }
    }

    /// <summary>Lays the text out again: now when the field sizes itself, so its size reads true at once; else at the next refresh.</summary>
    public void Invalidate()
    {
        TextVisual.Stale = true;
        if (_autoSize != AutoSizeType.None)
            TextVisual.Rebuild();
    }

    protected override Visual CreateVisual() => new TextVisual(this);

    protected override void OnResized()
    {
        if (!_sizing)
            Invalidate();
    }

    protected internal override void Setup(Descriptor entry)
    {
        _format.Font = entry.GetString("font");
        _format.Size = entry.GetInt("size", 24);
        _format.Color = entry.GetColor("color", Color.White);
        _format.Align = entry.GetEnum("align", TextAlignment.Left);
        _format.VerticalAlign = entry.GetEnum("verticalAlign", VerticalAlignment.Top);
        _format.LetterSpacing = entry.GetFloat("letterSpacing");
        _format.LineSpacing = entry.GetFloat("lineSpacing");
        _format.OutlineSize = entry.GetFloat("outline");
        _format.OutlineColor = entry.GetColor("outlineColor", Color.Black);
        _autoSize = entry.GetEnum("autoSize", AutoSizeType.None);
        _singleLine = entry.GetBool("singleLine");
        Text = entry.GetString("text");
        Invalidate();
    }

    /// <summary>The runs to lay out; a rich field splits its markup here.</summary>
    protected internal virtual void CollectRuns(List<TextRun> runs) => runs.Add(new TextRun(_text, _format.Color, _format.Size));

    /// <summary>Draws what a field shows beside its glyphs, such as a caret.</summary>
    internal virtual void DrawExtras(DrawList list, in Matrix3x2 world, Color color) { }

    internal void OnTextLaidOut(Vector2 size)
    {
        _sizing = true;
        try
        {
            if (_autoSize == AutoSizeType.Both)
                SetSize(MathF.Ceiling(size.X), MathF.Ceiling(size.Y));
            else if (_autoSize == AutoSizeType.Height)
                SetSize(Width, MathF.Ceiling(size.Y));
        }
        finally
        {
            _sizing = false;
        }
    }
}
