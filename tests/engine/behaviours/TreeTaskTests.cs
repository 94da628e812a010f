/*
 * Runs behaviour trees built in code and checks how composites, decorators, aborts, shared
 * variables and the tree's life cycle behave. Many tests build a root from probe tasks, start the
 * tree by hand and call Tick, so that the probes' call counts can be compared with a known number
 * of ticks. Tests that need game time or the component's own updates advance the engine with Step
 * instead.
 */
using Orvane.Engine.Behaviours;
using Parallel = Orvane.Engine.Behaviours.Parallel;

namespace Orvane.Engine.Tests.Behaviours;

public sealed class TreeTaskTests : EngineTest
{
    /// <summary>
    /// Returns a tree that is started but not yet ticked. Automatic start is switched off before
    /// the root is set, so the start happens at the StartTree call and the caller decides when each
    /// tick falls.
    /// </summary>
    private static BehaviourTree Tree(TreeTask root)
    {
        var tree = new SceneObject("agent").AddComponent<BehaviourTree>();
        tree.StartWhenEnabled = false;
        tree.SetRoot(root);
        tree.StartTree();
        return tree;
    }

    /// <summary>
    /// 'S' succeeds and 'F' fails at the first update. Any other letter, written 'R' in the cases,
    /// keeps running, because a negative tick count does not run out.
    /// </summary>
    private static Probe P(char code) => code switch
    {
        'S' => new Probe(),
        'F' => new Probe { Outcome = TreeTaskStatus.Failure },
        _ => new Probe { Ticks = -1 },
    };

    /// <summary>
    /// The last argument has one digit per child, its number of starts. A sequence over "SFS" gives
    /// "110": the second child fails, which decides the sequence, so the third is not started.
    /// </summary>
    [Theory]
    [InlineData("sequence", "SFS", TreeTaskStatus.Failure, "110")]
    [InlineData("sequence", "SS", TreeTaskStatus.Success, "11")]
    [InlineData("sequence", "SR", TreeTaskStatus.Running, "11")]
    [InlineData("selector", "FSF", TreeTaskStatus.Success, "110")]
    [InlineData("selector", "FF", TreeTaskStatus.Failure, "11")]
    public void Composites_run_children_in_order_until_one_decides(string kind, string children, TreeTaskStatus expected, string started)
    {
        CompositeTask composite = kind == "sequence" ? new Sequence() : new Selector();
        var probes = children.Select(P).ToList();
        probes.ForEach(composite.AddChild);
        var tree = Tree(composite);

        // One tick is enough, since a child that finishes at once lets the composite go on to the
        // next child within the same tick.
        tree.Tick();

        Assert.Equal(expected, tree.Status);
        Assert.Equal(started, string.Concat(probes.Select(p => p.Starts)));
    }

    [Fact]
    public void A_parallel_succeeds_when_all_do_and_fails_at_the_first_failure_aborting_the_rest()
    {
        // With Ticks at 2 the probe returns Running for two updates and its outcome on the third,
        // so the parallel has to wait for it although the other child succeeds in the first tick.
        var slow = new Probe { Ticks = 2 };
        var parallel = new Parallel();
        parallel.AddChild(slow);
        parallel.AddChild(new Probe());
        var tree = Tree(parallel);
        var seen = new List<TreeTaskStatus>();
        for (var i = 0; i < 3; i++)
        {
            tree.Tick();
            seen.Add(tree.Status);
        }
        Assert.Equal([TreeTaskStatus.Running, TreeTaskStatus.Running, TreeTaskStatus.Success], seen);

        var endless = new Probe { Ticks = -1 };
        var failing = new Parallel();
        failing.AddChild(endless);
        failing.AddChild(P('F'));
        var second = Tree(failing);
        second.Tick();
        Assert.Equal(TreeTaskStatus.Failure, second.Status);
        // The endless child is added before the failing one and has already started, so the abort
        // must end it once and set it back to Inactive.
        Assert.Equal((1, 1), (endless.Ends, endless.Starts));
        Assert.Equal(TreeTaskStatus.Inactive, endless.Status);
    }

    [Theory]
    [InlineData('S', TreeTaskStatus.Failure)]
    [InlineData('F', TreeTaskStatus.Success)]
    [InlineData('R', TreeTaskStatus.Running)]
    public void An_inverter_swaps_success_and_failure(char child, TreeTaskStatus expected)
    {
        var inverter = new Inverter();
        inverter.AddChild(P(child));
        var tree = Tree(inverter);
        tree.Tick();
        Assert.Equal(expected, tree.Status);
        // An inverter holds a single child, and a second one is refused when it is added, not when
        // the tree starts.
        Assert.Throws<BehaviourTreeException>(() => inverter.AddChild(new Probe()));
    }

