using Orvane.Engine.Skeletons;

namespace Orvane.Host.Actors;

public sealed partial class SkeletonUpdateManager
{
    /// <summary>A registered skeleton and the game time of its last advance (-1: none yet).</summary>
    public sealed class SkeletonEntry
    {
        public SkeletonAnimation? Animation;
        public SceneObject? gameObject;
        public float LastUpdateTime = -1f;

        internal bool IsActive =>
            Animation.IsAlive() && Animation.Enabled && gameObject.IsAlive() && gameObject.ActiveSelf && gameObject.ActiveInHierarchy;
    }
}
