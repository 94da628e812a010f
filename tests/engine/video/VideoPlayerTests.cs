/*
 * Plays small generated clips through VideoPlayer and checks frames, sound, events and decoder
 * processes. A test makes a clip and a player with the base class's helpers, then calls PlayUntil,
 * which steps the runtime at about real speed until a condition holds. The player's events feed
 * the counters Ends, Errors and PreparedCount, which the assertions read afterwards. Clips run at
 * 25 frames a second and frames count from 0, so the last frame of a one-second clip is 24.
 */
using System.IO;
using System.Threading;
using Orvane.Engine.Audio;
using Orvane.Engine.Graphics;
using Orvane.Engine.Tests.Audio;
using Orvane.Engine.Video;

namespace Orvane.Engine.Tests.Video;

public sealed class VideoPlayerTests : VideoTest
{
    [Fact]
    public void A_video_plays_to_its_end_with_its_frames_its_sound_and_one_end_event()
    {
        var player = NewPlayer(MakeClip());
        // Collects the frame number after each step. The number is negative while no frame is
        // shown, hence the f >= 0 filters.
        var seen = new SortedSet<long>();
        var preparedBeforeFirstFrame = false;
        // Prepared must come when the texture exists but before any step has ended with a frame on
        // show.
        player.Prepared += p => preparedBeforeFirstFrame = !seen.Any(f => f >= 0) && p.Texture is not null;
        player.Play();

        Assert.True(PlayUntil(() => Ends > 0, () => seen.Add(player.Frame)));
        // Further steps after the end would bring out a second end event or a late error.
        Step(10);

        Assert.Empty(Errors);
        Assert.Equal(1, Ends);
        Assert.Equal(1, PreparedCount);
        Assert.True(preparedBeforeFirstFrame);
        Assert.False(player.IsPlaying);
        Assert.Equal(24, seen.Max);
        // Steps follow the real clock, so a busy machine may skip frames. Ten of the 25 are enough
        // to show motion, while the last one is always required.
        Assert.True(seen.Count(f => f >= 0) >= 10, $"frames shown: {string.Join(",", seen)}");
        Assert.Equal((64, 48), (player.Texture!.Width, player.Texture.Height));
        Assert.Equal(1.0, player.Length, 2);
        Assert.Equal(25.0, player.FrameRate);

        // Onset and end are sample positions, so their difference is compared with 0.8 of a
        // second's worth of samples. The pitch is measured from 4800 samples after the onset,
        // clear of the start of the tone, and may be off by 3 Hz.
        var heard = Sound.Left();
        var start = Tones.Onset(heard, 0.01f);
        Assert.True(Tones.End(heard) - start > 0.8 * AudioMixer.SampleRate, "most of the second of sound was heard");
        Assert.Equal(440f, Tones.Frequency(heard.AsSpan(start + 4800, 24000), AudioMixer.SampleRate), 3f);
        // A process needs a moment to go, so this polls instead of counting once.
        Assert.True(NoDecoderLeft());
    }

