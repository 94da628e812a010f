/*
 * Checks how the asset manager shares, counts and unloads handles, by driving it frame by frame
 * over a small packed game. The constructor registers two listener importers, packs six files and
 * then initialises the manager on them. A test starts loads, pumps frames with Wait until they
 * end, and moves game time on with Step and StepSeconds. The reference that a load hands out
 * lapses in a later frame's upkeep; a handle left at zero then waits about five game seconds
 * before it is unloaded, so the timed steps sit just under or over that span.
 */
using System.IO;
using Orvane.Engine.Content;
using Orvane.Host.Assets;

namespace Orvane.Host.Tests.Assets;

public sealed class AssetManagerTests : AssetTest
{
    private const string Hello = "Assets/Texts/hello.txt";
    private const string Intro = "Assets/Videos/intro.mp4";
    private const string Failing = "Assets/Texts/hook.failing";
    private const string Model = "Assets/Texts/model.releasing";
    /// <summary>
    /// Game time that outlasts the unload delay; the half second of margin absorbs the frames in
    /// which a release is noticed and the sweep runs.
    /// </summary>
    private const float UnloadDelay = AssetManager.UnloadDelayTime + 0.5f;

    public AssetManagerTests()
    {
        AssetImporters.Register(new FailingListenerAsset.Importer());
        AssetImporters.Register(new ReleasingListenerAsset.Importer());
        Pack((Hello, "hello"), ("Assets/Texts/other.txt", "other"), ("Assets/Res/js/JSEntry.mjs", "export {}"), (Intro, "encoded frames"), (Failing, "x"),
            (Model, "m"));
        Initialize();
    }

    /// <summary>
    /// Both loads start before any frame runs, so the second finds the first in flight and joins
    /// it. The content operation underneath is therefore counted once, however many callers wait
    /// for it.
    /// </summary>
    [Fact]
    public void Two_loads_of_a_key_in_one_frame_share_one_load_and_one_handle_that_unloads_after_the_delay()
    {
        var first = Manager.LoadAssetAsync<TextAsset>(Hello);
        var second = Manager.LoadAssetAsync<TextAsset>(Hello);
        var a = Wait(first)!;
        var b = Wait(second)!;

        Assert.Same(a, b);
        Assert.Equal(1, a.handle.ReferenceCount);
        Assert.Equal("hello", a.textAsset!.Text);
        var text = a.textAsset;

        // This frame's upkeep drops the references that the loads handed out. The handle then
        // waits: it is still found 4.9 s later and is gone after 5.2 s.
        Step();
        Assert.Equal(0, a.refCount);
        Assert.Same(a, Manager.GetAssetObject(Hello));
        StepSeconds(4.9f);
        Assert.Same(a, Manager.GetAssetObject(Hello));
        StepSeconds(0.3f);
        Assert.Null(Manager.GetAssetObject(Hello));
        // The lookup by asset object has to be emptied along with the lookup by key, or it would
        // hand out a destroyed asset.
        Assert.Null(Manager.GetAssetObject(text));
        Assert.True(text.IsDestroyed);
    }

    [Fact]
    public void A_load_within_the_delay_gives_back_the_waiting_handle_without_a_second_load()
    {
        var handle = Wait(Manager.LoadAssetAsync<TextAsset>(Hello))!;
        var operation = handle.handle;
        Step();
        StepSeconds(4.9f);

        var again = Wait(Manager.LoadAssetAsync<TextAsset>(Hello))!;
        // Without this the second load's own reference would lapse in a later frame, and the six
        // seconds below would unload the handle after all.
        again.Retain();
        StepSeconds(6f);

        Assert.Same(handle, again);
        Assert.Equal(operation, again.handle);
        Assert.True(again.handle.IsValid);
        // A time of -1 marks a handle that is not waiting to be unloaded. Taking the handle up
        // again must restore it, or the old start time would still count against the handle.
        Assert.Equal(-1f, again.unloadBeinTime);
        Assert.Same(again, Manager.GetAssetObject(Hello));
    }

