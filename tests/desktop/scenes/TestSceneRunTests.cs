/*
 * Runs the built program once for each .scene file of the test module and checks the exit code,
 * the absence of error lines and the lines that the scene's behaviours log. FindScenes supplies
 * the keys from the disk, and the two tables hold the expected lines, looked up by file name: one
 * for order in standard output, one for line beginnings in either stream. Further tests cover keys
 * that are refused and a tile map key, and one test holds the tables against the files on disk.
 */
using System.Globalization;
using System.IO;
using Orvane.Desktop.Cli;
using Orvane.Desktop.Tests.Support;

namespace Orvane.Desktop.Tests.Scenes;

/// <summary>
/// Every developer test scene of the sample game, opened by the program from its bundle off screen for a fixed
/// number of frames: it must end cleanly, log no exception, and log what its behaviours log.
/// </summary>
[Collection(SdlCollection.Name)]
public sealed class TestSceneRunTests
{
    private const string Module = "Assets/TestModule";
    /// <summary>
    /// Whatever a scene is expected to log has to come within this many frames or while the program
    /// shuts down after them.
    /// </summary>
    private const int Frames = 150;

    /// <summary>The lines that a scene's run must write to standard output, in this order, other lines between them allowed.</summary>
    private static readonly Dictionary<string, string[]> s_inOrder = new()
    {
        ["TestLifecycle.scene"] =
        [
            "TestLifecycle.OnWake", "TestLifecycle.OnEnable", "TestLifecycle2.OnWake", "TestLifecycle2.OnEnable",
            "TestLifecycle3.OnWake", "TestLifecycle3.OnEnable", "TestInput.OnWake", "TestInput.OnEnable",
            "TestLifecycle.OnStart", "TestLifecycle2.OnStart", "TestLifecycle3.OnStart",
            "TestLifecycle.WantsToQuit", "TestLifecycle2.WantsToQuit", "TestLifecycle3.WantsToQuit",
            "TestLifecycle.OnQuitting", "TestLifecycle2.OnQuitting", "TestLifecycle3.OnQuitting",
            "TestLifecycle.Quit", "TestLifecycle2.Quit", "TestLifecycle3.Quit",
            "TestLifecycle3.OnDisable", "TestLifecycle3.OnDestroy", "TestLifecycle2.OnDisable", "TestLifecycle2.OnDestroy",
            "TestLifecycle.OnDisable", "TestLifecycle.OnDestroy", "TestInput.OnDisable", "TestInput.OnDestroy",
        ],
        ["TestDirector.scene"] =
        [
            "OnPlayableCreate", "OnGraphStart", "OnBehaviourPlay", "PrepareFrame", "ProcessFrame:Actor",
            "TestDirector.RecvEvent", "OnBehaviourPause", "OnGraphStop", "OnPlayableDestroy",
        ],
        ["TestPhysics.scene"] = ["OnTriggerEnter2D:Zone", "OnTriggerExit2D:Zone", "OnCollisionEnter2D:Ground", "OnCollisionStay2D:Ground"],
        ["TestBecameVisible.scene"] =
        [
            "name:Square PreCull", "name:Square PreRender", "name:Square WillRender", "name:Square RenderedObjects",
            "name:Square PostRender", "name:Square RenderedImage", "name:Square BecameVisible",
        ],
        ["TestAsyncTask.scene"] = ["GetStringAsync:foo: the built-in text resource of the test scenes"],
    };

    /// <summary>The lines that must begin some line of either stream; warnings go to standard error.</summary>
    private static readonly Dictionary<string, string[]> s_anywhere = new()
    {
        ["TestDirector.scene"] = ["warning: TestDirector.RecvEvent2:7"],
        ["TestPhysics.scene"] = ["OnTriggerStay:Field"],
        ["TestAsyncTask.scene"] =
        [
            "warning: Application.DataPath:/", "warning: Application.TemporaryCachePath:/", "warning: Application.StreamingAssetsPath:/",
            "warning: Application.PersistentDataPath:/", "warning: AssetPath.ProjectPath/", "warning: AssetPath.PersistentDataPath:/",
        ],
    };

    public static TheoryData<string> SceneKeys()
    {
        var keys = new TheoryData<string>();
        foreach (var key in FindScenes())
            keys.Add(key);
        return keys;
    }

