using Orvane.Engine.Particles;
using Orvane.Host.Foundation;
using Orvane.Host.Render;

namespace Orvane.Host.Tests.Render;

public sealed class ParticleSystemModuleTests : RenderTest
{
    private readonly List<string> _heard = [];

    /// <summary>An effect object with the given systems below it, watched, its callbacks writing to <see cref="_heard"/>.</summary>
    private ParticleSystemModule MakeEffect(params (bool Loop, float Duration, float Delay)[] systems)
    {
        var root = new SceneObject("Burst");
        foreach (var (loop, duration, delay) in systems)
        {
            var child = new SceneObject("Sparks");
            child.Transform.SetParent(root.Transform);
            var system = child.AddComponent<ParticleSystem>();
            system.Main.Loop = loop;
            system.Main.Duration = duration;
            system.Main.StartDelay = delay;
        }
        var module = root.AddComponent<ParticleSystemModule>();
        module.Initialized();
        module.onStart = () => _heard.Add("start");
        module.onStop = () => _heard.Add("stop at " + Time.FrameCount);
        return module;
    }

    [Fact]
    public void Only_looping_systems_report_the_stop_on_the_second_update()
    {
        var module = MakeEffect((true, 1f, 0f), (true, 2f, 0f));
        _ = SchedulerManager.Instance;
        Step();
        var traced = Time.FrameCount;

        module.TraceEvent();
        Step(3);

        Assert.Equal(["start", "stop at " + (traced + 2)], _heard);
    }

    [Fact]
    public void A_system_with_a_start_delay_keeps_the_effect_running_through_its_emission_period()
    {
        var module = MakeEffect((false, 1f, 0.5f));
        // Nothing is emitted, so only the emission period holds the run.
        module.SceneObject.GetComponentInChildren<ParticleSystem>()!.Main.PlayOnAwake = false;
        _ = SchedulerManager.Instance;
        Step();
        var begun = Time.UnscaledTime;

        module.TraceEvent();
        while (_heard.Count < 2 && Time.UnscaledTime - begun < 5f)
            Step();

        Assert.InRange(Time.UnscaledTime - begun, 1.5f, 1.6f);
        Assert.Equal(2, _heard.Count);
    }

    [Fact]
    public void Lingering_particles_are_waited_for_no_longer_than_the_longest_loop_time()
    {
        var module = MakeEffect((false, 0.1f, 0f));
        var system = module.SceneObject.GetComponentInChildren<ParticleSystem>()!;
        system.Main.StartLifetime = 100f;
        system.Emit(5);
        module.maxLoopTime = 1f;
        _ = SchedulerManager.Instance;
        Step();
        var begun = Time.GameTime;

        module.TraceEvent();
        while (_heard.Count < 2 && Time.GameTime - begun < 5f)
            Step();

        Assert.True(system.ParticleCount > 0);
        Assert.InRange(Time.GameTime - begun, 1.1f, 1.2f);
    }

    [Fact]
    public void A_new_trace_during_a_run_reports_the_interrupted_run_stopped_first()
    {
        var module = MakeEffect((false, 5f, 0f));
        _ = SchedulerManager.Instance;
        module.TraceEvent();
        Step(2);

        module.TraceEvent();

        Assert.Equal(["start", "stop at " + Time.FrameCount, "start"], _heard);
    }

    [Fact]
    public void Initialized_forgets_the_callbacks_and_the_speed_reaches_every_system()
    {
        var module = MakeEffect((false, 1f, 0f), (true, 1f, 0f));

        module.Initialized();
        module.animSpeed = 2.5f;
        module.TraceEvent();

        Assert.Null(module.onStart);
        Assert.Empty(_heard);
        var systems = new List<ParticleSystem>();
        module.SceneObject.GetComponentsInChildren(systems);
        Assert.Equal(2, systems.Count);
        Assert.All(systems, s => Assert.Equal(2.5f, s.Main.SimulationSpeed));
        Assert.Equal(2.5f, module.animSpeed);
    }
}
