/*
 * Checks the ready-made controls: buttons with their click sounds, check buttons, progress bars,
 * image loaders and widget tweens. Controls come from the Hud test package, from the widget
 * factory or straight from a constructor, and those that need input or frames are added to Root.
 * Input is played with Press, Release and Click, and Step runs frames so that sound and tweens
 * advance. WidgetConfig, WidgetFactory and CountingLoader.Asked are static, so a value set in one
 * step still holds in the next.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Tweening;
using Orvane.Engine.Widgets;

namespace Orvane.Engine.Tests.Widgets;

public sealed class ControlTests : WidgetTest
{
    /// <summary>
    /// Stands in for the default loader and logs its work in one static list, because the factory
    /// creates the instances itself. The list outlives a test, so its user must clear it first.
    /// </summary>
    private sealed class CountingLoader : ImageLoader
    {
        public static List<string> Asked { get; } = [];

        protected override void LoadExternal()
        {
            Asked.Add(Url);
            var texture = new WidgetTexture(new Texture2D(8, 8));
            texture.Released += t => Asked.Add("released " + t.Size.X);
            // Reports success within the call, so Texture is set as soon as the Url setter
            // returns. The 8-pixel width is what later appears as "released 8".
            OnExternalLoadSuccess(texture);
        }
    }

    [Fact]
    public void A_button_from_a_package_clicks_darkens_while_held_and_sounds_the_packages_click_through_the_ui()
    {
        var output = new Audio.RecordingDevice();
        Engine.Audio.AudioSystem.Use(output);
        var asked = new List<string>();
        // A steady level, so that the mix tells how loud the click is.
        var clip = Engine.Audio.AudioClip.Create("click", Enumerable.Repeat(0.4f, 48000).ToArray(), 1, 48000);
        AddPackage(TestPackages.Hud, (name, extension, kind, item) =>
        {
            // The package may ask for other kinds of resource as well; those stay unanswered here
            // and out of the list.
            if (kind != ResourceKind.AudioClip)
                return;
            asked.Add(name + extension);
            // Answers the request on the spot, so the clip is there for the very click that asked
            // for it.
            WidgetPackage.SetItemAsset(item, clip, DestroyMethod.None);
        });
        var main = (WidgetGroup)WidgetPackage.CreateObject("Hud", "Main")!;
        Root.AddChild(main);
        var button = Assert.IsType<Button>(main.GetChild("ok"));
        Assert.Equal("Go", button.Title);
        WidgetConfig.ButtonSound = WidgetSound.FromUrl("ui://Hud/click");
        WidgetConfig.ButtonSoundVolumeScale = 0.5f;
        var clicks = 0;
        button.OnClick.Add(_ => clicks++);

        // The press and the release are sent apart so that the Down state can be seen between
        // them; the click counts once, after the release.
        Press(new Vector2(150f, 220f));
        Assert.Equal(ButtonState.Down, button.State);
        Release(new Vector2(150f, 220f));
        Assert.Equal(ButtonState.Up, button.State);
        Assert.Equal(1, clicks);
        Step();
        // The clip's level of 0.4 times the shared scale of 0.5 gives 0.2.
        Assert.Equal(0.2f, output.Samples[^2], 3);
        Assert.Equal(["ui/Test_click.wav"], asked);

        // A button of its own sound plays it with its own scale too; an empty one is silent.
        Step(60);
        button.Sound = "ui://Hud/click";
        // The shared scale is still 0.5 and the two multiply: 0.4 × 0.5 × 0.5 = 0.1.
        button.SoundVolumeScale = 0.5f;
        // With no shared sound left, whatever is heard comes from the button's own.
        WidgetConfig.ButtonSound = null;
        Click(new Vector2(150f, 220f));
        Step();
        Assert.Equal(0.1f, output.Samples[^2], 3);
        // The clip lasts one second (48000 samples at 48000 Hz). These frames let it run out, so
        // that the silence checked next is not broken by the earlier click.
        Step(60);
        button.Sound = "";
        Click(new Vector2(150f, 220f));
        Step();
        Assert.Equal(0f, output.Samples[^2]);
    }

    [Fact]
    public void A_check_button_flips_its_selection_on_each_click()
    {
        var button = new Button { Mode = ButtonMode.Check };
        button.SetSize(50f, 50f);
        Root.AddChild(button);
        Click(new Vector2(10f, 10f));
        Assert.True(button.Selected);
        Click(new Vector2(10f, 10f));
        Assert.False(button.Selected);
    }

    [Fact]
    public void A_progress_bar_fills_its_share_and_titles_the_percentage()
    {
        AddPackage(TestPackages.Hud);
        var bar = Assert.IsType<ProgressBar>(WidgetPackage.CreateObject("Hud", "Bar"));
        // The full bar is 200 wide, so a share of 25% gives 50.
        Assert.Equal(50f, bar.GetChild("bar")!.Width);
        Assert.Equal("25%", ((Label)bar.GetChild("title")!).Text);
        // Above the maximum of 100. The bar stops at its full 200 instead of growing to 500.
        bar.Value = 250;
        Assert.Equal(200f, bar.GetChild("bar")!.Width);
        bar.TitleType = ProgressTitleType.ValueAndMax;
        // The title shows whole numbers, so 37.9 is rounded to 38 and not cut to 37.
        bar.Value = 37.9;
        Assert.Equal("38/100", ((Label)bar.GetChild("title")!).Text);
    }

    [Fact]
    public void Every_loader_is_the_registered_class_and_lets_go_of_its_texture_when_the_url_changes()
    {
        CountingLoader.Asked.Clear();
        WidgetFactory.SetLoaderType<CountingLoader>();
        var loader = WidgetFactory.CreateLoader();
        Assert.IsType<CountingLoader>(loader);
        loader.Url = "http://example/a.png";
        Assert.NotNull(loader.Texture);
        loader.Url = "http://example/b.png";
        loader.Dispose();
        // The order matters: the first texture is released before the second address is asked for,
        // and Dispose releases the second.
        Assert.Equal(["http://example/a.png", "released 8", "http://example/b.png", "released 8"], CountingLoader.Asked);
    }

    [Fact]
    public void The_default_loader_fails_for_a_missing_file_and_for_an_unknown_package_item()
    {
        var loader = new ImageLoader { Url = "/no/such/image.png" };
        Assert.True(loader.IsError);
        loader.Url = "ui://Nobody/none";
        Assert.True(loader.IsError);
        // An empty address is no failure, and it clears the error left by the one before.
        loader.Url = string.Empty;
        Assert.False(loader.IsError);
    }

    [Fact]
    public void Widget_tweens_fade_and_move_on_the_shared_tween_engine()
    {
        var widget = new ColorRect();
        Root.AddChild(widget);
        var done = false;
        widget.TweenFade(0f, 0.5f).SetEase(Ease.Linear).OnCompleted(() => done = true);
        widget.TweenMoveY(100f, 0.5f);
        // The frames have to cover the 0.5 s of both tweens, since the checks below want the exact
        // end values and not something near them.
        Step(40);
        Assert.True(done);
        Assert.Equal(0f, widget.Alpha);
        Assert.Equal(100f, widget.Y);
        Assert.Equal(0f, widget.X);
    }
}