    [Fact]
    public void With_the_time_scale_at_zero_a_released_asset_stays_loaded()
    {
        var handle = Wait(Manager.LoadAssetAsync<TextAsset>(Hello))!;
        Time.TimeScale = 0f;
        try
        {
            // At 1/60 s a frame, 600 frames are ten seconds, twice the delay. The delay is
            // measured in game time, which stands still here.
            Step(60 * 10);
            Assert.Same(handle, Manager.GetAssetObject(Hello));
        }
        finally
        {
            // Must come before StepSeconds, which loops until game time has advanced and would
            // never return at scale zero. The finally also keeps the static setting from reaching
            // other tests when an assertion fails.
            Time.TimeScale = 1f;
        }
        StepSeconds(5.2f);
        Assert.Null(Manager.GetAssetObject(Hello));
    }

    [Fact]
    public void Backslashes_and_slashes_name_one_key_but_the_lookup_takes_the_key_as_written()
    {
        var slashed = Wait(Manager.LoadAssetAsync<TextAsset>(Hello))!;
        var backslashed = Wait(Manager.LoadAssetAsync<TextAsset>(@"Assets\Texts\hello.txt"))!;

        Assert.Same(slashed, backslashed);
        Assert.Equal(Hello, backslashed.key);
        Assert.Null(Manager.GetAssetObject(@"Assets\Texts\hello.txt"));
        // The second load found a finished handle and added a reference of its own, so two are
        // outstanding until the upkeep drops them.
        Assert.Equal(2, slashed.refCount);
    }

    /// <summary>
    /// The key alone selects a loaded handle; the type asked for is not compared again. The
    /// mismatch shows only in assetAs, which gives null instead of throwing.
    /// </summary>
    [Fact]
    public void A_key_loaded_under_another_type_gives_the_existing_handle()
    {
        var text = Wait(Manager.LoadAssetAsync<TextAsset>(Hello))!;
        var asTexture = Wait(Manager.LoadAssetAsync<Orvane.Engine.Graphics.Texture2D>(Hello))!;

        Assert.Same(text, asTexture);
        Assert.Null(asTexture.assetAs<Orvane.Engine.Graphics.Texture2D>());
    }

    /// <summary>
    /// The count stops at zero instead of falling to -1, and the surplus release does not cut the
    /// unload delay short.
    /// </summary>
    [Fact]
    public void Release_of_a_handle_without_references_returns_true_and_changes_nothing()
    {
        var handle = Wait(Manager.LoadAssetAsync<TextAsset>(Hello))!;
        Step();

        Assert.True(handle.Release());
        Assert.Equal(0, handle.refCount);
        Assert.Same(handle, Manager.GetAssetObject(Hello));
    }

    [Fact]
    public void A_failed_load_gives_null_to_the_starter_and_both_waiters_and_the_key_can_be_loaded_again()
    {
        // ToArray starts all three loads at once, one starter and two waiters. Left lazy, each
        // load would start only after the one before had failed, and nobody would wait.
        var loads = Enumerable.Range(0, 3).Select(_ => Manager.LoadAssetAsync<TextAsset>("Assets/Texts/missing.txt")).ToArray();

        Assert.All(loads, l => Assert.Null(Wait(l)));
        Assert.Contains("LoadAsset Invalid Key:Assets/Texts/missing.txt", LoggedAs(LogKind.Error));
        // Nothing is left in flight: a load when idle starts at once.
        var idle = Manager.LoadAssetWhenIdleAsync(Hello, typeof(TextAsset));
        Assert.Equal("hello", Wait(idle)!.textAsset!.Text);
    }

    /// <summary>
    /// The cache and the other holder give the content load two references. Releasing twice takes
    /// it to zero, so the work disappears while the cache still awaits it. Only the starter sees
    /// the exception; the waiter gets null, and the last load proves that the key is not left
    /// marked as in flight.
    /// </summary>
    [Fact]
    public void A_load_that_throws_frees_its_key_and_its_waiter()
    {
        var starter = Manager.LoadAssetAsync<TextAsset>(Hello);
        var waiter = Manager.LoadAssetAsync<TextAsset>(Hello);
        // Another holder of the same content load lets go of it twice, which destroys the work under the cache.
        var other = Manager.Content.LoadAssetAsync<TextAsset>(Hello);
        other.Release();
        other.Release();

        Assert.ThrowsAny<InvalidOperationException>(() => Wait(starter));
        Assert.Null(Wait(waiter));
        var again = Wait(Manager.LoadAssetAsync<TextAsset>(Hello));
        Assert.Equal("hello", again!.textAsset!.Text);
    }

