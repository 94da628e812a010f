using Orvane.Engine.Graphics;

namespace Orvane.Engine.Skeletons;

/// <summary>A place in the draw order, carried by a bone, with its setup colour and attachment.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bone);
        Index = index;
        Name = name;
        Bone = bone;
    }

    /// <summary>The position in <see cref="SkeletonData.Slots"/>, which is also the setup draw order.</summary>
    public int Index { get; }

    public string Name { get; }

    public BoneData Bone { get; }

    public Color Color { get; set; } = Color.White;

    /// <summary>The attachment shown in the setup pose, looked up in the skin; null shows nothing.</summary>
    public string? AttachmentName { get; set; }

    public override string ToString() => Name;
}
