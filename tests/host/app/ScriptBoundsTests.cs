/*
 * Sets extreme numbers on engine objects from a small script module and checks that each is either
 * refused or held within a bound. The script catches a refused setter and records it in its log,
 * which the tests read back as one line joined by "|". Cases that could loop or allocate without
 * end run under a watchdog with a time limit, so a hang should show as a failure of its own. Each
 * test gets a fresh module, whose log and counters start empty.
 */
using System.Globalization;
using Orvane.Engine.Skeletons;
using Orvane.Host.Actors;
using Orvane.Host.Tests.Actors;

namespace Orvane.Host.Tests.App;

/// <summary>
/// Speeds, scales, durations and counts that scripts set, at values that once froze the frame or took
/// memory without bound: every case must leave the frames going and the object sound afterwards.
/// </summary>
public sealed class ScriptBoundsTests : HostTest
{
    /// <summary>
    /// scaleTime logs the value read back after the attempt, so a refusal also shows what the
    /// property was left at. loopsDone resets its counter, so each reading covers only the frames
    /// since the one before. drawLine and drawSector make a new object on each call, so no call
    /// inherits points or segments from another.
    /// </summary>
    private const string Script = """
        import { Time, Tweens, SceneObject, ParticleSystem, LineRenderer, MeshFilter, SectorMesh } from "orvane/api";

        export const log = [];
        export function lines() { return log.join("|"); }

        export function scaleTime(scale) {
            try { Time.TimeScale = scale; log.push("set " + Time.TimeScale); }
            catch (e) { log.push("refused " + Time.TimeScale); }
        }

        export function longestFrame(seconds) {
            try { Time.MaximumDeltaTime = seconds; log.push("set"); }
            catch (e) { log.push("refused"); }
        }

        let value = 0, loops = 0;
        export function loopEndlessly(duration) {
            Tweens.ToFloat(() => value, v => { value = v; }, 1, duration).SetLoops(-1).OnStepComplete = () => { loops++; };
        }
        export function loopsDone() { const done = loops; loops = 0; return done; }

        export function emitFast(speed) {
            const system = new SceneObject("sparks").AddComponent(ParticleSystem);
            system.Main.Duration = 0.001;
            system.Emission.RateOverTime = 1000;
            system.Main.SimulationSpeed = speed;
        }

        export function speedUp(state, scale) { state.TimeScale = scale; }

        export function drawLine(count) {
            const line = new SceneObject("line").AddComponent(LineRenderer);
            try { line.PositionCount = count; } catch (e) { log.push("refused"); }
            return line.PositionCount;
        }

        export function drawSector(segments) {
            const owner = new SceneObject("sector");
            owner.AddComponent(MeshFilter);
            const sector = owner.AddComponent(SectorMesh);
            sector.segments = 8;
            sector.Rebuild();
            sector.segments = segments;
            sector.Rebuild();
            return sector.mesh.VertexCount;
        }
        """;

    private readonly ScriptModule _script;

    public ScriptBoundsTests() => _script = new ScriptModule("bounds.js", Script);

    public override void Dispose()
    {
        // The module goes before the host that its script calls into.
        _script.Dispose();
        base.Dispose();
    }

    private string Lines() => (string)_script.Call("lines");

    /// <summary>
    /// Convert takes whichever numeric type the script call hands back, where a direct cast to int
    /// would fail on a boxed double.
    /// </summary>
    private int Number(string function) => Convert.ToInt32(_script.Call(function), CultureInfo.InvariantCulture);

    [Fact]
    public void A_script_cannot_make_game_time_endless_or_not_a_number()
    {
        _script.Call("scaleTime", double.PositiveInfinity);
        _script.Call("scaleTime", double.NaN);
        _script.Call("scaleTime", 2);
        _script.Call("longestFrame", double.PositiveInfinity);
        _script.Call("longestFrame", double.NaN);
        _script.Call("longestFrame", 0.5);
        Step(3);

        // Both refusals read back 1, the scale in force before, and only the finite 2 takes
        // effect. The accepted values come last so that the frames run with them.
        Assert.Equal("refused 1|refused 1|set 2|refused|refused|set", Lines());
        Assert.True(float.IsFinite(Time.GameTime) && Time.GameTime > 0f);
    }

