/*
 * Turns JSON text into a SkeletonData, or throws SkeletonDataException at the first fault in the
 * data. Read parses the text, wraps the root in JsonFields and fills the data section by section.
 * The order matters because names are resolved at once: slots need bones, skins need slots, and
 * animations need bones, slots, events and the skins' attachments. A slot's setup attachment is
 * the exception, as it is named before skins are read, so it is checked last. No state is kept
 * between calls.
 */
using System.Text.Json;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Skeletons;

/// <summary>
/// Reads skeleton data from its JSON form (documented in docs/formats.md). Every length is multiplied by
/// the scale; images come from the atlases by region name. A fault names the file and the member's path.
/// </summary>
public static class SkeletonJson
{
    private static readonly JsonDocumentOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static SkeletonData Read(string name, string json, IReadOnlyList<SkeletonAtlas> atlases, float scale = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(atlases);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, s_options);
        }
        catch (JsonException ex)
        {
            // Wrapped so that callers need to catch just one exception type for bad data; the
            // parser's exception stays as the inner one.
            throw new SkeletonDataException($"{name}: not valid JSON: {ex.Message}", ex);
        }
        if (JsonText.FindUnreadableString(json) is { } unreadable)
        {
            // Disposed by hand because the using block that would do it has not been entered yet.
            document.Dispose();
            throw new SkeletonDataException($"{name}: {unreadable}");
        }
        // JsonFields and its lazy sequences read from the document, so all reading must end inside
        // this block. The data returned holds strings and numbers, not JSON elements.
        using (document)
        {
            var root = new JsonFields(document.RootElement, name);
            var data = new SkeletonData(name);
            ReadBones(data, root, scale);
            ReadSlots(data, root);
            foreach (var (skinName, skin) in root.Members("skins"))
                data.AddSkin(ReadSkin(data, skinName, new JsonFields(skin, $"{name}.skins.{skinName}"), atlases, scale));
            foreach (var (eventName, entry) in root.Members("events"))
                data.AddEvent(ReadEvent(eventName, new JsonFields(entry, $"{name}.events.{eventName}")));
            foreach (var (animationName, entry) in root.Members("animations"))
                data.AddAnimation(ReadAnimation(data, animationName, new JsonFields(entry, $"{name}.animations.{animationName}"), scale));
            CheckSetupAttachments(data);
            return data;
        }
    }

    private static void ReadBones(SkeletonData data, JsonFields root, float scale)
    {
        foreach (var entry in root.Items("bones"))
        {
            var parentName = entry.String("parent");
            // The throw belongs to the lookup alone: no parent name gives null, an unknown one
            // fails. Bones are added as they are read, so only earlier entries can be found, which
            // forces parents before children.
            var parent = parentName is null ? null : data.FindBone(parentName)
                ?? throw new SkeletonDataException($"{entry.Path}.parent: there is no bone \"{parentName}\" before this one");
            BoneData bone;
            try
            {
                bone = data.AddBone(entry.RequireString("name"), parent);
            }
            catch (SkeletonDataException ex)
            {
                // AddBone reports a duplicate or a second root by name only, so the entry's path
                // is put in front to show which one is at fault.
                throw new SkeletonDataException($"{entry.Path}: {ex.Message}");
            }
            // Positions and length are distances and take the scale; rotation and the scale
            // factors are not and stay as written. With scale 0.01 an x of 250 becomes 2.5.
            bone.X = entry.Float("x") * scale;
            bone.Y = entry.Float("y") * scale;
            bone.Length = entry.Float("length") * scale;
            bone.Rotation = entry.Float("rotation");
            bone.ScaleX = entry.Float("scaleX", 1f);
            bone.ScaleY = entry.Float("scaleY", 1f);
        }
        // Catches both an absent and an empty "bones" array.
        if (data.Bones.Count == 0)
            throw new SkeletonDataException($"{root.Path}.bones: a skeleton needs at least a root bone");
    }

    private static void ReadSlots(SkeletonData data, JsonFields root)
    {
        foreach (var entry in root.Items("slots"))
        {
            var boneName = entry.RequireString("bone");
            var bone = data.FindBone(boneName) ?? throw new SkeletonDataException($"{entry.Path}.bone: there is no bone \"{boneName}\"");
            var slotName = entry.RequireString("name");
            // AddSlot makes the same check, but testing here lets the message carry the entry's
            // path.
            if (data.FindSlot(slotName) is not null)
                throw new SkeletonDataException($"{entry.Path}: slot \"{slotName}\" is defined twice");
            var slot = data.AddSlot(slotName, bone);
            slot.Color = entry.Color("color", Color.White);
            // Only stored for now, since the skins are not read yet; CheckSetupAttachments
            // verifies it at the end.
            slot.AttachmentName = entry.String("attachment");
        }
    }

    private static Skin ReadSkin(SkeletonData data, string skinName, JsonFields skinEntry, IReadOnlyList<SkeletonAtlas> atlases, float scale)
    {
        var skin = new Skin(skinName);
        foreach (var (slotName, attachmentsElement) in skinEntry.All())
        {
            var slot = data.FindSlot(slotName) ?? throw new SkeletonDataException($"{skinEntry.Path}: there is no slot \"{slotName}\"");
            var attachments = new JsonFields(attachmentsElement, $"{skinEntry.Path}.{slotName}");
            foreach (var (attachmentName, attachmentElement) in attachments.All())
            {
                var entry = new JsonFields(attachmentElement, $"{attachments.Path}.{attachmentName}");
                // Keyed by slot index and not by name, so the slots must have their final indices
                // by now.
                skin.SetAttachment(slot.Index, attachmentName, ReadRegion(attachmentName, entry, atlases, scale));
            }
        }
        return skin;
    }

    private static RegionAttachment ReadRegion(string attachmentName, JsonFields entry, IReadOnlyList<SkeletonAtlas> atlases, float scale)
    {
        // The attachment's own name serves as the region name unless "region" is given.
        var regionName = entry.String("region") ?? attachmentName;
        // Atlases are searched in list order and the first with the region wins.
        foreach (var atlas in atlases)
        {
            if (atlas.FindRegion(regionName) is not { } sprite)
                continue;
            // AddRegion makes a page material for the texture of each region it stores, which is
            // why the lookup is taken as non-null.
            var region = new RegionAttachment(attachmentName, sprite, atlas.MaterialOf(sprite.Texture)!) { Color = entry.Color("color", Color.White) };
            var natural = sprite.Rect.Size / sprite.PixelsPerUnit;
            // Replaces the unscaled placement made by the constructor. A region of 64 by 32 pixels
            // at 100 pixels per unit is naturally 0.64 by 0.32, and with scale 0.5 becomes 0.32 by
            // 0.16. A given width or height replaces the natural one and is scaled the same way.
            region.Place(entry.Float("x") * scale, entry.Float("y") * scale, entry.Float("rotation"),
                entry.Float("scaleX", 1f), entry.Float("scaleY", 1f),
                entry.Has("width") ? entry.Float("width") * scale : natural.X * scale,
                entry.Has("height") ? entry.Float("height") * scale : natural.Y * scale);
            return region;
        }
        throw new SkeletonDataException($"{entry.Path}: no atlas has the region \"{regionName}\"");
    }

    private static KeyEventData ReadEvent(string eventName, JsonFields entry) => new(eventName)
    {
        Int = entry.Int("int"),
        Float = entry.Float("float"),
        String = entry.String("string"),
    };

    private static Animation ReadAnimation(SkeletonData data, string animationName, JsonFields entry, float scale)
    {
        var timelines = new List<Timeline>();
        foreach (var (boneName, boneElement) in entry.Members("bones"))
        {
            var bone = data.FindBone(boneName) ?? throw new SkeletonDataException($"{entry.Path}.bones: there is no bone \"{boneName}\"");
            var keys = new JsonFields(boneElement, $"{entry.Path}.bones.{boneName}");
            foreach (var (kind, _) in keys.All())
            {
                // Read again through Items, which checks that the member is an array and gives
                // each key its own path, such as "rotate[2]".
                var frames = keys.Items(kind).ToList();
                // A timeline needs at least one key and its constructor throws for zero, so an
                // empty array is skipped.
                if (frames.Count == 0)
                    continue;
                // Only translate keys are lengths and take the scale. Missing values default to no
                // change: 0 for an angle or offset, 1 for a scale factor.
                timelines.Add(kind switch
                {
                    "rotate" => Keyed(new RotateTimeline(frames.Count, bone.Index), frames, (t, i, f) => t.SetFrame(i, f.Float("time"), f.Float("angle"), f.Curve())),
                    "translate" => Keyed(new TranslateTimeline(frames.Count, bone.Index), frames, (t, i, f) => t.SetFrame(i, f.Float("time"), new Vector2(f.Float("x"), f.Float("y")) * scale, f.Curve())),
                    "scale" => Keyed(new ScaleTimeline(frames.Count, bone.Index), frames, (t, i, f) => t.SetFrame(i, f.Float("time"), new Vector2(f.Float("x", 1f), f.Float("y", 1f)), f.Curve())),
                    _ => throw new SkeletonDataException($"{keys.Path}: \"{kind}\" is not a bone timeline; use rotate, translate or scale"),
                });
            }
        }
        foreach (var (slotName, slotElement) in entry.Members("slots"))
        {
            var slot = data.FindSlot(slotName) ?? throw new SkeletonDataException($"{entry.Path}.slots: there is no slot \"{slotName}\"");
            var keys = new JsonFields(slotElement, $"{entry.Path}.slots.{slotName}");
            foreach (var (kind, _) in keys.All())
            {
                // Same steps as for bones: kinds with no keys make no timeline.
                var frames = keys.Items(kind).ToList();
                if (frames.Count == 0)
                    continue;
                timelines.Add(kind switch
                {
                    "color" => Keyed(new ColorTimeline(frames.Count, slot.Index), frames, (t, i, f) => t.SetFrame(i, f.Float("time"), f.Color("color", Color.White), f.Curve())),
                    "attachment" => Keyed(new AttachmentTimeline(frames.Count, slot.Index), frames, (t, i, f) => t.SetFrame(i, f.Float("time"), RequireAttachment(data, slot, f.String("name"), f.Path))),
                    _ => throw new SkeletonDataException($"{keys.Path}: \"{kind}\" is not a slot timeline; use color or attachment"),
                });
            }
        }
        var events = new List<KeyEvent>();
        foreach (var key in entry.Items("events"))
        {
            var eventName = key.RequireString("name");
            var eventData = data.FindEvent(eventName) ?? throw new SkeletonDataException($"{key.Path}.name: there is no event \"{eventName}\"");
            // The key's values override the event's defaults one by one: an event with int 3 keeps
            // 3 unless the key has its own "int". A null string also falls back to the default.
            events.Add(new KeyEvent(key.Float("time"), eventData)
            {
                Int = key.Int("int", eventData.Int),
                Float = key.Float("float", eventData.Float),
                String = key.String("string") ?? eventData.String,
            });
        }
        // Null and not 0 is passed when no duration is given, so the two can be told apart.
        return new Animation(animationName, timelines, events, entry.Has("duration") ? entry.Float("duration") : null);
    }

    /// <summary>
    /// Fills a timeline from its keys and returns it, so it can be used inside a switch arm. Keys
    /// go in by rising index because SetFrameTime compares each time with the one before; equal
    /// times pass, earlier ones throw.
    /// </summary>
    private static T Keyed<T>(T timeline, List<JsonFields> frames, Action<T, int, JsonFields> set) where T : Timeline
    {
        for (var i = 0; i < frames.Count; i++)
        {
            try
            {
                set(timeline, i, frames[i]);
            }
            catch (SkeletonDataException ex) when (!ex.Message.StartsWith(frames[i].Path, StringComparison.Ordinal))
            {
                // Reached for faults raised without a path, such as keys out of time order. Faults
                // from reading the key already start with its path, so the filter lets them
                // through unchanged.
                throw new SkeletonDataException($"{frames[i].Path}: {ex.Message}");
            }
        }
        return timeline;
    }

    /// <summary>An attachment key must name an attachment that some skin gives the slot.</summary>
    private static string? RequireAttachment(SkeletonData data, SlotData slot, string? name, string path)
    {
        // A null name is accepted as it stands. Otherwise one skin with the attachment is enough,
        // and it need not be the default one.
        if (name is null || data.Skins.Any(s => s.GetAttachment(slot.Index, name) is not null))
            return name;
        throw new SkeletonDataException($"{path}.name: no skin has the attachment \"{name}\" for slot \"{slot.Name}\"");
    }

    /// <summary>
    /// Runs after the skins are read, because a slot names its setup attachment before any skin
    /// exists.
    /// </summary>
    private static void CheckSetupAttachments(SkeletonData data)
    {
        foreach (var slot in data.Slots)
        {
            // Slots without a setup attachment are passed over, and a match in any one skin is
            // enough.
            if (slot.AttachmentName is { } name && !data.Skins.Any(s => s.GetAttachment(slot.Index, name) is not null))
                throw new SkeletonDataException($"{data.Name}.slots.{slot.Name}.attachment: no skin has the attachment \"{name}\"");
        }
    }
}
