namespace Orvane.Engine.Widgets;

/// <summary>The kind of resource that a package asks its host for.</summary>
public enum ResourceKind
{
    Texture,
    AudioClip,
    SkeletonData,
}
