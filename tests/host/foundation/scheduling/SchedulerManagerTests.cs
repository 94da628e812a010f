/*
 * Exercises the scheduler that runs per-frame callbacks and delayed calls, by queuing work,
 * advancing simulated frames with Step and comparing what ran. The callbacks and calls append
 * labels to _calls, or labels with run times to _timed, so a test reads order and timing from
 * those lists after stepping. Nothing queued through CallDelay runs until a Step or a Wait drives
 * a pass. SchedulerManager is reached through static members, and several tests rely on starting
 * with no scheduler and at frame zero.
 */
namespace Orvane.Host.Tests.Foundation.Scheduling;

public sealed class SchedulerManagerTests : HostTest
{
    /// <summary>
    /// The tests count on this frame length: a 0.1 second delay takes about six frames, so
    /// Step(10), some 0.167 seconds, is comfortably past it.
    /// </summary>
    private const float FrameSeconds = 1f / 60f;
    private readonly List<string> _calls = [];
    private readonly List<(string Label, float At)> _timed = [];

    private Action Record(string label) => () => _calls.Add(label);

    /// <summary>
    /// Reads the clock when the returned action runs, not when it is queued, so the entry holds the
    /// time of the pass that ran the call.
    /// </summary>
    private Action Timed(string label) => () => _timed.Add((label, Time.UnscaledTime));

    /// <summary>
    /// Queues the delays out of order, so the expected order can come only from due times. Forty
    /// frames cover about 0.667 seconds, enough for the longest delay of 0.5.
    /// </summary>
    [Fact]
    public void Delayed_calls_run_by_due_time_each_in_the_first_late_pass_past_it()
    {
        Step();
        var queuedAt = Time.UnscaledTime;
        SchedulerManager.CallDelay(Timed("0.5"), 0.5f);
        SchedulerManager.CallDelay(Timed("0.2"), 0.2f);
        SchedulerManager.CallDelay(Timed("0.3"), 0.3f);
        Step(40);

        Assert.Equal(["0.2", "0.3", "0.5"], _timed.Select(t => t.Label));
        foreach (var (label, at) in _timed)
        {
            // The label doubles as the delay. It is parsed with the invariant culture because a
            // locale with a decimal comma would misread "0.5".
            var due = queuedAt + float.Parse(label, System.Globalization.CultureInfo.InvariantCulture);
            // The lower bound catches a call that runs early, the upper one a call that misses a
            // pass. The extra one percent of a frame absorbs float rounding.
            Assert.InRange(at, due, due + FrameSeconds * 1.01f);
        }
    }

    /// <summary>
    /// The call labelled "early" is queued third yet runs first, while the three calls sharing a
    /// due time keep their order around it. An unstable sort by due time could break this.
    /// </summary>
    [Fact]
    public void Calls_due_at_the_same_time_run_in_queuing_order()
    {
        SchedulerManager.CallDelay(Record("a"), 0.1f);
        SchedulerManager.CallDelay(Record("b"), 0.1f);
        SchedulerManager.CallDelay(Record("early"), 0.05f);
        SchedulerManager.CallDelay(Record("c"), 0.1f);
        Step(10);
        Assert.Equal(["early", "a", "b", "c"], _calls);
    }

    /// <summary>
    /// Zero and negative delays must behave alike. The nested call is queued while the pass is
    /// running and joins its end: "second" was already waiting, so it goes before "nested", and all
    /// three report frame 1.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_call_without_delay_runs_in_this_frames_late_pass_and_what_it_queues_in_the_same_pass(float delay)
    {
        SchedulerManager.CallDelay(() =>
        {
            _calls.Add($"first@{Time.FrameCount}");
            SchedulerManager.CallDelay(() => _calls.Add($"nested@{Time.FrameCount}"), delay);
        }, delay);
        SchedulerManager.CallDelay(() => _calls.Add($"second@{Time.FrameCount}"), delay);
        Step();
        Assert.Equal(["first@1", "second@1", "nested@1"], _calls);
    }

    /// <summary>
    /// A delay of 0.001 is shorter than a frame, so both calls are ready in the same late pass.
    /// "now" still goes first although it was queued second, which shows that zero-delay calls are
    /// not merely sorted in by time.
    /// </summary>
    [Fact]
    public void Due_delayed_calls_run_after_the_zero_delay_calls_queued_earlier_in_the_frame()
    {
        Step();
        SchedulerManager.CallDelay(Record("delayed"), 0.001f);
        SchedulerManager.CallDelay(Record("now"), 0f);
        Step();
        Assert.Equal(["now", "delayed"], _calls);
    }

