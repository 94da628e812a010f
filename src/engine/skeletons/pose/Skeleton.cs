using Orvane.Engine.Graphics;

namespace Orvane.Engine.Skeletons;

/// <summary>One posed instance of a <see cref="SkeletonData"/>: its bones, slots, skin, tint and placement.</summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;
    private readonly List<Slot> _drawOrder;

    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Bones.Count == 0)
            throw new SkeletonDataException($"{data.Name}: a skeleton needs at least a root bone");
        Data = data;
        _bones = new Bone[data.Bones.Count];
        foreach (var boneData in data.Bones)
            _bones[boneData.Index] = new Bone(boneData, this, boneData.Parent is { } parent ? _bones[parent.Index] : null);
        _slots = new Slot[data.Slots.Count];
        foreach (var slotData in data.Slots)
            _slots[slotData.Index] = new Slot(slotData, _bones[slotData.Bone.Index]);
        _drawOrder = [.. _slots];
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    public IReadOnlyList<Bone> Bones => _bones;

    public IReadOnlyList<Slot> Slots => _slots;

    /// <summary>The slots in the order they are drawn, first at the back.</summary>
    public IReadOnlyList<Slot> DrawOrder => _drawOrder;

    public Bone RootBone => _bones[0];

    /// <summary>The current skin; null shows only the default skin's attachments.</summary>
    public Skin? Skin { get; private set; }

    public float X { get; set; }

    public float Y { get; set; }

    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;

    /// <summary>The tint over every slot, channel by channel.</summary>
    public float R { get; set; } = 1f;

    public float G { get; set; } = 1f;

    public float B { get; set; } = 1f;

    public float A { get; set; } = 1f;

    public Color Color
    {
        get => new(R, G, B, A);
        set => (R, G, B, A) = (value.R, value.G, value.B, value.A);
    }

    public Bone? FindBone(string? name)
    {
        foreach (var bone in _bones)
        {
            if (bone.Data.Name == name)
                return bone;
        }
        return null;
    }

    public Slot? FindSlot(string? name)
    {
        foreach (var slot in _slots)
        {
            if (slot.Data.Name == name)
                return slot;
        }
        return null;
    }

    /// <summary>
    /// Asks for the bones and slots that posing reads, for a walk that poses many skeletons in turn (see
    /// <see cref="CacheAhead"/>). The skeleton itself is best asked for a little earlier: this reads its arrays.
    /// </summary>
    [HostOnly]
    public void FetchPose()
    {
        foreach (var bone in _bones)
            CacheAhead.Fetch(bone, Bone.FetchBytes);
        foreach (var slot in _slots)
            CacheAhead.Fetch(slot);
    }

    /// <summary>Works out every bone's world transform, parents first.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var bone in _bones)
            bone.UpdateWorldTransform();
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var bone in _bones)
            bone.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        for (var i = 0; i < _slots.Length; i++)
            _drawOrder[i] = _slots[i];
        foreach (var slot in _slots)
            slot.SetToSetupPose();
    }

    /// <summary>Changes the skin by name; null leaves only the default skin.</summary>
    public void SetSkin(string? skinName)
    {
        if (skinName is null)
        {
            SetSkin((Skin?)null);
            return;
        }
        SetSkin(Data.FindSkin(skinName) ?? throw new SkeletonDataException($"{Data.Name}: there is no skin \"{skinName}\""));
    }

    /// <summary>
    /// Changes the skin. Each slot that shows an attachment of the old skin shows the new skin's attachment
    /// of the same name; without an old skin, slots take their setup attachment from the new one.
    /// </summary>
    public void SetSkin(Skin? skin)
    {
        if (skin == Skin)
            return;
        if (skin is not null)
        {
            foreach (var slot in _slots)
            {
                var name = Skin is { } old && slot.Attachment is { } shown && old.GetAttachment(slot.Data.Index, shown.Name) == shown
                    ? shown.Name
                    : Skin is null ? slot.Data.AttachmentName : null;
                if (name is not null && skin.GetAttachment(slot.Data.Index, name) is { } replacement)
                    slot.Attachment = replacement;
            }
        }
        Skin = skin;
    }

    /// <summary>The attachment by slot and name: the current skin first, then the default skin; null when neither has it.</summary>
    public Attachment? GetAttachment(int slotIndex, string attachmentName) =>
        Skin?.GetAttachment(slotIndex, attachmentName) ?? Data.DefaultSkin?.GetAttachment(slotIndex, attachmentName);

    public Attachment? GetAttachment(string slotName, string attachmentName) =>
        Data.FindSlot(slotName) is { } slot ? GetAttachment(slot.Index, attachmentName) : null;

    /// <summary>Shows an attachment by name in a slot; a null name empties it. Unknown names fail, naming what is missing.</summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName) ?? throw new SkeletonDataException($"{Data.Name}: there is no slot \"{slotName}\"");
        if (attachmentName is null)
        {
            slot.Attachment = null;
            return;
        }
        slot.Attachment = GetAttachment(slot.Data.Index, attachmentName)
            ?? throw new SkeletonDataException($"{Data.Name}: slot \"{slotName}\" has no attachment \"{attachmentName}\"");
    }

    /// <summary>
    /// The box around every visible attachment in skeleton space, from the current world transforms. Empty
    /// (zero size at the skeleton's position) when nothing is shown.
    /// </summary>
    public Rect GetBounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var slot in _drawOrder)
        {
            if (slot.Attachment is not RegionAttachment region || slot.Color.A <= 0f)
                continue;
            foreach (var offset in region.Offsets)
            {
                var corner = slot.Bone.LocalToWorld(offset);
                min = Vector2.Min(min, corner);
                max = Vector2.Max(max, corner);
            }
        }
        return min.X > max.X ? new Rect(X, Y, 0f, 0f) : Rect.FromMinMax(min.X, min.Y, max.X, max.Y);
    }

    public override string ToString() => Data.Name;
}
