/*
 * Checks how a GLoader turns its Url into a texture by way of a package item, an atlas sprite, a
 * texture asset or a web fetch, and what it does with replies that come too late. Tests usually
 * hold replies back or supply a pending task, change or dispose the loader, and then let the
 * replies arrive. Each asset load hands out a provisional reference that Retain claims, so Upkeep
 * has to run before reference counts are read. Web textures have no such count; the tests look at
 * IsDestroyed instead.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;
using Orvane.Host.UI;

namespace Orvane.Host.Tests.UI;

public sealed class GLoaderTests : UiTest
{
    /// <summary>
    /// Goes through the factory, so the cast fails if another loader type is registered there.
    /// </summary>
    private static GLoader Loader() => (GLoader)WidgetFactory.CreateLoader();

    [Fact]
    public void A_name_in_two_packages_shows_the_first_added_and_keeps_pointing_there_after_removal()
    {
        WidgetPackage.AddPackage(Bytes(HudDescriptor), "ui/Hud", null);
        // The copy needs its own id and name to stand beside the first package; both then hold an
        // item called dot.
        WidgetPackage.AddPackage(Bytes(HudDescriptor.Replace("hud0", "two0").Replace("\"Hud\"", "\"Two\"")), "ui/Two", null);
        var loader = Loader();
        loader.Url = "dot";
        Assert.Equal("ui://Hud/dot", GLoader.PackgeUrlMap["dot"]);
        Assert.False(loader.IsError);
        WidgetPackage.RemovePackage("Hud");
        var again = Loader();
        again.Url = "dot";
        Assert.True(again.IsError);
    }

    [Fact]
    public void Only_the_last_atlas_sprite_asked_for_is_shown_and_the_first_reply_takes_no_reference()
    {
        var first = new Texture2D(16, 16);
        var second = new Texture2D(16, 16);
        Resources.Sprites["a"] = Sprite.Create(first, new Rect(0, 0, 16, 16), Vector2.Zero);
        Resources.Sprites["b"] = Sprite.Create(second, new Rect(0, 0, 16, 16), Vector2.Zero);
        Resources.Hold = true;
        var loader = Loader();
        loader.Url = "a";
        loader.Url = "b";
        // Replies run in the order they were asked for, so the one for a arrives when the loader
        // already wants b.
        Resources.ReleaseHeld();
        // Both textures stand at a count of 1 with 1 pending. The shown one was retained, which
        // used up its pending mark and keeps its 1; the other loses its reference here and falls
        // to 0.
        Resources.Upkeep();
        Assert.Same(second, loader.Texture!.Texture);
        Assert.Equal(0, Resources.References(first));
        Assert.Equal(1, Resources.References(second));
        loader.Dispose();
        Assert.Equal(0, Resources.References(second));
    }

    [Fact]
    public void An_alias_loads_its_texture_asset_and_the_reply_is_matched_against_the_aliased_key()
    {
        var texture = new Texture2D(8, 8);
        Resources.Assets["Assets/Art/hero.png"] = texture;
        Manager.AddImageSetInfo("hero", new UIManager.ImageSetInfo(8, 8, "Assets/Art/hero.png"));
        var loader = Loader();
        loader.Url = "hero";
        // The loader keeps the aliased key, not hero, because the reply comes back under that key
        // and would otherwise look stale.
        Assert.Equal("Assets/Art/hero.png", loader.requestUrl);
        Assert.Same(texture, loader.Texture!.Texture);
    }

    [Fact]
    public void A_loader_disposed_while_loading_takes_no_reference_and_two_loaders_take_two()
    {
        var texture = new Texture2D(8, 8);
        Resources.Assets["tex"] = texture;
        Resources.Hold = true;
        var gone = Loader();
        gone.Url = "tex";
        gone.Dispose();
        var a = Loader();
        var b = Loader();
        a.Url = "tex";
        b.Url = "tex";
        // With one reply for each loader the count reaches 3 with 3 pending. The two live loaders
        // claim two of them, and Upkeep drops the third, which leaves 2.
        Resources.ReleaseHeld();
        Resources.Upkeep();
        Assert.Equal(2, Resources.References(texture));
        a.Dispose();
        Assert.Equal(1, Resources.References(texture));
    }

    [Fact]
    public void A_stale_reply_is_dropped_whichever_road_either_url_took()
    {
        WidgetPackage.AddPackage(Bytes(HudDescriptor), "ui/Hud", null);
        var texture = new Texture2D(8, 8);
        Resources.Assets["tex"] = texture;
        // The fake web checks only that the key is present, so true is enough. It makes a new
        // texture named after the address, and that name tells the replies apart below.
        Resources.Assets["http://host/new.png"] = true;
        Resources.Assets["http://host/old.png"] = true;
        Resources.Hold = true;

        var toPackage = Loader();
        toPackage.Url = "tex";
        toPackage.Url = "dot";
        var toWeb = Loader();
        toWeb.Url = "tex";
        toWeb.Url = "http://host/new.png";
        var fromWeb = Loader();
        fromWeb.Url = "http://host/old.png";
        fromWeb.Url = "dot";
        var cleared = Loader();
        cleared.Url = "http://host/old.png";
        cleared.Url = "";
        Resources.ReleaseHeld();
        // Web fetches answer through a task and not a callback, so a frame is run before their
        // results are read.
        Step();
        Resources.Upkeep();

        // The old texture-asset replies took no reference; the package item stays, its atlas not yet loaded.
        Assert.Equal(0, Resources.References(texture));
        Assert.False(toPackage.IsError);
        Assert.Null(toPackage.Texture);
        Assert.Equal("http://host/new.png", toWeb.Texture!.Texture.Name);
        // The web replies for addresses the loaders no longer have are shown nowhere, and go.
        Assert.Null(fromWeb.Texture);
        Assert.False(fromWeb.IsError);
        Assert.Null(cleared.Texture);
        Assert.False(cleared.IsError);
        // Two loaders fetched the old address and each fetch made its own texture, hence two
        // destroyed ones.
        Assert.Equal(2, Resources.Fetched.Count(t => t.Name == "http://host/old.png" && t.IsDestroyed));
    }

    [Fact]
    public void A_script_that_changes_or_clears_a_loaders_address_before_the_web_reply_never_sees_that_reply()
    {
        Resources.Assets["http://host/new.png"] = true;
        var late = new TaskCompletionSource<Texture2D?>();
        // Both script loaders are given this same task, so a single late texture answers two
        // abandoned requests.
        Resources.Pending["http://host/old.png"] = late.Task;
        using var script = new ScriptModule("loaders.js", """
            import { GLoader } from "orvane/api";
            const loaders = [];
            export function run() {
                const changed = new GLoader();
                changed.Url = "http://host/old.png";
                changed.Url = "http://host/new.png";
                const cleared = new GLoader();
                cleared.Url = "http://host/old.png";
                cleared.Url = "";
                loaders.push(changed, cleared);
            }
            export function shown() {
                return loaders.map(l => l.Texture === null ? "nothing" : l.Texture.Texture.Name).join(" ");
            }
            """);

        script.Call("run");
        // Lets the new address settle first; the old reply then arrives last, when it could still
        // overwrite the picture.
        Step();
        var old = new Texture2D(8, 8, "http://host/old.png");
        late.SetResult(old);
        Step();

        Assert.Equal("http://host/new.png nothing", script.Call("shown"));
        Assert.True(old.IsDestroyed);
    }

    [Fact]
    public void A_failed_web_fetch_for_an_address_the_loader_no_longer_has_is_no_error()
    {
        Resources.Sprites["b"] = Sprite.Create(new Texture2D(16, 16), new Rect(0, 0, 16, 16), Vector2.Zero);
        var fetch = new TaskCompletionSource<Texture2D?>();
        Resources.Pending["http://host/gone.png"] = fetch.Task;
        var loader = Loader();
        loader.Url = "http://host/gone.png";
        loader.Url = "b";
        // A null texture is how a failed fetch is reported. It comes after the sprite is already
        // shown, so acting on it would turn a good loader into a failed one.
        fetch.SetResult(null);
        Step();

        Assert.False(loader.IsError);
        Assert.NotNull(loader.Texture);
    }

    [Fact]
    public void A_web_texture_is_destroyed_when_the_loader_lets_it_go_and_a_failed_fetch_is_an_error()
    {
        Resources.Assets["http://host/a.png"] = true;
        var loader = Loader();
        loader.Url = "http://host/a.png";
        Step();
        var fetched = loader.Texture!.Texture;
        // Changing the address makes the loader let go of the first texture, while the new key is
        // unknown to the fake web and yields null.
        loader.Url = "http://host/missing.png";
        Step();
        Assert.True(fetched.IsDestroyed);
        Assert.True(loader.IsError);
    }

    [Fact]
    public void An_unknown_name_ends_in_the_error_state_with_a_debug_line()
    {
        // The expected line is a debug message, so logging is switched on before the loader runs.
        TLog.enableLog = true;
        var loader = Loader();
        loader.Url = "nothing";
        Assert.True(loader.IsError);
        Assert.Contains(Logged, m => m.Message.Contains("OnAssetsLoad type is Not Sprite Name:nothing", StringComparison.Ordinal));
    }
}
