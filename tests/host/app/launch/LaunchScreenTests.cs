/*
 * Drives the launch scene on real game data, without an update server, and checks what the player
 * sees: panels, splash, progress bar, dialogs and the reason for a stop. The constructor copies
 * the data and writes settings with no update address, so a launch left to run ends with a
 * StopReason, which many tests wait for. Tests that need other settings or damaged files write
 * them before the launch starts. Some use StartLaunch, while those that expect the scene itself to
 * fail add the Main component directly.
 */
using System.IO;
using Orvane.Engine.Widgets;
using Orvane.Host.App;

namespace Orvane.Host.Tests.App.Launch;

public sealed class LaunchScreenTests : LaunchTest
{
    public LaunchScreenTests()
    {
        CopyGameData(DataFolder);
        WriteData("sdkconfig.json", "{}");
        WriteData("launch.json", """{"checkUpdate": true}""");
    }

    [Fact]
    public void The_scene_binds_every_panel_and_the_view_points_its_images_at_the_launch_files()
    {
        StartLaunch();

        Assert.Equal(DataFolder + "/sdkRes/dl_bg.jpg", Child<ImageLoader>(Launch, "img_bg").Url);
        Assert.Equal(DataFolder + "/sdkRes/dl_logo.png", Child<ImageLoader>(Launch, "img_logo").Url);
        Assert.NotNull(Launch.launchConfirm);
        Assert.NotNull(Launch.launchSplash);
        Assert.NotNull(Launch.launchRightAgeTips);
        Assert.False(Launch.launchConfirm!.SceneObject.ActiveSelf);
        Assert.False(Launch.launchRightAgeTips!.SceneObject.ActiveSelf);
        // The view's width is in layout units; multiplied by the content scale it has to fill the
        // platform's width, after rounding away the float error.
        Assert.Equal(Runtime.Platform.Width, (int)MathF.Round(View(Launch)!.Width * WidgetRoot.Instance.ContentScaleFactor));
    }

