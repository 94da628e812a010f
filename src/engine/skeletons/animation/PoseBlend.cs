namespace Orvane.Engine.Skeletons;

/// <summary>How an animation's keyed values combine with the pose that is already there.</summary>
public enum PoseBlend
{
    /// <summary>
    /// Adds the keyed change from the setup pose, scaled by the weight. The lowest track starts from the
    /// setup pose, so a cross-fade of weights 1 − w and w gives exactly the weighted mean of both poses.
    /// </summary>
    Accumulate,

    /// <summary>Moves the current value toward the keyed one by the weight: how upper tracks lay over lower ones.</summary>
    Overlay,
}
