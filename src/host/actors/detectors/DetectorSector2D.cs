using Orvane.Engine.Physics;

namespace Orvane.Host.Actors;

/// <summary>
/// A view sector: finds colliders in a circle and keeps those within an opening angle around a centre
/// angle; with a trigger collider on its object it also tracks who is inside the angle.
/// </summary>
public sealed class DetectorSector2D : Component, ITriggerListener2D
{
    private static readonly List<Collider2D> s_circle = [];

    public float radius = 1f;

    /// <summary>The full opening angle in degrees.</summary>
    public float angle = 60f;
    public float centerAngle;
    public int layerMask = -1;
    public PhysicsDetetorDelegate? OnDetetorCallback;

    /// <summary>When set it supplies the centre angle in place of <see cref="centerAngle"/>.</summary>
    public GetAngleDelegate? GetAngleCallback;
    public TriggerReciverDelegate? onTriggerEnter2D;
    public TriggerReciverDelegate? onTriggerExit2D;

    internal readonly List<SceneObject> objectsInSector = [];

    public void OverlapSector()
    {
        var hit = Physics2D.OverlapCircle(Origin, radius, layerMask);
        if (OnDetetorCallback is null || hit is null)
            return;
        Physics2DUtil.collider2Ds.Clear();
        if (IsInSector(hit.Transform.Position))
            Physics2DUtil.Report(OnDetetorCallback, hit);
    }

    public void OverlapSectorAll()
    {
        s_circle.Clear();
        Physics2D.OverlapCircleAll(Origin, radius, s_circle, layerMask);
        if (OnDetetorCallback is null || s_circle.Count == 0)
            return;
        var hits = Physics2DUtil.collider2Ds;
        hits.Clear();
        foreach (var collider in s_circle)
        {
            if (IsInSector(collider.Transform.Position))
                hits.Add(collider);
        }
        s_circle.Clear();
        Physics2DUtil.ReportAll(OnDetetorCallback);
    }

    /// <summary>Whether the direction to <paramref name="target"/> lies within half the opening of the centre angle.</summary>
    internal bool IsInSector(Vector3 target)
    {
        var offset = target - Transform.Position;
        var length = offset.Length();
        var v = length > 1e-5f ? offset / length : Vector3.Zero;
        var c = (GetAngleCallback?.Invoke() ?? centerAngle) * (MathF.PI / 180f);
        var forward = new Vector3(MathF.Cos(c), MathF.Sin(c), 0f);
        // Rounding can carry the cosine of a target dead ahead past 1, where its angle is undefined.
        var cosine = Math.Clamp(Vector3.Dot(v, forward), -1f, 1f);
        return MathF.Acos(cosine) * (180f / MathF.PI) <= angle * 0.5f;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsInSector(other.Transform.Position))
            return;
        objectsInSector.Add(other.SceneObject);
        onTriggerEnter2D?.Invoke(other);
    }

    public void OnTriggerStay2D(Collider2D other)
    {
        var inside = IsInSector(other.Transform.Position);
        var listed = objectsInSector.Contains(other.SceneObject);
        if (inside && !listed)
        {
            objectsInSector.Add(other.SceneObject);
            onTriggerEnter2D?.Invoke(other);
        }
        else if (!inside && listed)
        {
            objectsInSector.Remove(other.SceneObject);
            onTriggerExit2D?.Invoke(other);
        }
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        var listed = objectsInSector.Remove(other.SceneObject);
        if (listed || IsInSector(other.Transform.Position))
            onTriggerExit2D?.Invoke(other);
    }

    private Vector2 Origin => new(Transform.Position.X, Transform.Position.Y);
}
