namespace Orvane.Engine.Widgets;

public enum PackageItemType
{
    /// <summary>A texture that images are cut from; its file loads on demand.</summary>
    Atlas,

    /// <summary>An area of an atlas.</summary>
    Image,

    /// <summary>A screen or part of one, built into widgets.</summary>
    Component,

    Sound,

    /// <summary>Skeletal animation data.</summary>
    Skeleton,

    /// <summary>Anything else that a package carries.</summary>
    Misc,
}
