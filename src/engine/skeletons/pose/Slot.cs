using Orvane.Engine.Graphics;

namespace Orvane.Engine.Skeletons;

/// <summary>A slot of a skeleton: the attachment it shows now and its colour.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    public string Name => Data.Name;

    public Color Color { get; set; }

    /// <summary>What the slot shows; null shows nothing.</summary>
    public Attachment? Attachment { get; set; }

    /// <summary>Colour and attachment as in the setup pose, the attachment looked up in the skeleton's skins.</summary>
    public void SetToSetupPose()
    {
        Color = Data.Color;
        Attachment = Data.AttachmentName is { } name ? Bone.Skeleton.GetAttachment(Data.Index, name) : null;
    }

    public override string ToString() => Name;
}
