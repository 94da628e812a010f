namespace Orvane.Engine.Graphics;

/// <summary>
/// Places GUI controls one below the other, so callers give sizes instead of rectangles. Outside any
/// group controls stack from the top-left of the screen; a scroll view stacks its own content.
/// </summary>
public static class GuiLayout
{
    /// <summary>GUI units between stacked controls.</summary>
    public const float Spacing = 2f;

    /// <summary>GUI units that one notch of the mouse wheel scrolls.</summary>
    public const float WheelStep = 40f;

    private static readonly List<Group> s_groups = [];
    private static readonly List<float> s_contentHeights = [];
    private static int s_scrollViews;

    /// <summary>Starts a group that stacks controls top to bottom, at the next place of the enclosing one.</summary>
    public static void BeginVertical()
    {
        var parent = Current;
        s_groups.Add(new Group(parent.X, parent.Cursor, parent.Width, parent.Cursor, GroupKind.Vertical, default, 0));
    }

    public static void EndVertical()
    {
        var group = Pop(GroupKind.Vertical);
        Advance(group.Cursor - group.Top);
    }

    /// <summary>Leaves a gap.</summary>
    public static void Space(float height) => Advance(height);

    /// <summary>A label as wide as its group and as high as its text.</summary>
    public static void Label(string text, GuiStyle? style = null)
    {
        var width = Current.Width;
        var rect = Next(width, Gui.LabelHeight(text, width, style));
        Gui.Label(rect, text, style);
    }

    public static bool Button(string text, float width, float height, GuiStyle? style = null) =>
        Gui.Button(Next(width, height), text, style);

    public static bool Toggle(bool value, string text, float width, float height, GuiStyle? style = null) =>
        Gui.Toggle(Next(width, height), value, text, style);

    /// <summary>
    /// Starts a scroll view of a fixed size at the next place; the content that follows scrolls in it.
    /// Returns the scroll position moved by the mouse wheel over the view or by a drag that began in
    /// it, and kept within the content measured in the previous frame.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 position, float width, float height, Color? background = null)
    {
        var view = Next(width, height);
        var index = s_scrollViews++;
        while (s_contentHeights.Count <= index)
            s_contentHeights.Add(0f);

        var pointer = Gui.PointerPosition;
        Gui.NoteControl(view);
        if (GuiPointer.Wheel != 0f && Gui.PointerIn(view, pointer))
            position.Y -= GuiPointer.Wheel * WheelStep;
        if (GuiPointer.Held && GuiPointer.Dragged && Gui.PointerIn(view, Gui.ToGui(GuiPointer.PressPosition)))
            position.Y -= GuiPointer.Delta.Y / Gui.RasterScale;
        var limit = Math.Max(0f, s_contentHeights[index] - height);
        position.Y = Math.Clamp(position.Y, 0f, limit);
        position.X = 0f;

        if (background is { } fill)
            Gui.DrawRect(view, fill);
        Gui.PushClip(view);
        s_groups.Add(new Group(view.X, view.Y - position.Y, view.Width, view.Y - position.Y, GroupKind.Scroll, view, index));
        return position;
    }

    public static void EndScrollView()
    {
        var group = Pop(GroupKind.Scroll);
        s_contentHeights[group.ScrollIndex] = group.Cursor - group.Top;
        Gui.PopClip();
    }

    /// <summary>Forgets the groups of a pass; a group left open is closed here.</summary>
    internal static void BeginPass()
    {
        s_groups.Clear();
        s_scrollViews = 0;
        s_groups.Add(new Group(0f, 0f, 0f, 0f, GroupKind.Root, default, 0));
    }

    internal static void EndPass()
    {
        if (s_groups.Count > 1)
            Log.Warning($"GUI: {s_groups.Count - 1} layout group(s) were left open.");
        s_groups.Clear();
    }

    private static Group Current
    {
        get
        {
            if (s_groups.Count == 0)
                throw new InvalidOperationException("GUI layout is only available inside a GUI pass.");
            var group = s_groups[^1];
            // The root spans the screen in GUI space, which the matrix may have changed since the pass began.
            if (group.Kind == GroupKind.Root)
                group = group with { Width = Vector2.Transform(new Vector2(Screen.Width, 0f), InverseMatrix).X };
            return group;
        }
    }

    private static Matrix4x4 InverseMatrix => Matrix4x4.Invert(Gui.Matrix, out var inverse) ? inverse : Matrix4x4.Identity;

    private static Rect Next(float width, float height)
    {
        var group = Current;
        var rect = new Rect(group.X, group.Cursor, width, height);
        Advance(height);
        return rect;
    }

    private static void Advance(float height)
    {
        if (s_groups.Count == 0)
            return;
        var group = s_groups[^1];
        s_groups[^1] = group with { Cursor = group.Cursor + height + Spacing };
    }

    private static Group Pop(GroupKind kind)
    {
        if (s_groups.Count < 2 || s_groups[^1].Kind != kind)
            throw new InvalidOperationException($"End{kind} without a matching Begin{kind}.");
        var group = s_groups[^1];
        s_groups.RemoveAt(s_groups.Count - 1);
        return group;
    }

    private enum GroupKind
    {
        Root,
        Vertical,
        Scroll,
    }

    private readonly record struct Group(float X, float Cursor, float Width, float Top, GroupKind Kind, Rect View, int ScrollIndex);
}