    [Fact]
    public void A_launch_without_an_update_address_stops_and_says_why_on_the_screen()
    {
        StartLaunch();
        PumpUntil(() => LaunchScene.StopReason is not null, "the launch to stop");

        Assert.Equal("UpdateUrl == null", LaunchScene.StopReason);
        Assert.False(LaunchScene.IsLoading);
        Assert.Contains("UpdateUrl == null", LoggedAs(LogKind.Error));
        // The label in the scene carries the same text as the log, so the player sees the reason
        // too.
        Assert.Equal("UpdateUrl == null", Child<Label>(Launch, "label_loading").Text);
        Assert.True(Child<Label>(Launch, "label_loading").Visible);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_splash_comes_before_the_launch_when_either_setting_asks_for_it(bool splashScreen, bool identifyMode, bool shown)
    {
        WriteData("sdkconfig.json", $$"""{"SplashScreen": {{(splashScreen ? "true" : "false")}}, "IdentifyMode": {{(identifyMode ? "true" : "false")}}}""");
        var splashSeen = false;
        // Runs once a frame and latches: the splash is gone again by the time the launch stops, so
        // looking only at the end would miss it. The scene may not exist yet in the first frames,
        // hence the checks.
        void Sample() => splashSeen |= LaunchScene.Exists && Launch.launchSplash is { } splash && splash.SceneObject.ActiveSelf;
        // Hooked up before the launch starts so that the first frames are sampled as well.
        Runtime.LateModules += Sample;
        try
        {
            StartLaunch();
            PumpUntil(() => LaunchScene.StopReason is not null, "the launch to stop");
        }
        finally
        {
            Runtime.LateModules -= Sample;
        }

        Assert.Equal(shown, splashSeen);
        // The launch went on only once the splash had gone.
        Assert.False(Launch.launchSplash!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DebugFps_switches_the_console_and_the_script_debugger_together(bool debugFps)
    {
        WriteData("launch.json", $$"""{"checkUpdate": true, "debugFps": {{(debugFps ? "true" : "false")}}}""");
        // Starts from a known value, since this switch is static and keeps what an earlier launch
        // set; the finally block turns it off again for later tests.
        ScriptManager.EnableDebugger = false;
        try
        {
            StartLaunch();
            PumpUntil(() => LaunchScene.StopReason is not null, "the launch to stop");

            Assert.Equal(debugFps, TLog.enableLog);
            Assert.Equal(debugFps, ScriptManager.EnableDebugger);
        }
        finally
        {
            ScriptManager.EnableDebugger = false;
        }
    }

    [Fact]
    public void A_damaged_launch_scene_is_logged_with_its_file_and_field_and_stops_the_launch()
    {
        // Valid JSON of the wrong shape: "objects" is an object here, and the log has to name both
        // the file and that field.
        WriteData("launch/launch.scene", """{"objects": {}}""");

        new SceneObject("Main").AddComponent<Main>();
        PumpUntil(() => LaunchScene.StopReason is not null, "the launch to stop");

        Assert.Equal("launch: the scene 'launch' could not be opened", LaunchScene.StopReason);
        var logged = string.Join("\n", LoggedAs(LogKind.Error));
        Assert.Contains("launch.scene", logged);
        Assert.Contains("objects", logged);
        // The failed scene must not stay registered under its name.
        Assert.Null(Engine.Scenes.GetByName(LaunchScene.SceneName));
    }

    [Fact]
    public void The_launch_scene_is_read_with_the_starts_first_reads_and_opens_as_the_start_found_it()
    {
        new SceneObject("Main").AddComponent<Main>();
        // One frame gets the start's reads going; the wait below then lets them finish before the
        // file is overwritten.
        Step();
        // The start's reads are done, long before the scene opens: what the file says from here is not read.
        Assert.True(BackgroundWork.WaitUntilIdle(TimeSpan.FromSeconds(10)), "the start's reads did not end");
        WriteData("launch/launch.scene", """{"objects": {}}""");
        // The file on disk is damaged by now, so the scene can open only from what was read
        // earlier.
        PumpUntil(() => LaunchScene.Exists || LaunchScene.StopReason is not null, "the launch scene");

        Assert.True(LaunchScene.Exists, LaunchScene.StopReason);
        Assert.NotNull(Engine.Scenes.GetByName(LaunchScene.SceneName));
    }

    [Fact]
    public void Without_the_launch_package_the_reason_is_shown_over_the_background()
    {
        // The scene file stays, but the package its widgets come from is gone, so there is no
        // label to carry the reason and a separate notice shows it.
        Directory.Delete(Path.Combine(DataFolder, "launch", "ui"), recursive: true);

        new SceneObject("Main").AddComponent<Main>();
        PumpUntil(() => LaunchScene.StopReason is not null, "the launch to stop");

        Assert.Contains("launch UI package", LaunchScene.StopReason);
        Assert.Contains(LaunchScene.StopReason!, LoggedAs(LogKind.Error));
        Assert.Equal(LaunchScene.StopReason, LaunchStopNotice.Showing);
    }

    /// <summary>
    /// The percent is floored, not rounded: 37.9 shows as 37 in both the bar and the text.
    /// </summary>
    [Theory]
    [InlineData(37.9f, "t", 37, "t 37%")]
    [InlineData(0f, "正在检查更新...", 0, "正在检查更新... 0%")]
    [InlineData(100f, "x", 100, "x 100%")]
    public void Progress_shows_the_floored_percent(float percent, string text, double bar, string shown)
    {
        StartLaunch();

        Launch.SetProgressInfo(percent, text);

        Assert.Equal(bar, Child<ProgressBar>(Launch, "bar_loading").Value);
        Assert.Equal(shown, Child<Label>(Launch, "label_loading").Text);
        // A null text empties the label, without even a percent, while the bar still moves: 12.5
        // becomes 12.
        Launch.SetProgressInfoText(12.5f, null);
        Assert.Equal(12, Child<ProgressBar>(Launch, "bar_loading").Value);
        Assert.Equal("", Child<Label>(Launch, "label_loading").Text);
        Launch.SetProgressVisible(false);
        Assert.False(Child<ProgressBar>(Launch, "bar_loading").Visible);
        Assert.False(Child<Label>(Launch, "label_loading").Visible);
    }

    [Fact]
    public void A_one_button_dialog_shows_only_ok_with_the_default_label()
    {
        StartLaunch();

        var dialog = Launch.ShowConfirm(LaunchConfig.DIALOG_YES, null, "message", null, null)!;
        Step();

        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.Equal("message", Child<Label>(dialog, "richTxt").Text);
        Assert.Equal("确认", Child<Button>(dialog, "ok").Title);
        Assert.True(Child<Button>(dialog, "ok").Visible);
        Assert.False(Child<Button>(dialog, "cancel").Visible);
        var lone = Child<Button>(dialog, "ok");
        // With cancel hidden, the middle of OK must lie within one unit of the dialog's middle.
        Assert.Equal(View(dialog)!.Width / 2f, lone.X + lone.Width / 2f, 1f);
        // The same dialog object is used again, so the checks below go on reading the first call's
        // result.
        Launch.ShowConfirm(LaunchConfig.DIALOG_YES_OR_NO, null, "again", "好", null);
        Assert.True(Child<Button>(dialog, "cancel").Visible);
        // OK's position is read afresh here, after it has made room for the second button.
        Assert.True(Child<Button>(dialog, "cancel").X + Child<Button>(dialog, "cancel").Width <= lone.X, "cancel stands left of OK");
        Assert.Equal("取消", Child<Button>(dialog, "cancel").Title);
        Assert.Equal("好", Child<Button>(dialog, "ok").Title);
    }

    [Fact]
    public void A_click_closes_the_dialog_before_the_callback_so_a_retry_can_show_it_again()
    {
        StartLaunch();
        var heard = new List<(bool Ok, bool ActiveDuringCallback)>();
        // Declared before Retry, which captures it, and assigned before the first click can run
        // the callback.
        LaunchConfirm dialog = null!;
        void Retry(bool ok)
        {
            heard.Add((ok, dialog.SceneObject.ActiveSelf));
            // Only the first answer shows the dialog again; the second has to leave it closed.
            if (heard.Count == 1)
                Launch.ShowConfirm(LaunchConfig.DIALOG_YES_OR_NO, Retry, "failed again", null, null);
        }
        dialog = Launch.ShowConfirm(LaunchConfig.DIALOG_YES, Retry, "failed", null, null)!;

        Click(dialog, "ok");
        // Were the dialog closed after the callback, that close would hide the one Retry had just
        // opened.
        Assert.True(dialog.SceneObject.ActiveSelf);
        Click(dialog, "cancel");

        // The first entry is the OK click and the second the cancel click, both heard with the
        // dialog already inactive.
        Assert.Equal([(true, false), (false, false)], heard);
        Assert.False(dialog.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_age_notice_opens_from_the_launch_view_and_closes_itself()
    {
        StartLaunch();
        var tips = Launch.launchRightAgeTips!;

        Click(Launch, "btn_tishi");
        Step();
        Assert.True(tips.SceneObject.ActiveSelf);
        Click(tips, "btn_close");

        Assert.False(tips.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_splash_is_fully_visible_for_its_fade_in_and_wait_then_fades_out_in_game_time()
    {
        StartLaunch();
        var splash = Launch.launchSplash!;
        var alphas = new List<float>();

        var shown = splash.ShowSplash();
        var start = Time.GameTime;
        var ended = -1f;
        // Bounded to five seconds of game time, so a splash that never ends cannot keep this loop
        // running.
        while (!shown.IsCompleted && Time.GameTime - start < 5f)
        {
            Step();
            // Sampled only while the splash is active, which makes the last entry the alpha of its
            // last visible frame.
            if (View(splash) is { } view && splash.SceneObject.ActiveSelf)
                alphas.Add(view.Alpha);
        }
        ended = Time.GameTime - start;
        StepUntil(shown);

        Assert.InRange(ended, 1.6f, 1.7f);
        // 1.25 s at 60 frames a second is the first 75 samples, all fully opaque; the fade-out
        // takes up the rest of the roughly 1.65 s.
        Assert.All(alphas.Take((int)(1.25f * 60)), a => Assert.Equal(1f, a));
        Assert.InRange(alphas[^1], 0f, 0.1f);
        Assert.False(splash.SceneObject.ActiveSelf);
    }
}
