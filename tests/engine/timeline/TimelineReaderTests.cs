/*
 * Checks that TimelineReader turns UTF-8 JSON into a timeline of tracks, clips and signals, and
 * reports a fault by file and field. Tests hand their JSON to Read, which supplies a fixed file
 * path, the name "t" and a resolver that knows a single signal asset. The last test calls
 * TimelineReader.References instead, which lists what a file points to without being given a
 * resolver.
 */
using System.Text;
using Orvane.Engine.Serialization;
using Orvane.Engine.Timeline;

namespace Orvane.Engine.Tests.Timeline;

public sealed class TimelineReaderTests : EngineTest
{
    private const string File = "Assets/t.timeline";
    /// <summary>
    /// Static, so the resolver and the assertions hold the same object and Assert.Same can tell a
    /// resolved reference from an equal copy.
    /// </summary>
    private static readonly SignalAsset s_ping = new("ping");

    /// <summary>Gives the one signal asset that the files refer to.</summary>
    private sealed class Signals : IAssetResolver
    {
        /// <summary>
        /// An unknown key throws instead of giving null. The fault test relies on this: the reader
        /// has to turn the exception into a ContentFormatException that carries the field path.
        /// </summary>
        public object? Resolve(string key, Type type) =>
            key == "Assets/ping.signal" ? s_ping : throw new AssetReferenceException($"no asset '{key}'");
    }

    private static TimelineAsset Read(string json) => TimelineReader.Read(File, "t", Encoding.UTF8.GetBytes(json), new Signals());

    [Fact]
    public void Tracks_clips_and_signals_are_read_and_play_as_built_in_code()
    {
        var timeline = Read("""
            { "duration": 2,
              "tracks": [
                { "type": "WeightTrack", "name": "Weights",
                  "clips": [ { "asset": { "type": "JournalClip" }, "start": 0.5, "duration": 1, "easeIn": 0.25 } ] },
                { "type": "TrackAsset", "name": "Cues", "muted": true,
                  "signals": [ { "time": 1.5, "signal": { "$asset": "Assets/ping.signal" }, "emitOnce": true } ] } ] }
            """);

        Assert.Equal("t", timeline.Name);
        Assert.Equal(2, timeline.Duration);
        var weights = Assert.IsType<WeightTrack>(timeline.Tracks[0]);
        Assert.Equal("Weights", weights.Name);
        var clip = Assert.Single(weights.Clips);
        Assert.IsType<JournalClip>(clip.Asset);
        Assert.Equal((0.5, 1.0, 0.25), (clip.Start, clip.Duration, clip.EaseInDuration));
        var cues = timeline.Tracks[1];
        Assert.True(cues.Muted);
        var signal = Assert.Single(cues.Signals);
        // Identity matters here: the "$asset" object must become the very asset the resolver gave.
        Assert.Same(s_ping, signal.Signal);
        Assert.Equal(1.5, signal.Time);
        Assert.True(signal.EmitOnce);
    }

    /// <summary>
    /// Each row gives the JSON, the expected path and part of the message. Indices count from 0,
    /// and the path runs down to the innermost field at fault. A clip with no duration is still
    /// reported at "clips[0].duration", the field that should have been there, while a duration of
    /// 0 is present but breaks a different rule.
    /// </summary>
    [Theory]
    [InlineData("""{ "tracks": [ { "type": "Nope" } ] }""", "tracks[0].type", "track type \"Nope\" is not known")]
    [InlineData("""{ "tracks": [ { "type": "TrackAsset", "clips": [ { "asset": { "type": "JournalClip" }, "start": 1 } ] } ] }""", "tracks[0].clips[0].duration", "expected a number")]
    [InlineData("""{ "tracks": [ { "type": "TrackAsset", "clips": [ { "asset": { "type": "JournalClip" }, "duration": 0 } ] } ] }""", "tracks[0].clips[0].duration", "longer than 0")]
    [InlineData("""{ "tracks": [ { "type": "TrackAsset", "signals": [ { "time": 1, "signal": { "$asset": "Assets/other.signal" } } ] } ] }""", "tracks[0].signals[0].signal", "no asset")]
    [InlineData("""{ "tracks": [ { "type": "TrackAsset", "colour": 3 } ] }""", "tracks[0].colour", "no field")]
    [InlineData("""{ "tracks": 3 }""", "tracks", "expected a list")]
    public void A_fault_names_the_file_and_the_field(string json, string field, string reason)
    {
        var fault = Assert.Throws<ContentFormatException>(() => Read(json));

        Assert.Equal(File, fault.File);
        Assert.Equal(field, fault.FieldPath);
        Assert.Contains(reason, fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_signals_that_a_file_places_are_its_references()
    {
        // The result pairs the asset key with the path of the field that holds it, in the same
        // path form as the faults use.
        var references = TimelineReader.References(File, Encoding.UTF8.GetBytes("""
            { "tracks": [ { "type": "TrackAsset", "signals": [ { "time": 1, "signal": { "$asset": "Assets/ping.signal" } } ] } ] }
            """));

        Assert.Equal([("Assets/ping.signal", "tracks[0].signals[0].signal")], references);
    }
}
