/*
 * Tests loading a group of assets by label into the manager, borrowing members from it, and
 * letting the group go again. The tests follow reference counts across frames: a lookup with
 * GetPreloaAsset adds a reference that is gone after the next Step, while the group's own
 * reference lasts until RemovePreloadAssets. Other cases cover a removal during loading, release
 * hooks that throw, labels that match nothing, and synchronous loads from a bundle already in
 * memory.
 */
using Orvane.Engine.Content;

namespace Orvane.Host.Tests.Assets;

public sealed class PreloadTests : AssetTest
{
    private const string Entry = "Assets/Res/js/JSEntry.mjs";

    public PreloadTests()
    {
        // The importer has to be registered before Pack, which meets the .failing files and needs
        // something to read them.
        AssetImporters.Register(new FailingListenerAsset.Importer());
        Pack((Entry, "export {}"), ("Assets/Res/js/Util.mjs", "export const x = 1;"), ("Assets/Texts/hello.txt", "hello"),
            ("Assets/Res/js/a.failing", "a"), ("Assets/Res/js/b.failing", "b"));
        Initialize();
    }

    [Fact]
    public void A_preloaded_label_lends_its_members_until_it_is_removed()
    {
        Assert.True(Wait(Manager.PreloadAssets("JS", typeof(TextAsset))));
        // The label is already preloaded, so a second request is refused with false and adds no
        // further references.
        Assert.False(Wait(Manager.PreloadAssets<TextAsset>("JS")));

        Step();
        var member = Manager.GetPreloaAsset(Entry)!;
        Assert.Equal("export {}", member.textAsset!.Text);
        // One reference belongs to the group and one to the lookup just made; a frame later only
        // the group's is left.
        Assert.Equal(2, member.refCount);
        Step();
        Assert.Equal(1, member.refCount);

        Assert.True(Manager.RemovePreloadAssets("JS"));
        Assert.Equal(0, member.refCount);
        Assert.False(member.handle.IsValid);
        Assert.Null(Manager.GetPreloaAsset(Entry));
        Assert.False(Manager.RemovePreloadAssets("JS"));
    }

    [Fact]
    public void A_preload_that_a_script_removes_while_its_members_load_lets_them_go_as_they_arrive()
    {
        // The script removes the label in the same call that starts the preload, before any member
        // can arrive. The removal still returns true, and the promise later resolves to false.
        using var script = new ScriptModule("preload.js", """
            import { AssetManager, TextAsset } from "orvane/api";
            export const log = [];
            export function run() {
                const cache = AssetManager.Instance;
                cache.PreloadAssets("JS", TextAsset).then(done => log.push("preload " + done));
                log.push("removed " + cache.RemovePreloadAssets("JS"));
            }
            export function text() { return log.join("|"); }
            """);

        script.Call("run");
        StepUntil(() => ((string)script.Call("text")).Contains("preload", StringComparison.Ordinal), 600, "the preload's end");

        Assert.Equal("removed true|preload false", script.Call("text"));
        Assert.Null(Manager.GetPreloaAsset(Entry));
        // Nothing keeps the member's content: a plain load of it holds the only reference.
        var entry = Wait(Manager.LoadAssetAsync<TextAsset>(Entry))!;
        Assert.Equal(1, entry.handle.ReferenceCount);
        // The label can be preloaded afresh, so the cancelled attempt left no entry behind that
        // would refuse it.
        Assert.True(Wait(Manager.PreloadAssets<TextAsset>("JS")));
        Step();
        Assert.Equal(2, Manager.GetPreloaAsset(Entry)!.refCount);
        Assert.Empty(LoggedAs(LogKind.Error));
    }

    [Fact]
    public void Removing_a_group_whose_member_hooks_throw_lets_every_member_go()
    {
        Assert.True(Wait(Manager.PreloadAssets<FailingListenerAsset>("JS")));
        Step();
        var members = new[] { Manager.GetPreloaAsset("Assets/Res/js/a.failing")!, Manager.GetPreloaAsset("Assets/Res/js/b.failing")! };
        // Lets the references lent by the two lookups lapse, so the removal below is what brings
        // the counts to 0 and runs the hooks.
        Step();
        var exceptions = Log.ExceptionCount;

        Assert.True(Manager.RemovePreloadAssets("JS"));

        Assert.All(members, m => Assert.Equal(0, m.refCount));
        Assert.All(members, m => Assert.False(m.handle.IsValid));
        // Two members throw and two exceptions are logged, so the first failure does not stop the
        // second member's release.
        Assert.Equal(exceptions + 2, Log.ExceptionCount);
        Assert.Null(Manager.GetPreloaAsset("Assets/Res/js/a.failing"));
    }

    /// <summary>
    /// The second label contains braces, which would break the message if the label were used as
    /// part of a format string.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("braces{0}and}")]
    public void A_label_without_locations_is_logged_as_empty(string label)
    {
        Assert.False(Wait(Manager.PreloadAssets<TextAsset>(label)));
        Assert.Contains($"PreloadAssets key:{label} is empty", LoggedAs(LogKind.Error));
    }

    [Fact]
    public void A_synchronous_load_serves_only_from_a_bundle_that_is_loaded()
    {
        Assert.Null(Manager.LoadAssetFromCacheBundleSync("Assets/Res/js/Util.mjs", typeof(TextAsset)));

        var entry = Wait(Manager.LoadAssetAsync<TextAsset>(Entry))!;
        // Keeps the entry, and with it the loaded bundle, alive while Util.mjs is read from that
        // same bundle.
        entry.Retain();
        var util = Manager.LoadAssetFromCacheBundleSync("Assets/Res/js/Util.mjs", typeof(TextAsset));

        Assert.True(util is TextAsset, string.Join("\n", Logged.Select(l => l.Message)));
        Assert.Equal("export const x = 1;", ((TextAsset)util!).Text);
        // A synchronous load hands back the bare asset and registers no handle for it with the
        // manager.
        Assert.Null(Manager.GetAssetObject("Assets/Res/js/Util.mjs"));
    }
}
