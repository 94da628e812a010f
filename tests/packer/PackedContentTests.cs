/*
 * Loads a freshly packed game through the engine's ContentSystem and checks sharing, instancing,
 * scenes and failures. The constructor packs the folder, opens its content directory, adds the
 * provider that deciphers bundles and waits for initialization. Tests then load by key or label,
 * turn an operation's task into its result with Wait, and read OpenBundles after a release to see
 * that the bundles closed.
 */
using System.IO;
using Orvane.Engine.Content;

namespace Orvane.Packer.Tests;

public sealed class PackedContentTests : EngineTest
{
    private readonly GameFolder _folder = new();
    private readonly ContentSystem _content;
    private readonly int _openBefore;

    public PackedContentTests()
    {
        GamePacker.Pack(_folder.Settings);
        _content = new ContentSystem(Path.Combine(_folder.Data, "content"));
        // The name must equal the provider name that the packer writes into the catalog for its
        // bundles, or they would find no provider here.
        _content.ResourceManager.ResourceProviders.Add(new BundleProvider("AesAssetBundleProvider", s => new CipherStream(s, BundleKey.Default)));
        Wait(_content.InitializeAsync().Task);
        _openBefore = ContentBundle.LoadedCount;
    }

    /// <summary>Bundles are counted for the whole process; each test counts from what was open at its start.</summary>
    private int OpenBundles => ContentBundle.LoadedCount - _openBefore;

    public override void Dispose()
    {
        // Content is disposed before the engine state around it, and the folder goes last because
        // bundles are read from its files.
        _content.Dispose();
        base.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Two_loads_of_a_key_share_one_load_and_the_last_release_closes_the_bundle()
    {
        var first = _content.LoadAssetAsync<TextAsset>("Assets/Texts/hello.txt");
        // The second request comes before the first is awaited, so both handles stand for one
        // operation: its count is 2 and its single text serves both.
        var second = _content.LoadAssetAsync<TextAsset>("Assets/Texts/hello.txt");

        var text = Wait(first.Task);

        Assert.Equal("hello", text!.Text);
        Assert.Same(text, second.Result);
        Assert.Equal(2, first.ReferenceCount);
        Assert.Equal(1, OpenBundles);
        // One of two holds remains after this, so the bundle stays open; the second release closes
        // it, destroys the text and makes the handle invalid.
        first.Release();
        Assert.Equal(1, OpenBundles);
        second.Release();
        Assert.Equal(0, OpenBundles);
        Assert.True(text.IsDestroyed);
        Assert.False(second.IsValid);
    }

    [Fact]
    public void A_label_loads_every_script()
    {
        var heard = new List<string>();
        var scripts = _content.LoadAssetsAsync<TextAsset>("JS", t => heard.Add(t.Name));

        var loaded = Wait(scripts.Task)!;

        // The names are sorted because the test does not fix a load order; in ordinal order the
        // uppercase J comes before the lowercase l.
        Assert.Equal(["Assets/Res/js/JSEntry.mjs", "Assets/Res/js/lib/util.js"], loaded.Select(t => t.Name).Order(StringComparer.Ordinal));
        Assert.Equal(2, heard.Count);
        scripts.Release();
        Assert.Equal(0, OpenBundles);
    }

    [Fact]
    public void An_instance_gets_the_assets_its_template_refers_to()
    {
        var parent = new SceneObject("parent");
        var instance = Wait(_content.InstantiateAsync("Assets/Templates/crate.template", parent.Transform).Task)!;

        var labelled = instance.GetComponent<Labelled>()!;

        Assert.Same(parent.Transform, instance.Transform.Parent);
        Assert.Equal("hello", labelled.Label!.Text);
        Assert.Equal(2, labelled.Weight);
        // This destroys the object and gives back what its load held, including the bundle of the
        // text that the template refers to.
        Assert.True(_content.ReleaseInstance(instance));
        Assert.True(instance.IsDestroyed);
        Assert.Equal(0, OpenBundles);
    }

    [Fact]
    public void A_scene_loads_additively_and_unloads()
    {
        var before = Scenes.Active;
        var handle = _content.LoadSceneAsync("Assets/Scenes/start.scene", LoadSceneMode.Additive);

        var instance = Wait(handle.Task)!;

        var scene = instance.Scene!;
        Assert.Equal("start", scene.Name);
        Assert.Same(scene, Scenes.Active);
        Assert.Contains(before, Scenes.Loaded);
        var box = Assert.Single(scene.Roots);
        Assert.Equal(5, box.GetComponent<Labelled>()!.Weight);
        Assert.Equal("Crate", box.GetComponent<Labelled>()!.Spawn!.Instantiate().Name);

        // No Wait follows, so the unload must be complete when the call returns.
        _content.UnloadSceneAsync(handle);

        Assert.False(scene.IsLoaded);
        Assert.Equal(0, OpenBundles);
    }

    [Fact]
    public void A_scene_loaded_without_activation_is_built_when_activated()
    {
        var handle = _content.LoadSceneAsync("Assets/Scenes/start.scene", LoadSceneMode.Single, activateOnLoad: false);
        var instance = Wait(handle.Task)!;

        // The data is loaded but no scene exists yet. Activate builds the objects, and Single mode
        // then leaves start as the one loaded scene.
        Assert.Null(instance.Scene);
        var scene = instance.Activate();

        Assert.Equal(["start"], Scenes.Loaded.Select(s => s.Name));
        Assert.Single(scene.Roots);
        handle.Release();
        Assert.Equal(0, OpenBundles);
    }

    [Fact]
    public void An_unknown_key_fails_and_is_logged()
    {
        var errors = new List<string>();
        Log.Received += (message, _, kind) => { if (kind == LogKind.Error) errors.Add(message); };

        var handle = _content.LoadAssetAsync<TextAsset>("Assets/none.txt");

        // The handle is checked without waiting, so an unknown key must fail inside the call
        // itself.
        Assert.Equal(OperationStatus.Failed, handle.Status);
        Assert.IsType<InvalidKeyException>(handle.OperationException);
        Assert.Contains(errors, e => e.Contains("Assets/none.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_remote_address_there_is_nothing_to_check()
    {
        var check = Wait(_content.CheckForCatalogUpdates().Task);

        Assert.Empty(check!);
    }
}
