using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Orvane.Engine.Physics;

/// <summary>
/// The settings of the physics world and its queries. A layer mask has one bit per layer; -1 is every layer.
/// "All" queries fill a list the caller owns and return the count; overlap results come in the order the
/// world's tree gives them, ray hits nearest first.
/// </summary>
public static class Physics2D
{
    private static readonly uint[] s_layerMatrix = CreateMatrix();
    private static readonly List<Fixture> s_candidates = [];
    private static readonly List<Collider2D> s_colliders = [];
    private static readonly List<RaycastHit2D> s_hits = [];
    private static readonly List<(Fixture Fixture, AVector2 Point, AVector2 Normal, float Fraction)> s_rayHits = [];
    private static readonly CircleShape s_queryCircle = new(1f, 0f);
    private static readonly QueryReportFixtureDelegate s_collect = static fixture =>
    {
        s_candidates.Add(fixture);
        return true;
    };
    private static readonly RayCastReportFixtureDelegate s_collectRay = static (fixture, point, normal, fraction) =>
    {
        s_rayHits.Add((fixture, point, normal, fraction));
        return 1f;
    };
    private static PolygonShape? s_queryBox;
    private static Vector2 s_queryBoxSize;

    public static Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Whether queries report triggers.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether a query first places the bodies of moved transforms, as the step does.</summary>
    public static bool AutoSyncTransforms { get; set; } = true;

