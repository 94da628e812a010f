/*
 * Drives CommandLine.Run in process, with string writers for the two streams and a callback in
 * place of the player. Run, the helper at the end, splits the argument text, passes the temporary
 * folder as the working folder and returns the exit code, both texts and the options the callback
 * received. Played options that are null therefore mean that the command line never got as far as
 * playing. The constructor lays out the folders and the file that the argument rows refer to by
 * name.
 */
using System.IO;
using Orvane.Desktop.Cli;

namespace Orvane.Desktop.Tests.Cli;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("orvane-cli-").FullName;

    public CommandLineTests()
    {
        Directory.CreateDirectory(Path.Combine(_work, "mygame"));
        Directory.CreateDirectory(Path.Combine(_work, "packed"));
        Directory.CreateDirectory(Path.Combine(_work, "saves"));
        Directory.CreateDirectory(Path.Combine(_work, "shots"));
        // A plain file, for the row that gives a file where a folder is expected.
        File.WriteAllText(Path.Combine(_work, "notes.txt"), "a file");
    }

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Fact]
    public void A_folder_named_game_without_assets_is_not_taken_for_the_game()
    {
        // A packed game's build folder may be called "game" too.
        var folder = Path.Combine(_work, GameFolder.Name);
        Directory.CreateDirectory(folder);
        // The same folder is looked up before and after it gains its assets folder, so that folder
        // alone decides the result.
        var withoutAssets = GameFolder.FindDefault(_work);
        Directory.CreateDirectory(Path.Combine(folder, GameFolder.AssetsFolder));
        var withAssets = GameFolder.FindDefault(_work);

        Assert.NotEqual(folder, withoutAssets);
        Assert.Equal(folder, withAssets);
    }

    [Theory]
    [InlineData("--frames abc", "--frames needs a whole number")]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames", "--frames")]
    [InlineData("--bogus", "'--bogus'")]
    [InlineData("--game missing", "--game: the folder 'missing' does not exist")]
    [InlineData("--game notes.txt", "--game: 'notes.txt' is a file, not a folder")]
    [InlineData("--data missing", "--data: the folder 'missing' does not exist")]
    [InlineData("--save missing", "--save: the folder 'missing' does not exist")]
    [InlineData("--game mygame --data packed", "give one of them")]
    [InlineData("--screenshot nowhere/a.png", "--screenshot: the folder")]
    [InlineData("--screenshot shots", "--screenshot needs a file name")]
    [InlineData("pack mygame", "Required argument missing")]
    public void A_bad_command_line_gets_one_line_and_a_usage_exit(string args, string expected)
    {
        var (code, output, error, played) = Run(args);

        Assert.Equal(CommandLine.UsageError, code);
        // The error must be found before the player starts, and the message goes to the error
        // stream only.
        Assert.Null(played);
        Assert.Empty(output);
        var line = Assert.Single(Lines(error));
        Assert.Contains(expected, line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("--headless --data packed --frames 3", true)]
    [InlineData("--scene Assets/a.scene", true)]
    [InlineData("--debug", false)]
    [InlineData("--headless --debug", false)]
    [InlineData("pack mygame out", false)]
    [InlineData("types", false)]
    [InlineData("--help", false)]
    [InlineData("--version", false)]
    public void A_script_engine_is_made_ahead_only_for_a_play_without_the_debugger(string args, bool ahead) =>
        Assert.Equal(ahead, CommandLine.PlaysWithoutDebugger(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)));

    [Fact]
    public void Types_prints_the_declarations_of_the_script_api()
    {
        var (code, output, error, played) = Run("types");

        Assert.Equal(0, code);
        Assert.Null(played);
        Assert.Empty(error);
        Assert.Equal(Orvane.Host.ScriptApi.Instance.Declarations, output);
        Assert.Contains("class ScriptManager", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_option_reaches_the_player_with_full_paths()
    {
        var (code, _, error, played) = Run(
            "--headless --fixed-step --frames 60 --screenshot shots/a.png --game mygame --save saves --scene town/01 --debug",
            playResult: 7);

        Assert.Equal(7, code);
        Assert.Empty(error);
        Assert.NotNull(played);
        Assert.True(played.Headless);
        Assert.True(played.FixedStep);
        Assert.Equal(60, played.Frames);
        // The paths were given relative to the working folder, which is _work here, and arrive
        // joined to it.
        Assert.Equal(Path.Combine(_work, "shots", "a.png"), played.ScreenshotPath);
        Assert.Equal(Path.Combine(_work, "mygame"), played.GameFolder);
        Assert.Null(played.DataFolder);
        Assert.Equal(Path.Combine(_work, "saves"), played.SaveFolder);
        Assert.Equal("town/01", played.Scene);
        Assert.True(played.Debug);
    }

    [Fact]
    public void With_no_options_the_window_plays_until_it_closes()
    {
        var (code, _, error, played) = Run("");

        Assert.Equal(0, code);
        Assert.Empty(error);
        Assert.NotNull(played);
        Assert.False(played.Headless);
        Assert.False(played.FixedStep);
        // Null stands for no frame limit, as opposed to a number from --frames.
        Assert.Null(played.Frames);
        Assert.Null(played.ScreenshotPath);
        Assert.Null(played.DataFolder);
    }

    [Fact]
    public void A_packed_data_folder_is_played_instead_of_a_game_folder()
    {
        var (_, _, _, played) = Run("--data packed");

        Assert.NotNull(played);
        Assert.Equal(Path.Combine(_work, "packed"), played.DataFolder);
        // The two sources exclude each other: with --data given, no default game folder is filled
        // in.
        Assert.Null(played.GameFolder);
    }

    [Fact]
    public void Help_goes_to_standard_output_without_playing()
    {
        var (code, output, error, played) = Run("--help");

        Assert.Equal(0, code);
        Assert.Null(played);
        Assert.Empty(error);
        Assert.Contains("--headless", output, StringComparison.Ordinal);
        Assert.Contains("pack", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Pack_writes_the_data_and_server_folders_of_a_game()
    {
        // The constructor leaves mygame without an Assets folder, which the refusal test further
        // down relies on, so this test adds its own.
        Directory.CreateDirectory(Path.Combine(_work, "mygame", "Assets", "Texts"));
        File.WriteAllText(Path.Combine(_work, "mygame", "Assets", "Texts", "a.txt"), "a");

        var (code, output, error, played) = Run("pack mygame out");

        Assert.Equal(0, code);
        Assert.Null(played);
        Assert.Empty(error);
        Assert.StartsWith("orvane pack: 1 assets", Assert.Single(Lines(output)), StringComparison.Ordinal);
        // Both halves of the pack are checked by one file each, under the output folder resolved
        // against _work.
        Assert.True(File.Exists(Path.Combine(_work, "out", "server", "AppRes.json")));
        Assert.True(File.Exists(Path.Combine(_work, "out", "data", "content", "catalog.json")));
    }

    [Fact]
    public void Pack_if_changed_packs_again_only_after_the_game_folder_changed()
    {
        var text = Path.Combine(_work, "mygame", "Assets", "Texts", "a.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(text)!);
        File.WriteAllText(text, "a");

        var first = Run("pack mygame out --if-changed");
        var second = Run("pack mygame out --if-changed");
        // The new text is as long as the old one, so the file's size alone would not show the
        // change.
        File.WriteAllText(text, "b");
        var third = Run("pack mygame out --if-changed");

        Assert.Equal((0, 0, 0), (first.Code, second.Code, third.Code));
        Assert.StartsWith("orvane pack: 1 assets", first.Output, StringComparison.Ordinal);
        // The message repeats the folder as it was typed, not its full path.
        Assert.Equal("orvane pack: 'out' is up to date", Assert.Single(Lines(second.Output)));
        Assert.StartsWith("orvane pack: 1 assets", third.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The exit codes tell the cases apart: 1 when the folder exists but has nothing to pack, 2
    /// when the argument itself names no folder.
    /// </summary>
    [Theory]
    [InlineData("pack mygame out", 1, "has no Assets folder")]
    [InlineData("pack missing out", 2, "the folder 'missing' does not exist")]
    public void Pack_of_a_folder_that_cannot_be_packed_gets_one_line(string args, int expectedCode, string expected)
    {
        var (code, output, error, _) = Run(args);

        Assert.Equal(expectedCode, code);
        Assert.Empty(output);
        Assert.Contains(expected, Assert.Single(Lines(error)), StringComparison.Ordinal);
    }

    private (int Code, string Output, string Error, LaunchOptions? Played) Run(string args, int playResult = 0)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        LaunchOptions? played = null;
        // Arguments are split at spaces with no quoting, so a row cannot hold a path or value that
        // contains one.
        var split = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var code = CommandLine.Run(split, _work, output, error, options =>
        {
            // Keeps the options for the assertions and returns at once, so no game is started.
            played = options;
            return playResult;
        });
        return (code, output.ToString(), error.ToString(), played);
    }

    /// <summary>
    /// Trimming also drops the carriage return of a Windows line end, and lines of nothing but
    /// white space are not counted.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
