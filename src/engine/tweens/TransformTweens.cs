/*
 * Connects transforms to the tween engine through shared static getters and setters. Each
 * extension method passes the transform as the target, so the delegates capture nothing and a call
 * creates no new ones. The engine calls the getter when the tween begins and the setter each time
 * it applies a value. Vectors travel as a Vector4 whose W stays unused.
 */
namespace Orvane.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, scale and rotation, with the transform as their target. A
/// destroyed transform is left alone and its tween runs out quietly.
/// </summary>
public static class TransformTweens
{
    /// <summary>
    /// Read once when the tween begins, after any delay, so movement before then counts; a tween
    /// given a From value skips the read.
    /// </summary>
    private static readonly Func<object?, Vector4> s_getPosition = static t => new Vector4(((Transform)t!).Position, 0f);
    private static readonly Func<object?, Vector4> s_getLocalPosition = static t => new Vector4(((Transform)t!).LocalPosition, 0f);
    private static readonly Func<object?, Vector4> s_getScale = static t => new Vector4(((Transform)t!).LocalScale, 0f);
    private static readonly Func<object?, Vector4> s_getEuler = static t => new Vector4(((Transform)t!).LocalEulerAngles, 0f);

    private static readonly TweenSetter s_setPosition = static (t, v) =>
    {
        // Checked at each write, since the transform can be destroyed mid-tween. Only the write is
        // skipped; loops and callbacks still run.
        if (t is Transform transform && transform.IsAlive())
            transform.Position = Xyz(v);
    };

    private static readonly TweenSetter s_setLocalPosition = static (t, v) =>
    {
        if (t is Transform transform && transform.IsAlive())
            transform.LocalPosition = Xyz(v);
    };

    private static readonly TweenSetter s_setScale = static (t, v) =>
    {
        if (t is Transform transform && transform.IsAlive())
            transform.LocalScale = Xyz(v);
    };

    private static readonly TweenSetter s_setEuler = static (t, v) =>
    {
        if (t is Transform transform && transform.IsAlive())
            transform.LocalEulerAngles = Xyz(v);
    };

    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) =>
        Tweens.To(transform, s_getPosition, s_setPosition, new Vector4(to, 0f), duration);

    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Tweens.To(transform, s_getLocalPosition, s_setLocalPosition, new Vector4(to, 0f), duration);

    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Tweens.To(transform, s_getScale, s_setScale, new Vector4(to, 0f), duration);

    /// <summary>
    /// Blends the three angles separately and doesn't seek the shortest turn: from 350 to 10
    /// degrees it passes through 180.
    /// </summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Tweens.To(transform, s_getEuler, s_setEuler, new Vector4(eulerDegrees, 0f), duration);

    /// <summary>Walks the position through the waypoints, starting from where the transform is.</summary>
    public static Tween TweenPath(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration)
    {
        // Unlike the other tweens, the start is taken at this call, so a later delay doesn't
        // refresh it. With no waypoints the path is this single point, and the tween holds the
        // transform there.
        var points = new List<Vector3>(waypoints.Count + 1) { transform.Position };
        points.AddRange(waypoints);
        return Tweens.Path(transform, s_setPosition, points, duration);
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
}
