using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// An editable text field. A touch gives it the focus; typed text goes in at the end, Backspace takes
/// the last character away and Enter submits. It shows its prompt while empty and a caret while focused.
/// </summary>
public class InputLabel : Label
{
    private string _input = string.Empty;

    public InputLabel()
    {
        AutoSize = AutoSizeType.None;
        OnTouchBegin.Add(_ => Focus());
    }

    /// <summary>The field that takes typed text, or null.</summary>
    public static InputLabel? Focused { get; private set; }

    public override string Text
    {
        get => _input;
        set
        {
            _input = Limit(value ?? string.Empty);
            base.Text = Shown;
        }
    }

    /// <summary>Shown while the field is empty.</summary>
    public string PromptText { get; set; } = string.Empty;

    public Color PromptColor { get; set; } = new(0.6f, 0.6f, 0.6f);

    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>Shows every character as a dot.</summary>
    public bool DisplayAsPassword { get; set; }

    public bool Editable { get; set; } = true;

    public EventChannel OnChanged => Channel(WidgetEvents.Changed);

    public EventChannel OnSubmit => Channel(WidgetEvents.Submit);

    public bool IsFocused => Focused == this;

    public void Focus()
    {
        if (!Editable || IsDisposed || Focused == this)
            return;
        Focused?.Blur();
        Focused = this;
        DispatchEvent(WidgetEvents.FocusIn);
        Invalidate();
    }

    public void Blur()
    {
        if (Focused != this)
            return;
        Focused = null;
        DispatchEvent(WidgetEvents.FocusOut);
        Invalidate();
    }

    public override void Dispose()
    {
        Blur();
        base.Dispose();
    }

    /// <summary>Applies this frame's typing to the focused field; the stage calls it once a frame.</summary>
    internal static void ProcessFocused()
    {
        if (Focused is not { } field)
            return;
        if (field.IsDisposed || !field.Visual.VisibleInTree)
        {
            Focused = null;
            return;
        }
        var text = field._input;
        if (Input.InputString.Length > 0)
            text += Input.InputString.Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal);
        if (Input.GetKeyDown(Key.Backspace) && text.Length > 0)
            text = text[..(char.IsLowSurrogate(text[^1]) && text.Length > 1 ? text.Length - 2 : text.Length - 1)];
        if (text != field._input)
        {
            field.Text = text;
            field.DispatchEvent(WidgetEvents.Changed);
        }
        if (Input.GetKeyDown(Key.Enter))
            field.DispatchEvent(WidgetEvents.Submit);
    }

    protected internal override void CollectRuns(List<TextRun> runs)
    {
        if (_input.Length == 0 && !IsFocused && PromptText.Length > 0)
            runs.Add(new TextRun(PromptText, PromptColor, FontSize));
        else
            runs.Add(new TextRun(Shown, Color, FontSize));
    }

    internal override void DrawExtras(DrawList list, in Matrix3x2 world, Color color)
    {
        // The caret blinks twice a second at the end of the text.
        if (!IsFocused || (int)(Time.UnscaledTime * 2f) % 2 == 1)
            return;
        var glyphs = TextVisual.Glyphs;
        var x = 0f;
        var y = 0f;
        for (var i = glyphs.Count - 1; i >= 0; i--)
        {
            if (glyphs[i].IsOutline)
                continue;
            x = glyphs[i].Position.XMax + 1f;
            y = MathF.Max(0f, glyphs[i].Position.YMax - FontSize);
            break;
        }
        var white = Texture2D.White;
        list.AddQuad(white, world, new Rect(x, y, MathF.Max(1f, FontSize / 12f), FontSize * 1.1f), new Rect(0f, 0f, 1f, 1f), (Color * color).ToRgba8());
    }

    protected internal override void Setup(Descriptor entry)
    {
        base.Setup(entry);
        PromptText = entry.GetString("prompt");
        MaxLength = entry.GetInt("maxLength");
        DisplayAsPassword = entry.GetBool("password");
    }

    private string Shown => DisplayAsPassword ? new string('•', _input.Length) : _input;

    private string Limit(string text) => MaxLength > 0 && text.Length > MaxLength ? text[..MaxLength] : text;
}
