namespace Orvane.Host.Actors;

public sealed partial class ActorSkeletonComp
{
    /// <summary>An animation change of one track: queued until the late pass, or the last one applied.</summary>
    public sealed class AnimInfo
    {
        public string? animName;
        public bool animLoop;
        public int animTrackIndex;

        /// <summary>Queue after the track's current animation instead of replacing it.</summary>
        public bool bAdd;

        /// <summary>Queued and not yet applied.</summary>
        public bool dirty;
    }
}
