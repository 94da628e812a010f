/*
 * Each update tries three sources in order, and the first one in sight ends the search with
 * Success: the candidate list, the target already held, then a spatial query by group. A visible
 * candidate therefore replaces a target that is still in sight. WithinSight judges all three, by
 * distance first and then by angle. When nothing is seen the shared target is left null, so tasks
 * reading it do not act on a lost one.
 */
using Orvane.Engine.Behaviours;
using Orvane.Host.Scene;

namespace Orvane.Host.Actors;

/// <summary>
/// Looks for a target: first among the given candidates, then the current target, then the objects of the
/// given spatial groups within sight radius; a target in sight becomes the tree's target.
/// </summary>
[HostOnly]
public sealed class CanSeeObject : ConditionalTask
{
    /// <summary>
    /// One query object serves all instances, so its inputs and outputs hold only until the next
    /// Clear.
    /// </summary>
    private static readonly SpatialQueryParam s_queryParam = new();

    public SeeType sightType = SeeType.FieldOfViewAngle;
    public SharedTransform target = new();
    public SharedTransformList possibleTargets = new();
    public SharedIntList possibleLayers = new();
    public SharedBool randomSelectTarget = new();

    /// <summary>The full field of view in degrees.</summary>
    public SharedFloat fieldOfViewAngle = new();

    /// <summary>The sight radius; negative sees everything.</summary>
    public SharedFloat radiusDistance = new();
    public bool usePhysic2d = true;

    public override TreeTaskStatus OnUpdate()
    {
        if (possibleTargets.Value is { Count: > 0 } candidates)
        {
            foreach (var candidate in candidates)
            {
                if (candidate.IsAlive() && WithinSight(candidate))
                {
                    target.Value = candidate;
                    return TreeTaskStatus.Success;
                }
            }
        }
        if (target.Value is { } current && current.SceneObject.ActiveInHierarchy && WithinSight(current))
            return TreeTaskStatus.Success;
        // Cleared before the group search, so that each failure below leaves no target behind.
        target.Value = null;
        if (possibleLayers.Value is not { } groups || SceneContext.CurrentSpatialObjectManager is not { } spatial)
            return TreeTaskStatus.Failure;
        s_queryParam.Clear();
        s_queryParam.AddInputList(groups);
        if (!spatial.QueryObjects(s_queryParam, Transform.Position, radiusDistance.Value) || s_queryParam.OutputCount == 0)
            return TreeTaskStatus.Failure;
        var count = s_queryParam.OutputCount;
        var start = randomSelectTarget.Value ? RandomSource.Range(0, count) : 0;
        for (var i = 0; i < count; i++)
        {
            // The wrap tries each result once from any start: with 5 results and start 3 the order
            // is 3, 4, 0, 1, 2.
            var found = s_queryParam.GetOutput((start + i) % count);
            if (found.IsAlive() && WithinSight(found.Transform))
            {
                target.Value = found.Transform;
                return TreeTaskStatus.Success;
            }
        }
        return TreeTaskStatus.Failure;
    }

    private bool WithinSight(Transform seen)
    {
        var radius = radiusDistance.Value;
        // A negative radius returns before the angle test, so it overrides the field of view as
        // well.
        if (radius < 0f)
            return true;
        var own = Transform.Position;
        var offset = seen.Position - own;
        if (offset.Length() > radius)
            return false;
        if (sightType == SeeType.Circle)
            return true;
        // The mover's angle is in degrees, with 0 along +X and 90 along +Y; the transform's axis
        // serves only when there is no mover.
        var forward = SceneObject.GetComponent<ActorMoveComp>() is { } mover
            ? new Vector3(MathF.Cos(mover.Angle * (MathF.PI / 180f)), MathF.Sin(mover.Angle * (MathF.PI / 180f)), 0f)
            : usePhysic2d ? Transform.Right : Transform.Forward;
        // Half the field lies on each side of the heading: 90 degrees accepts up to 45 either way.
        return AngleBetween(offset, forward) <= fieldOfViewAngle.Value * 0.5f;
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        // A target on the actor's own spot has no direction; it counts as straight ahead instead
        // of dividing by zero.
        var lengths = a.LengthSquared() * b.LengthSquared();
        if (lengths < 1e-15f)
            return 0f;
        // Rounding can push the cosine just past 1, where Acos gives NaN and the sight comparison
        // would fail.
        var cosine = Math.Clamp(Vector3.Dot(a, b) / MathF.Sqrt(lengths), -1f, 1f);
        return MathF.Acos(cosine) * (180f / MathF.PI);
    }
}
