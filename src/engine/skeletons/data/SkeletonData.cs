/*
 * Holds the parts of a skeleton in lists that grow through the Add methods and are read through
 * the read-only properties. A bone or slot is created here, so that its index matches its place in
 * the list, while skins, events and animations are built by the caller and handed in. The Find
 * methods share one linear scan and return null for an unknown name; the Require methods turn that
 * null into a SkeletonDataException.
 */
namespace Orvane.Engine.Skeletons;

/// <summary>Everything a skeleton is made from: bones, slots, skins, events and animations. Shared by its skeletons.</summary>
public sealed class SkeletonData
{
    private readonly List<BoneData> _bones = [];
    private readonly List<SlotData> _slots = [];
    private readonly List<Skin> _skins = [];
    private readonly List<KeyEventData> _events = [];
    private readonly List<Animation> _animations = [];

    public SkeletonData(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Parents first; the first bone is the root.</summary>
    public IReadOnlyList<BoneData> Bones => _bones;

    /// <summary>In setup draw order.</summary>
    public IReadOnlyList<SlotData> Slots => _slots;

    public IReadOnlyList<Skin> Skins => _skins;

    public IReadOnlyList<KeyEventData> Events => _events;

    public IReadOnlyList<Animation> Animations => _animations;

    /// <summary>The skin named "default": the attachments every skin falls back to.</summary>
    public Skin? DefaultSkin { get; private set; }

    /// <summary>
    /// The first bone becomes the root by having no parent, and later ones must name one. The
    /// parent should come from an earlier call, which gives it the lower index that parents-first
    /// order relies on.
    /// </summary>
    public BoneData AddBone(string name, BoneData? parent = null)
    {
        if (FindBone(name) is not null)
            throw new SkeletonDataException($"{Name}: bone \"{name}\" is defined twice");
        if (parent is null && _bones.Count > 0)
            throw new SkeletonDataException($"{Name}: bone \"{name}\" has no parent, but \"{_bones[0].Name}\" is already the root");
        // The count before the add is the index the bone will have: 0 for the root, 1 for the
        // next.
        var bone = new BoneData(_bones.Count, name, parent);
        _bones.Add(bone);
        return bone;
    }

    public SlotData AddSlot(string name, BoneData bone)
    {
        if (FindSlot(name) is not null)
            throw new SkeletonDataException($"{Name}: slot \"{name}\" is defined twice");
        // The index does two jobs: it is the setup draw position, and skins use it in their
        // attachment keys.
        var slot = new SlotData(_slots.Count, name, bone);
        _slots.Add(slot);
        return slot;
    }

    public void AddSkin(Skin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        if (FindSkin(skin.Name) is not null)
            throw new SkeletonDataException($"{Name}: skin \"{skin.Name}\" is defined twice");
        _skins.Add(skin);
        // The match is exact and case-sensitive. As duplicate names are refused above, DefaultSkin
        // is set at most once and stays null if no such skin is added.
        if (skin.Name == "default")
            DefaultSkin = skin;
    }

    public void AddEvent(KeyEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _events.Add(data);
    }

    public void AddAnimation(Animation animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        // The duplicate check keeps FindAnimation unambiguous, since it returns the first match.
        if (FindAnimation(animation.Name) is not null)
            throw new SkeletonDataException($"{Name}: animation \"{animation.Name}\" is defined twice");
        _animations.Add(animation);
    }

    public BoneData? FindBone(string? name) => Find(_bones, name, static b => b.Name);

    public SlotData? FindSlot(string? name) => Find(_slots, name, static s => s.Name);

    public Skin? FindSkin(string? name) => Find(_skins, name, static s => s.Name);

    public KeyEventData? FindEvent(string? name) => Find(_events, name, static e => e.Name);

    public Animation? FindAnimation(string? name) => Find(_animations, name, static a => a.Name);

    /// <summary>The bone of that name, or an error that names it.</summary>
    public BoneData RequireBone(string name) =>
        FindBone(name) ?? throw new SkeletonDataException($"{Name}: there is no bone \"{name}\"");

    public SlotData RequireSlot(string name) =>
        FindSlot(name) ?? throw new SkeletonDataException($"{Name}: there is no slot \"{name}\"");

    public Animation RequireAnimation(string name) =>
        FindAnimation(name) ?? throw new SkeletonDataException($"{Name}: there is no animation \"{name}\"");

    public override string ToString() => Name;

    // A skeleton has tens of bones at most: a scan beats a dictionary and allocates nothing.
    private static T? Find<T>(List<T> items, string? name, Func<T, string> nameOf) where T : class
    {
        // A null name finds nothing and is no error, so an optional name can be passed straight
        // in.
        if (name is null)
            return null;
        foreach (var item in items)
        {
            // String equality here is ordinal, so "Arm" and "arm" are two different names.
            if (nameOf(item) == name)
                return item;
        }
        return null;
    }
}
