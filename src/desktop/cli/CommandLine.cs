/*
 * Turns an argument array into an exit code. Run builds a new command tree with Build, parses the
 * arguments and stops at the first parse error; otherwise the chosen command's action runs. With
 * no command named, Resolve checks the parsed values and makes the LaunchOptions that go to the
 * play delegate, whose result becomes the exit code; "pack" goes to Pack, and "types" prints
 * declarations. The static option objects are both the declarations in the tree and the keys that
 * read values back from the parse result. Relative paths are resolved against the workingFolder
 * passed in, which must itself be an absolute path.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.IO;

namespace Orvane.Desktop.Cli;

/// <summary>Parses the command line, checks it and starts the chosen command.</summary>
public static class CommandLine
{
    /// <summary>The exit code of a bad argument or a missing folder.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// GetValue finds a value by the option object itself, so the instance declared here must be
    /// the one that Build adds to a command and that Resolve or Pack reads.
    /// </summary>
    private static readonly Option<bool> s_headless = new("--headless") { Description = "Draw off screen, with no display or sound card." };
    private static readonly Option<bool> s_fixedStep = new("--fixed-step") { Description = "Repeatable: 1/60 s frames back to back and seeded random numbers." };
    /// <summary>
    /// Nullable, so that an absent option (null, no limit) differs from a number; ParseFrameCount
    /// lets no number below 1 through.
    /// </summary>
    private static readonly Option<int?> s_frames = new("--frames") { Description = "Quit after N frames; exit 1 if an unhandled exception was logged.", HelpName = "N", CustomParser = ParseFrameCount };
    private static readonly Option<string?> s_screenshot = new("--screenshot") { Description = "Save the last frame as PNG.", HelpName = "FILE" };
    private static readonly Option<string?> s_game = new("--game") { Description = "Play this game folder.", HelpName = "DIR" };
    private static readonly Option<string?> s_data = new("--data") { Description = "Play this packed data folder, as a player's installation would.", HelpName = "DIR" };
    private static readonly Option<string?> s_save = new("--save") { Description = "The persistent data folder (default: the user's data folder).", HelpName = "DIR" };
    private static readonly Option<string?> s_scene = new("--scene") { Description = "Open this scene instead of launching the game.", HelpName = "KEY" };
    private static readonly Option<bool> s_debug = new("--debug") { Description = "Open the script debugger's port." };
    private static readonly Option<bool> s_traceStart = new("--trace-start") { Description = "Write a timed mark of each step of the start to standard error." };
    private static readonly Argument<string> s_packSource = new("DIR") { Description = "The game folder to pack." };
    private static readonly Argument<string> s_packTarget = new("OUT") { Description = "Where to write data/ and server/." };
    private static readonly Option<bool> s_packIfChanged = new("--if-changed") { Description = "Pack only when the game folder changed since the last pack into OUT." };

    /// <summary>Runs the command line against the console, playing in a window or off screen.</summary>
    public static int Run(string[] args) =>
        Run(args, Directory.GetCurrentDirectory(), new LazyConsoleWriter(static () => Console.Out), new LazyConsoleWriter(static () => Console.Error), App.Player.Play);

    /// <summary>Whether <paramref name="args"/> play a game without the script debugger, told before they are parsed: no command, no help, no "--debug".</summary>
    public static bool PlaysWithoutDebugger(string[] args) =>
        args is not ["pack" or "types", ..] && !args.Any(arg => arg is "-h" or "--help" or "-?" or "--version" or "--debug");

    /// <summary>Runs the command line; <paramref name="play"/> is called with the checked options and returns the exit code.</summary>
    public static int Run(string[] args, string workingFolder, TextWriter output, TextWriter error, Func<LaunchOptions, int> play)
    {
        // Built for each call because the actions capture this call's writers, working folder and
        // play delegate.
        var root = Build(workingFolder, output, error, play);
        var parsed = root.Parse(args);
        // Tested before Invoke, so a bad argument gives one line and exit code 2 instead of the
        // library's own error report, and no action runs on half-parsed values.
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"orvane: {parsed.Errors[0].Message}");
            return UsageError;
        }
        // The writers are passed on so that help and version text, which the library prints
        // itself, also reach them.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    private static RootCommand Build(string workingFolder, TextWriter output, TextWriter error, Func<LaunchOptions, int> play)
    {
        var root = new RootCommand("Plays an Orvane game: in a window, or off screen with --headless.")
        {
            s_headless, s_fixedStep, s_frames, s_screenshot, s_game, s_data, s_save, s_scene, s_debug, s_traceStart,
        };
        root.SetAction(result =>
        {
            // A null result means that problem holds the message; play is called only with options
            // that passed every check in Resolve.
            var options = Resolve(result, workingFolder, out var problem);
            if (options is null)
            {
                error.WriteLine($"orvane: {problem}");
                return UsageError;
            }
            return play(options);
        });

        var pack = new Command("pack", "Write OUT/data (the read-only data folder) and OUT/server (for any static web server).") { s_packSource, s_packTarget, s_packIfChanged };
        // Both arguments are required, so the parser has already reported a missing one before
        // this action runs; that is what the null-forgiving marks rest on.
        pack.SetAction(result => Pack(result.GetValue(s_packSource)!, result.GetValue(s_packTarget)!, result.GetValue(s_packIfChanged), workingFolder, output, error));
        root.Subcommands.Add(pack);

        var types = new Command("types", "Print the TypeScript declarations of the script API.");
        types.SetAction(_ =>
        {
            output.Write(Orvane.Host.ScriptApi.Instance.Declarations);
            return 0;
        });
        root.Subcommands.Add(types);
        return root;
    }

    /// <summary>Packs a game folder; a fault in it is one line naming the file and the field.</summary>
    private static int Pack(string source, string target, bool ifChanged, string workingFolder, TextWriter output, TextWriter error)
    {
        var game = Path.GetFullPath(source, workingFolder);
        // A missing source folder counts as a usage error, exit code 2, while a fault found during
        // packing gives 1, so a calling script can tell them apart.
        if (!Directory.Exists(game))
        {
            error.WriteLine($"orvane pack: the folder '{source}' does not exist");
            return UsageError;
        }
        // Only pack faults, content format faults and I/O errors become a one-line message; other
        // exceptions pass through to the caller.
        try
        {
            var settings = new Orvane.Packer.PackSettings(game, Path.GetFullPath(target, workingFolder));
            var packed = ifChanged ? Orvane.Packer.GamePacker.PackIfChanged(settings) : Orvane.Packer.GamePacker.Pack(settings);
            // A null result stands for "nothing to do" and still exits with 0.
            output.WriteLine(packed is null
                ? $"orvane pack: '{target}' is up to date"
                : $"orvane pack: {packed.AssetCount} assets in {packed.BundleFiles.Count} bundles");
            return 0;
        }
        catch (Exception ex) when (ex is Orvane.Packer.PackException or Orvane.Engine.Serialization.ContentFormatException or IOException)
        {
            error.WriteLine($"orvane pack: {ex.Message}");
            return 1;
        }
    }

    /// <summary>Turns the parsed options into full paths and checks that the named folders exist.</summary>
    private static LaunchOptions? Resolve(ParseResult result, string workingFolder, out string problem)
    {
        problem = string.Empty;
        var game = result.GetValue(s_game);
        var data = result.GetValue(s_data);
        // Compares what was typed, before any path is looked at, so giving both is reported even
        // when neither folder exists.
        if (game is not null && data is not null)
        {
            problem = "--game and --data each name what to play: give one of them";
            return null;
        }

        // Stays null when the option is absent, because the short-circuit then skips the call that
        // would assign it.
        string? gameFolder = null;
        if (game is not null && !ExistingFolder(workingFolder, game, "--game", out gameFolder, out problem))
            return null;
        string? dataFolder = null;
        if (data is not null && !ExistingFolder(workingFolder, data, "--data", out dataFolder, out problem))
            return null;
        string? saveFolder = null;
        var save = result.GetValue(s_save);
        // The save folder must exist already; it is not created here.
        if (save is not null && !ExistingFolder(workingFolder, save, "--save", out saveFolder, out problem))
            return null;

        string? screenshot = null;
        if (result.GetValue(s_screenshot) is { } shot)
        {
            screenshot = Path.GetFullPath(shot, workingFolder);
            // An empty name would resolve to the working folder, hence the test on the typed text
            // as well as on the full path.
            if (shot.Length == 0 || Directory.Exists(screenshot))
            {
                problem = $"--screenshot needs a file name, not the folder '{shot}'";
                return null;
            }
            // The file need not exist, but its folder must: in /w, "shots/a.png" becomes
            // /w/shots/a.png and needs /w/shots. Checking now reports a wrong path before the game
            // is played, not when its last frame is saved.
            var folder = Path.GetDirectoryName(screenshot);
            if (folder is not null && !Directory.Exists(folder))
            {
                problem = $"--screenshot: the folder '{folder}' does not exist";
                return null;
            }
        }

        // The search runs only when neither folder was named. It may find nothing, and then the
        // options go out with both folders null.
        if (gameFolder is null && dataFolder is null)
            gameFolder = GameFolder.FindDefault(workingFolder);

        return new LaunchOptions
        {
            Headless = result.GetValue(s_headless),
            FixedStep = result.GetValue(s_fixedStep),
            Frames = result.GetValue(s_frames),
            ScreenshotPath = screenshot,
            GameFolder = gameFolder,
            DataFolder = dataFolder,
            SaveFolder = saveFolder,
            Scene = result.GetValue(s_scene),
            Debug = result.GetValue(s_debug),
            TraceStart = result.GetValue(s_traceStart),
        };
    }

    private static bool ExistingFolder(string workingFolder, string given, string option, out string? full, out string problem)
    {
        // An empty value would resolve to the working folder and pass as existing, so it becomes
        // null and is refused.
        full = given.Length == 0 ? null : Path.GetFullPath(given, workingFolder);
        if (full is not null && Directory.Exists(full))
        {
            problem = string.Empty;
            return true;
        }
        // File.Exists returns false for null, so an empty value gets the "does not exist" message.
        problem = File.Exists(full) ? $"{option}: '{given}' is a file, not a folder" : $"{option}: the folder '{given}' does not exist";
        return false;
    }

    /// <summary>
    /// Takes digits only: "60" gives 60, while "+5", "1,000" and " 5" fail, as does 2147483648,
    /// which overflows an int. "0" parses but is below 1. The added error ends up in the parse
    /// errors, so Run stops before the returned null could be read as "no limit".
    /// </summary>
    private static int? ParseFrameCount(ArgumentResult result)
    {
        // Anything but exactly one token is treated as empty text, which the parse below refuses.
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames >= 1)
            return frames;
        result.AddError($"--frames needs a whole number of frames, at least 1, not '{text}'");
        return null;
    }
}
