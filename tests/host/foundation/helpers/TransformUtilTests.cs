/*
 * Checks TransformUtil's searches through the hierarchy and its setters for position, rotation,
 * scale and parent. Each test builds a small tree of scene objects and compares local with world
 * values, since the setters' last argument chooses the space: true for world, false for local. The
 * setters accept either a scene object or its transform, and the tests mix both forms.
 */
namespace Orvane.Host.Tests.Foundation.Helpers;

public sealed class TransformUtilTests : HostTest
{
    /// <summary>
    /// Attaches without keeping the world position, so the child's local values stay as they are
    /// and the expected numbers follow from the parent's offset alone.
    /// </summary>
    private static SceneObject Child(string name, SceneObject parent)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    [Fact]
    public void FindChild_searches_a_whole_subtree_before_the_next_child()
    {
        var root = new SceneObject("root");
        var first = Child("first", root);
        // This match lies three levels down under the first child, and the next one sits directly
        // under the root. A level-by-level search would return the shallow one and fail the test.
        var deep = Child("target", Child("middle", first));
        Child("target", root);

        Assert.Same(deep.Transform, TransformUtil.FindChild(root.Transform, "target"));
        Assert.Null(TransformUtil.FindChild(root.Transform, "none"));
        Assert.Null(TransformUtil.FindChild(null, "target"));
    }

    [Fact]
    public void FindParent_walks_up_to_the_nearest_match()
    {
        var grand = new SceneObject("grand");
        var leaf = Child("leaf", Child("parent", grand));

        Assert.Same(grand.Transform, TransformUtil.FindParent(leaf.Transform, "grand"));
        // The search starts at the parent, so an object never matches its own name.
        Assert.Null(TransformUtil.FindParent(grand.Transform, "grand"));
        Assert.Null(TransformUtil.FindParent(leaf.Transform, "leaf"));
    }

    [Fact]
    public void Single_coordinates_change_only_themselves_in_the_chosen_space()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 20, 30);
        var child = Child("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);

        TransformUtil.SetX(child, 5, false);
        Assert.Equal(new Vector3(5, 2, 3), child.Transform.LocalPosition);

        // World y 0 under a parent at y 20 means local y -20. World x and z stay 10 + 5 = 15 and
        // 30 + 3 = 33, and the -20 is still there after the later local change of z.
        TransformUtil.SetY(child.Transform, 0, true);
        Assert.Equal(new Vector3(15, 0, 33), child.Transform.Position);
        TransformUtil.SetZ(child, 7, false);
        Assert.Equal(new Vector3(5, -20, 7), child.Transform.LocalPosition);
    }

    [Fact]
    public void Position_rotation_and_scale_are_set_and_reset()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(1, 1, 0);
        var obj = Child("obj", parent);

        TransformUtil.SetPosition(obj, 3, 4, 0, true);
        // World (3, 4, 0) less the parent's (1, 1, 0) leaves local (2, 3, 0).
        Assert.Equal(new Vector3(2, 3, 0), obj.Transform.LocalPosition);
        TransformUtil.SetPosition(obj.Transform, new Vector3(1, 2, 3), false);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
        TransformUtil.ResetPosition(obj, true);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);

        TransformUtil.SetEulerAngles(obj, 0, 0, 90, false);
        // Angles are compared to three decimals, unlike the positions, which must match exactly.
        Assert.Equal(90f, obj.Transform.LocalEulerAngles.Z, 3);
        TransformUtil.ResetEulerAngles(obj.Transform, false);
        Assert.Equal(0f, obj.Transform.LocalEulerAngles.Z, 3);

        TransformUtil.SetScale(obj, 2, 3, 4);
        Assert.Equal(new Vector3(2, 3, 4), obj.Transform.LocalScale);
        TransformUtil.ResetScale(obj);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void Absent_targets_and_parents_are_ignored()
    {
        var obj = new SceneObject("obj");
        var gone = new SceneObject("gone");
        EngineObject.DestroyImmediate(gone);

        // The cast picks the scene object overload, because a bare null would fit the transform
        // one as well.
        TransformUtil.SetPosition((SceneObject?)null, 1, 2, 3, true);
        TransformUtil.SetX(gone, 1, true);
        TransformUtil.SetScale(gone.Transform, Vector3.One);
        TransformUtil.SetParent(obj, (SceneObject?)null, true);
        // A destroyed parent counts as no parent, so the object stays at the root instead of
        // hanging under a dead transform.
        TransformUtil.SetParent(obj, gone, true);
        Assert.Null(obj.Transform.Parent);

        var parent = new SceneObject("parent");
        TransformUtil.SetParent(obj, parent, true);
        Assert.Same(parent.Transform, obj.Transform.Parent);
    }
}
