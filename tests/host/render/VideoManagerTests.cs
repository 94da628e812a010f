/*
 * Plays short generated clips through VideoManager and checks the screen, the target texture, the
 * finish callback and the decoders left running. Each test loads a url, steps frames at a
 * real-time pace until a condition holds, and counts the finish reports in _finished. A video that
 * ends, is skipped or cannot play must be reported once and leave everything cleared, while one
 * that is replaced or whose manager is destroyed must not be reported.
 */
using System.Threading;
using Orvane.Engine.Video;
using Orvane.Engine.Widgets;
using Orvane.Host.Render;

namespace Orvane.Host.Tests.Render;

/// <summary>Videos played through the manager, with frames stepped at about the pace of real time.</summary>
public sealed class VideoManagerTests : RenderTest
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(20);
    private readonly VideoManager _manager;
    /// <summary>
    /// Raised by the manager's finish callback; a count and not a flag, so that a second report
    /// would show.
    /// </summary>
    private int _finished;

    public VideoManagerTests()
    {
        _manager = VideoManager.Instance;
        _manager.OnVideoPlayerFinish = () => _finished++;
    }

    /// <summary>
    /// Looked up again at each use, inactive objects included, because the screen's object is
    /// inactive once a video has been cleared.
    /// </summary>
    private VideoScreen Screen => _manager.SceneObject.GetComponentInChildren<VideoScreen>(includeInactive: true)!;

    /// <summary>
    /// Steps at least one frame before testing the condition. A timeout returns false instead of
    /// throwing, so callers have to assert the result.
    /// </summary>
    private static bool PlayUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow + s_patience;
        while (DateTime.UtcNow < deadline)
        {
            Runtime.Step();
            if (done())
                return true;
            Thread.Sleep(16);
        }
        return false;
    }

    /// <summary>
    /// Polls without stepping frames, since decoders may take a moment to go after the manager has
    /// let them go.
    /// </summary>
    private static bool NoDecoderLeft() => SpinWait.SpinUntil(() => MediaFiles.CountDecoders() == 0, s_patience);

    private void AssertCleared()
    {
        Assert.False(Screen.SceneObject.ActiveSelf);
        Assert.False(Screen.Image.OnStage);
        Assert.Null(_manager.videoPlayer!.TargetTexture);
        Assert.True(NoDecoderLeft());
    }

    [Fact]
    public void A_video_shows_on_the_screen_and_its_end_is_reported_once()
    {
        _manager.LoadUrl(MediaFiles.MakeClip(Root, 0.4));
        var target = _manager.videoPlayer!.TargetTexture!;
        Assert.Equal((64, 64), (target.Width, target.Height));
        Assert.True(Screen.Image.OnStage);
        Assert.Same(target, Screen.Image.Content.Texture!.Texture);

        Assert.True(PlayUntil(() => _manager.videoPlayer.IsPlaying));
        // A byte other than zero in the target shows that a picture was drawn into it, not just
        // that the player says it is playing.
        Assert.Contains(target.Pixels.ToArray(), b => b != 0);
        Assert.True(PlayUntil(() => _finished > 0));
        // Gives a second report five more frames in which to appear before the count is checked.
        Step(5);

        Assert.Equal(1, _finished);
        Assert.True(target.IsDestroyed);
        AssertCleared();
    }

    [Fact]
    public void Skipping_stops_the_video_and_reports_it_once()
    {
        _manager.LoadUrl(MediaFiles.MakeClip(Root, 3));
        var target = _manager.videoPlayer!.TargetTexture!;
        Assert.True(PlayUntil(() => _manager.videoPlayer.IsPlaying));

        // Pressed soon after a 3 s clip has started, so the report comes from the button and not
        // from the clip's end.
        Screen.SkipButton.OnClick.Call();
        Step(5);

        Assert.Equal(1, _finished);
        Assert.True(target.IsDestroyed);
        AssertCleared();
    }

    /// <summary>
    /// The last case looks like a command-line option, yet it must be treated as the name of a file
    /// that does not exist.
    /// </summary>
    [Theory]
    [InlineData("missing.mkv", "no such video file")]
    [InlineData("ftp://127.0.0.1/clip.mkv", "only file, http and https")]
    [InlineData("-i", "no such video file")]
    public void A_video_that_cannot_play_is_logged_and_reported_as_finished(string url, string reason)
    {
        _manager.LoadUrl(url);

        Assert.True(PlayUntil(() => _finished > 0));
        Assert.Equal(1, _finished);
        Assert.Contains(LoggedAs(LogKind.Error), m => m.Contains(reason, StringComparison.Ordinal));
        AssertCleared();
    }

    [Fact]
    public void A_missing_decoder_program_is_logged_and_reported_as_finished()
    {
        // The program path is static, so the finally block restores it even when an assertion
        // fails.
        var program = VideoPlayer.DecoderProgram;
        try
        {
            var clip = MediaFiles.MakeClip(Root, 0.4);
            VideoPlayer.DecoderProgram = "/nonexistent/decoder";
            _manager.LoadUrl(clip);

            Assert.True(PlayUntil(() => _finished > 0));
            Assert.Contains(LoggedAs(LogKind.Error), m => m.Contains("cannot be started", StringComparison.Ordinal));
            AssertCleared();
        }
        finally
        {
            VideoPlayer.DecoderProgram = program;
        }
    }

    [Fact]
    public void No_clip_changes_nothing_and_a_new_video_replaces_the_old_without_a_report()
    {
        _manager.LoadUrl(MediaFiles.MakeClip(Root, 3));
        var first = _manager.videoPlayer!.TargetTexture!;
        Assert.True(PlayUntil(() => _manager.videoPlayer.IsPlaying));

        _manager.LoadClip(null);
        Step();
        Assert.True(_manager.videoPlayer.IsPlaying);
        Assert.Same(first, _manager.videoPlayer.TargetTexture);

        _manager.LoadUrl(MediaFiles.MakeClip(Root, 0.4));
        // No frame has been stepped since the load, so the old target is destroyed within the
        // LoadUrl call itself.
        Assert.True(first.IsDestroyed);
        Assert.Equal(0, _finished);
        Assert.True(PlayUntil(() => _finished > 0));
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void The_skip_button_stays_hidden_for_later_videos()
    {
        _manager.skipButotnEnabled = false;
        _manager.LoadUrl(MediaFiles.MakeClip(Root, 0.4));
        Assert.False(Screen.SkipButton.Visible);
        Assert.True(PlayUntil(() => _finished > 0));

        _manager.LoadUrl(MediaFiles.MakeClip(Root, 0.4));
        Assert.False(Screen.SkipButton.Visible);
        // The picture is still visible, so it is the button alone that is hidden and not the whole
        // screen.
        Assert.True(Screen.Image.Visible);
    }

    [Fact]
    public void Destroying_the_manager_ends_its_decoders()
    {
        _manager.LoadUrl(MediaFiles.MakeClip(Root, 3));
        Assert.True(PlayUntil(() => _manager.videoPlayer!.IsPlaying));

        VideoManager.DestroyInstance();

        Assert.True(NoDecoderLeft());
        // Destroying the manager in the middle of a video does not count as finishing it.
        Assert.Equal(0, _finished);
    }
}
