using Orvane.Engine.Skeletons;

namespace Orvane.Host.Actors;

public sealed partial class ActorSkeletonComp
{
    /// <summary>An object kept on a bone: which of the bone's position, rotation, scale and flip it takes.</summary>
    public sealed class BoneFollowerInfo
    {
        public Transform? child;
        public Bone? bone;
        public bool followPosition = true;
        public bool followRotation = true;
        public bool followScale = true;
        public bool followSkeletonFlip = true;
    }
}
