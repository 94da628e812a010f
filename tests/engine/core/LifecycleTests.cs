/*
 * Checks when a component's lifecycle methods are called, and in which order, through waking,
 * frames, disabling, destruction and a change of scenes. Recorder components add "label:step"
 * entries to one static list; a test acts on objects, steps frames and compares the list with the
 * expected calls. As the list outlives each test instance, the constructor empties it before every
 * test.
 */
namespace Orvane.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    private static readonly List<string> s_calls = [];

    private sealed class Recorder : Component
    {
        /// <summary>
        /// OnWake has already run when AddComponent returns, so a label set afterwards is missing
        /// from the wake entry, which still reads "r:wake".
        /// </summary>
        public string Label = "r";

        protected internal override void OnWake() => s_calls.Add($"{Label}:wake");
        protected internal override void OnEnable() => s_calls.Add($"{Label}:enable");
        protected internal override void OnStart() => s_calls.Add($"{Label}:start");
        protected internal override void OnFrame() => s_calls.Add($"{Label}:frame");
        protected internal override void OnLateFrame() => s_calls.Add($"{Label}:late");
        protected internal override void OnDisable() => s_calls.Add($"{Label}:disable");
        protected internal override void OnDestroy() => s_calls.Add($"{Label}:destroy");
    }

    /// <summary>
    /// Overrides no step, so the frame list has nothing to call on it.
    /// </summary>
    private sealed class Still : Component;

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    /// <summary>In its first frame step, destroys the given components at once and adds a recorder to its own object.</summary>
    private sealed class Culler : Component
    {
        public List<Component> Victims = [];
        /// <summary>
        /// Limits the destroying and adding to the first frame; without it each further frame would
        /// add one more recorder.
        /// </summary>
        private bool _done;

        protected internal override void OnFrame()
        {
            s_calls.Add("culler:frame");
            if (_done)
                return;
            _done = true;
            foreach (var victim in Victims)
                EngineObject.DestroyImmediate(victim);
            SceneObject.AddComponent<Recorder>().Label = "late-comer";
        }
    }

    public LifecycleTests() => s_calls.Clear();

    [Fact]
    public void Steps_run_in_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        Step();
        // Destroy only marks the object. It lives through the next frame, whose frame and late
        // steps still run, which is why the expected list holds two such pairs before the disable
        // and destroy entries.
        EngineObject.Destroy(obj);
        Assert.True(obj.IsAlive());
        Step();
        Assert.False(obj.IsAlive());
        Assert.Equal(["r:wake", "r:enable", "r:start", "r:frame", "r:late", "r:frame", "r:late", "r:disable", "r:destroy"], s_calls);
    }

    [Fact]
    public void An_inactive_object_wakes_its_components_only_when_first_activated()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        // The child joins the inactive parent before it gets its recorder. Added to a child that
        // was still active, the recorder would wake at once and the list would not be empty.
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        Step();
        Assert.Empty(s_calls);

        parent.SetActive(true);
        Step();
        // No step follows, so the disable entry must come from this call itself.
        parent.SetActive(false);
        Assert.Equal(["r:wake", "r:enable", "r:start", "r:frame", "r:late", "r:disable"], s_calls);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void A_component_without_a_frame_step_is_not_in_the_frame_list()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Still>();
        Assert.Equal(0, Lifecycle.Frame.Count);
        obj.AddComponent<Recorder>();
        Assert.Equal(1, Lifecycle.Frame.Count);
    }

    [Fact]
    public void A_throwing_step_is_logged_and_the_others_still_run()
    {
        // Only the difference is checked, so exceptions logged earlier do not matter.
        var before = Log.ExceptionCount;
        new SceneObject("t").AddComponent<Thrower>();
        // Created second, so its frame step comes after the throwing one and shows that the frame
        // went on.
        new SceneObject("r").AddComponent<Recorder>();
        Step();
        Assert.Equal(before + 1, Log.ExceptionCount);
        Assert.Contains("r:frame", s_calls);
    }

    [Fact]
    public void A_frame_step_that_destroys_components_further_on_skips_them_and_one_it_adds_waits_for_the_next_frame()
    {
        // Created before the recorders, so its step runs first and all its victims are still ahead
        // in the frame list while that list is being walked.
        var culler = new SceneObject("c").AddComponent<Culler>();
        var recorders = new List<Recorder>();
        for (var i = 0; i < 12; i++)
        {
            var recorder = new SceneObject($"r{i}").AddComponent<Recorder>();
            recorder.Label = $"r{i}";
            recorders.Add(recorder);
        }
        // The next one, one a few places on, and the last.
        culler.Victims = [recorders[0], recorders[4], recorders[11]];
        Step();
        var frames = s_calls.Where(c => c.EndsWith(":frame", StringComparison.Ordinal)).ToList();
        // The expected entries are the culler, then r1, r2, r3 and r5 to r10 in the order of
        // creation. The late-comer must not be among them, although it was added during this
        // frame.
        Assert.Equal(["culler:frame", .. Enumerable.Range(0, 12).Where(i => i is not (0 or 4 or 11)).Select(i => $"r{i}:frame")], frames);
        // Emptied so that an entry found below can only come from the second frame.
        s_calls.Clear();
        Step();
        Assert.Contains("late-comer:frame", s_calls);
        Assert.DoesNotContain("r4:frame", s_calls);
    }

    [Fact]
    public void Disabling_a_component_stops_its_frame_step_until_it_is_enabled_again()
    {
        var recorder = new SceneObject("a").AddComponent<Recorder>();
        Step();
        recorder.Enabled = false;
        Step();
        recorder.Enabled = true;
        Step();
        // The disabled frame leaves no entry, and enabling again repeats neither wake nor start.
        Assert.Equal(["r:wake", "r:enable", "r:start", "r:frame", "r:late", "r:disable", "r:enable", "r:frame", "r:late"], s_calls);
    }

    [Fact]
    public void A_persistent_object_survives_replacing_the_scenes()
    {
        var kept = new SceneObject("kept");
        kept.MakePersistent();
        var dropped = new SceneObject("dropped");
        Scenes.ReplaceAll("next");
        Assert.True(kept.IsAlive());
        Assert.False(dropped.IsAlive());
        // Being alive is not enough: a search by name must still reach the object after its scene
        // was replaced.
        Assert.Same(kept, SceneObject.Find("kept"));
    }
}
