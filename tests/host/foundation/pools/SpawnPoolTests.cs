/*
 * Checks SpawnPool, which clones a template scene object and reuses clones that are inactive.
 * Spawn activates an instance, places it and may set its layer; UnSpawn deactivates it and
 * restores the template's layer. The constructor prepares a template three levels deep and a home
 * transform, and each test works on its own pool.
 */
namespace Orvane.Host.Tests.Foundation.Pools;

public sealed class SpawnPoolTests : HostTest
{
    private readonly SceneObject _template;
    private readonly Transform _home;
    private readonly SpawnPool _pool;

    /// <summary>
    /// Three levels are needed to see how far a layer change reaches. All start on layer 3, so any
    /// object moved to layer 8 stands out.
    /// </summary>
    public SpawnPoolTests()
    {
        Layers.Name(8, "Actors");
        _template = new SceneObject("enemy") { Layer = 3 };
        var child = new SceneObject("body") { Layer = 3 };
        child.Transform.SetParent(_template.Transform);
        var grandchild = new SceneObject("hand") { Layer = 3 };
        grandchild.Transform.SetParent(child.Transform);
        _home = new SceneObject("home").Transform;
        _pool = new SpawnPool(_template, _home);
    }

    [Fact]
    public void The_template_rests_inactive_under_the_home()
    {
        Assert.False(_template.ActiveSelf);
        Assert.Same(_home, _template.Transform.Parent);
        Assert.Same(_template, _pool.loadPerfab);
    }

    /// <summary>
    /// Being inactive is what marks an instance as free, so the second spawn has to clone. A null
    /// or empty layer name leaves the template's layer, and a null parent puts the instance under
    /// the home.
    /// </summary>
    [Fact]
    public void Spawn_clones_while_every_instance_is_active_and_reuses_a_resting_one()
    {
        var parent = new SceneObject("parent").Transform;
        var a = _pool.Spawn(parent, null);
        var b = _pool.Spawn(parent, "");

        Assert.NotSame(a, b);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.Same(parent, a.Transform.Parent);
        Assert.True(_pool.isContainObj(a.InstanceId));
        Assert.Equal(3, a.Layer);

        _pool.UnSpawn(a);
        Assert.Same(a, _pool.Spawn(null, null));
        Assert.Same(_home, a.Transform.Parent);
    }

    /// <summary>
    /// The instance a was made first, so the search for a free one meets it before b. It must skip
    /// and forget the dead entry instead of failing on it.
    /// </summary>
    [Fact]
    public void A_destroyed_instance_ahead_of_a_resting_one_is_dropped_from_the_map()
    {
        var a = _pool.Spawn(null, null);
        var b = _pool.Spawn(null, null);
        _pool.UnSpawn(b);
        EngineObject.DestroyImmediate(a);

        Assert.Same(b, _pool.Spawn(null, null));
        Assert.False(_pool.isContainObj(a.InstanceId));
    }

    [Fact]
    public void The_layer_name_sets_the_object_and_its_children_and_UnSpawn_restores_the_template_layer()
    {
        var a = _pool.Spawn(null, "Actors");
        var body = a.Transform.GetChild(0).SceneObject;
        var hand = body.Transform.GetChild(0).SceneObject;
        // Only the object and its direct children change layer; the grandchild stays on 3.
        Assert.Equal((8, 8, 3), (a.Layer, body.Layer, hand.Layer));

        _pool.UnSpawn(a);
        Assert.Equal((3, 3), (a.Layer, body.Layer));
        Assert.False(a.ActiveSelf);
    }

    /// <summary>
    /// An unknown name does not stop the spawn: the instance is still returned active on the
    /// template's layer, and the error log names the bad layer.
    /// </summary>
    [Fact]
    public void A_script_spawning_on_an_unknown_layer_is_told_the_name_and_the_layer_stays()
    {
        using var script = new ScriptModule("spawn.js", """
            import { SceneObject, SpawnPool } from "orvane/api";
            export function run() {
                const template = new SceneObject("enemy");
                template.Layer = 3;
                const pool = new SpawnPool(template, new SceneObject("home").Transform);
                const known = pool.Spawn(null, "Actors");
                const unknown = pool.Spawn(null, "Actorz");
                return [known.Layer, unknown.Layer, unknown.ActiveSelf].join(" ");
            }
            """);

        Assert.Equal("8 3 true", script.Call("run"));
        Assert.Equal(["SpawnPool Spawn unknown layer:Actorz"], LoggedAs(LogKind.Error));
    }

    [Fact]
    public void UnSpawn_of_an_inactive_object_does_nothing_and_UnSpawnAll_rests_every_instance()
    {
        var stray = new SceneObject("stray");
        stray.SetActive(false);
        _pool.UnSpawn(stray);
        _pool.UnSpawn(null);
        // The stray never came from this pool. Had UnSpawn acted on it, it might have been moved
        // under the home, so a null parent shows it was left alone.
        Assert.Null(stray.Transform.Parent);

        var a = _pool.Spawn(null, null);
        var b = _pool.Spawn(null, null);
        _pool.UnSpawnAll();
        Assert.False(a.ActiveSelf || b.ActiveSelf);
    }

    /// <summary>
    /// The constructor only logs the missing template, so the failure surfaces later, when Spawn
    /// has nothing to clone.
    /// </summary>
    [Fact]
    public void A_missing_template_is_logged_and_a_later_spawn_fails()
    {
        var pool = new SpawnPool(null!, _home);
        Assert.Contains("SpawnPool prefab is null please check", LoggedAs(LogKind.Error));
        Assert.Null(pool.loadPerfab);
        Assert.ThrowsAny<ArgumentException>(() => pool.Spawn(null, null));
    }
}
