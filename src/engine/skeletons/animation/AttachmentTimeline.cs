namespace Orvane.Engine.Skeletons;

/// <summary>Which attachment a slot shows, switched at each key; a null name empties the slot.</summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly string?[] _names;

    public AttachmentTimeline(int frameCount, int slotIndex) : base(frameCount)
    {
        SlotIndex = slotIndex;
        _names = new string?[frameCount];
    }

    public int SlotIndex { get; }

    public void SetFrame(int frame, float time, string? attachmentName)
    {
        SetFrameTime(frame, time, Curve.Stepped);
        _names[frame] = attachmentName;
    }

    /// <summary>Switches only for the stronger side of a mix; before the first key the slot is left alone.</summary>
    public override void Apply(Skeleton skeleton, float time, float weight, PoseBlend blend)
    {
        if (weight < 0.5f || time < Times[0])
            return;
        var (frame, _) = Locate(time);
        var slot = skeleton.Slots[SlotIndex];
        var name = _names[frame];
        slot.Attachment = name is null ? null : skeleton.GetAttachment(SlotIndex, name);
    }
}
