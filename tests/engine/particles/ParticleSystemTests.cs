/*
 * Checks emission, timing, ending and drawing of particle systems by counting frames and comparing
 * particle counts. MakeSystem creates a system and steps the frame that starts it, so a test's own
 * steps begin at time zero and 60 of them make one second. Most settings are changed after that on
 * the running system. Long lifetimes keep particles from dying where a test counts what was
 * emitted, and counts allow one particle either way where emission may fall on a frame's edge.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Particles;
using Orvane.Engine.Tests.Graphics;

namespace Orvane.Engine.Tests.Particles;

/// <summary>Particle systems on a fixed clock of 60 frames a second; a system starts playing on its first frame.</summary>
public sealed class ParticleSystemTests : GraphicsTest
{
    [Theory]
    // rate, seconds, expected live particles
    [InlineData(60f, 1f, 60)]
    [InlineData(30f, 2f, 60)]
    [InlineData(0f, 2f, 0)]
    public void ARateEmitsThatManyASecond(float rate, float seconds, int expected)
    {
        var system = MakeSystem(rate, lifetime: 100f);
        // With a lifetime of 100 seconds nothing dies, so the live count is the emitted total: 30
        // a second for 2 seconds gives 60.
        Step((int)(seconds * 60));

        Assert.InRange(system.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void BurstsFireAtTheirTimeInEveryCycle()
    {
        var system = MakeSystem(rate: 0f, lifetime: 100f);
        // Shortens the cycle that MakeSystem set to 100 seconds, so that a second one begins
        // within the test.
        system.Main.Duration = 1f;
        system.Emission.Bursts.Add(new ParticleBurst(0.5f, 20));
        // 27 frames are 0.45 s, before the burst at 0.5 s. Six more reach 0.55 s, and another 60
        // reach 1.55 s, just after the second cycle's burst at 1.5 s.
        Step(27);
        Assert.Equal(0, system.ParticleCount);
        Step(6);
        Assert.Equal(20, system.ParticleCount);
        Step(60);
        Assert.Equal(40, system.ParticleCount);
    }

    [Fact]
    public void TheStartDelayHoldsTheFirstEmission()
    {
        var system = MakeSystem(rate: 60f, lifetime: 100f);
        system.Main.StartDelay = 0.5f;
        // MakeSystem has already started the system, so it is stopped and played again for the new
        // delay to apply from the start.
        system.Stop();
        system.Play();
        // 29 frames end just short of 0.5 s. After 60 frames in all, half a second of emission has
        // given about 30 particles.
        Step(29);
        Assert.Equal(0, system.ParticleCount);
        Step(31);
        Assert.InRange(system.ParticleCount, 29, 31);
    }

    [Fact]
    public void ASystemThatDoesNotLoopEndsOnceItsLastParticleDies()
    {
        var system = MakeSystem(rate: 10f, lifetime: 0.5f);
        system.Main.Loop = false;
        system.Main.Duration = 1f;
        var ended = new List<float>();
        system.Stopped += _ => ended.Add(Time.GameTime);
        // Just past the one-second duration emission is over, but particles from the last half
        // second are still alive, so the system still counts as playing.
        Step(61);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        Assert.True(system.ParticleCount > 0);

        Step(59);
        var at = Assert.Single(ended);
        // The last particle is emitted at about 1 s and lives 0.5 s, so the event comes at about
        // 1.5 s.
        Assert.InRange(at, 1.45f, 1.55f);
        Assert.False(system.IsPlaying);
        Assert.False(system.IsRunning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StopEndsEmissionAndClearingEndsTheParticles(bool clear)
    {
        var system = MakeSystem(rate: 60f, lifetime: 1f);
        var ended = 0;
        system.Stopped += _ => ended++;
        Step(30);
        system.Stop(clear);
        Assert.Equal(clear ? 0 : 30, system.ParticleCount, tolerance: 1);
        Step(1);
        // With clearing, no particle is left to wait for and the event has come by the next frame.
        // Without it, the youngest particles live up to another second.
        Assert.Equal(clear ? 1 : 0, ended);
        Step(60);
        // Going on for 60 frames also shows that the event is raised only once.
        Assert.Equal(1, ended);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void ClearKeepsAPlayingSystemEmitting()
    {
        var system = MakeSystem(rate: 60f, lifetime: 10f);
        Step(30);
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        // The count starts again from zero: 30 more frames at 60 a second give about 30.
        Step(30);
        Assert.InRange(system.ParticleCount, 29, 31);
        Assert.True(system.IsPlaying);
    }

    [Theory]
    [InlineData(2f, 120)]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 0)]
    public void SimulationSpeedScalesTheSystemsTime(float speed, int expected)
    {
        var system = MakeSystem(rate: 60f, lifetime: 100f);
        system.Main.SimulationSpeed = speed;
        // One second of frames at speed 2 is two seconds for the system, so 120 particles; at
        // speed 0 its time stands still.
        Step(60);
        Assert.InRange(system.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void ParticlesMoveAtTheirSpeedAndChangeSizeAndColourOverTheirLife()
    {
        MakeCamera(size: 64f);
        var system = MakeSystem(rate: 0f, lifetime: 2f);
        system.Main.StartSpeed = 10f;
        // A zero angle sends the particle straight along the system's direction, which is up here,
        // so its x stays at 0.
        system.Shape.Angle = 0f;
        system.OverLifetime.SizeStart = 1f;
        system.OverLifetime.SizeEnd = 3f;
        system.OverLifetime.ColorEnd = new Color(1f, 1f, 1f, 0f);
        system.SceneObject.AddComponent<ParticleSystemRenderer>();
        // Emits by hand, as the rate is zero, so exactly one particle is drawn.
        system.Emit(1);
        Step(60);

        // One second of a two-second life: ten units up, twice the size, half faded.
        var draw = Assert.Single(Draws);
        var corners = draw.Vertices;
        // Halfway from size 1 to 3 the quad is 2 wide and reaches 1 to each side of (0, 10).
        // Corner 0 is the lower left at (-1, 9), and corner 3 is on the right at x = 1.
        Assert.Equal(-1f, corners[0].X, 2);
        Assert.Equal(10f - 1f, corners[0].Y, 1);
        Assert.Equal(1f, corners[3].X, 2);
        Assert.InRange(Color.FromRgba8(corners[0].Color).A, 0.48f, 0.52f);
    }

    [Fact]
    public void ASwitchedOffRendererHidesParticlesThatGoOnMoving()
    {
        MakeCamera();
        var system = MakeSystem(rate: 60f, lifetime: 100f);
        var renderer = system.SceneObject.AddComponent<ParticleSystemRenderer>();
        Step(10);
        // Each particle is two triangles, so the tolerance of 2 allows for one particle.
        Assert.Equal(10 * 2, Stats.Triangles, tolerance: 2);

        renderer.Enabled = false;
        Step(10);
        Assert.Equal(0, Stats.DrawCalls);
        // Ten particles before the switch and ten after it: the simulation does not depend on the
        // renderer.
        Assert.InRange(system.ParticleCount, 19, 21);
        Assert.False(renderer.IsVisible);
    }

    [Fact]
    public void MaxParticlesCapsEmission()
    {
        var system = MakeSystem(rate: 600f, lifetime: 100f);
        system.Main.MaxParticles = 50;
        // Without the cap one second would give 600 particles.
        Step(60);
        Assert.Equal(50, system.ParticleCount);
    }

    /// <summary>
    /// Makes a system that has started but emitted for no time yet. The duration of 100 seconds
    /// keeps a cycle from ending unless a test shortens it.
    /// </summary>
    private static ParticleSystem MakeSystem(float rate, float lifetime)
    {
        var system = new SceneObject("particles").AddComponent<ParticleSystem>();
        system.Emission.RateOverTime = rate;
        system.Main.StartLifetime = lifetime;
        system.Main.Duration = 100f;
        // The first frame starts the system; its clock has not moved yet.
        Step();
        return system;
    }
}
