/*
 * Checks how PlayableDirector plays a timeline: clip callbacks and weights, the wrap modes, the
 * clock and signals. Most tests move time by hand, calling Play and then Advance, so each step
 * lands on a known time; one switches to game time and steps frames instead. Clips write their
 * callbacks to one journal, and signals are counted or recorded by receivers.
 */
using Orvane.Engine.Timeline;

namespace Orvane.Engine.Tests.Timeline;

public sealed class PlayableDirectorTests : EngineTest
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so the journal starts empty.
    /// Clips share it, which makes the order between them visible.
    /// </summary>
    private readonly List<string> _journal = [];

    private JournalClip Clip(string label) => new() { Name = label, Template = new JournalBehaviour { Label = label, Journal = _journal } };

    private static PlayableDirector Director(TimelineAsset timeline, DirectorWrapMode wrap = DirectorWrapMode.Hold)
    {
        var director = new SceneObject("director").AddComponent<PlayableDirector>();
        director.Timeline = timeline;
        director.WrapMode = wrap;
        // In manual mode only Advance moves the director, so frames that run do not disturb the
        // times.
        director.TimeUpdateMode = DirectorUpdateMode.Manual;
        return director;
    }

    [Fact]
    public void Clips_activate_in_their_time_and_the_mixer_sees_their_eased_weights()
    {
        var timeline = new TimelineAsset();
        var track = timeline.CreateTrack<WeightTrack>("fade");
        track.CreateClip(Clip("a"), 0, 1).EaseOutDuration = 0.5;
        track.CreateClip(Clip("b"), 0.5, 1).EaseInDuration = 0.5;
        var director = Director(timeline);
        director.SetGenericBinding(track, new SceneObject("hero"));

        director.Play();
        director.Advance(0.25);
        director.Advance(0.5);
        director.Advance(0.5);

        Assert.Equal(1.5, director.Duration);
        // The steps end at 0.25, 0.75 and 1.25. At 0.75 both clips are halfway through their ease,
        // hence 0.5 each; at 1.25 the first clip is over and weighs 0. Play by itself processes no
        // frame.
        Assert.Equal([[1f, 0f], [0.5f, 0.5f], [0f, 1f]], track.Mixer!.Frames);
        // Both clips start with the graph, before either plays. In a step, clips that begin or end
        // report it before the frames of that step are processed.
        Assert.Equal(
            ["a start", "b start", "a play", "a frame on hero", "b play", "a frame on hero", "b frame on hero", "a pause", "b frame on hero"],
            _journal);
    }

    [Theory]
    [InlineData(DirectorWrapMode.Hold, 1.0, PlayState.Playing, 0)]
    [InlineData(DirectorWrapMode.Loop, 0.5, PlayState.Playing, 0)]
    [InlineData(DirectorWrapMode.None, 0.0, PlayState.Paused, 1)]
    public void Wrap_modes_decide_what_happens_at_the_end(DirectorWrapMode wrap, double time, PlayState state, int stops)
    {
        var timeline = new TimelineAsset();
        timeline.CreateTrack<TrackAsset>("main").CreateClip(Clip("a"), 0, 1);
        var director = Director(timeline, wrap);
        var stopped = 0;
        director.Stopped += _ => stopped++;

        director.Play();
        // Three steps of 0.5 go half a second past the clip's end at 1. Hold stays at 1 and keeps
        // playing, Loop wraps to 0.5, and None goes back to 0, pauses and raises Stopped once.
        for (var i = 0; i < 3; i++)
            director.Advance(0.5);

        Assert.Equal((time, state, stops), (Math.Round(director.Time, 6), director.State, stopped));
        Assert.Equal(wrap == DirectorWrapMode.None, _journal.Contains("a stop"));
    }

    [Fact]
    public void A_director_on_game_time_moves_with_the_frames_and_stands_still_at_time_scale_zero()
    {
        var timeline = new TimelineAsset { FixedDuration = 10 };
        timeline.CreateTrack<TrackAsset>("main").CreateClip(Clip("a"), 0, 10);
        var director = Director(timeline);
        director.TimeUpdateMode = DirectorUpdateMode.GameTime;
        Step();
        director.Play();
        var before = Time.GameTime;

        Step(30);
        Assert.Equal(Time.GameTime - before, director.Time, 4);
        // Thirty frames are about half a second; this makes sure that the equality above did not
        // compare two clocks that stood still.
        Assert.InRange(director.Time, 0.45, 0.55);

        director.Pause();
        Step(10);
        // Game time ran on for ten frames during the pause, so take those 10/60 seconds off.
        Assert.Equal(Time.GameTime - before - 10 / 60.0, director.Time, 3);
        // The track has no binding, so the journal holds no frame entries.
        Assert.Equal(["a start", "a play", "a pause"], _journal);

        director.Play();
        Time.TimeScale = 0;
        var held = director.Time;
        Step(10);
        Assert.Equal(held, director.Time);
        Time.TimeScale = 1;
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void A_signal_is_sent_each_time_it_is_passed_or_once_when_asked(bool emitOnce, int expected)
    {
        var timeline = new TimelineAsset { FixedDuration = 1 };
        var cue = new SignalAsset("cue");
        var track = timeline.CreateTrack<TrackAsset>("signals");
        track.AddSignal(0.5, cue).EmitOnce = emitOnce;
        var listener = new SceneObject("listener");
        var received = 0;
        listener.AddComponent<SignalReceiver>().AddReaction(cue, () => received++);
        var director = Director(timeline, DirectorWrapMode.Loop);
        director.SetGenericBinding(track, listener);

        director.Play();
        // Eight steps of 0.25 are two rounds of the one second timeline, so the signal at 0.5 is
        // passed twice.
        for (var i = 0; i < 8; i++)
            director.Advance(0.25);

        Assert.Equal(expected, received);
    }

    [Fact]
    public void Signals_reach_receivers_on_the_director_object_by_message_and_a_jump_sends_nothing()
    {
        var timeline = new TimelineAsset();
        var start = new SignalAsset("start");
        var late = new SignalAsset("late");
        var track = timeline.CreateTrack<TrackAsset>("signals");
        track.AddSignal(0, start);
        track.AddSignal(2, late);
        // The track stays unbound, so its signals go to the receiver on the director's own object,
        // which passes them on to another object.
        var director = Director(timeline);
        var target = new SceneObject("target");
        var recorder = target.AddComponent<MessageRecorder>();
        var receiver = director.SceneObject.AddComponent<SignalReceiver>();
        receiver.AddReaction(start, target, nameof(MessageRecorder.RecvEvent2), 7);
        receiver.AddReaction(late, target, nameof(MessageRecorder.RecvEvent2), 9);

        director.Play();
        director.Advance(0.1);
        // Setting the time jumps without passing what lies between: the jump to 2.5 skips the
        // signal at 2, so its 9 never arrives. The one at 0 was sent by the first step.
        director.Time = 1.9;
        director.Advance(0);
        director.Time = 2.5;
        director.Advance(0.1);

        Assert.Equal([7], recorder.Received);
    }
}

public sealed class MessageRecorder : Component
{
    public List<int> Received { get; } = [];

    /// <summary>
    /// Called by name with the reaction's integer argument, so the parameter must stay a single
    /// int.
    /// </summary>
    public void RecvEvent2(int value) => Received.Add(value);
}
