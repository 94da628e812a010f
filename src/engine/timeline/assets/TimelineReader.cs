/*
 * Builds a TimelineAsset from timeline JSON, or lists the asset keys in it without building
 * anything. Read goes from the root to tracks, then to each track's clips and signals; types named
 * in the file are found through TimelineTypes and their fields filled by ValueReader. One
 * ReadContext and a growing field path pass down through the calls, so a fault at any depth can
 * name its place. References shares only the parsing and walks the raw JSON, so it needs no
 * resolver and no known types.
 */
using System.Text.Json;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Timeline;

/// <summary>
/// Reads a timeline file: its tracks by type name, each with clips (an asset by type name, its fields, a
/// start and a duration) and signals (a time and a signal asset by key).
/// </summary>
public static class TimelineReader
{
    /// <summary>
    /// Keys that Create and ReadTrack handle themselves, given to ReadMembers with the track.
    /// Matching is by exact case.
    /// </summary>
    private static readonly HashSet<string> s_trackReserved = new(StringComparer.Ordinal) { "type", "name", "muted", "clips", "signals" };
    private static readonly HashSet<string> s_assetReserved = new(StringComparer.Ordinal) { "type" };

    /// <summary>Reads the timeline; a fault throws <see cref="ContentFormatException"/> naming the file and the field.</summary>
    public static TimelineAsset Read(string file, string name, ReadOnlySpan<byte> utf8, IAssetResolver assets)
    {
        var context = new ReadContext(file, assets, NoReferences.Instance);
        var root = Parse(file, utf8);
        if (root.ValueKind != JsonValueKind.Object)
            throw context.Fault(string.Empty, "a timeline is an object with a list \"tracks\"");
        var timeline = new TimelineAsset { Name = name };
        // Without this member FixedDuration stays null, and the timeline's length follows its last
        // clip or signal.
        if (root.TryGetProperty("duration", out var duration))
            timeline.FixedDuration = (double)ValueReader.Read(duration, typeof(double), "duration", context)!;
        if (!root.TryGetProperty("tracks", out var tracks) || tracks.ValueKind != JsonValueKind.Array)
            throw context.Fault("tracks", "expected a list of tracks");
        var i = 0;
        foreach (var track in tracks.EnumerateArray())
            ReadTrack(track, FieldPaths.Index("tracks", i++), timeline, context);
        return timeline;
    }

    /// <summary>The keys of the assets that the file refers to, with the field of each.</summary>
    public static IReadOnlyList<(string Key, string Path)> References(string file, ReadOnlySpan<byte> utf8)
    {
        var found = new List<(string, string)>();
        Collect(Parse(file, utf8), string.Empty, found);
        return found;
    }

    private static void ReadTrack(JsonElement json, string path, TimelineAsset timeline, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw context.Fault(path, "expected a track");
        var track = (TrackAsset)Create(json, typeof(TrackAsset), path, context);
        // A missing name, or one that reads as null, keeps the name the new track already has,
        // which is "Track" unless its type sets another.
        track.Name = json.TryGetProperty("name", out var name) ? (string?)ValueReader.Read(name, typeof(string), FieldPaths.Member(path, "name"), context) ?? track.Name : track.Name;
        if (json.TryGetProperty("muted", out var muted))
            track.Muted = (bool)ValueReader.Read(muted, typeof(bool), FieldPaths.Member(path, "muted"), context)!;
        ValueReader.ReadMembers(json, track, path, context, s_trackReserved);
        // The track joins the timeline before its clips and signals are read. A fault in one of
        // them leaves Read by exception, so a half-filled timeline is not returned.
        timeline.AddTrack(track);
        var i = 0;
        foreach (var clip in Items(json, "clips", path, context))
            ReadClip(clip, FieldPaths.Index(FieldPaths.Member(path, "clips"), i++), track, context);
        // Signals are counted from 0 again because the index is a position in their own list, not
        // in the track.
        i = 0;
        foreach (var signal in Items(json, "signals", path, context))
            ReadSignal(signal, FieldPaths.Index(FieldPaths.Member(path, "signals"), i++), track, context);
    }

