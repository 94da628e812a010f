namespace Orvane.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    private static readonly List<string> s_calls = [];

    private sealed class Recorder : Component
    {
        public string Label = "r";

        protected internal override void OnWake() => s_calls.Add($"{Label}:wake");
        protected internal override void OnEnable() => s_calls.Add($"{Label}:enable");
        protected internal override void OnStart() => s_calls.Add($"{Label}:start");
        protected internal override void OnFrame() => s_calls.Add($"{Label}:frame");
        protected internal override void OnLateFrame() => s_calls.Add($"{Label}:late");
        protected internal override void OnDisable() => s_calls.Add($"{Label}:disable");
        protected internal override void OnDestroy() => s_calls.Add($"{Label}:destroy");
    }

    private sealed class Still : Component;

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    public LifecycleTests() => s_calls.Clear();

    [Fact]
    public void Steps_run_in_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        Step();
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
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        Step();
        Assert.Empty(s_calls);

        parent.SetActive(true);
        Step();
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
        var before = Log.ExceptionCount;
        new SceneObject("t").AddComponent<Thrower>();
        new SceneObject("r").AddComponent<Recorder>();
        Step();
        Assert.Equal(before + 1, Log.ExceptionCount);
        Assert.Contains("r:frame", s_calls);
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
        Assert.Same(kept, SceneObject.Find("kept"));
    }
}