    /// <summary>
    /// The running list must act as a snapshot. In the first frame "self" removes itself and adds
    /// "added", yet "after" is neither skipped nor joined by the newcomer; the second frame runs
    /// the edited list.
    /// </summary>
    [Fact]
    public void Edits_made_while_a_callback_list_runs_take_effect_from_the_next_frame()
    {
        var scheduler = SchedulerManager.Instance;
        Action<float> added = _ => _calls.Add("added");
        // Declared before it is assigned because the lambda refers to its own variable in order to
        // unsubscribe itself.
        Action<float>? self = null;
        self = _ =>
        {
            _calls.Add("self");
            scheduler.OnUpdateDelegate -= self;
            scheduler.OnUpdateDelegate += added;
        };
        scheduler.OnUpdateDelegate += self;
        scheduler.OnUpdateDelegate += _ => _calls.Add("after");

        Step();
        Assert.Equal(["self", "after"], _calls);
        _calls.Clear();
        Step();
        Assert.Equal(["after", "added"], _calls);
    }

    /// <summary>
    /// Starting from a, b, a, one removal leaves a, b rather than b, a, so the search runs from the
    /// end of the list. Adding null and removing a callback that was never listed must both leave
    /// the list unchanged.
    /// </summary>
    [Fact]
    public void A_callback_listed_twice_runs_twice_and_one_remove_takes_the_later_listing()
    {
        var scheduler = SchedulerManager.Instance;
        Action<float> a = _ => _calls.Add("a");
        scheduler.OnLateUpdateDelegate += a;
        scheduler.OnLateUpdateDelegate += _ => _calls.Add("b");
        scheduler.OnLateUpdateDelegate += a;
        scheduler.OnLateUpdateDelegate += null;
        Step();
        Assert.Equal(["a", "b", "a"], _calls);

        _calls.Clear();
        scheduler.OnLateUpdateDelegate -= a;
        scheduler.OnLateUpdateDelegate -= _ => { };
        Step();
        Assert.Equal(["a", "b"], _calls);
    }

    /// <summary>
    /// With TimeScale at zero a scaled delta would be zero, so hearing 1/60 proves that the
    /// unscaled one is passed. The last of three frames is compared, to four decimals.
    /// </summary>
    [Fact]
    public void Callbacks_hear_the_unscaled_frame_delta()
    {
        var heard = new List<float>();
        SchedulerManager.Instance.OnUpdateDelegate += heard.Add;
        Time.TimeScale = 0f;
        Step(3);
        Assert.Equal(FrameSeconds, heard[^1], 4);
    }

