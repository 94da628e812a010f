/*
 * Each query runs once per call around the object's X and Y, and its result reaches
 * OnDetetorCallback through Physics2DUtil.
 */
using Orvane.Engine.Physics;

namespace Orvane.Host.Actors;

/// <summary>Finds the colliders in a circle around its object, when a script asks.</summary>
public sealed class DetectorCircle2D : Component
{
    public float radius = 1f;
    /// <summary>
    /// All bits set, which masks out no layer.
    /// </summary>
    public int layerMask = -1;
    public PhysicsDetetorDelegate? OnDetetorCallback;

    public void OverlapCircle() =>
        Physics2DUtil.Report(OnDetetorCallback, Physics2D.OverlapCircle(Origin, radius, layerMask));

    public void OverlapCircleAll()
    {
        // Other detectors use this same list, so their hits must be gone before ReportAll reads
        // it.
        Physics2DUtil.collider2Ds.Clear();
        Physics2D.OverlapCircleAll(Origin, radius, Physics2DUtil.collider2Ds, layerMask);
        Physics2DUtil.ReportAll(OnDetetorCallback);
    }

    private Vector2 Origin => new(Transform.Position.X, Transform.Position.Y);
}