    /// <summary>
    /// A scene that is in neither table is still run, and must still exit with 0 and write no error
    /// line.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneKeys))]
    public void Each_test_scene_runs_to_its_end_and_logs_what_its_behaviours_log(string key)
    {
        var (code, output, error) = ProgramRun.Complete(display: null,
            "--headless", "--fixed-step", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--scene", key);

        // A counted run that logged an exception exits 1: the code covers those, the lines cover errors.
        Assert.True(code == 0, $"exit {code}: {error}");
        var outLines = Lines(output);
        // Standard output comes first and standard error after it, so this list tells nothing of
        // the order between the streams; it serves only for checks that some line or no line
        // matches.
        var allLines = outLines.Concat(Lines(error)).ToList();
        Assert.DoesNotContain(allLines, line => line.StartsWith("error:", StringComparison.Ordinal));
        // The tables are keyed by file name without folder, so two scenes of the same name in
        // different folders would share their expected lines.
        var file = Path.GetFileName(key);
        if (s_inOrder.TryGetValue(file, out var ordered))
            AssertInOrder(ordered, outLines, key);
        // A scene without an entry gets an empty array, and the loop then checks nothing.
        foreach (var start in s_anywhere.GetValueOrDefault(file, []))
            Assert.True(allLines.Any(line => line.StartsWith(start, StringComparison.Ordinal)), $"{key}: no line begins \"{start}\":\n{output}\n{error}");
    }

    /// <summary>
    /// The run test skips a table entry that matches no scene without a word, so a renamed or
    /// deleted scene would lose its checks unnoticed; this test fails instead.
    /// </summary>
    [Fact]
    public void Every_scene_with_expected_lines_is_among_the_test_scenes()
    {
        var names = FindScenes().Select(Path.GetFileName).ToHashSet();

        Assert.All(s_inOrder.Keys.Concat(s_anywhere.Keys), name => Assert.Contains(name, names));
    }

    [Fact]
    public void A_scene_key_that_the_game_lacks_is_refused_naming_the_key()
    {
        var (code, _, error) = ProgramRun.Complete(display: null, "--headless", "--frames", "30", "--scene", $"{Module}/Missing.scene");

        Assert.NotEqual(0, code);
        Assert.Contains($"orvane: --scene: the game has no scene '{Module}/Missing.scene'", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_key_that_names_no_kind_of_scene_is_refused_with_one_line()
    {
        var (code, _, error) = ProgramRun.Complete(display: null, "--headless", "--frames", "1", "--scene", "town/01");

        Assert.NotEqual(0, code);
        // Only lines that begin with the option's name are counted, so other lines on standard
        // error are allowed, but the refusal itself must come exactly once.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("orvane: --scene", StringComparison.Ordinal));
        Assert.StartsWith("orvane: --scene: 'town/01' is not a scene", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tile_map_key_opens_the_map_from_its_bundle()
    {
        var (code, output, error) = ProgramRun.Complete(display: null, "--headless", "--fixed-step", "--frames", "30", "--scene", "Assets/Res/Maps/meadow.tilemap.json");

        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.Contains("orvane: --scene: meadow, 24 by 16 cells", output, StringComparison.Ordinal);
    }

    /// <summary>The keys of the .scene files of the test module in the sample game, in key order.</summary>
    private static List<string> FindScenes()
    {
        // The search starts at the folder the tests run from, and a missing game folder throws
        // here instead of giving an empty list of scenes.
        var game = GameFolder.FindDefault(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("the sample game folder was not found");
        var module = Path.Combine(game, Module);
        // Keys are relative to the game folder, not to the module, and use forward slashes on
        // every system: a file X.scene directly in the module becomes Assets/TestModule/X.scene.
        // Ordinal order keeps the list the same whatever the machine's culture.
        var scenes = Directory.EnumerateFiles(module, "*.scene", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(game, path).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.NotEmpty(scenes);
        return scenes;
    }

    /// <summary>
    /// The carriage return is trimmed so that whole-line comparison works with either line ending;
    /// empty lines are dropped.
    /// </summary>
    private static List<string> Lines(string text) => text.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToList();

    /// <summary>
    /// Walks the output once and moves on in the expected list at each match. For expected A, B the
    /// output A, X, B passes, while B, A stops with B still awaited, and the message names B.
    /// </summary>
    private static void AssertInOrder(string[] expected, List<string> lines, string key)
    {
        var at = 0;
        foreach (var line in lines)
        {
            // The whole line must be equal, not just its beginning. The bounds check comes first
            // because lines may follow after the last expected one was found.
            if (at < expected.Length && line == expected[at])
                at++;
        }
        Assert.True(at == expected.Length, $"{key}: \"{(at < expected.Length ? expected[at] : "")}\" did not come in its place; the run wrote:\n{string.Join('\n', lines)}");
    }
}
