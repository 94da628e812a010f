/*
 * Packs the sample game and plays the packed data without a window for a fixed number of frames,
 * then reads the log. Play does both steps for each test. The tests differ only in the save
 * folder: one seeds it before calling Play, the other leaves it empty and so meets the first-run
 * hint.
 */
using System.IO;
using Orvane.Desktop.Tests.Support;

namespace Orvane.Desktop.Tests.App;

/// <summary>The sample game packed and played off screen as an installation: launch, scripts and HUD.</summary>
[Collection(SdlCollection.Name)]
public sealed class SampleGameTests : IDisposable
{
    /// <summary>
    /// Seven seconds of play at 60 fixed steps a second.
    /// </summary>
    private const string Frames = "420";
    private readonly string _work = Directory.CreateTempSubdirectory("orvane-game-").FullName;
    private readonly string _save;

    public SampleGameTests() => _save = Directory.CreateDirectory(Path.Combine(_work, "save")).FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Fact]
    public void A_returning_player_gets_the_HUD_with_its_package_art_and_no_fault()
    {
        // Must be written before Play, since the launched program gets this folder through --save.
        File.WriteAllText(Path.Combine(_save, "localstorage.json"), """{"hud.hintSeen":"1"}""");

        var (code, output, error) = Play();

        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.Contains("joystick: fixed mode", output, StringComparison.Ordinal);
        Assert.Contains("hud: ready", output, StringComparison.Ordinal);
        Assert.DoesNotContain("could not start", output + error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_first_run_waits_behind_the_hint_until_its_start_button_is_clicked()
    {
        var (code, output, error) = Play();

        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.Contains("joystick: fixed mode", output, StringComparison.Ordinal);
        // Nobody clicks in this run, so the HUD must still be waiting when the frames run out.
        Assert.DoesNotContain("hud: ready", output, StringComparison.Ordinal);
        Assert.DoesNotContain("could not start", output + error, StringComparison.Ordinal);
    }

    private (int Code, string Output, string Error) Play()
    {
        var packed = Path.Combine(_work, "packed");
        var (code, _, error) = ProgramRun.Complete(display: null, "pack", Path.Combine(Repository.Folder, "game"), packed);
        // A failed pack stops the test here, with the packer's error and not the player's.
        Assert.True(code == 0, $"pack: exit {code}: {error}");
        return ProgramRun.Complete(display: null, "--data", Path.Combine(packed, "data"), "--save", _save,
            "--headless", "--fixed-step", "--frames", Frames);
    }
}