    [Fact]
    public void The_picture_arrives_upright()
    {
        // Red above, blue below.
        var path = Files.Make("halves.mkv", "-f", "lavfi", "-i", "color=c=blue:s=32x32:r=25:d=0.4", "-vf",
            "drawbox=x=0:y=0:w=32:h=16:color=red:t=fill", "-c:v", "ffv1");
        var player = NewPlayer(path);
        // Preparing alone has to produce the first picture without starting playback, as the last
        // assertion checks.
        player.Prepare();

        Assert.True(PlayUntil(() => player.IsPrepared));
        var bottom = player.Texture!.GetPixel(16, 2);
        var top = player.Texture.GetPixel(16, 29);
        Assert.True(bottom.B > 0.8f && bottom.R < 0.2f, $"bottom {bottom}");
        Assert.True(top.R > 0.8f && top.B < 0.2f, $"top {top}");
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_video_that_is_stopped_midway_ends_its_decoders_and_raises_no_end()
    {
        // Three seconds leave plenty still to decode at frame 5, so the decoders are running when
        // Stop is called.
        var player = NewPlayer(MakeClip(seconds: 3));
        player.Play();
        Assert.True(PlayUntil(() => player.Frame >= 5));
        // Shows that the count does find decoders; without this, the check for none left could
        // pass for the wrong reason.
        Assert.True(ChildProcesses.CountDecoders() > 0);

        player.Stop();
        // A copy, to be compared after the steps: stopping resets Frame to -1 but leaves the last
        // picture in the texture, and no late frame may overwrite it.
        var shown = player.Texture!.Pixels.ToArray();
        Step(200);

        Assert.True(NoDecoderLeft());
        Assert.Equal(0, Ends);
        Assert.Empty(Errors);
        Assert.False(player.IsPlaying);
        Assert.Equal(-1, player.Frame);
        Assert.Equal(shown, player.Texture.Pixels.ToArray());
    }

    /// <summary>
    /// The first player goes with its scene object and the second with the runtime. The process
    /// count covers both, so it reaches 0 only if each route ends its own decoders.
    /// </summary>
    [Fact]
    public void Destroying_the_player_or_ending_the_run_ends_its_decoders()
    {
        var first = NewPlayer(MakeClip(seconds: 3));
        var second = NewPlayer(MakeClip("other.mkv", seconds: 3));
        first.Play();
        second.Play();
        Assert.True(PlayUntil(() => first.Frame >= 2 && second.Frame >= 2));

        EngineObject.Destroy(first.SceneObject);
        Step();
        Runtime.Shutdown();

        Assert.True(NoDecoderLeft());
    }

    [Fact]
    public void A_paused_video_holds_its_picture_and_sound_and_goes_on_when_played()
    {
        var player = NewPlayer(MakeClip(seconds: 2));
        player.Play();
        Assert.True(PlayUntil(() => player.Frame >= 5));
        player.Pause();
        var frame = player.Frame;
        var time = player.Time;
        // Marks how much sound has been recorded so far; Left(heard) then gives only what came
        // later. An end of 0 for that stretch means that nothing but silence was mixed during the
        // pause.
        var heard = Sound.Frames;
        Step(90);

        Assert.Equal(frame, player.Frame);
        Assert.Equal(time, player.Time);
        Assert.Equal(0, Tones.End(Sound.Left(heard)));
        Assert.True(player.IsPaused);

        player.Play();
        Assert.True(PlayUntil(() => Ends > 0));
        // Two seconds hold 50 frames, so the last is 49: the pause has lost nothing at the end.
        Assert.Equal(49, player.Frame);
        Assert.True(Tones.Rms(Sound.Left(heard)) > 0.02f);
    }

    [Fact]
    public void Seeking_starts_the_picture_at_the_time_asked()
    {
        var player = NewPlayer(MakeClip(seconds: 2));
        player.Play();
        Assert.True(PlayUntil(() => player.Frame >= 1));

        // The frame is the time multiplied by the rate: 1.2 × 25 = 30. It is checked on the step
        // that finds the player prepared again, before playback moves on, and the player must
        // still be playing without a new call to Play.
        player.Seek(1.2);
        Assert.True(PlayUntil(() => player.IsPrepared));

        Assert.Equal(30, player.Frame);
        Assert.True(player.IsPlaying);
        Assert.True(PlayUntil(() => Ends > 0));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_looping_video_starts_over_at_each_end()
    {
        var player = NewPlayer(MakeClip(seconds: 0.3, sound: false));
        player.IsLooping = true;
        player.Play();

        // The second end proves one restart, and the wait after it proves another by finding a
        // frame on show again. A looping player does not finish by itself, so Stop is needed
        // before the decoders can be gone.
        Assert.True(PlayUntil(() => Ends >= 2));
        Assert.True(PlayUntil(() => player.IsPlaying && player.Frame >= 0));
        Assert.Empty(Errors);
        player.Stop();
        Assert.True(NoDecoderLeft());
    }

    [Fact]
    public void A_clip_in_memory_plays_from_a_temporary_file_that_goes_with_it()
    {
        var bytes = File.ReadAllBytes(MakeClip(seconds: 0.5));
        // Taken after the clip is made and before the player runs, so that the difference holds
        // only what playing adds: one file during playback and none after Stop.
        var before = TemporaryVideoFiles();
        var player = NewPlayer();
        player.Source = VideoSource.VideoClip;
        player.Clip = new VideoClip("intro.mkv", bytes);
        player.Play();
        Assert.True(PlayUntil(() => player.IsPrepared));
        Assert.Single(TemporaryVideoFiles().Except(before));

        Assert.True(PlayUntil(() => Ends > 0));
        Assert.Empty(Errors);
        // Half a second at 25 frames a second gives frames at 0, 0.04 and so on up to 0.48 s,
        // which is frame 12.
        Assert.Equal(12, player.Frame);
        player.Stop();
        // Other programs on the machine may take away files of their own meanwhile: only new ones count.
        Assert.Empty(TemporaryVideoFiles().Except(before));
    }

    [Fact]
    public void A_video_plays_from_an_http_address()
    {
        using var server = new LoopbackFileServer(MakeClip(seconds: 0.6));
        var player = NewPlayer(server.Address);
        player.Play();

        // Waiting for an error as well lets a failed playback show its message at once instead of
        // running out the patience of PlayUntil. The last of the 15 frames in 0.6 s is 14.
        Assert.True(PlayUntil(() => Ends > 0 || Errors.Count > 0));
        Assert.Empty(Errors);
        Assert.Equal(14, player.Frame);
        Assert.True(NoDecoderLeft());
    }

    [Fact]
    public void A_video_whose_connection_drops_gives_the_error_event()
    {
        var path = MakeClip(seconds: 3);
        // The server announces the full length, sends a third of it and drops the connection. The
        // player has to tell this from a normal end, and so reports an error and raises no end
        // event.
        using var server = new LoopbackFileServer(path, cutAfter: (int)new FileInfo(path).Length / 3);
        var player = NewPlayer(server.Address);
        player.Play();

        Assert.True(PlayUntil(() => Ends > 0 || Errors.Count > 0));
        Assert.Contains("broke off", Assert.Single(Errors));
        Assert.Equal(0, Ends);
        Assert.True(NoDecoderLeft());
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.34)]
    public void A_source_that_stops_sending_gives_the_error_event_naming_it_after_the_stall_time_out(double share)
    {
        // Nothing at all holds the opening; a third of the file, then nothing, holds a read.
        var path = MakeClip(seconds: 3);
        using var server = new LoopbackFileServer(path, cutAfter: (int)(new FileInfo(path).Length * share), hold: true);
        var player = NewPlayer(server.Address);
        // Short, so that the stall is reported long before PlayUntil gives up.
        player.StallTimeout = 0.5;
        player.Play();

        Assert.True(PlayUntil(() => Ends > 0 || Errors.Count > 0));
        Assert.Contains(server.Address, Assert.Single(Errors));
        Assert.Equal(0, Ends);
        Assert.True(NoDecoderLeft());
    }

    [Fact]
    public void Sound_whose_source_never_answers_is_given_up_and_the_picture_plays_to_its_end()
    {
        // The sound's decoder makes the second request.
        using var server = new LoopbackFileServer(MakeClip(seconds: 0.6), holdFromRequest: 2);
        var player = NewPlayer(server.Address);
        // The sound is given up after this time without an error event, unlike a picture that
        // stalls, and the video still reaches its last frame.
        player.StallTimeout = 0.5;
        player.Play();

        Assert.True(PlayUntil(() => Ends > 0 || Errors.Count > 0));
        Assert.Empty(Errors);
        Assert.Equal(14, player.Frame);
    }

    [Fact]
    public void A_video_paused_for_longer_than_the_stall_time_out_plays_on()
    {
        var player = NewPlayer(MakeClip(seconds: 1));
        player.StallTimeout = 0.3;
        player.Play();
        Assert.True(PlayUntil(() => player.Frame >= 5));
        player.Pause();
        // No steps run during the sleep, which is over three times the stall time-out. The five
        // steps after it run while still paused and give a wrongly counted stall the chance to
        // show.
        Thread.Sleep(1000);
        Step(5);

        player.Play();
        Assert.True(PlayUntil(() => Ends > 0 || Errors.Count > 0));
        Assert.Empty(Errors);
        Assert.Equal(24, player.Frame);
    }

    [Fact]
    public void A_missing_decoder_gives_the_error_event()
    {
        // The program path is static and shared by all players, so the old value is kept and put
        // back even when an assertion fails.
        var program = VideoPlayer.DecoderProgram;
        try
        {
            VideoPlayer.DecoderProgram = "/nonexistent/ffmpeg";
            var player = NewPlayer(MakeClip(seconds: 0.2));
            player.Play();

            Assert.True(PlayUntil(() => Errors.Count > 0));
            Assert.Contains("cannot be started", Assert.Single(Errors));
            Assert.False(player.IsPlaying);
        }
        finally
        {
            VideoPlayer.DecoderProgram = program;
        }
    }

    /// <summary>
    /// Each row is an address and part of the expected message. Addresses with another scheme
    /// before a colon are refused for that scheme, "concat:" among them. Without a colon,
    /// "concat-a.mkv" and even "-i", which looks like a command-line option, are taken as file
    /// names and looked up. The last row has an allowed scheme and so fails only when it is opened.
    /// </summary>
    public static TheoryData<string, string> BadAddresses() => new()
    {
        { "ftp://127.0.0.1/video.mp4", "only file, http and https" },
        { "data:video/mp4;base64,AAAA", "only file, http and https" },
        { "concat:a.mkv|b.mkv", "only file, http and https" },
        { "concat-a.mkv", "no such video file" },
        { "-i", "no such video file" },
        { "/no/such/video.mkv", "no such video file" },
        { "", "no address" },
        { "http://127.0.0.1:9/video.mp4", "cannot be opened" },
    };

    [Theory]
    [MemberData(nameof(BadAddresses))]
    public void An_address_that_cannot_play_gives_the_error_event(string address, string reason)
    {
        var player = NewPlayer(address);
        player.Play();

        Assert.True(PlayUntil(() => Errors.Count > 0));
        Assert.Contains(reason, Assert.Single(Errors));
        Assert.Equal(0, Ends);
        Assert.False(player.IsPlaying);
        Assert.True(NoDecoderLeft());
    }

    [Fact]
    public void A_file_that_is_not_a_video_gives_the_error_event()
    {
        // The name has a video extension, so only the content can give the file away.
        var path = Path.Combine(Files.Folder, "notes.mkv");
        File.WriteAllText(path, "these are not pictures");
        var player = NewPlayer(path);
        player.Play();

        Assert.True(PlayUntil(() => Errors.Count > 0));
        Assert.Contains("cannot be opened", Assert.Single(Errors));
    }

    [Fact]
    public void A_video_that_breaks_off_gives_the_error_event_and_no_end()
    {
        var whole = File.ReadAllBytes(MakeClip(seconds: 2));
        var path = Path.Combine(Files.Folder, "cut.mkv");
        // Here the file on disk simply ends early and no connection fails. It must still be
        // reported as broken off, not taken for a shorter video that ended.
        File.WriteAllBytes(path, whole[..(whole.Length / 3)]);
        var player = NewPlayer(path);
        player.Play();

        Assert.True(PlayUntil(() => Errors.Count > 0 || Ends > 0));
        Assert.Contains("broke off", Assert.Single(Errors));
        Assert.Equal(0, Ends);
        Assert.True(NoDecoderLeft());
    }

    [Fact]
    public void Frames_fill_a_target_texture_of_another_size()
    {
        // The size and the shape both differ from the 64 × 48 clip. The player must draw into this
        // object and not replace it, which Assert.Same checks.
        var target = new Texture2D(20, 10);
        var player = NewPlayer(MakeClip(seconds: 0.4, sound: false));
        player.TargetTexture = target;
        player.Play();

        Assert.True(PlayUntil(() => Ends > 0));
        Assert.Same(target, player.Texture);
        Assert.Contains(target.Pixels.ToArray(), b => b != 0);
    }

    /// <summary>This process's copies only: test runs beside this one make and delete theirs meanwhile.</summary>
    private static string[] TemporaryVideoFiles() =>
        [.. Directory.EnumerateFiles(Path.GetTempPath(), $"orvane-video-{Environment.ProcessId}-*").Order()];
}
