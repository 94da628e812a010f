/*
 * Runs the built program headless as a child process and judges it by its exit code and streams:
 * one test keeps a tile map open until it is signalled, the other passes a key that is no tile map
 * and expects a refusal.
 */
using Orvane.Desktop.Tests.Support;

namespace Orvane.Desktop.Tests.Sample;

/// <summary>The temporary map scene, end to end: the game folder packed, the map loaded from its bundle.</summary>
[Collection(SdlCollection.Name)]
public sealed class MapSceneTests
{
    private const int SigTerm = 15;

    [Fact]
    public void A_tile_map_key_opens_the_map_from_its_bundle_without_errors()
    {
        using var run = ProgramRun.Start(display: null, "--headless", "--scene", "Assets/Res/Maps/meadow.tilemap.json");

        run.WaitForLine("sample map: meadow, 24 by 16 cells");
        // No frame count is given, so this signal is what ends the run; waiting for the map's line
        // first means the map has loaded by then.
        run.Signal(SigTerm);
        var (code, output, error) = run.WaitForExit();

        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.DoesNotContain("error", error + output, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_key_that_is_not_a_tile_map_is_refused_with_one_line()
    {
        var (code, _, error) = ProgramRun.Complete(display: null, "--headless", "--frames", "1", "--scene", "town/01");

        Assert.NotEqual(0, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("orvane: --scene: 'town/01' is not a tile map", line, StringComparison.Ordinal);
    }
}