    /// <summary>
    /// The sizes are the byte counts of the packed texts: "hello" is 5 and "encoded frames" is 14.
    /// </summary>
    [Theory]
    [InlineData(Hello, typeof(TextAsset), 5)]
    [InlineData(Intro, typeof(Orvane.Engine.Video.VideoClip), 14)]
    public void The_kinds_registered_from_the_start_load_by_their_type_value(string key, Type type, int size)
    {
        var handle = Wait(Manager.LoadAssetAsync(key, type))!;

        Assert.IsType(type, handle.Result);
        Assert.Equal(size, handle.Result is TextAsset text ? text.Bytes.Length : ((Orvane.Engine.Video.VideoClip)handle.Result!).Size);
    }

    /// <summary>
    /// The upkeep pass must finish its list even when one entry throws. Before the steps kept has
    /// two references and broken has one, and each has one release pending. If the throw left the
    /// list in place, the next of the three frames would release kept again and take it from 1 to
    /// 0.
    /// </summary>
    [Fact]
    public void A_release_hook_that_throws_costs_no_other_handle_a_second_reference()
    {
        var kept = Wait(Manager.LoadAssetAsync<TextAsset>("Assets/Texts/other.txt"))!;
        // Held at once: a second load slow enough to outlast the delay would otherwise find it unloaded and reuse it.
        kept.Retain();
        var broken = Wait(Manager.LoadAssetAsync<TextAsset>(Hello))!;
        Step();
        kept.Retain();
        broken.Retain();
        Manager.AutoRelease(kept);
        Manager.AutoRelease(broken);
        // Its content load let go under the cache: its release hook throws in the upkeep pass.
        broken.handle.Release();
        var exceptions = Log.ExceptionCount;

        Step(3);

        Assert.Equal(1, kept.refCount);
        Assert.Equal(0, broken.refCount);
        Assert.Equal(exceptions + 1, Log.ExceptionCount);
    }

    /// <summary>
    /// The first two handles are released together and are 5.5 s old at the first check, while the
    /// third has waited only 3.5 s. Three seconds more bring it past the delay too, which shows
    /// that later sweeps still run after the throw.
    /// </summary>
    [Fact]
    public void An_unload_whose_listener_throws_is_reported_once_and_the_handles_around_it_still_unload()
    {
        var before = Wait(Manager.LoadAssetAsync<TextAsset>(Hello))!;
        var failing = Wait(Manager.LoadAssetAsync<FailingListenerAsset>(Failing))!;
        var asset = failing.assetAs<FailingListenerAsset>()!;
        var operation = failing.handle;
        // Counted before the third load: however many frames its reading takes, the throw lands after this.
        var exceptions = Log.ExceptionCount;
        Step();
        StepSeconds(2f);
        var after = Wait(Manager.LoadAssetAsync<TextAsset>("Assets/Texts/other.txt"))!;

        // The first two wait out their delay in one pass; the third, released later, is still waiting then.
        StepSeconds(3.5f);
        Assert.Null(Manager.GetAssetObject(Failing));
        Assert.Null(Manager.GetAssetObject(Hello));
        Assert.Same(after, Manager.GetAssetObject("Assets/Texts/other.txt"));
        StepSeconds(3f);

        // The throw must not put the handle back in line: a second attempt would raise both this
        // count and the exception count.
        Assert.Equal(1, asset.Releases);
        Assert.False(operation.IsValid);
        Assert.Equal(exceptions + 1, Log.ExceptionCount);
        Assert.Null(Manager.GetAssetObject("Assets/Texts/other.txt"));
        // Unloading empties the handle, so code that still holds it can tell by the null key.
        Assert.Null(before.key);
    }

    /// <summary>
    /// Covers a count that falls to zero in the middle of a sweep. The atlas stands ahead of the
    /// model and is still referenced when the sweep reaches it, so it is passed over. The model's
    /// unload then releases it, and it must still be given a waiting time of its own.
    /// </summary>
    [Fact]
    public void A_handle_that_an_unload_lets_go_after_the_sweep_passed_it_still_unloads()
    {
        // Held while they load, however many frames that takes, then let go in this order: the atlas waits ahead of the model.
        var atlas = Wait(Manager.LoadAssetAsync<TextAsset>(Hello))!;
        atlas.Retain();
        var model = Wait(Manager.LoadAssetAsync<ReleasingListenerAsset>(Model))!;
        model.Retain();
        var text = atlas.textAsset!;
        // Game time past the delay, so that the model can be made due at once below.
        StepSeconds(UnloadDelay);
        atlas.Release();
        model.Release();
        // The model holds the atlas, whose release is cancelled again; the model is due at the next pass.
        model.assetAs<ReleasingListenerAsset>()!.Holds = atlas;
        atlas.Retain();
        // Backdating by more than the delay makes the model due now. Game time has already passed
        // that amount, so the result is not negative and cannot be mistaken for the -1 of a handle
        // that is not waiting.
        model.unloadBeinTime = Time.GameTime - UnloadDelay;

        Step();
        Assert.Null(Manager.GetAssetObject(Model));
        Assert.Equal(0, atlas.refCount);
        StepSeconds(5.5f);

        Assert.Null(Manager.GetAssetObject(Hello));
        Assert.True(text.IsDestroyed);
    }