    /// <summary>Rays longer than this are cut to it.</summary>
    public const float MaxRayDistance = 100000f;

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            s_layerMatrix[layerA] &= ~(1u << layerB);
            s_layerMatrix[layerB] &= ~(1u << layerA);
        }
        else
        {
            s_layerMatrix[layerA] |= 1u << layerB;
            s_layerMatrix[layerB] |= 1u << layerA;
        }
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => (s_layerMatrix[layerA & 31] & (1u << (layerB & 31))) == 0;

    /// <summary>The layers that a body on <paramref name="layer"/> collides with.</summary>
    public static int GetLayerCollisionMask(int layer) => (int)s_layerMatrix[layer & 31];

    /// <summary>Places the bodies of every transform moved since the last step or sync.</summary>
    public static void SyncTransforms() => PhysicsWorld2D.Existing?.SyncTransforms();

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = -1) =>
        OverlapPointAll(point, s_colliders, layerMask) > 0 ? s_colliders[0] : null;

    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = -1)
    {
        results.Clear();
        if (!Prepare())
            return 0;
        var p = point.ToAether();
        Candidates(new AABB(p - new AVector2(0.001f), p + new AVector2(0.001f)));
        foreach (var fixture in s_candidates)
        {
            if (Accepts(fixture, layerMask, results, out var collider) && fixture.TestPoint(ref p))
                results.Add(collider);
        }
        s_candidates.Clear();
        return results.Count;
    }

    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = -1) =>
        OverlapCircleAll(center, radius, s_colliders, layerMask) > 0 ? s_colliders[0] : null;

    public static int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, int layerMask = -1)
    {
        results.Clear();
        if (!Prepare())
            return 0;
        s_queryCircle.Radius = radius;
        var xf = new ATransform(center.ToAether(), 0f);
        return CollectOverlaps(s_queryCircle, ref xf, new AABB(center.ToAether() - new AVector2(radius), center.ToAether() + new AVector2(radius)), results, layerMask);
    }

    public static Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask = -1) =>
        OverlapBoxAll(center, size, angle, s_colliders, layerMask) > 0 ? s_colliders[0] : null;

    /// <summary>Colliders overlapping a box of <paramref name="size"/> around <paramref name="center"/>, turned by <paramref name="angle"/> degrees.</summary>
    public static int OverlapBoxAll(Vector2 center, Vector2 size, float angle, List<Collider2D> results, int layerMask = -1)
    {
        results.Clear();
        if (!Prepare())
            return 0;
        var box = QueryBox(size);
        var xf = new ATransform(center.ToAether(), angle * MathF.PI / 180f);
        box.ComputeAABB(out var bounds, ref xf, 0);
        return CollectOverlaps(box, ref xf, bounds, results, layerMask);
    }

    /// <summary>The nearest hit of a ray, or none.</summary>
    public static RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = MaxRayDistance, int layerMask = -1) =>
        RaycastAll(origin, direction, distance, s_hits, layerMask) > 0 ? s_hits[0] : null;

    /// <summary>
    /// Every collider a ray meets, nearest first, each once. A collider that holds the origin is met there,
    /// with the normal facing back along the ray.
    /// </summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results, int layerMask = -1)
    {
        results.Clear();
        var length = direction.Length();
        if (length <= 1e-6f || !Prepare())
            return 0;
        var dir = direction / length;
        distance = Math.Clamp(distance, 0f, MaxRayDistance);

        // The library skips the shapes that hold the start of the ray.
        OverlapPointAll(origin, s_colliders, layerMask);
        foreach (var inside in s_colliders)
            results.Add(new RaycastHit2D(inside, origin, -dir, 0f, 0f));

        if (distance > 0f)
            PhysicsWorld2D.Instance.World.RayCast(s_collectRay, origin.ToAether(), (origin + dir * distance).ToAether());
        foreach (var (fixture, point, normal, fraction) in s_rayHits)
        {
            if (fixture.Tag is not Collider2D collider || !Accepts(collider, layerMask))
                continue;
            var index = IndexOf(results, collider);
            var hit = new RaycastHit2D(collider, point.ToEngine(), normal.ToEngine(), fraction * distance, fraction);
            if (index < 0)
                results.Add(hit);
            else if (hit.Distance < results[index].Distance)
                results[index] = hit;
        }
        s_rayHits.Clear();
        s_colliders.Clear();
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>Adds to <paramref name="results"/> every accepted collider within <paramref name="bounds"/> that touches <paramref name="query"/>.</summary>
    private static int CollectOverlaps(Shape query, ref ATransform xf, AABB bounds, List<Collider2D> results, int layerMask)
    {
        Candidates(bounds);
        foreach (var fixture in s_candidates)
        {
            if (!Accepts(fixture, layerMask, results, out var collider))
                continue;
            fixture.Body.GetTransform(out var fxf);
            if (Touches(fixture.Shape, ref fxf, query, ref xf))
                results.Add(collider);
        }
        s_candidates.Clear();
        return results.Count;
    }

    /// <summary>Whether two shapes overlap, through the collide functions, which allocate nothing.</summary>
    private static bool Touches(Shape shape, ref ATransform xf, Shape query, ref ATransform queryXf)
    {
        var manifold = new Manifold();
        switch (shape, query)
        {
            case (CircleShape a, CircleShape b):
                Collision.CollideCircles(ref manifold, a, ref xf, b, ref queryXf);
                break;
            case (PolygonShape a, CircleShape b):
                Collision.CollidePolygonAndCircle(ref manifold, a, ref xf, b, ref queryXf);
                break;
            case (CircleShape a, PolygonShape b):
                Collision.CollidePolygonAndCircle(ref manifold, b, ref queryXf, a, ref xf);
                break;
            case (PolygonShape a, PolygonShape b):
                Collision.CollidePolygons(ref manifold, a, ref xf, b, ref queryXf);
                break;
        }
        return manifold.PointCount > 0;
    }

    private static bool Prepare()
    {
        var world = PhysicsWorld2D.Existing;
        if (world is null)
            return false;
        if (AutoSyncTransforms)
            world.SyncTransforms();
        return true;
    }

    /// <summary>Collects the fixtures whose tree boxes touch <paramref name="bounds"/>; a nested tree query would cut this one short.</summary>
    private static void Candidates(AABB bounds)
    {
        s_candidates.Clear();
        PhysicsWorld2D.Instance.World.QueryAABB(s_collect, ref bounds);
    }

    private static bool Accepts(Fixture fixture, int layerMask, List<Collider2D> results, out Collider2D collider)
    {
        collider = (fixture.Tag as Collider2D)!;
        return collider is not null && Accepts(collider, layerMask) && !results.Contains(collider);
    }

    private static bool Accepts(Collider2D collider, int layerMask) =>
        (layerMask & (1 << (collider.Layer & 31))) != 0 && (QueriesHitTriggers || !collider.IsTrigger) && collider.IsActiveAndEnabled;

    private static int IndexOf(List<RaycastHit2D> hits, Collider2D collider)
    {
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i].Collider == collider)
                return i;
        }
        return -1;
    }

    /// <summary>A box shape for queries, remade only when the size changes.</summary>
    private static PolygonShape QueryBox(Vector2 size)
    {
        if (s_queryBox is not null && s_queryBoxSize == size)
            return s_queryBox;
        var half = size * 0.5f;
        var corners = new Vertices(4)
        {
            new AVector2(-half.X, -half.Y),
            new AVector2(half.X, -half.Y),
            new AVector2(half.X, half.Y),
            new AVector2(-half.X, half.Y),
        };
        s_queryBox = new PolygonShape(corners, 0f);
        s_queryBoxSize = size;
        return s_queryBox;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Layers.Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    private static uint[] CreateMatrix()
    {
        var matrix = new uint[Layers.Count];
        Array.Fill(matrix, uint.MaxValue);
        return matrix;
    }
}