    [Fact]
    public void A_repeater_runs_its_child_once_a_tick_for_its_count_forever_or_until_a_failure()
    {
        var child = new Probe();
        var repeater = new Repeater { Count = 3 };
        repeater.AddChild(child);
        var tree = Tree(repeater);
        var seen = new List<TreeTaskStatus>();
        for (var i = 0; i < 3; i++)
        {
            tree.Tick();
            seen.Add(tree.Status);
        }
        // Each tick completes one run of the child, so a count of 3 leaves the repeater Running
        // after runs one and two and lets it succeed with the third.
        Assert.Equal([TreeTaskStatus.Running, TreeTaskStatus.Running, TreeTaskStatus.Success], seen);
        Assert.Equal(3, child.Starts);

        var forever = new Repeater { RepeatForever = true };
        forever.AddChild(new Probe());
        var endless = Tree(forever);
        for (var i = 0; i < 10; i++)
            endless.Tick();
        Assert.Equal((TreeTaskStatus.Running, 10), (endless.Status, forever.Runs));

        // EndOnFailure outranks RepeatForever: the first failed run ends the repeater in the same
        // tick, with Failure as its result.
        var strict = new Repeater { RepeatForever = true, EndOnFailure = true };
        strict.AddChild(P('F'));
        var stopping = Tree(strict);
        stopping.Tick();
        Assert.Equal(TreeTaskStatus.Failure, stopping.Status);
    }

    [Fact]
    public void Wait_runs_for_its_time_in_game_seconds()
    {
        var tree = new SceneObject("agent").AddComponent<BehaviourTree>();
        tree.SetRoot(new Wait { WaitTime = 0.5f });

        // The two checks bracket the wait. 20 steps must stay below 0.5 seconds and 40 must reach
        // it, so a step has to be worth roughly 0.0125 to 0.025 seconds.
        Step(20);
        Assert.Equal((TreeTaskStatus.Running, true), (tree.Status, tree.IsRunning));
        Step(20);
        Assert.Equal((TreeTaskStatus.Success, false, 1), (tree.Status, tree.IsRunning, tree.CompletedRuns));
    }

    [Fact]
    public void A_self_abort_ends_the_running_child_when_an_earlier_condition_turns()
    {
        var flag = new Flag { Value = true };
        var work = new Probe { Ticks = -1 };
        var sequence = new Sequence { AbortType = AbortType.Self };
        sequence.AddChild(flag);
        sequence.AddChild(work);
        var tree = Tree(sequence);
        tree.Tick();
        tree.Tick();
        Assert.Equal(TreeTaskStatus.Running, work.Status);

        // The work probe has had two updates by now. The sequence must check its flag again before
        // it updates the running child, which is why Updates is still 2 after the third tick.
        flag.Value.Value = false;
        tree.Tick();

        Assert.Equal(TreeTaskStatus.Failure, tree.Status);
        Assert.Equal((1, 1, 2), (work.Aborts, work.Ends, work.Updates));
    }

    [Theory]
    [InlineData(AbortType.LowerPriority)]
    [InlineData(AbortType.Both)]
    public void A_lower_priority_abort_switches_to_the_higher_branch_when_its_condition_turns(AbortType abort)
    {
        // A new flag is false, so the guarded sequence fails in the first tick and the selector
        // moves on to wander.
        var alarm = new Flag();
        var flee = new Probe { Ticks = -1 };
        var wander = new Probe { Ticks = -1 };
        var selector = new Selector();
        var guarded = selector.Add(new Sequence { AbortType = abort });
        guarded.AddChild(alarm);
        guarded.AddChild(flee);
        selector.AddChild(wander);
        var tree = Tree(selector);
        tree.Tick();
        Assert.Equal(TreeTaskStatus.Running, wander.Status);

        // The sequence has already failed, yet its condition is checked again while wander runs.
        // Its turn to true aborts wander and starts flee in one tick.
        alarm.Value.Value = true;
        tree.Tick();
        Assert.Equal((TreeTaskStatus.Running, 1), (flee.Status, flee.Starts));
        Assert.Equal((TreeTaskStatus.Inactive, 1), (wander.Status, wander.Aborts));

        // Turning back only cuts the higher branch short when it also aborts itself.
        alarm.Value.Value = false;
        tree.Tick();
        // With Both, flee is ended and the selector reaches wander again within this tick. With
        // LowerPriority, flee goes on running although its condition is now false.
        Assert.Equal(abort == AbortType.Both ? TreeTaskStatus.Running : TreeTaskStatus.Inactive, wander.Status);
        Assert.Equal(abort == AbortType.Both ? TreeTaskStatus.Inactive : TreeTaskStatus.Running, flee.Status);
    }

