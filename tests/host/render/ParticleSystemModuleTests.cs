/*
 * Checks when ParticleSystemModule reports the start and the stop of an effect. AddSystem sets up
 * a particle system with known times, and Watch adds the module, which collects the systems at and
 * below its object and writes its two callbacks into a shared list. TraceEvent begins a run, and
 * stepping frames lets the module's scheduled updates decide when the run is over.
 */
using Orvane.Engine.Particles;
using Orvane.Host.Render;

namespace Orvane.Host.Tests.Render;

public sealed class ParticleSystemModuleTests : HostTest
{
    private readonly List<string> _heard = [];

    private static ParticleSystem AddSystem(SceneObject holder, bool loop, float duration = 1f, float delay = 0f, float lifetime = 0.1f, float rate = 60f)
    {
        var system = holder.AddComponent<ParticleSystem>();
        system.Main.Loop = loop;
        system.Main.Duration = duration;
        system.Main.StartDelay = delay;
        system.Main.StartLifetime = lifetime;
        system.Emission.RateOverTime = rate;
        return system;
    }

    private ParticleSystemModule Watch(SceneObject holder)
    {
        var module = holder.AddComponent<ParticleSystemModule>();
        // Initialized comes before the callbacks are set because it clears both of them; the other
        // way round, nothing would be heard.
        module.Initialized();
        module.onStart = () => _heard.Add("start");
        module.onStop = () => _heard.Add("stop");
        return module;
    }

    /// <summary>Steps until the stop is heard; returns the frames it took.</summary>
    private int FramesUntilStop(int limit)
    {
        for (var frame = 1; frame <= limit; frame++)
        {
            Step();
            if (_heard.Contains("stop"))
                return frame;
        }
        // No stop within the limit gives -1, which lies outside every expected range and so fails
        // the caller's check.
        return -1;
    }

    [Fact]
    public void Only_looping_systems_stop_on_the_second_update()
    {
        var holder = new SceneObject("effect");
        AddSystem(holder, loop: true);
        var child = new SceneObject("child");
        child.Transform.SetParent(holder.Transform);
        AddSystem(child, loop: true);
        var module = Watch(holder);
        Assert.Equal(2, module.TraceInfos.Count);

        module.TraceEvent();
        Assert.Equal(["start"], _heard);
        // The start is heard inside TraceEvent itself. The first update stays silent, and the stop
        // comes with the second.
        Step();
        Assert.Equal(["start"], _heard);
        Step();
        Assert.Equal(["start", "stop"], _heard);
        Assert.False(module.IsRunning);
        // Further frames must add nothing: a run reports its stop once.
        Step(3);
        Assert.Equal(["start", "stop"], _heard);
    }

    /// <summary>
    /// The clock runs at 60 frames a second, so the last row expects 1.5 s + 15 s = 16.5 s, or 990
    /// frames, with a few more for rounding and the final update.
    /// </summary>
    [Theory]
    // No particles at all: the watch still lasts the 1.5 s of duration and delay (90 frames, give or take the
    // rounding of the summed frame times), and the stop is heard one update later.
    [InlineData(0f, 0.1f, 91, 93)]
    // Short-lived particles: the watch ends as the last of them dies.
    [InlineData(60f, 0.1f, 94, 100)]
    // Particles that outlive the limit: the watch ends 15 s of game time after the emission period.
    [InlineData(60f, 100f, 990, 995)]
    public void A_finite_system_is_watched_through_its_delay_and_duration_and_at_most_the_loop_time_after(float rate, float lifetime, int earliest, int latest)
    {
        var holder = new SceneObject("effect");
        AddSystem(holder, loop: false, duration: 1f, delay: 0.5f, lifetime: lifetime, rate: rate);
        var module = Watch(holder);
        module.TraceEvent();

        var frames = FramesUntilStop(2000);

        Assert.InRange(frames, earliest, latest);
    }

    [Fact]
    public void A_new_trace_reports_the_interrupted_run_and_initializing_forgets_the_callbacks()
    {
        var holder = new SceneObject("effect");
        AddSystem(holder, loop: false, duration: 5f);
        var module = Watch(holder);
        module.TraceEvent();
        Step(10);
        // The first run is still going after 10 frames, so the new trace reports its stop before
        // its own start.
        module.TraceEvent();
        Assert.Equal(["start", "stop", "start"], _heard);
        Assert.Equal(0f, module.TraceInfos[0].delayDuring);

        module.Initialized();
        Assert.Null(module.onStart);
        Assert.Null(module.onStop);
    }

    [Fact]
    public void The_speed_reaches_every_system_inactive_ones_too()
    {
        var holder = new SceneObject("effect");
        var own = AddSystem(holder, loop: true);
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(holder.Transform);
        var inner = AddSystem(hidden, loop: true);
        // The child is hidden before the module collects its systems, so the search must include
        // inactive objects.
        hidden.SetActive(false);
        var module = Watch(holder);

        module.animSpeed = 2.5f;

        Assert.Equal(2.5f, module.animSpeed);
        Assert.Equal(2.5f, own.Main.SimulationSpeed);
        Assert.Equal(2.5f, inner.Main.SimulationSpeed);
    }

    [Fact]
    public void A_destroyed_module_leaves_the_scheduler()
    {
        var holder = new SceneObject("effect");
        AddSystem(holder, loop: false, duration: 5f);
        var module = Watch(holder);
        module.TraceEvent();
        Step();

        EngineObject.DestroyImmediate(module);
        // 400 frames are about 6.7 s, more than the 5 s of emission and 0.1 s of particle life, so
        // a watch that was still scheduled would have had time to report a stop.
        Step(400);

        Assert.Equal(["start"], _heard);
    }
}
