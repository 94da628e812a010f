/*
 * Checks that the searches through children and scenes reach the deepest object and allocate no
 * memory. Each search is picked by name, run once to warm up and then run again between two
 * readings of the thread's allocated bytes.
 */
namespace Orvane.Engine.Tests.Core;

public sealed class SceneWalkTests : EngineTest
{
    private sealed class Marker : Component;

    public static TheoryData<string> Walks => ["GetComponentInChildren", "GetComponentsInChildren", "Scenes.FindFirst", "Scenes.FindAll", "SceneObject.Find"];

    /// <summary>
    /// Three levels of objects in two scenes, the marker on the last leaf only, so that every walk goes
    /// through each level before it finds it.
    /// </summary>
    private static SceneObject Tree()
    {
        Scenes.Create("other");
        var root = new SceneObject("root");
        for (var i = 0; i < 3; i++)
        {
            var branch = new SceneObject($"branch {i}");
            branch.Transform.SetParent(root.Transform);
            for (var j = 0; j < 3; j++)
                new SceneObject($"leaf {i} {j}").Transform.SetParent(branch.Transform);
        }
        root.Transform.Find("branch 2/leaf 2 2")!.SceneObject.AddComponent<Marker>();
        return root;
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void Walks_over_children_and_roots_find_the_deepest_object_without_allocating(string walk)
    {
        var root = Tree();
        // The capacity leaves room for the one marker, so adding it does not make the list grow
        // and allocate.
        var found = new List<Marker>(4);
        // The delegate is created here, before the first reading, so its own allocation is not
        // counted.
        var run = walk switch
        {
            "GetComponentInChildren" => () => found.Add(root.GetComponentInChildren<Marker>()!),
            "GetComponentsInChildren" => () => root.GetComponentsInChildren(found),
            "Scenes.FindFirst" => () => found.Add(Scenes.FindFirst<Marker>()!),
            "Scenes.FindAll" => () => Scenes.FindAll(found),
            _ => (Action)(() => found.Add(SceneObject.Find("leaf 2 2")!.GetComponent<Marker>()!)),
        };
        // The first run takes the one-time costs, such as compiling the methods, out of the
        // measurement. Clear then empties the list but keeps its array.
        run();
        found.Clear();

        // This counts the current thread alone, so allocations on other threads do not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        run();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The assertions may allocate, so they wait until after the second reading.
        var marker = Assert.Single(found);
        Assert.Equal("leaf 2 2", marker.SceneObject.Name);
        Assert.Equal(0, allocated);
    }
}
