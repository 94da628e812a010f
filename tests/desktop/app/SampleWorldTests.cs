using System.IO;
using Orvane.Desktop.Tests.Support;
using Orvane.Packer;

namespace Orvane.Desktop.Tests.App;

/// <summary>The sample game as a player's installation runs it: launched, its scripts building the world from its bundles.</summary>
[Collection(SdlCollection.Name)]
public sealed class SampleWorldTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("orvane-world-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Fact]
    public void The_scripts_build_the_world_and_run_it_without_an_unhandled_fault()
    {
        var output = Path.Combine(_work, "out");
        GamePacker.Pack(new PackSettings(Path.Combine(Repository.Folder, "game"), output));
        var save = Directory.CreateDirectory(Path.Combine(_work, "save")).FullName;

        // Ten seconds of play: the dawn, the imps' patrols and their trees, the belt and the raft.
        var (code, log, error) = ProgramRun.Complete(display: null, "--data", Path.Combine(output, "data"), "--save", save,
            "--headless", "--fixed-step", "--frames", "600");

        Assert.True(code == 0, $"exit {code}: {error}\n{log}");
        Assert.Contains("the world is ready: the hero in the meadow, 2 imps on patrol", log, StringComparison.Ordinal);
    }
}
