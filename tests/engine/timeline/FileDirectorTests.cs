/*
 * Runs one director set up through properties alone, as data would do it, with no binding or
 * reaction calls. The clip's journal shows that the named track found its object, and Target shows
 * that the signal called its method with the stored argument.
 */
using Orvane.Engine.Timeline;

namespace Orvane.Engine.Tests.Timeline;

/// <summary>What scene files set on directors and receivers: bindings by track name and reactions that send messages.</summary>
public sealed class FileDirectorTests : EngineTest
{
    private sealed class Target : Component
    {
        public List<object?> Heard { get; } = [];

        public void Hear(int value) => Heard.Add(value);
    }

    [Fact]
    public void A_track_bound_by_name_gets_its_object_and_a_reaction_sends_its_argument_when_the_signal_comes()
    {
        var journal = new List<string>();
        var ping = new SignalAsset("ping");
        var timeline = new TimelineAsset();
        timeline.CreateTrack<TrackAsset>("Moves").CreateClip(new JournalClip { Template = { Label = "a", Journal = journal } }, 0, 1);
        timeline.CreateTrack<TrackAsset>("Cues").AddSignal(0.1, ping);
        var actor = new SceneObject("actor");
        var holder = new SceneObject("director");
        // Keep the object inactive until the bindings and reactions are in place, so that its
        // components first become active fully set up.
        holder.SetActive(false);
        var target = holder.AddComponent<Target>();
        var director = holder.AddComponent<PlayableDirector>();
        director.Timeline = timeline;
        director.Bindings = new() { ["Moves"] = actor };
        holder.AddComponent<SignalReceiver>().Reactions = [new SignalReaction { signal = ping, target = holder, method = nameof(Target.Hear), intArgument = 7 }];
        holder.SetActive(true);

        director.Play();
        // Twelve frames at 60 a second take the director to about 0.2, past the signal at 0.1 but
        // still inside the clip.
        Step(12);

        Assert.Contains("a frame on actor", journal);
        Assert.Equal([7], target.Heard);
    }
}