    /// <summary>
    /// A null type takes the same path as an unknown one: it is logged with an empty name instead
    /// of throwing.
    /// </summary>
    [Theory]
    [InlineData(typeof(Orvane.Engine.Graphics.Font), "Font")]
    [InlineData(typeof(Uri), "Uri")]
    [InlineData(null, "")]
    public void A_load_by_a_type_that_is_missing_unregistered_or_not_the_keys_warns_and_gives_null(Type? type, string name)
    {
        Assert.Null(Wait(Manager.LoadAssetAsync(Hello, type!)));
        Assert.Contains("LoadAssetAsync no handle assetName:Assets/Texts/hello.txt  type:" + name, LoggedAs(LogKind.Warning));
    }

    /// <summary>
    /// The callback gets the caller's own spelling, backslashes included, although the handle is
    /// stored under the slashed key. A caller can therefore match the answer to its request.
    /// </summary>
    [Fact]
    public void The_callback_form_hears_the_key_as_given_with_the_handle_and_the_parameter()
    {
        (string Key, AssetObject? Handle, object? Param) heard = default;
        Wait(Manager.LoadAssetAsync(@"Assets\Texts\hello.txt", (k, h, p) => heard = (k, h, p), 7, typeof(TextAsset)));

        Assert.Equal(@"Assets\Texts\hello.txt", heard.Key);
        Assert.Equal("hello", heard.Handle!.textAsset!.Text);
        Assert.Equal(7, heard.Param);
    }

    /// <summary>
    /// Loading when idle does not even create a handle while another load runs, so the lookup gives
    /// null until the busy load has ended.
    /// </summary>
    [Fact]
    public void A_load_when_idle_waits_frame_by_frame_for_the_load_in_flight()
    {
        var busy = Manager.LoadAssetAsync<TextAsset>(Hello);
        var idle = Manager.LoadAssetWhenIdleAsync("Assets/Texts/other.txt", typeof(TextAsset));

        Assert.False(idle.IsCompleted);
        Assert.Null(Manager.GetAssetObject("Assets/Texts/other.txt"));
        Wait(busy);
        Assert.Equal("other", Wait(idle)!.textAsset!.Text);
    }

    [Fact]
    public void A_bundle_under_update_wins_over_the_packaged_one()
    {
        var packaged = Directory.GetFiles(ContentFolder, "assets_texts_*.bundle").Single();
        // Changed text gives the second pack a bundle with different content, so the two files can
        // be told apart.
        WriteGameFile(Hello, "updated");
        var updatedOutput = Path.Combine(Root, "updated");
        Orvane.Packer.GamePacker.Pack(new Orvane.Packer.PackSettings(Game, updatedOutput));
        var updated = Directory.GetFiles(Path.Combine(updatedOutput, "server"), "assets_texts_*.bundle").Single();
        // The updated copy takes the packaged file's name, as a resource update writes it.
        var target = AssetPath.UpdatePath + Path.GetFileName(packaged);
        Directory.CreateDirectory(AssetPath.UpdatePath);
        File.Copy(updated, target);
        var location = new ResourceLocation(packaged.Replace('\\', '/'), AesAssetBundleProvider.ProviderName, "b", typeof(IBundleResource));

        Assert.Equal(target, Manager.InternalIdTransformFunc(location));
        // Only bundle locations are redirected: the same path asked for as a TextAsset keeps its
        // packaged id although an updated copy exists.
        Assert.Equal(location.InternalId, Manager.InternalIdTransformFunc(new ResourceLocation(packaged, "x", "a", typeof(TextAsset))));
    }
}
