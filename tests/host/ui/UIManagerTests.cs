/*
 * Tests how the UI manager loads packages, hands textures to their items and gives them back.
 * There are two roads: AddPackageAsync goes through the fake resource service, where references to
 * a texture are counted, and AddPackageAsyncStreaming fetches textures that are destroyed when
 * their package goes. Tests store assets in the fake first, add a package, load items or build
 * views, and then read the fake's lists and counts. Run and StepUntil advance frames until a task
 * ends, and Resources.Upkeep drops the loads' own references, so it has to come before a count is
 * compared.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;
using Orvane.Host.UI;

namespace Orvane.Host.Tests.UI;

public sealed class UIManagerTests : UiTest
{
    /// <summary>
    /// Stores a descriptor and its first atlas under the names the manager asks for, path +
    /// "_fui.bytes" and path + "_atlas0.png". The texture is returned so that a test can count the
    /// references to it.
    /// </summary>
    private Texture2D AddAssets(string path = "ui/Hud")
    {
        Resources.Assets[path + "_fui.bytes"] = Bytes(HudDescriptor);
        var atlas = new Texture2D(64, 64, "atlas0");
        Resources.Assets[path + "_atlas0.png"] = atlas;
        return atlas;
    }

    [Fact]
    public void Waking_stacks_the_stage_camera_on_the_main_camera_and_registers_the_loader_class()
    {
        Assert.Contains(StageCamera.Camera!, Camera.Main!.Stack);
        Assert.Equal(CameraRenderType.Overlay, StageCamera.Camera!.RenderType);
        Assert.IsType<GLoader>(WidgetFactory.CreateLoader());

        // Touches count as the mouse by default: switch that off to see the wake turn it on.
        UIManager.DestroyInstance();
        Input.TouchesAsMouse = false;
        // Reading Instance after the destroy makes and wakes a new manager, and that wake is what
        // the next assertion looks at.
        Assert.NotSame(Manager, UIManager.Instance);
        Assert.True(Input.TouchesAsMouse);
    }

    [Fact]
    public void A_missing_descriptor_gives_null_and_preloading_warms_only_the_first_atlas()
    {
        Assert.Null(Run(Manager.AddPackageAsync("ui/None", preloadTexture: true)));
        AddAssets();
        var package = Run(Manager.AddPackageAsync("ui/Hud", preloadTexture: true));
        Assert.NotNull(package);
        // The list runs on over both calls. The descriptor also names atlas1, and its absence here
        // shows that preloading stops after the first atlas.
        Assert.Equal(["ui/None_fui.bytes", "ui/Hud_fui.bytes", "ui/Hud_atlas0.png"], Resources.Loads);
    }

    [Theory]
    [InlineData("ui/Hud", false, "ui/Hud_fui.bytes ui/Hud_atlas0.png")]
    [InlineData("ui/Hud", true, "idle:ui/Hud_fui.bytes idle:ui/Hud_atlas0.png")]
    [InlineData("ui/Plain", true, "idle:ui/Plain_fui.bytes")]
    public void Preloading_takes_the_queue_asked_for_and_loads_nothing_for_a_package_without_atlas(string path, bool idleQueue, string loads)
    {
        // The Hud assets are stored in every case, so the Plain case shows that nothing is taken
        // from another package.
        AddAssets();
        const string plain = """
            { "format": "orvane-widgets", "id": "plain0", "name": "Plain", "items": [
              { "id": "c0", "name": "Main", "type": "component", "width": 10, "height": 10 } ] }
            """;
        Resources.Assets["ui/Plain_fui.bytes"] = Bytes(plain);
        Assert.NotNull(Run(Manager.AddPackageAsync(path, preloadTexture: true, idleQueue)));
        // In the fake's list a load through the idle queue carries the prefix "idle:", so one
        // string checks both the order and the queue.
        Assert.Equal(loads.Split(' '), Resources.Loads);
    }

    [Fact]
    public void A_resource_that_loads_at_once_is_handed_over_at_the_end_of_the_frame_with_one_reference()
    {
        var atlas = AddAssets();
        var package = Run(Manager.AddPackageAsync("ui/Hud", preloadTexture: false))!;
        var item = package.GetItem("atlas0")!;
        item.Load();
        // The texture is available at once, yet the item stays empty until the frame ends; code
        // that calls Load must not expect the asset on the next line.
        Assert.Null(item.Asset);
        Step();
        Resources.Upkeep();
        Assert.Same(atlas, item.Asset);
        // After the upkeep the one reference left is the package's own, which RemovePackage gives
        // back below.
        Assert.Equal(1, Resources.References(atlas));

        Manager.RemovePackage("Hud");
        Assert.Equal(0, Resources.References(atlas));
    }

    [Fact]
    public void Two_packages_on_one_texture_hold_a_reference_each()
    {
        var atlas = AddAssets("ui/Hud");
        // Both the id and the name are changed so that the manager sees a second package. The
        // quotes in the pattern limit the second replacement to the name itself.
        Resources.Assets["ui/Two_fui.bytes"] = Bytes(HudDescriptor.Replace("hud0", "two0").Replace("\"Hud\"", "\"Two\""));
        Resources.Assets["ui/Two_atlas0.png"] = atlas;
        Run(Manager.AddPackageAsync("ui/Hud", false))!.GetItem("atlas0")!.Load();
        Run(Manager.AddPackageAsync("ui/Two", false))!.GetItem("atlas0")!.Load();
        Step();
        Resources.Upkeep();
        Assert.Equal(2, Resources.References(atlas));
        // Removing one package must take away one reference only, since the other still shows the
        // same texture.
        Manager.RemovePackage("Two");
        Assert.Equal(1, Resources.References(atlas));
    }

    [Fact]
    public void A_resource_that_arrives_after_its_package_was_removed_is_given_back()
    {
        var atlas = AddAssets();
        var package = Run(Manager.AddPackageAsync("ui/Hud", false))!;
        package.GetItem("atlas0")!.Load();
        // The removal falls between the request and the end of the frame, when the texture would
        // be handed over. The reference then has no package to belong to and has to be returned.
        Manager.RemovePackage("Hud");
        Step();
        Resources.Upkeep();
        Assert.Equal(0, Resources.References(atlas));
    }

    [Fact]
    public void Adding_and_removing_a_package_a_hundred_times_leaves_no_reference_and_no_texture_behind()
    {
        var atlas = AddAssets();
        var folder = AssetPath.StreamingAssetsPath;
        Resources.Assets[folder + "launch/Two_fui.bytes"] = Bytes(HudDescriptor.Replace("hud0", "two0").Replace("\"Hud\"", "\"Two\""));
        Resources.Assets[folder + "launch/Two_atlas0.png"] = true;
        // Each round uses both roads, shows both views for two frames and takes everything down
        // again, so a single reference lost per round would add up to 100 at the end.
        for (var i = 0; i < 100; i++)
        {
            var package = Run(Manager.AddPackageAsync("ui/Hud", preloadTexture: true))!;
            // The streaming road, loaded twice as a launch that runs again would.
            var streamed = StepUntil(Manager.AddPackageAsyncStreaming("launch/Two"))!;
            Assert.Same(streamed, StepUntil(Manager.AddPackageAsyncStreaming("launch/Two")));
            var views = new[] { (WidgetGroup)Manager.CreateObject("Hud", "Main")!, (WidgetGroup)Manager.CreateObject("Two", "Main")! };
            foreach (var view in views)
                WidgetRoot.Instance.AddChild(view);
            Step(2);
            Assert.NotNull(package.GetItem("atlas0")!.Asset);
            Assert.NotNull(streamed.GetItem("atlas0")!.Asset);
            // The views are disposed before their packages are removed, so nothing on the stage
            // still draws from a texture that is about to go.
            foreach (var view in views)
                view.Dispose();
            Manager.RemovePackage("Hud");
            Manager.RemovePackage("Two");
            Resources.Upkeep();
        }
        Assert.Equal(0, Resources.References(atlas));
        // There were 200 streaming calls but only 100 textures: the second call in a round returns
        // the same package and fetches no new atlas.
        Assert.Equal(100, Resources.Fetched.Count);
        Assert.All(Resources.Fetched, t => Assert.True(t.IsDestroyed));
        Assert.Empty(WidgetPackage.Packages);
    }

    [Fact]
    public void A_package_that_is_damaged_or_not_a_descriptor_gives_a_script_null_and_one_line_naming_it()
    {
        // Three kinds of bad input follow: JSON that breaks off, an asset of another type, and
        // text that is no JSON at all, the last on the streaming road.
        Resources.Assets["ui/Bad_fui.bytes"] = Bytes("{ \"format\": \"orvane-widgets\", ");
        Resources.Assets["ui/Picture_fui.bytes"] = new Texture2D(4, 4, "picture");
        Resources.Assets[AssetPath.StreamingAssetsPath + "launch/Bad_fui.bytes"] = Bytes("not a package");
        // Both outcomes of each promise are logged, so a rejection would show as "threw" instead
        // of going unseen. The text is sorted because the three answers may arrive in any order.
        using var script = new ScriptModule("packages.js", """
            import { UIManager } from "orvane/api";
            export const log = [];
            export function run() {
                const ui = UIManager.Instance;
                ui.AddPackageAsync("ui/Bad", false).then(p => log.push("bad " + p), e => log.push("bad threw " + e));
                ui.AddPackageAsync("ui/Picture", false).then(p => log.push("picture " + p), e => log.push("picture threw " + e));
                ui.AddPackageAsyncStreaming("launch/Bad").then(p => log.push("streamed " + p), e => log.push("streamed threw " + e));
            }
            export function text() { return log.slice().sort().join("|"); }
            """);

        script.Call("run");
        StepUntil(() => ((string)script.Call("text")).Split('|').Length == 3, 60, "three answers");

        Assert.Equal("bad null|picture null|streamed null", script.Call("text"));
        string[] lines =
        [
            "ui: the package ui/Bad_fui.bytes is damaged: not a package descriptor",
            "ui: the package ui/Picture_fui.bytes is a Texture2D, not a package descriptor",
            $"ui: the package {AssetPath.StreamingAssetsPath}launch/Bad_fui.bytes is damaged: not a package descriptor",
        ];
        // Comparing the whole sorted list also catches a second error line for the same package,
        // not just a missing one.
        Assert.Equal(lines.Order(StringComparer.Ordinal), LoggedAs(LogKind.Error).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_streaming_road_fetches_the_first_atlas_once_and_answers_other_kinds_with_null()
    {
        var folder = AssetPath.StreamingAssetsPath;
        Resources.Assets[folder + "launch/Hud_fui.bytes"] = Bytes(HudDescriptor);
        Resources.Assets[folder + "launch/Hud_atlas0.png"] = true;
        var package = StepUntil(Manager.AddPackageAsyncStreaming("launch/Hud"))!;
        // The two fetches are the descriptor and the first atlas, so the texture is already there
        // when the item asks for it.
        Assert.Equal(2, Resources.Fetches.Count);
        var atlasItem = package.GetItem("atlas0")!;
        var sound = package.GetItem("click")!;
        atlasItem.Load();
        sound.Load();
        Step(2);
        Assert.Equal(2, Resources.Fetches.Count);
        var texture = Assert.IsType<Texture2D>(atlasItem.Asset);
        Assert.Null(sound.Asset);
        // The sound has no asset on this road, but it is still answered, so nothing keeps waiting
        // for it.
        Assert.True(sound.Answered);

        Manager.RemovePackage("Hud");
        Assert.True(texture.IsDestroyed);
    }

    [Fact]
    public void A_second_streaming_load_of_a_package_keeps_the_texture_it_shows_and_fetches_no_other()
    {
        var folder = AssetPath.StreamingAssetsPath;
        Resources.Assets[folder + "launch/Hud_fui.bytes"] = Bytes(HudDescriptor);
        Resources.Assets[folder + "launch/Hud_atlas0.png"] = true;
        var package = StepUntil(Manager.AddPackageAsyncStreaming("launch/Hud"))!;
        var atlasItem = package.GetItem("atlas0")!;
        atlasItem.Load();
        Step(2);
        var shown = Assert.IsType<Texture2D>(atlasItem.Asset);

        Assert.Same(package, StepUntil(Manager.AddPackageAsyncStreaming("launch/Hud")));
        // The second call reads the descriptor again, which makes three fetches, but does not
        // fetch the atlas, as the texture on show is kept.
        Assert.Equal([folder + "launch/Hud_fui.bytes", folder + "launch/Hud_atlas0.png", folder + "launch/Hud_fui.bytes"], Resources.Fetches);
        Assert.Same(shown, atlasItem.Asset);
        Assert.False(shown.IsDestroyed);

        Manager.RemovePackage("Hud");
        Assert.True(shown.IsDestroyed);
    }

    [Fact]
    public void An_unreachable_streaming_descriptor_fails_the_task()
    {
        var task = Manager.AddPackageAsyncStreaming("launch/None");
        // An unreachable streaming descriptor raises an exception, unlike the resource road, where
        // a missing descriptor gives null.
        Assert.Throws<ArgumentNullException>(() => StepUntil(task));
    }

    [Fact]
    public void Paths_lead_from_the_root_to_an_object_and_back()
    {
        var outer = new WidgetGroup { Name = "outer" };
        var inner = new ColorRect { Name = "inner" };
        outer.AddChild(inner);
        WidgetRoot.Instance.AddChild(outer);
        // With null as the starting object the path is followed from the widget root, and the
        // root's own name is not part of it.
        var found = Manager.GetChildByPath("outer/inner", null);
        Assert.Same(inner, found);
        Assert.Equal("outer/inner", Manager.GetPathByChild(found!));
        Assert.Null(Manager.GetChildByPath("outer/none", null));
        // A missing last name gives null, but going below an object that is no group throws,
        // because inner is a ColorRect and cannot be searched for children.
        Assert.Throws<InvalidCastException>(() => Manager.GetChildByPath("outer/inner/x", null));
        Assert.Equal("HomeComponent", Manager.homeComponent.Name);
        Assert.Null(Manager.homeComponent.Parent);
    }

    [Fact]
    public void Image_aliases_read_back_and_an_unknown_name_has_none()
    {
        Assert.Null(Manager.GetImageSetInfo("hero"));
        Manager.AddImageSetInfo("hero", new UIManager.ImageSetInfo(64, 32, "Assets/Art/hero.png"));
        var info = Manager.GetImageSetInfo("hero")!;
        Assert.Equal((64, 32, "Assets/Art/hero.png"), (info.sourceWidth, info.sourceHeight, info.path));
    }
}
