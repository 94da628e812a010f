namespace Orvane.Engine.Skeletons;

/// <summary>How much of a skeleton's work its component does when it is advanced.</summary>
public enum SkeletonUpdateMode
{
    /// <summary>Nothing: time stands still for it.</summary>
    Nothing,

    /// <summary>The animation state's time and notifications only; bones keep their pose.</summary>
    OnlyAnimationState,

    /// <summary>Time, notifications, pose and bone transforms; the drawn mesh is not rebuilt.</summary>
    EverythingExceptMesh,

    FullUpdate,
}