    /// <summary>
    /// Covers two ways to fail: a call that throws, and a call whose string argument does not fit
    /// its int parameter, which fails on invocation. Each is logged as an Error and neither stops
    /// "after" from running.
    /// </summary>
    [Fact]
    public void A_failing_call_is_logged_and_the_rest_of_the_pass_runs()
    {
        SchedulerManager.CallDelay(() => throw new InvalidOperationException("boom"), 0f);
        SchedulerManager.CallDelay(Record("after"), 0f);
        SchedulerManager.Instance.DelayAction(new Action<int>(_ => { }), 0f, "not a number");
        Step();

        Assert.Equal(["after"], _calls);
        var errors = LoggedAs(LogKind.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("Exception thrown in DynamicInvoke: ", e, StringComparison.Ordinal));
        Assert.Contains("boom", errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void DelayAction_passes_its_arguments()
    {
        SchedulerManager.Instance.DelayAction(new Action<string, int>((s, n) => _calls.Add($"{s}{n}")), 0.1f, "x", 3);
        Step(10);
        Assert.Equal(["x3"], _calls);
    }

    /// <summary>
    /// Unlike a failing delayed call, a throwing late callback cuts the rest of its frame short: in
    /// frame 1 neither the second callback nor the zero-delay call runs. The flag makes it throw
    /// only once, so both run in frame 2. The failure is logged as an Exception, not an Error.
    /// </summary>
    [Fact]
    public void A_failing_late_callback_ends_its_run_and_the_delayed_calls_wait_a_frame()
    {
        var scheduler = SchedulerManager.Instance;
        var fail = true;
        scheduler.OnLateUpdateDelegate += _ =>
        {
            if (fail)
            {
                fail = false;
                throw new InvalidOperationException("late");
            }
        };
        scheduler.OnLateUpdateDelegate += _ => _calls.Add($"late@{Time.FrameCount}");
        SchedulerManager.CallDelay(() => _calls.Add($"call@{Time.FrameCount}"), 0f);
        Step(2);

        Assert.Equal(["late@2", "call@2"], _calls);
        Assert.Single(LoggedAs(LogKind.Exception));
    }

    /// <summary>
    /// Asking IsActive must have no side effect, hence the check of Exists right after it.
    /// CallDelay does create the scheduler, and its pending call makes IsActive true.
    /// </summary>
    [Fact]
    public void IsActive_without_a_scheduler_is_false_and_creates_none()
    {
        Assert.False(SchedulerManager.IsActive);
        Assert.False(SchedulerManager.Exists);
        SchedulerManager.CallDelay(() => { }, 1f);
        Assert.True(SchedulerManager.IsActive);
    }

    /// <summary>
    /// No Step follows the queuing, so only Wait can have run the calls, and the unchanged frame
    /// count confirms it. The second Wait finds nothing pending and returns true at once.
    /// </summary>
    [Fact]
    public void Wait_runs_the_delayed_passes_on_its_own_clock_until_idle()
    {
        Step();
        var frame = Time.FrameCount;
        SchedulerManager.CallDelay(Record("0.25"), 0.25f);
        SchedulerManager.CallDelay(Record("0.05"), 0.05f);

        Assert.True(SchedulerManager.Wait(0f, 0.1f));
        Assert.Equal(["0.05", "0.25"], _calls);
        Assert.Equal(frame, Time.FrameCount);
        Assert.True(SchedulerManager.Wait(0f, 0.1f));
    }

    private const string NestedWait = """
        import { SchedulerManager } from "orvane/api";

        export const log = [];
        export function lines() { return log.join("|"); }
        export function queue() {
            SchedulerManager.CallDelay(() => {
                log.push("caller");
                SchedulerManager.CallDelay(() => log.push("queued by the caller"), 0);
                SchedulerManager.CallDelay(() => log.push("due later"), 0.15);
                log.push("waited " + SchedulerManager.Wait(0, 0.1));
            }, 0);
            SchedulerManager.CallDelay(() => log.push("beside the caller"), 0);
        }
        """;

    /// <summary>
    /// "caller" and "beside the caller" form one batch. While the first is still running, its Wait
    /// runs the two calls that it queued itself, including the one due at 0.15, but leaves its
    /// batch neighbour until it has returned. The watchdog turns a Wait that never ends into a
    /// failure.
    /// </summary>
    [Fact]
    public void A_wait_inside_a_delayed_call_runs_only_what_was_queued_after_its_batch()
    {
        using var script = new ScriptModule("wait.js", NestedWait);
        script.Call("queue");
        Watchdog.Run("a wait inside a delayed call", () => Step(2));
        Assert.Equal("caller|queued by the caller|due later|waited true|beside the caller", script.Call("lines"));
        Assert.Empty(LoggedAs(LogKind.Error));
        Assert.False(SchedulerManager.IsActive);
    }

    /// <summary>
    /// The negative step keeps the clock from reaching the call due in 10 seconds, so Wait must
    /// return false after its 0.05 second timeout instead of looping, and must leave the call
    /// unrun.
    /// </summary>
    [Fact]
    public void Wait_gives_up_when_its_clock_stands_still_past_the_timeout()
    {
        SchedulerManager.CallDelay(Record("later"), 10f);
        Assert.False(SchedulerManager.Wait(0.05f, -1f));
        Assert.Empty(_calls);
    }

    /// <summary>
    /// The pending call is due after about three frames: the scheduler must outlive the first two
    /// and be gone by the fifth. The final Step shows that its replacement starts without the old
    /// "tick" callback.
    /// </summary>
    [Fact]
    public void Clear_lets_the_scheduler_finish_its_calls_then_destroy_itself()
    {
        var scheduler = SchedulerManager.Instance;
        scheduler.OnUpdateDelegate += _ => _calls.Add("tick");
        SchedulerManager.CallDelay(Record("pending"), 0.05f);
        SchedulerManager.Clear();

        Step(2);
        Assert.True(scheduler.IsAlive());
        Step(3);
        Assert.Contains("pending", _calls);
        Assert.False(scheduler.IsAlive());

        _calls.Clear();
        Assert.NotSame(scheduler, SchedulerManager.Instance);
        Step();
        Assert.Empty(_calls);
    }

    [Fact]
    public void The_scheduler_removes_its_object_when_the_application_quits()
    {
        var scheduler = SchedulerManager.Instance;
        Application.Quit();
        Step();
        Assert.False(scheduler.IsAlive());
    }

    /// <summary>
    /// The id is matched as digits of any value, so the test does not depend on how many calls were
    /// described before. The target is blank because Math.Max is static, and a null delegate must
    /// still give text instead of throwing.
    /// </summary>
    [Fact]
    public void A_call_describes_itself_by_id_target_method_arguments_and_due_time()
    {
        var info = new SchedulerManager.DelegateInfo(new Func<int, int, int>(Math.Max), [1, 2], 0.5f);
        Assert.Matches(@"^\d+ \(target=\) Math\.Max\(1, 2\) @0\.5$", info.ToString());
        Assert.StartsWith("Null m_delegate for ", new SchedulerManager.DelegateInfo(null, [], 0f).ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// German formatting would write 1,5 for 1.5. The culture changes only around ToString, after
    /// construction, and is restored in the finally block so that a failed match cannot affect
    /// other tests.
    /// </summary>
    [Fact]
    public void A_call_describes_its_numbers_the_same_in_every_locale()
    {
        var info = new SchedulerManager.DelegateInfo(new Func<double, double, double>(Math.Max), [1.5, 2.25], 0.5f);
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Matches(@"^\d+ \(target=\) Math\.Max\(1\.5, 2\.25\) @0\.5$", info.ToString());
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }
}
