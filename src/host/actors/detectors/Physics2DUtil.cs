using Orvane.Engine.Graphics;
using Orvane.Engine.Physics;

namespace Orvane.Host.Actors;

/// <summary>The one hit list that every detector reports through, and two physics helpers.</summary>
public static class Physics2DUtil
{
    public static List<Collider2D> collider2Ds = [];

    /// <summary>The frame of the last transform sync.</summary>
    public static int timeSyncTransforms = -1;

    private static readonly List<Renderer> s_renderers = [];

    /// <summary>Lets the physics see moved transforms now; at most once a frame.</summary>
    public static void SyncTransforms()
    {
        if (Time.FrameCount == timeSyncTransforms)
            return;
        timeSyncTransforms = Time.FrameCount;
        Physics2D.SyncTransforms();
    }

    /// <summary>
    /// The box of an object's first active collider, else of all its renderers; in world space, or in the
    /// object's own space (a mirrored object can give negative extents there).
    /// </summary>
    public static Bounds GetBounds(SceneObject obj, bool worldBounds)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var world = WorldBounds(obj);
        if (worldBounds)
            return world;
        var min = obj.Transform.InverseTransformPoint(world.Min);
        var max = obj.Transform.InverseTransformPoint(world.Max);
        return new Bounds((min + max) / 2f, (max - min) / 2f);
    }

    /// <summary>Reports <paramref name="hit"/> alone in the emptied hit list, when there is a callback and a hit.</summary>
    internal static void Report(PhysicsDetetorDelegate? callback, Collider2D? hit)
    {
        if (callback is null || hit is null)
            return;
        collider2Ds.Clear();
        collider2Ds.Add(hit);
        callback(collider2Ds);
    }

    /// <summary>Reports the hit list as an all-hits query left it.</summary>
    internal static void ReportAll(PhysicsDetetorDelegate? callback)
    {
        if (callback is not null && collider2Ds.Count > 0)
            callback(collider2Ds);
    }

    private static Bounds WorldBounds(SceneObject obj)
    {
        var collider = obj.GetComponentInChildren<Collider2D>();
        SyncTransforms();
        if (collider is not null)
        {
            var box = collider.Bounds;
            return new Bounds(new Vector3(box.Center, 0f), new Vector3(box.Extents, 0f));
        }
        s_renderers.Clear();
        obj.GetComponentsInChildren(s_renderers, includeInactive: true);
        if (s_renderers.Count == 0)
            return default;
        var bounds = s_renderers[0].Bounds;
        for (var i = 1; i < s_renderers.Count; i++)
            bounds = Bounds.FromMinMax(Vector3.Min(bounds.Min, s_renderers[i].Bounds.Min), Vector3.Max(bounds.Max, s_renderers[i].Bounds.Max));
        s_renderers.Clear();
        return bounds;
    }
}
