/*
 * Runs the built program through ProgramRun and judges it from outside, by its exit code, its two
 * output streams and the files it leaves. Complete runs a command line to its end, while Start
 * gives a handle to a run that is still going, which the signal test needs. Screenshot wraps the
 * run that ends in a picture. Pictures and the small game folder go under one temporary folder,
 * which Dispose removes.
 */
using System.IO;
using Orvane.Desktop.Tests.Support;

namespace Orvane.Desktop.Tests.App;

/// <summary>The built program end to end: off screen, without a display, and stopped by a signal.</summary>
[Collection(SdlCollection.Name)]
public sealed class ProgramTests : IDisposable
{
    private const int SigTerm = 15;
    private const int SigInt = 2;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// files.
    /// </summary>
    private readonly string _work = Directory.CreateTempSubdirectory("orvane-run-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Fact]
    public void A_fixed_step_run_draws_the_same_picture_every_time()
    {
        var first = Screenshot("first.png", frames: 60);
        var second = Screenshot("second.png", frames: 60);
        var later = Screenshot("later.png", frames: 240);

        // The PNG files are compared byte for byte, so a single differing pixel fails the test.
        Assert.Equal(first, second);
        // The scene moves: a picture taken later differs, so the sameness above is not of a blank frame.
        Assert.NotEqual(first, later);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], first[..4]);
    }

    [Fact]
    public void Without_a_display_a_window_is_refused_with_one_line()
    {
        var (code, _, error) = ProgramRun.Complete(display: null, "--frames", "1");

        Assert.NotEqual(0, code);
        // The game folder is packed first when it changed since the last run, which says so in a line of its own.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("orvane: packed ", StringComparison.Ordinal));
        // Single fails on no line as well as on two, and hands back the one it found.
        var line = Assert.Single(lines);
        Assert.StartsWith("orvane: no display", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    public void A_termination_signal_quits_through_the_frame_loop(int signal)
    {
        using var run = ProgramRun.Start(display: null, "--headless");
        // A signal sent before the program handles it would end the process by the system's
        // default action, and the exit code would not be 0.
        run.WaitUntilRunning();

        run.Signal(signal);
        var (code, _, error) = run.WaitForExit();

        Assert.True(code == 0, $"exit {code}: {error}");
    }

    [Fact]
    public void A_game_folder_is_packed_into_its_own_build_folder_only_when_it_changed()
    {
        var game = Path.Combine(_work, "tiny");
        Directory.CreateDirectory(Path.Combine(game, "Assets"));
        File.WriteAllText(Path.Combine(game, "Assets", "only.scene"), """{ "objects": [ { "name": "x", "components": [ { "type": "TestInput" } ] } ] }""");
        string[] args = ["--headless", "--fixed-step", "--frames", "30", "--game", game, "--scene", "Assets/only.scene"];
        try
        {
            var first = ProgramRun.Complete(display: null, args);
            var again = ProgramRun.Complete(display: null, args);
            // One more file under Assets is the change: the count in the message goes from 1 asset
            // to 2, while the arguments stay the same for all three runs.
            File.WriteAllText(Path.Combine(game, "Assets", "more.txt"), "a change");
            var changed = ProgramRun.Complete(display: null, args);

            Assert.True(first.Code == 0, $"exit {first.Code}: {first.Error}");
            Assert.Contains("TestInput.OnWake", first.Output, StringComparison.Ordinal);
            Assert.Contains($"orvane: packed {game}: 1 assets", first.Error, StringComparison.Ordinal);
            Assert.True(Directory.Exists(Path.Combine(Orvane.Desktop.App.PackedGame.OutputOf(game), "data")));
            Assert.Contains("TestInput.OnWake", again.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("orvane: packed", again.Error, StringComparison.Ordinal);
            Assert.Contains($"orvane: packed {game}: 2 assets", changed.Error, StringComparison.Ordinal);
        }
        finally
        {
            // The build folder is removed here even when an assertion above has failed.
            Directory.Delete(Orvane.Desktop.App.PackedGame.OutputOf(game), recursive: true);
        }
    }

    private byte[] Screenshot(string name, int frames)
    {
        var path = Path.Combine(_work, name);
        var (code, _, error) = ProgramRun.Complete(display: null,
            "--headless", "--fixed-step", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", path, "--save", _work);
        // The exit code is checked before the file is read, so a failed run reports its own error
        // text and not a missing picture.
        Assert.True(code == 0, $"exit {code}: {error}");
        return File.ReadAllBytes(path);
    }
}
