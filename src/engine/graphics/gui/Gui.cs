namespace Orvane.Engine.Graphics;

/// <summary>
/// The immediate-mode GUI, drawn on top of every camera. Code registered with <see cref="AddPass"/>
/// runs once a frame and calls the controls, which draw at once and answer clicks at once. GUI space
/// has its origin at the top-left, y down, in screen pixels until <see cref="Matrix"/> scales it.
/// </summary>
public static class Gui
{
    private static readonly List<Action> s_passes = [];
    private static readonly List<Action> s_running = [];
    private static readonly List<GlyphQuad> s_glyphs = [];
    private static readonly List<Rect> s_clips = [];
    private static Matrix4x4 s_matrix = Matrix4x4.Identity;
    private static bool s_pointerOverControl;
    private static Matrix4x4 s_inverse = Matrix4x4.Identity;
    private static Batcher? s_batcher;
    private static int s_screenWidth;
    private static int s_screenHeight;

    /// <summary>From GUI space to screen pixels; reset to identity before each pass.</summary>
    public static Matrix4x4 Matrix
    {
        get => s_matrix;
        set
        {
            if (!Matrix4x4.Invert(value, out var inverse))
                throw new ArgumentException("The GUI matrix must be invertible.", nameof(value));
            s_matrix = value;
            s_inverse = inverse;
            ApplyMatrix();
        }
    }

    /// <summary>A tint over every control.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>The pointer in GUI space.</summary>
    public static Vector2 PointerPosition => Vector2.Transform(GuiPointer.Position, s_inverse);

    /// <summary>True when the pointer was over a button, toggle or scroll view of the last frame's GUI: the press is the GUI's, not the scene's.</summary>
    public static bool PointerOverControl { get; private set; }

    /// <summary>True while a GUI pass runs; controls draw only then.</summary>
    public static bool InPass => s_batcher is not null;

    /// <summary>Adds code that draws GUI each frame, after the ones added before it.</summary>
    public static void AddPass(Action pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (!s_passes.Contains(pass))
            s_passes.Add(pass);
    }

    public static void RemovePass(Action pass)
    {
        s_passes.Remove(pass);
        // With no GUI left nothing is under the pointer, whatever the last frame drawn had there.
        if (s_passes.Count == 0)
            PointerOverControl = false;
    }

    /// <summary>Fills a rectangle with a colour.</summary>
    public static void DrawRect(Rect rect, Color color)
    {
        if (s_batcher is null || !Overlaps(rect))
            return;
        var packed = (color * Color).ToRgba8();
        s_batcher.AppendQuad(Graphics.DefaultSpriteMaterial, Texture2D.White, null,
            new Vertex(rect.X, rect.YMax, 0f, 0f, 0f, packed), new Vertex(rect.XMax, rect.YMax, 0f, 1f, 0f, packed),
            new Vertex(rect.X, rect.Y, 0f, 0f, 1f, packed), new Vertex(rect.XMax, rect.Y, 0f, 1f, 1f, packed));
    }

    /// <summary>Draws text in a rectangle: aligned across it, from its top, wrapped at its width when the style wraps.</summary>
    public static void Label(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= GuiStyle.DefaultLabel;
        if (style.Background is { } background)
            DrawRect(rect, background);
        DrawText(rect, text, style);
    }

    private static void DrawText(Rect rect, string text, GuiStyle style)
    {
        if (s_batcher is null || string.IsNullOrEmpty(text) || !Overlaps(rect))
            return;
        var scale = RasterScale;
        var font = style.Font ?? Font.Default;
        var size = Math.Max(1, (int)MathF.Round(style.FontSize * scale));
        var inner = Inset(rect, style.Padding);
        s_glyphs.Clear();
        TextLayout.Build(font, text, size, style.Alignment, style.WordWrap ? inner.Width * scale : 0f, inner.Width * scale, s_glyphs);
        var color = (style.TextColor * Color).ToRgba8();
        foreach (var glyph in s_glyphs)
        {
            var p = glyph.Position;
            var left = inner.X + p.X / scale;
            var right = inner.X + p.XMax / scale;
            var top = inner.Y - p.YMax / scale;
            var bottom = inner.Y - p.Y / scale;
            var uv = glyph.Uv;
            s_batcher.AppendQuad(Graphics.DefaultSpriteMaterial, glyph.Page, null,
                new Vertex(left, bottom, 0f, uv.X, uv.Y, color), new Vertex(right, bottom, 0f, uv.XMax, uv.Y, color),
                new Vertex(left, top, 0f, uv.X, uv.YMax, color), new Vertex(right, top, 0f, uv.XMax, uv.YMax, color));
        }
    }

    /// <summary>The height that <paramref name="text"/> takes in a label of this width.</summary>
    public static float LabelHeight(string text, float width, GuiStyle? style = null)
    {
        style ??= GuiStyle.DefaultLabel;
        var scale = RasterScale;
        var size = Math.Max(1, (int)MathF.Round(style.FontSize * scale));
        var wrap = style.WordWrap ? (width - style.Padding * 2f) * scale : 0f;
        return TextLayout.Measure(style.Font ?? Font.Default, text ?? string.Empty, size, wrap).Y / scale + style.Padding * 2f;
    }

    /// <summary>A button; true in the pass in which it was clicked: pressed and released on it without dragging.</summary>
    public static bool Button(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= GuiStyle.DefaultButton;
        var pressed = IsPressedOn(rect);
        DrawControl(rect, text, style, pressed ? 1.4f : 1f);
        return IsClicked(rect);
    }