    private static void ReadClip(JsonElement json, string path, TrackAsset track, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("asset", out var assetJson) || assetJson.ValueKind != JsonValueKind.Object)
            throw context.Fault(path, "a clip is an object with an \"asset\", a \"start\" and a \"duration\"");
        var assetPath = FieldPaths.Member(path, "asset");
        var asset = (PlayableAsset)Create(assetJson, typeof(PlayableAsset), assetPath, context);
        ValueReader.ReadMembers(assetJson, asset, assetPath, context, s_assetReserved);
        // A missing start means 0, while a missing duration is a fault because its fallback is
        // null.
        var start = Number(json, "start", path, context, 0.0);
        var duration = Number(json, "duration", path, context, null);
        // Both ranges are checked before CreateClip, since the clip's constructor would throw an
        // argument exception that names neither the file nor the field.
        if (start < 0)
            throw context.Fault(FieldPaths.Member(path, "start"), "a clip cannot start before 0");
        if (duration <= 0)
            throw context.Fault(FieldPaths.Member(path, "duration"), "a clip lasts longer than 0");
        var clip = track.CreateClip(asset, start, duration);
        // A missing ease reads as 0, which WeightAt takes as no fade on that side.
        clip.EaseInDuration = Number(json, "easeIn", path, context, 0.0);
        clip.EaseOutDuration = Number(json, "easeOut", path, context, 0.0);
    }

    private static void ReadSignal(JsonElement json, string path, TrackAsset track, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("signal", out var signalJson))
            throw context.Fault(path, "a signal is an object with a \"time\" and a \"signal\" asset");
        // The time has no fallback, so a signal without one is a fault; 0 is allowed.
        var time = Number(json, "time", path, context, null);
        if (time < 0)
            throw context.Fault(FieldPaths.Member(path, "time"), "a signal cannot come before 0");
        var signal = (SignalAsset?)ValueReader.Read(signalJson, typeof(SignalAsset), FieldPaths.Member(path, "signal"), context);
        // A resolver that only checks the file gives no asset: there is nothing to place then.
        if (signal is null)
            return;
        // AddSignal sorts the track's signals by time, so the file may list them in any order.
        var emitter = track.AddSignal(time, signal);
        if (json.TryGetProperty("emitOnce", out var once))
            emitter.EmitOnce = (bool)ValueReader.Read(once, typeof(bool), FieldPaths.Member(path, "emitOnce"), context)!;
    }

    /// <summary>
    /// Makes the object that a "type" member names. Find returns only non-abstract types that
    /// derive from baseType and have a public parameterless constructor, so CreateInstance can make
    /// them and the callers' casts hold.
    /// </summary>
    private static object Create(JsonElement json, Type baseType, string path, ReadContext context)
    {
        var kind = baseType == typeof(TrackAsset) ? "track" : "clip asset";
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw context.Fault(FieldPaths.Member(path, "type"), $"expected the type name of a {kind}");
        var name = typeJson.GetString()!;
        var type = TimelineTypes.Find(baseType, name) ?? throw context.Fault(FieldPaths.Member(path, "type"), $"{kind} type \"{name}\" is not known");
        return Activator.CreateInstance(type)!;
    }

    /// <summary>
    /// A missing list counts as empty, but a member that is present must be an array: even an
    /// explicit null is a fault.
    /// </summary>
    private static IEnumerable<JsonElement> Items(JsonElement json, string member, string path, ReadContext context)
    {
        if (!json.TryGetProperty(member, out var list))
            return [];
        if (list.ValueKind != JsonValueKind.Array)
            throw context.Fault(FieldPaths.Member(path, member), "expected a list");
        return list.EnumerateArray();
    }

    /// <summary>
    /// The fallback is used only when the member is absent; a null fallback makes the member
    /// required. A value that is present goes through ValueReader, whatever the fallback.
    /// </summary>
    private static double Number(JsonElement json, string member, string path, ReadContext context, double? fallback)
    {
        if (json.TryGetProperty(member, out var value))
            return (double)ValueReader.Read(value, typeof(double), FieldPaths.Member(path, member), context)!;
        return fallback ?? throw context.Fault(FieldPaths.Member(path, member), "expected a number");
    }

    private static JsonElement Parse(string file, ReadOnlySpan<byte> utf8) => JsonText.ParseWhole(file, utf8);

    /// <summary>
    /// Walks depth first and adds keys in file order, keeping repeats: a key used by two signals is
    /// listed twice, each time with its own path. A signal asset in the first track gets a path
    /// made of tracks, index 0, signals, its index and signal.
    /// </summary>
    private static void Collect(JsonElement json, string path, List<(string, string)> found)
    {
        if (json.ValueKind == JsonValueKind.Object)
        {
            // An object with a string "$asset" is a reference, and its other members are not
            // searched. If "$asset" is of another kind, the object is walked like any other.
            if (json.TryGetProperty("$asset", out var key) && key.ValueKind == JsonValueKind.String)
            {
                found.Add((key.GetString()!, path));
                return;
            }
            foreach (var property in json.EnumerateObject())
                Collect(property.Value, FieldPaths.Member(path, property.Name), found);
        }
        else if (json.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var item in json.EnumerateArray())
                Collect(item, FieldPaths.Index(path, i++), found);
        }
    }
}
