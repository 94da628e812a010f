using Orvane.Engine.Tweening;

namespace Orvane.Host.Actors;

public sealed partial class ActorMoveComp
{
    /// <summary>A slowdown that ramps in linearly over <see cref="duration"/> seconds of walking and then holds.</summary>
    public sealed class SpeedReductionInfo
    {
        /// <summary>The share of the speed taken away at full strength.</summary>
        public float threshold;

        /// <summary>The ramp time in seconds; 0 or less means no slowdown.</summary>
        public float duration = -1f;

        /// <summary>Ramp time walked so far.</summary>
        public float during;

        /// <summary>Kept for the record only: nothing sets it and the ramp is linear whatever it holds.</summary>
        public Ease easeType;
    }
}
