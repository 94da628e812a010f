using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using Orvane.Desktop.Tests.Support;

namespace Orvane.Desktop.Tests.App;

/// <summary>
/// The sample game in a real window on a virtual display, played by mouse as a newcomer would: the first-run
/// hint, a walk across the meadow, an attack, and the window closed. The log tells what happened.
/// </summary>
[Collection(SdlCollection.Name)]
public sealed class SampleGamePlayTests : IDisposable
{
    // The HUD is laid out for a 720 × 1280 screen and scaled to the window.
    private const float DesignWidth = 720f;

    private readonly string _work = Directory.CreateTempSubdirectory("orvane-play-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Fact]
    public void A_player_launches_walks_fights_and_closes_the_game()
    {
        var packed = Path.Combine(_work, "packed");
        var (packCode, _, packError) = ProgramRun.Complete(display: null, "pack", Path.Combine(Repository.Folder, "game"), packed);
        Assert.True(packCode == 0, $"pack: exit {packCode}: {packError}");
        using var display = VirtualDisplay.Start(1280, 1024);
        using var run = ProgramRun.Start(display.Name, "--data", Path.Combine(packed, "data"), "--save", Directory.CreateDirectory(Path.Combine(_work, "save")).FullName);

        run.WaitForLine("the world is ready");
        run.WaitForLine("hint: shown");
        var window = new GameWindow(display);

        // The hint blocks all but its start button: a tap on the map walks nobody.
        window.Click(360, 400);
        window.Click(360, 640);
        run.WaitForLine("hint: started");
        run.WaitForLine("hud: ready");

        // East along the path, a tap at a time, until the imp that patrols the north-east meadow sees the hero.
        window.Click(700, 480);
        run.WaitForLine("the hero walks to cell");
        var walks = run.Output.Split('\n').Count(line => line.StartsWith("the hero walks", StringComparison.Ordinal));
        Assert.True(walks == 1, $"only the tap after the hint walks: {run.Output}");
        for (var taps = 1; taps < 6 && !run.TryWaitForLine("Imp 1 hits Hero", TimeSpan.FromSeconds(3)); taps++)
            window.Click(700, 480);

        // The imp comes and strikes; the hero strikes back from the attack button.
        run.WaitForLine("Imp 1 hits Hero");
        for (var tries = 0; tries < 20 && !run.TryWaitForLine("Hero hits Imp", TimeSpan.FromSeconds(0.5)); tries++)
            window.Click(615, 1135);
        run.WaitForLine("Hero hits Imp");
        run.WaitForLine("spark burst 1 is over");

        WindowCloser.RequestClose(display.Name, window.Id);
        var (code, output, error) = run.WaitForExit();

        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.Contains("the game says goodbye", output, StringComparison.Ordinal);
        // The game's own log: errors and asserts carry their kind, exceptions their type's name. (The sound
        // library's complaints about the missing sound card are not the game's.)
        var faults = (output + error).Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal)
            || l.StartsWith("assert:", StringComparison.Ordinal) || Regex.IsMatch(l, @"^[\w.]+Exception\b"));
        Assert.Empty(faults);
    }

    /// <summary>The game's window, found by its title, with clicks given in the HUD's design pixels.</summary>
    private sealed class GameWindow
    {
        private readonly VirtualDisplay _display;
        private readonly float _scale;

        public GameWindow(VirtualDisplay display)
        {
            _display = display;
            var found = display.XDoTool("search", "--sync", "--name", "^Orvane$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Id = ulong.Parse(found[0], CultureInfo.InvariantCulture);
            var geometry = display.XDoTool("getwindowgeometry", "--shell", found[0]);
            var width = int.Parse(geometry.Split('\n').First(l => l.StartsWith("WIDTH=", StringComparison.Ordinal))[6..], CultureInfo.InvariantCulture);
            _scale = width / DesignWidth;
        }

        public ulong Id { get; }

        public void Click(float designX, float designY)
        {
            var x = ((int)(designX * _scale)).ToString(CultureInfo.InvariantCulture);
            var y = ((int)(designY * _scale)).ToString(CultureInfo.InvariantCulture);
            // Held for a moment: a press and release within one frame would read as no click at all.
            _display.XDoTool("mousemove", "--window", Id.ToString(CultureInfo.InvariantCulture), x, y, "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        }
    }
}
