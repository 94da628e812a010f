namespace Orvane.Engine.Skeletons;

/// <summary>Skeleton data that is malformed or names a bone, slot, skin, attachment or animation that does not exist.</summary>
public sealed class SkeletonDataException : Exception
{
    public SkeletonDataException(string message) : base(message) { }

    public SkeletonDataException(string message, Exception inner) : base(message, inner) { }
}
