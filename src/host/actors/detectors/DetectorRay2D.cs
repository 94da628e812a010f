using Orvane.Engine.Physics;

namespace Orvane.Host.Actors;

/// <summary>Casts a ray from its object, when a script asks, and reports the colliders hit.</summary>
public sealed class DetectorRay2D : Component
{
    private static readonly List<RaycastHit2D> s_hits = [];

    public Vector2 direction = Vector2.One;
    public float distance = 100f;
    public int layerMask = -1;
    public PhysicsDetetorDelegate? OnDetetorCallback;

    public void Raycast() =>
        Physics2DUtil.Report(OnDetetorCallback, Physics2D.Raycast(Origin, direction, distance, layerMask)?.Collider);

    /// <summary>Reports the colliders of every hit, in hit order.</summary>
    public void RaycastAll()
    {
        s_hits.Clear();
        Physics2D.RaycastAll(Origin, direction, distance, s_hits, layerMask);
        Physics2DUtil.collider2Ds.Clear();
        foreach (var hit in s_hits)
            Physics2DUtil.collider2Ds.Add(hit.Collider);
        s_hits.Clear();
        Physics2DUtil.ReportAll(OnDetetorCallback);
    }

    private Vector2 Origin => new(Transform.Position.X, Transform.Position.Y);
}
