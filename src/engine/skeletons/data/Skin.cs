namespace Orvane.Engine.Skeletons;

/// <summary>A set of attachments keyed by slot and attachment name.</summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), Attachment> _attachments = [];

    public Skin(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public int Count => _attachments.Count;

    public void SetAttachment(int slotIndex, string name, Attachment attachment)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        _attachments[(slotIndex, name)] = attachment;
    }

    public Attachment? GetAttachment(int slotIndex, string name) =>
        _attachments.GetValueOrDefault((slotIndex, name));

    public bool RemoveAttachment(int slotIndex, string name) => _attachments.Remove((slotIndex, name));

    /// <summary>Copies every attachment of <paramref name="other"/> into this skin, replacing those with the same keys.</summary>
    public void AddSkin(Skin other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var (key, attachment) in other._attachments)
            _attachments[key] = attachment;
    }

    public void Clear() => _attachments.Clear();

    /// <summary>Every entry: slot index, attachment name and attachment.</summary>
    public IEnumerable<(int SlotIndex, string Name, Attachment Attachment)> Entries =>
        _attachments.Select(pair => (pair.Key.Slot, pair.Key.Name, pair.Value));

    public override string ToString() => Name;
}
