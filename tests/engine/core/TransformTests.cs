/*
 * Checks how a transform's world values derive from its parent chain. Each test builds fresh scene
 * objects, sets local values and reads the results back through AssertNear, which allows a
 * distance of 0.001 because rotation maths rounds.
 */
namespace Orvane.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    [Fact]
    public void World_values_follow_the_parent_and_survive_reparenting()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 0, 0);

        // The parent's scale turns (1, 0, 0) into (2, 0, 0), its 90 degree turn about Z makes that
        // (0, 2, 0), and its position adds 10 to X.
        AssertNear(new Vector3(10, 2, 0), child.Position);

        child.SetParent(null);
        AssertNear(new Vector3(10, 2, 0), child.Position);
        AssertNear(new Vector3(2, 2, 1), child.LossyScale);
        Assert.Equal(90f, child.LocalEulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        // The same triple must come back, so 270 may not return as -90.
        AssertNear(new Vector3(x, y, z), t.LocalEulerAngles);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.SetParent(a);
        // b already hangs under a, so this call would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
