/*
 * Checks that a behaviour tree written as JSON turns into a running tree, and that mistakes in the
 * JSON are reported by place and name. One JSON text serves both the good case and the faulty
 * ones, which alter it by text replacement, so its exact wording and spacing matter. Faults of
 * form surface when the asset is constructed, while a reference to an undefined variable surfaces
 * when the tree starts.
 */
using Orvane.Engine.Behaviours;

namespace Orvane.Engine.Tests.Behaviours;

public sealed class BehaviourTreeAssetTests : EngineTest
{
    /// <summary>
    /// The text mixes forms the loader has to accept: a task type with or without its namespace,
    /// member names in either case ("Number", "ticks"), and a vector as an array or as an object
    /// whose missing z becomes 0. Moving an entry changes paths such as root.children[1] and
    /// variables[9] that the fault cases expect.
    /// </summary>
    private const string Guard = """
    {
      "variables": [
        { "name": "Alarm", "type": "bool" },
        { "name": "Delay", "type": "float", "value": 0.25 },
        { "name": "Seen", "type": "int", "value": 3 },
        { "name": "Home", "type": "vector3", "value": [1, 2, 3] },
        { "name": "Label", "type": "string", "value": "gate" },
        { "name": "Target", "type": "transform" },
        { "name": "Other", "type": "sceneObject" },
        { "name": "Thing", "type": "object" },
        { "name": "Route", "type": "transformList" },
        { "name": "Aim", "type": "vector2" }
      ],
      "root": {
        "type": "Selector",
        "children": [
          {
            "type": "Sequence", "abortType": "LowerPriority", "name": "flee",
            "children": [
              { "type": "Flag", "value": { "shared": "Alarm" } },
              { "type": "Counter", "Number": { "shared": "Seen" } },
              { "type": "Orvane.Engine.Behaviours.Wait", "waitTime": { "shared": "Delay" } }
            ]
          },
          { "type": "Probe", "ticks": -1, "outcome": "Failure", "spot": { "x": 4, "y": 5 } }
        ]
      }
    }
    """;

    [Fact]
    public void A_tree_file_builds_its_tasks_binds_their_members_and_runs()
    {
        var asset = new BehaviourTreeAsset("guard", Guard);
        var tree = new SceneObject("guard").AddComponent<BehaviourTree>();
        tree.ExternalTree = asset;

        Assert.Equal("guard", tree.TreeName);
        // Tasks are listed depth first, each parent before its children. A task prints the name
        // given in the file, as "flee" does, and otherwise its type name without the namespace.
        Assert.Equal(["Selector", "flee", "Flag", "Counter", "Wait", "Probe"], tree.Tasks.Select(t => t.ToString()));
        var probe = (Probe)tree.Tasks[5];
        Assert.Equal((-1, TreeTaskStatus.Failure, new Vector3(4, 5, 0)), (probe.Ticks, probe.Outcome, probe.Spot));
        Assert.Equal(AbortType.LowerPriority, ((Sequence)tree.Tasks[1]).AbortType);
        Assert.Equal([typeof(SharedBool), typeof(SharedFloat), typeof(SharedInt), typeof(SharedVector3), typeof(SharedString), typeof(SharedTransform),
            typeof(SharedSceneObject), typeof(SharedObject), typeof(SharedTransformList), typeof(SharedVector2)], tree.GetAllVariables().Select(v => v.GetType()));
        Assert.Equal(new Vector3(1, 2, 3), tree.GetVariableValue("Home"));
        Assert.Equal("gate", tree.GetVariableValue("Label"));

        // Alarm has no value in the file and starts out false, so the flee sequence fails at once
        // and the selector falls through to the probe, whose -1 ticks keep it running.
        Step(3);
        Assert.Equal(TreeTaskStatus.Running, probe.Status);

        // The LowerPriority abort cuts the probe off, and within the same step the counter raises
        // Seen from 3 to 4.
        tree.SetVariableValue("Alarm", true);
        Step();
        Assert.Equal(4, tree.GetVariableValue("Seen"));
        Assert.Equal(1, probe.Aborts);
        // Wait takes its 0.25 seconds from Delay; 20 steps outlast that, and its success passes up
        // through the sequence and the selector.
        Step(20);
        Assert.Equal(TreeTaskStatus.Success, tree.Status);

        // A second tree from the same file has tasks and variables of its own.
        var other = new SceneObject("other").AddComponent<BehaviourTree>();
        other.ExternalTree = asset;
        // The first tree has raised its own Seen to 4, so a 3 here comes from the file.
        Assert.Equal(3, other.GetVariableValue("Seen"));
        Assert.NotSame(tree.Tasks[5], other.Tasks[5]);
    }

    [Theory]
    [InlineData("\"type\": \"Probe\", \"ticks\"", "\"type\": \"Fly\", \"ticks\"", "root.children[1]: task type \"Fly\" is not known")]
    [InlineData("\"ticks\": -1", "\"tick\": -1", "Probe has no member \"tick\"")]
    [InlineData("\"ticks\": -1", "\"ticks\": \"many\"", "root.children[1].ticks")]
    [InlineData("\"outcome\": \"Failure\"", "\"outcome\": \"Maybe\"", "root.children[1].outcome")]
    [InlineData("\"type\": \"vector2\"", "\"type\": \"quaternion\"", "variables[9]: variable type \"quaternion\" is not known")]
    [InlineData("{ \"name\": \"Aim\", \"type\": \"vector2\" }", "{ \"name\": \"Alarm\", \"type\": \"bool\" }", "\"Alarm\" is defined twice")]
    [InlineData("\"type\": \"Flag\",", "\"type\": \"Flag\", \"children\": [],", "Flag takes no child tasks")]
    [InlineData("\"value\": { \"shared\": \"Alarm\" }", "\"value\": { \"type\": \"int\" }", "a SharedInt cannot stand where a SharedBool is needed")]
    [InlineData("\"root\": {", "\"rot\": {", "a tree needs a \"root\" task")]
    [InlineData("\"children\": [", "\"children\": {", "not valid JSON")]
    public void Faults_in_a_tree_file_name_what_and_where(string part, string replacement, string named)
    {
        var json = Guard.Replace(part, replacement, StringComparison.Ordinal);
        // A part that no longer occurs in the JSON would leave it unchanged, so a stale case fails
        // here and not with a puzzling missing exception.
        Assert.NotEqual(Guard, json);

        var fault = Assert.Throws<BehaviourTreeException>(() => new BehaviourTreeAsset("guard", json));

        Assert.StartsWith("guard: ", fault.Message);
        Assert.Contains(named, fault.Message);
    }

    [Fact]
    public void A_variable_the_file_names_but_does_not_define_fails_when_the_tree_starts()
    {
        var asset = new BehaviourTreeAsset("lost", """{ "root": { "type": "Counter", "number": { "shared": "Score" } } }""");
        var tree = new SceneObject("agent").AddComponent<BehaviourTree>();
        // With automatic start off, the fault comes out of the explicit StartTree call below.
        // Constructing the asset and assigning it both pass.
        tree.StartWhenEnabled = false;
        tree.ExternalTree = asset;

        var fault = Assert.Throws<BehaviourTreeException>(tree.StartTree);
        // The message uses the member's declared name, Number, although the file spells it
        // "number".
        Assert.Contains("Counter.Number names the variable \"Score\"", fault.Message);
    }
}