    [Theory]
    [InlineData(1e-10)]
    [InlineData(1e-6)]
    public void An_endless_tween_of_a_tiny_duration_completes_a_bounded_number_of_loops_a_frame(double duration)
    {
        _script.Call("loopEndlessly", duration);
        using var _ = Watchdog.Start("an endless tween of a tiny duration", 10);
        Step(3);
        var loops = Number("loopsDone");
        // Three frames with at least one loop and at most 1000 each give 3 to 3000. Without a
        // bound, a duration of 1e-6 would fit about 16,667 loops into a single frame of 1/60
        // second.
        Assert.InRange(loops, 3, 3 * 1000);
        Step();
        Assert.InRange(Number("loopsDone"), 1, 1000);
    }

    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(1e30)]
    public void A_particle_system_at_an_endless_speed_keeps_the_frames_going_and_stays_within_its_capacity(double speed)
    {
        _script.Call("emitFast", speed);
        var system = SceneObject.Find("sparks")!.GetComponent<Orvane.Engine.Particles.ParticleSystem>()!;
        using var _ = Watchdog.Start("a particle system at an endless speed", 10);
        Step(3);
        // The lower bound matters as well: a system that stopped emitting would also keep the
        // frames going, but would hold no particles.
        Assert.InRange(system.ParticleCount, 1, system.Main.MaxParticles);
    }

    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(1e12)]
    public void A_skeleton_track_at_an_endless_time_scale_keeps_the_frames_going(double scale)
    {
        var state = new AnimationState(new AnimationStateData(ActorRig.Asset().GetSkeletonData()));
        state.SetAnimation(0, "walk", loop: true);
        var events = 0;
        state.Event += (_, _) => events++;
        _script.Call("speedUp", state, scale);

        // One update of 1/60 second at a scale of 1e12 moves the track by about 17 billion
        // seconds, far too many cycles to walk one by one within the limit.
        Watchdog.Run("a skeleton track at an endless time scale", () => state.Update(1f / 60f), seconds: 10);
        // One key event a cycle, for the last 1000 cycles and the one in progress at most.
        Assert.InRange(events, 1, 1001);
    }

    [Fact]
    public void A_line_refuses_a_point_count_past_its_limit_and_keeps_its_points()
    {
        using var _ = Watchdog.Start("a line of two billion points", 10);
        // A new line has no points, so the refused count reads back as 0. The second call shows
        // that 65536 is still accepted.
        Assert.Equal(0, Convert.ToInt32(_script.Call("drawLine", 2_000_000_000), CultureInfo.InvariantCulture));
        Assert.Equal("refused", Lines());
        Assert.Equal(65536, Convert.ToInt32(_script.Call("drawLine", 65536), CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_sector_refuses_a_segment_count_past_its_limit_and_keeps_its_mesh()
    {
        using var _ = Watchdog.Start("a sector of two billion segments", 10);
        // The first rebuild uses 8 segments, which gives 2 * 8 + 2 = 18 vertices. The second one
        // logs an error instead of throwing into the script, and the mesh keeps those 18.
        Assert.Equal(18, Convert.ToInt32(_script.Call("drawSector", 2_000_000_000), CultureInfo.InvariantCulture));
        Assert.Contains(LoggedAs(LogKind.Error), m => m.Contains("segments 2000000000 is outside 0 to 4096", StringComparison.Ordinal));
        // The vertex buffer is static and so outlives this sector. Its bound follows the same
        // formula: 4096 segments would need 8194 vertices.
        Assert.True(SectorMesh.Vertices.Length <= 2 * SectorMesh.MaxSegments + 2);
    }
}
