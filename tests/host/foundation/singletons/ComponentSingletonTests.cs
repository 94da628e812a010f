/*
 * Checks how component singletons come into being, get registered and are replaced after
 * destruction. Plain keeps the base wake behaviour, which registers the first instance and removes
 * the object of a duplicate, while OwnWake overrides it and is registered only once Instance is
 * read. The tests place instances in scenes and compare Exists, Instance and IsAlive.
 */
namespace Orvane.Host.Tests.Foundation.Singletons;

public sealed class ComponentSingletonTests : HostTest
{
    private sealed class Plain : ComponentSingleton<Plain>;

    /// <summary>Wakes in its own way, so duplicates stay and only <c>Instance</c> registers.</summary>
    private sealed class OwnWake : ComponentSingleton<OwnWake>
    {
        public bool Woke;

        /// <summary>
        /// Leaves out the base call, so waking neither registers this instance nor removes a
        /// duplicate.
        /// </summary>
        protected override void OnWake() => Woke = true;
    }

    [Fact]
    public void Instance_creates_a_persistent_object_named_after_the_type()
    {
        Assert.False(Plain.Exists);
        var instance = Plain.Instance;

        Assert.True(Plain.Exists);
        Assert.Equal("Plain", instance.SceneObject.Name);
        Assert.Same(Scenes.Persistent, instance.SceneObject.Scene);
        Assert.Same(instance, Plain.Instance);
    }

    /// <summary>
    /// DestroyInstance takes effect without a Step. The placed object stays in the active scene,
    /// which shows that Instance adopted it instead of creating one in the persistent scene.
    /// </summary>
    [Fact]
    public void After_destruction_the_next_access_takes_a_live_instance_from_a_scene()
    {
        var first = Plain.Instance;
        Plain.DestroyInstance();
        Assert.False(Plain.Exists);
        Assert.False(first.IsAlive());

        // Placed while no instance is registered, so it registers itself when it wakes.
        var placed = new SceneObject("placed").AddComponent<Plain>();
        Assert.Same(placed, Plain.Instance);
        Assert.Same(Scenes.Active, placed.SceneObject.Scene);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_by_a_fresh_one()
    {
        var first = Plain.Instance;
        EngineObject.Destroy(first.SceneObject);
        Step();

        Assert.False(Plain.Exists);
        var second = Plain.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
    }

    /// <summary>
    /// Other is added before Plain, so it is already on the object when the duplicate wakes. Its
    /// death proves that the whole object goes, not just the extra component.
    /// </summary>
    [Fact]
    public void A_second_instance_that_wakes_removes_its_whole_object()
    {
        var first = Plain.Instance;
        var duplicate = new SceneObject("duplicate");
        var other = duplicate.AddComponent<Other>();
        duplicate.AddComponent<Plain>();

        Assert.False(duplicate.IsAlive());
        Assert.False(other.IsAlive());
        Assert.Same(first, Plain.Instance);
    }

    [Fact]
    public void A_subclass_with_its_own_wake_keeps_duplicates_and_registers_through_Instance()
    {
        var placed = new SceneObject("a").AddComponent<OwnWake>();
        Assert.True(placed.Woke);
        Assert.False(OwnWake.Exists);

        Assert.Same(placed, OwnWake.Instance);
        var second = new SceneObject("b").AddComponent<OwnWake>();
        Assert.True(second.IsAlive());
        Assert.Same(placed, OwnWake.Instance);
    }

    /// <summary>
    /// The empty persistent scene shows that the call did not create an instance just to destroy
    /// it.
    /// </summary>
    [Fact]
    public void DestroyInstance_without_an_instance_does_nothing()
    {
        Plain.DestroyInstance();
        Assert.False(Plain.Exists);
        Assert.Empty(Scenes.Persistent.Roots);
    }

    private sealed class Other : Component;
}
