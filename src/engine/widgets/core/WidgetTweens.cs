/*
 * Starts tweens that animate one property of a widget. Each extension method passes Tweens.To the
 * widget, a getter, a setter and an end value packed into a Vector4, whose unused components are
 * zero. The getter and setter of a pair must agree on which components carry the property. The
 * delegates capture nothing and receive the widget as an argument, so one static set serves all
 * tweens.
 */
using Orvane.Engine.Tweening;

namespace Orvane.Engine.Widgets;

/// <summary>Tweens of widgets, with the widget as their target; a disposed widget is left alone.</summary>
public static class WidgetTweens
{
    private static readonly Func<object?, Vector4> s_getPosition = static w => new Vector4(((Widget)w!).Position, 0f, 0f);
    private static readonly Func<object?, Vector4> s_getScale = static w => new Vector4(((Widget)w!).Scale, 0f, 0f);
    private static readonly Func<object?, Vector4> s_getAlpha = static w => new Vector4(((Widget)w!).Alpha, 0f, 0f, 0f);
    private static readonly Func<object?, Vector4> s_getRotation = static w => new Vector4(((Widget)w!).Rotation, 0f, 0f, 0f);
    private static readonly Func<object?, Vector4> s_getSize = static w => new Vector4(((Widget)w!).Size, 0f, 0f);
    private static readonly Func<object?, Vector4> s_getValue = static w => new Vector4((float)((ProgressBar)w!).Value, 0f, 0f, 0f);

    /// <summary>
    /// Setters test for disposal on each call, so a tween that outlives its widget writes nothing.
    /// </summary>
    private static readonly TweenSetter s_setPosition = static (w, v) => { if (w is Widget { IsDisposed: false } widget) widget.SetPosition(v.X, v.Y); };
    /// <summary>
    /// Writes Y alone, leaving X free for other code to change during the tween.
    /// </summary>
    private static readonly TweenSetter s_setY = static (w, v) => { if (w is Widget { IsDisposed: false } widget) widget.Y = v.Y; };
    private static readonly TweenSetter s_setScale = static (w, v) => { if (w is Widget { IsDisposed: false } widget) widget.SetScale(v.X, v.Y); };
    private static readonly TweenSetter s_setAlpha = static (w, v) => { if (w is Widget { IsDisposed: false } widget) widget.Alpha = v.X; };
    private static readonly TweenSetter s_setRotation = static (w, v) => { if (w is Widget { IsDisposed: false } widget) widget.Rotation = v.X; };
    /// <summary>
    /// Goes through SetSize, so each step that changes the size also resizes followers and raises
    /// SizeChanged.
    /// </summary>
    private static readonly TweenSetter s_setSize = static (w, v) => { if (w is Widget { IsDisposed: false } widget) widget.SetSize(v.X, v.Y); };
    /// <summary>
    /// Uses the Value property rather than a field, so the bar and title are redrawn at each step.
    /// </summary>
    private static readonly TweenSetter s_setValue = static (w, v) => { if (w is ProgressBar { IsDisposed: false } bar) bar.Value = v.X; };

    public static Tween TweenMove(this Widget widget, Vector2 to, float duration) =>
        Tweens.To(widget, s_getPosition, s_setPosition, new Vector4(to, 0f, 0f), duration);

    /// <summary>
    /// Shares the position getter, so Y sits in the second component. Moving from (30, 10) to 50
    /// gives the end vector (0, 50), whose zero X the setter ignores.
    /// </summary>
    public static Tween TweenMoveY(this Widget widget, float to, float duration) =>
        Tweens.To(widget, s_getPosition, s_setY, new Vector4(0f, to, 0f, 0f), duration);

    public static Tween TweenScale(this Widget widget, Vector2 to, float duration) =>
        Tweens.To(widget, s_getScale, s_setScale, new Vector4(to, 0f, 0f), duration);

    public static Tween TweenFade(this Widget widget, float to, float duration) =>
        Tweens.To(widget, s_getAlpha, s_setAlpha, new Vector4(to, 0f, 0f, 0f), duration);

    public static Tween TweenRotate(this Widget widget, float to, float duration) =>
        Tweens.To(widget, s_getRotation, s_setRotation, new Vector4(to, 0f, 0f, 0f), duration);

    public static Tween TweenResize(this Widget widget, Vector2 to, float duration) =>
        Tweens.To(widget, s_getSize, s_setSize, new Vector4(to, 0f, 0f), duration);

    /// <summary>
    /// The double is narrowed to float, so whole numbers beyond 16,777,216 may not be reached
    /// exactly.
    /// </summary>
    public static Tween TweenValue(this ProgressBar bar, double to, float duration) =>
        Tweens.To(bar, s_getValue, s_setValue, new Vector4((float)to, 0f, 0f, 0f), duration);
}
