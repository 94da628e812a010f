using Orvane.Engine.Skeletons;

namespace Orvane.Host.Actors;

/// <summary>Puts an attachment object, from any skeleton, into a slot.</summary>
public static class SkeletonAttachments
{
    /// <summary>Sets the slot's attachment (null clears it) and returns the name of the one it replaced, "" for none.</summary>
    public static string SetAttachment(this Skeleton skeleton, string slotName, Attachment? attachment)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (slotName is null)
            throw new ArgumentNullException(nameof(slotName), "slotName cannot be null.");
        foreach (var slot in skeleton.Slots)
        {
            if (slot.Name != slotName)
                continue;
            var replaced = slot.Attachment?.Name ?? string.Empty;
            slot.Attachment = attachment;
            return replaced;
        }
        throw new InvalidOperationException("Slot not found: " + slotName);
    }
}
