/*
 * Each query runs once per call, centred on the object's X and Y, and hands its result to
 * OnDetetorCallback through Physics2DUtil.
 */
using Orvane.Engine.Physics;

namespace Orvane.Host.Actors;

/// <summary>Finds the colliders in a turned box around its object, when a script asks.</summary>
public sealed class DetectorBox2D : Component
{
    public Vector2 size = Vector2.One;
    public float angle;
    /// <summary>
    /// -1 has every bit set, so no layer is masked out.
    /// </summary>
    public int layerMask = -1;
    public PhysicsDetetorDelegate? OnDetetorCallback;

    public void OverlapBox() =>
        Physics2DUtil.Report(OnDetetorCallback, Physics2D.OverlapBox(Origin, size, angle, layerMask));

    public void OverlapBoxAll()
    {
        // The hit list is shared with other detectors, so it is emptied before this query fills
        // it.
        Physics2DUtil.collider2Ds.Clear();
        Physics2D.OverlapBoxAll(Origin, size, angle, Physics2DUtil.collider2Ds, layerMask);
        Physics2DUtil.ReportAll(OnDetetorCallback);
    }

    private Vector2 Origin => new(Transform.Position.X, Transform.Position.Y);
}
