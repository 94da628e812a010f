/*
 * Checks what cloning an object does with each kind of state in its components. One test builds a
 * root with a child, fills a component with references, a list and plain values, clones the root
 * and compares the two sides. References into the cloned tree must point to the copied objects,
 * while a reference to an object outside stays as it was.
 */
namespace Orvane.Engine.Tests.Core;

public sealed class CloneTests : EngineTest
{
    private sealed class Holder : Component
    {
        public Transform? Inside;
        public SceneObject? Outside;
        public List<Transform> Many = [];
        public int Count;
        /// <summary>
        /// The clone does not take this over: the 5 added to the original is missing from the copy,
        /// which has its own empty list.
        /// </summary>
        private readonly List<int> _scratch = [];

        public List<int> Scratch => _scratch;
    }

    [Fact]
    public void References_into_the_clone_are_remapped_and_outside_ones_are_kept()
    {
        var outside = new SceneObject("outside");
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var holder = root.AddComponent<Holder>();
        holder.Inside = child.Transform;
        holder.Outside = outside;
        holder.Many.Add(child.Transform);
        holder.Count = 7;
        holder.Scratch.Add(5);

        var copy = SceneObject.Clone(root);
        var copied = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.GetChild(0);

        Assert.NotSame(holder, copied);
        Assert.Same(copiedChild, copied.Inside);
        Assert.Same(outside, copied.Outside);
        Assert.Same(copiedChild, Assert.Single(copied.Many));
        // A shared list would let a change to one component show up in the other.
        Assert.NotSame(holder.Many, copied.Many);
        Assert.Equal(7, copied.Count);
        Assert.Empty(copied.Scratch);
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.LocalPosition);
    }
}
