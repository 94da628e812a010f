/*
 * Writes the source's present transform on update and succeeds in every case; an absent or empty
 * source clears the destination.
 */
using Orvane.Engine.Behaviours;

namespace Orvane.Host.Actors;

/// <summary>Copies one shared transform into another.</summary>
[HostOnly]
public sealed class SetSharedTransformEx : ActionTask
{
    public SharedTransform? targetValue = new();
    public SharedTransform? targetVariable = new();

    public override TreeTaskStatus OnUpdate()
    {
        if (targetVariable is not null)
            targetVariable.Value = targetValue?.Value;
        return TreeTaskStatus.Success;
    }

    /// <summary>
    /// Leaves both fields null, which is why OnUpdate checks each before using it.
    /// </summary>
    public override void OnReset()
    {
        targetValue = null;
        targetVariable = null;
    }
}