    /// <summary>A toggle button: returns the value flipped in the pass in which it was clicked.</summary>
    public static bool Toggle(Rect rect, bool value, string text, GuiStyle? style = null)
    {
        style ??= GuiStyle.DefaultButton;
        DrawControl(rect, text, style, value ? 1.8f : IsPressedOn(rect) ? 1.4f : 1f);
        return IsClicked(rect) ? !value : value;
    }

    /// <summary>Runs the registered passes into the frame; called by the renderer after the cameras.</summary>
    internal static void RunPasses(Batcher batcher, int screenWidth, int screenHeight)
    {
        if (s_passes.Count == 0)
            return;
        s_batcher = batcher;
        s_screenWidth = screenWidth;
        s_screenHeight = screenHeight;
        GuiPointer.Read(screenHeight);
        s_pointerOverControl = false;
        s_running.Clear();
        s_running.AddRange(s_passes);
        try
        {
            foreach (var pass in s_running)
            {
                BeginPass();
                try
                {
                    pass();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
                GuiLayout.EndPass();
                while (s_clips.Count > 0)
                    PopClip();
            }
            batcher.Flush();
        }
        finally
        {
            batcher.SetScissor(null);
            s_batcher = null;
            PointerOverControl = s_pointerOverControl;
        }
    }

    /// <summary>Limits drawing and clicks to a rectangle within the current limit.</summary>
    internal static void PushClip(Rect rect)
    {
        if (s_clips.Count > 0)
        {
            var outer = s_clips[^1];
            var x = Math.Max(outer.X, rect.X);
            var y = Math.Max(outer.Y, rect.Y);
            rect = Rect.FromMinMax(x, y, Math.Max(x, Math.Min(outer.XMax, rect.XMax)), Math.Max(y, Math.Min(outer.YMax, rect.YMax)));
        }
        s_clips.Add(rect);
        ApplyScissor();
    }

    internal static void PopClip()
    {
        s_clips.RemoveAt(s_clips.Count - 1);
        ApplyScissor();
    }

    /// <summary>Whether the pointer is inside <paramref name="rect"/> and inside the current clip.</summary>
    internal static bool PointerIn(Rect rect, Vector2 guiPoint) =>
        rect.Contains(guiPoint) && (s_clips.Count == 0 || s_clips[^1].Contains(guiPoint));

    internal static Vector2 ToGui(Vector2 screen) => Vector2.Transform(screen, s_inverse);

    /// <summary>GUI units per screen pixel along y, for turning pointer travel into GUI travel.</summary>
    internal static float RasterScale => MathF.Max(1e-3f, new Vector2(s_matrix.M21, s_matrix.M22).Length());

    private static void BeginPass()
    {
        s_matrix = Matrix4x4.Identity;
        s_inverse = Matrix4x4.Identity;
        Color = Color.White;
        ApplyMatrix();
        GuiLayout.BeginPass();
    }

    /// <summary>Notes a control that takes the pointer, so that a press on it is known to be the GUI's.</summary>
    internal static void NoteControl(Rect rect)
    {
        if (PointerIn(rect, PointerPosition))
            s_pointerOverControl = true;
    }

    private static void DrawControl(Rect rect, string text, GuiStyle style, float brighten)
    {
        NoteControl(rect);
        if (style.Background is { } background)
            DrawRect(rect, new Color(Math.Min(1f, background.R * brighten), Math.Min(1f, background.G * brighten), Math.Min(1f, background.B * brighten), background.A));
        var height = LabelHeight(text, rect.Width, style);
        DrawText(rect with { Y = rect.Y + Math.Max(0f, (rect.Height - height) / 2f) }, text, style);
    }

    private static bool IsPressedOn(Rect rect) =>
        GuiPointer.Held && PointerIn(rect, ToGui(GuiPointer.PressPosition)) && PointerIn(rect, PointerPosition);

    private static bool IsClicked(Rect rect) =>
        GuiPointer.Released && !GuiPointer.Dragged && PointerIn(rect, ToGui(GuiPointer.PressPosition)) && PointerIn(rect, PointerPosition);

    private static bool Overlaps(Rect rect) => s_clips.Count == 0 || s_clips[^1].Overlaps(rect);

    private static Rect Inset(Rect rect, float by) => new(rect.X + by, rect.Y + by, Math.Max(0f, rect.Width - by * 2f), Math.Max(0f, rect.Height - by * 2f));

    private static void ApplyMatrix()
    {
        if (s_batcher is null)
            return;
        var toClip = Matrix4x4.CreateScale(2f / s_screenWidth, -2f / s_screenHeight, 0f) * Matrix4x4.CreateTranslation(-1f, 1f, 0f);
        s_batcher.SetViewProjection(s_matrix * toClip);
        ApplyScissor();
    }

    private static void ApplyScissor()
    {
        if (s_batcher is null)
            return;
        if (s_clips.Count == 0)
        {
            s_batcher.SetScissor(null);
            return;
        }
        var clip = s_clips[^1];
        var a = Vector2.Transform(clip.Position, s_matrix);
        var b = Vector2.Transform(new Vector2(clip.XMax, clip.YMax), s_matrix);
        var left = (int)MathF.Floor(Math.Min(a.X, b.X));
        var right = (int)MathF.Ceiling(Math.Max(a.X, b.X));
        var top = (int)MathF.Floor(Math.Min(a.Y, b.Y));
        var bottom = (int)MathF.Ceiling(Math.Max(a.Y, b.Y));
        // The device counts rows from the bottom.
        s_batcher.SetScissor(new RectInt(left, s_screenHeight - bottom, right - left, bottom - top));
    }
}