    [Fact]
    public void Tasks_sharing_a_variable_by_name_read_and_write_the_same_value()
    {
        // The two named counters hold separate SharedInt objects, and the tree ties them together
        // by name when it binds. The third has no name and keeps a value of its own.
        var first = new Counter { Number = new SharedInt { Name = "Count" } };
        var second = new Counter { Number = new SharedInt { Name = "Count" } };
        var own = new Counter();
        var sequence = new Sequence();
        sequence.AddChild(first);
        sequence.AddChild(second);
        sequence.AddChild(own);
        var tree = new SceneObject("agent").AddComponent<BehaviourTree>();
        tree.StartWhenEnabled = false;
        tree.RestartWhenComplete = true;
        tree.SetVariable("Count", new SharedInt());
        tree.SetRoot(sequence);
        tree.StartTree();

        tree.Tick();
        Assert.Equal(2, tree.GetVariableValue("Count"));
        Assert.Equal(1, own.Number.Value);

        // A double is accepted for an int variable and converted, while an unknown name gives
        // false and no exception. From 10, the two named counters then reach 12 in the next tick.
        Assert.True(tree.SetVariableValue("Count", 10.0));
        Assert.False(tree.SetVariableValue("Missing", 1));
        tree.Tick();
        Assert.Equal(12, tree.GetVariable<SharedInt>("Count").Value);

        // Swapping in a new variable object while the tree runs must bind the tasks again: 100
        // plus two counts is 102, and the counter's own member now refers to the new object.
        tree.SetVariable("Count", new SharedInt { Value = 100 });
        tree.Tick();
        Assert.Equal(102, tree.GetVariable<SharedInt>("Count").Value);
        Assert.Same(tree.GetVariable("Count"), first.Number);
        Assert.Contains("\"Count\"", Assert.Throws<BehaviourTreeException>(() => tree.GetVariable<SharedFloat>("Count")).Message);
    }

    [Fact]
    public void Binding_to_a_missing_or_mistyped_variable_fails_by_name()
    {
        var tree = new SceneObject("agent").AddComponent<BehaviourTree>();
        tree.StartWhenEnabled = false;
        tree.SetRoot(new Counter { Number = new SharedInt { Name = "Score" } });
        // Names are resolved at start, so setting the root with an unknown name passes and
        // StartTree throws.
        Assert.Contains("\"Score\"", Assert.Throws<BehaviourTreeException>(tree.StartTree).Message);

        tree.SetVariable("Score", new SharedFloat());
        // A failed start does not keep the tree from being started again. The name is now found,
        // but its type does not fit, and the message has to give both types.
        var fault = Assert.Throws<BehaviourTreeException>(tree.StartTree);
        Assert.Contains("SharedInt", fault.Message);
        Assert.Contains("SharedFloat", fault.Message);
    }

    [Fact]
    public void Start_stop_and_restart_call_the_task_hooks_once_each()
    {
        var probe = new Probe { Ticks = -1 };
        var tree = new SceneObject("agent").AddComponent<BehaviourTree>();
        tree.StartWhenEnabled = false;
        tree.SetRoot(probe);
        // Automatic start is off and StartTree has not been called, so these steps must not update
        // the probe.
        Step(2);
        Assert.Equal(0, probe.Updates);

        tree.StartTree();
        Step(2);
        tree.StopTree();
        // A stop ends the running probe and calls its completion hook, though the probe itself has
        // not finished.
        Assert.Equal((1, 1, 2, 1, 1), (probe.Awakes, probe.Starts, probe.Updates, probe.Ends, probe.Completes));

        tree.RestartTree();
        Step();
        tree.RestartTree();
        Step();
        // Starts is one before the stop plus one for each restart, so 3. Ends goes from 1 to 2,
        // because the first restart finds nothing running and the second cuts off a running probe.
        // Waking is not repeated by a restart.
        Assert.Equal((1, 3, 2, 2), (probe.Awakes, probe.Starts, probe.Ends, probe.Restarts));

        tree.Enabled = false;
        // Disabling the component stops the tree at once, with no step in between, which brings
        // the third end.
        Assert.Equal((false, 3), (tree.IsRunning, probe.Ends));

        tree.SetRoot(new Probe());
        // Replacing the root calls the reset hook of the old root task.
        Assert.Equal(1, probe.Resets);
    }

    [Fact]
    public void A_tree_that_restarts_when_complete_keeps_running()
    {
        var probe = new Probe();
        var tree = new SceneObject("agent").AddComponent<BehaviourTree>();
        tree.RestartWhenComplete = true;
        tree.SetRoot(probe);

        // The probe succeeds at its first update, so each step is one full run.
        Step(5);

        Assert.True(tree.IsRunning);
        Assert.Equal(5, tree.CompletedRuns);
        // The restart hook follows all five runs, the last included, while the completion hook
        // stays silent because the tree itself does not come to an end.
        Assert.Equal((5, 5, 0), (probe.Starts, probe.Restarts, probe.Completes));
    }
}
