/*
 * Checks that DontDestroy carries an object through a scene replacement, and that IsNull treats
 * destroyed engine objects like null.
 */
namespace Orvane.Host.Tests.Foundation.Singletons;

public sealed class PersistenceTests : HostTest
{
    [Fact]
    public void DontDestroy_makes_its_object_outlive_a_scene_change()
    {
        var kept = new SceneObject("kept");
        kept.AddComponent<DontDestroy>();
        var dropped = new SceneObject("dropped");

        Scenes.ReplaceAll("next");

        Assert.True(kept.IsAlive());
        Assert.False(dropped.IsAlive());
    }

    [Fact]
    public void IsNull_counts_a_destroyed_engine_object_as_null()
    {
        var obj = new SceneObject("x");
        Assert.False(ObjectExtends.IsNull(obj));
        Assert.False(ObjectExtends.IsNull("text"));
        // The variable still holds a reference after this, so a plain reference comparison with
        // null would not notice the destruction.
        EngineObject.DestroyImmediate(obj);
        Assert.True(ObjectExtends.IsNull(obj));
        Assert.True(ObjectExtends.IsNull(null));
    }
}
