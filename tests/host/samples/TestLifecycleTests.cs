/*
 * Runs three lifecycle components on one object through start, quit and destruction, and compares
 * their log lines with the full expected order.
 */
using Orvane.Host.Samples;

namespace Orvane.Host.Tests.Samples;

public sealed class TestLifecycleTests : HostTest
{
    [Fact]
    public void Three_components_log_their_steps_and_the_quit_in_order_and_let_the_quit_go_ahead()
    {
        var holder = new SceneObject("lifecycle");
        holder.AddComponent<TestLifecycle>();
        holder.AddComponent<TestLifecycle2>();
        holder.AddComponent<TestLifecycle3>();

        Step();
        Application.Quit();
        Step();
        // Read before the holder is destroyed, so it reflects the quit request alone.
        var quitting = Runtime.IsQuitting;
        EngineObject.DestroyImmediate(holder);

        Assert.True(quitting);
        // Waking and enabling run in pairs, component by component, while each later phase passes
        // over all three before the next begins. Destruction goes the other way, from the last
        // component added to the first.
        Assert.Equal(
        [
            "TestLifecycle.OnWake", "TestLifecycle.OnEnable", "TestLifecycle2.OnWake", "TestLifecycle2.OnEnable",
            "TestLifecycle3.OnWake", "TestLifecycle3.OnEnable",
            "TestLifecycle.OnStart", "TestLifecycle2.OnStart", "TestLifecycle3.OnStart",
            "TestLifecycle.WantsToQuit", "TestLifecycle2.WantsToQuit", "TestLifecycle3.WantsToQuit",
            "TestLifecycle.OnQuitting", "TestLifecycle2.OnQuitting", "TestLifecycle3.OnQuitting",
            "TestLifecycle.Quit", "TestLifecycle2.Quit", "TestLifecycle3.Quit",
            "TestLifecycle3.OnDisable", "TestLifecycle3.OnDestroy", "TestLifecycle2.OnDisable", "TestLifecycle2.OnDestroy",
            "TestLifecycle.OnDisable", "TestLifecycle.OnDestroy",
        ], LoggedAs(LogKind.Log).Where(m => m.StartsWith("TestLifecycle", StringComparison.Ordinal)));
    }
}
