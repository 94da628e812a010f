using Orvane.Engine.Physics;

namespace Orvane.Engine.Tests.Physics;

public sealed class TriggerOverlap3DTests : EngineTest
{
    /// <summary>Writes the 3D trigger calls its object hears.</summary>
    private sealed class TriggerLog : Component, ITriggerListener3D
    {
        public List<string> Heard { get; } = [];

        public void OnTriggerEnter(Collider3D other) => Heard.Add("enter " + other.SceneObject.Name);

        public void OnTriggerStay(Collider3D other) => Heard.Add("stay " + other.SceneObject.Name);

        public void OnTriggerExit(Collider3D other) => Heard.Add("exit " + other.SceneObject.Name);
    }

    private static T Shape<T>(string name, Vector3 position, float rotationZ = 0f) where T : Collider3D, new()
    {
        var holder = new SceneObject(name);
        holder.Transform.Position = position;
        holder.Transform.LocalEulerAngles = new Vector3(0f, 0f, rotationZ);
        return holder.AddComponent<T>();
    }

    [Theory]
    // Unit spheres: touching at a distance of 1, apart beyond it.
    [InlineData("sphere", "sphere", 0.99f, 0f, 0f, true)]
    [InlineData("sphere", "sphere", 1.01f, 0f, 0f, false)]
    // A unit box and a unit sphere: the face at 0.5 plus the radius 0.5; a corner only reaches 0.5·√2 along the diagonal.
    [InlineData("box", "sphere", 0.99f, 0f, 0f, true)]
    [InlineData("box", "sphere", 0.9f, 0.9f, 0f, false)]
    // Turned by 45°, the box's corner reaches 0.707 along x.
    [InlineData("box", "sphere", 1.15f, 0f, 45f, true)]
    [InlineData("box", "sphere", 1.25f, 0f, 45f, false)]
    // Two unit boxes, the first turned by 45°: its corner reaches 0.707, the other's face starts at 0.5.
    [InlineData("box", "box", 1.15f, 0f, 45f, true)]
    [InlineData("box", "box", 1.25f, 0f, 45f, false)]
    [InlineData("box", "box", 0.5f, 0.5f, 0f, true)]
    public void Shapes_overlap_by_their_turned_extents(string first, string second, float x, float y, float turnFirst, bool overlaps)
    {
        Collider3D a = first == "box" ? Shape<BoxCollider3D>("a", Vector3.Zero, turnFirst) : Shape<SphereCollider3D>("a", Vector3.Zero, turnFirst);
        Collider3D b = second == "box" ? Shape<BoxCollider3D>("b", new Vector3(x, y, 0f)) : Shape<SphereCollider3D>("b", new Vector3(x, y, 0f));

        Assert.Equal(overlaps, a.Overlaps(b));
        Assert.Equal(overlaps, b.Overlaps(a));
    }

    [Fact]
    public void A_trigger_pair_is_entered_stayed_in_and_left_on_both_sides_while_a_plain_pair_is_ignored()
    {
        var field = Shape<BoxCollider3D>("field", Vector3.Zero);
        field.Size = new Vector3(4f, 4f, 4f);
        field.IsTrigger = true;
        var fieldLog = field.SceneObject.AddComponent<TriggerLog>();
        var ball = Shape<SphereCollider3D>("ball", Vector3.Zero);
        var ballLog = ball.SceneObject.AddComponent<TriggerLog>();
        // Overlaps the ball, but neither of the two is a trigger.
        var rock = Shape<SphereCollider3D>("rock", new Vector3(0.5f, 0f, 10f));
        rock.SceneObject.AddComponent<TriggerLog>();
        ball.Transform.Position = new Vector3(0f, 0f, 10f);

        Step(2);
        ball.Transform.Position = Vector3.Zero;
        Step(3);
        ball.Transform.Position = new Vector3(10f, 0f, 0f);
        Step(2);

        // Frames and physics steps do not match one to one: runs of the same call are taken as one.
        Assert.Equal(["enter ball", "stay ball", "exit ball"], Runs(fieldLog.Heard));
        Assert.Equal(["enter field", "stay field", "exit field"], Runs(ballLog.Heard));
        Assert.DoesNotContain(rock.SceneObject.GetComponent<TriggerLog>()!.Heard, h => h.EndsWith("ball", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shape_that_goes_away_is_left_by_the_trigger_it_was_in()
    {
        var field = Shape<SphereCollider3D>("field", Vector3.Zero);
        field.IsTrigger = true;
        var fieldLog = field.SceneObject.AddComponent<TriggerLog>();
        var ball = Shape<SphereCollider3D>("ball", Vector3.Zero);

        Step(6);
        ball.Enabled = false;
        Step(3);

        Assert.Equal(["enter ball", "stay ball", "exit ball"], Runs(fieldLog.Heard));
    }

    private static List<string> Runs(List<string> heard) => heard.Where((h, i) => i == 0 || heard[i - 1] != h).ToList();
}
