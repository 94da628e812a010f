/*
 * Compares the X and Y of target and actor on each update and answers Success inside the ellipse,
 * Failure outside.
 */
using Orvane.Engine.Behaviours;
using Orvane.Host.Foundation;

namespace Orvane.Host.Actors;

/// <summary>Whether the target stands inside an upright ellipse around the actor.</summary>
[HostOnly]
public sealed class CanSeeObjectEllipse : ConditionalTask
{
    public SharedFloat semiMajorDistance = new();
    public SharedFloat semiMinorDistance = new();
    public SharedTransform? target = new();

    public override TreeTaskStatus OnUpdate()
    {
        // A missing target gives Running, not Failure, so the task does not finish while there is
        // none, and each such update logs the warning again.
        if (target?.Value is not { } seen)
        {
            TLog.Warn("WithinSight target==null");
            return TreeTaskStatus.Running;
        }
        var own = Transform.Position;
        var at = seen.Position;
        return MathUtil.IsPointInsideEllipse(new Vector2(at.X, at.Y), new Vector2(own.X, own.Y), semiMajorDistance.Value, semiMinorDistance.Value, 0f)
            ? TreeTaskStatus.Success
            : TreeTaskStatus.Failure;
    }
}
