using System.IO;
using Orvane.Desktop.Audio;
using Orvane.Desktop.Cli;
using Orvane.Desktop.Gl;
using Orvane.Desktop.Sdl;
using Orvane.Engine.Audio;
using Orvane.Engine.Graphics;
using Orvane.Engine.Tilemaps;
using Silk.NET.OpenGL;

namespace Orvane.Desktop.App;

/// <summary>Plays the game: opens the window or the off-screen surface, runs the frame loop, and ends it.</summary>
public static class Player
{
    /// <summary>The exit code when the run could not start, or logged an exception in a counted run.</summary>
    public const int Failed = 1;

    private const string Title = "Orvane";

    public static int Play(LaunchOptions options)
    {
        StartupTrace.Enabled = options.TraceStart;
        StartupTrace.Mark("command line read");
        if (options.Scene is { } key && !SceneStart.Opens(key))
        {
            Console.Error.WriteLine($"orvane: --scene: '{key}' is not a scene: name a {SceneStart.SceneExtension} file or a {TilemapAsset.Extension} tile map");
            return Failed;
        }
        Host.App.ScriptManager.EnableDebugger = options.Debug;
        // An installed game's data folder is known now: the launch's renderer asset is read, and its script
        // engine made, while the window opens.
        if (options.DataFolder is not null && options.Scene is null)
        {
            ApplyFolders(options);
            Host.Render.RendererSetup.ReadAhead();
            _ = Host.App.ScriptManager.PrepareJsEnv();
        }
        // The OpenGL binding's type alone takes milliseconds to load: a worker loads it while the window opens.
        System.Threading.ThreadPool.UnsafeQueueUserWorkItem(static _ => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(GL).TypeHandle), null);
        SdlPlatform platform;
        try
        {
            platform = SdlPlatform.Open(Title, options.Headless);
        }
        catch (PlatformUnavailableException ex)
        {
            Console.Error.WriteLine($"orvane: {ex.Message}");
            return Failed;
        }

        StartupTrace.Mark("window open");
        using (platform)
        {
            // Packing comes after the display check: a run that cannot show anything says only that.
            if (!PackIfNeeded(ref options))
                return Failed;
            ApplyFolders(options);
            IClock clock = options.FixedStep ? new FixedClock() : new RealClock();
            Runtime.Start(platform, clock);
            // The launch's script engine is made on a worker from here, while the drawing and the launch start,
            // unless its making began before the window opened.
            if (options.Scene is null)
                _ = Host.App.ScriptManager.PrepareJsEnv();
            if (options.FixedStep)
                RandomSource.Seed(0);
            BackgroundWork.HoldResults = options.FixedStep;
            // Heard from here on: quitting needs the run's main thread, which the start has just claimed.
            using var signals = QuitSignals.Listen();
            // Off screen there is no sound card to expect: the mix then goes nowhere, on time all the same.
            using var sound = options.Headless ? null : OpenSound();
            AudioSystem.Use(sound);
            try
            {
                Graphics.Initialize(new GlDevice(GL.GetApi(platform.GetProcAddress)) { ShowsFrames = !options.Headless });
                StartupTrace.Mark("graphics ready");
                // After the window's opening, not during it: the window's own loads would wait for this one.
                if (options.Scene is null)
                    Host.Assets.AssetManager.WarmUpBundleReader();
                Log.Info($"orvane: {platform.Name}, {platform.Width}x{platform.Height} pixels, {platform.Flavour}");
                if (options.Scene is { } scene)
                    SceneStart.Open(scene);
                else
                    LaunchStart.Open();
                var loop = new FrameLoop(platform, options);
                if (!loop.Run())
                    return Failed;
            }
            finally
            {
                Runtime.Shutdown();
                AudioSystem.Use(null);
                Graphics.Shutdown();
            }
        }
        if (SceneStart.StopReason is not null || (options.Headless && LaunchStart.StopReason is not null))
            return Failed;
        return options.Frames is not null && Log.ExceptionCount > 0 ? Failed : 0;
    }

    private static SdlAudioDevice? OpenSound()
    {
        try
        {
            return SdlAudioDevice.Open();
        }
        catch (InvalidOperationException ex)
        {
            Log.Warning($"{ex.Message}; the game runs silently.");
            return null;
        }
    }

    /// <summary>A game folder plays as a player's installation would: packed first, into a build folder of its own.</summary>
    private static bool PackIfNeeded(ref LaunchOptions options)
    {
        if (options.DataFolder is not null)
            return true;
        if (options.GameFolder is not { } game)
        {
            Console.Error.WriteLine("orvane: there is no game folder here to play: name one with --game, or a packed one with --data");
            return false;
        }
        try
        {
            options = options with { DataFolder = PackedGame.Prepare(game, Console.Error) };
            return true;
        }
        catch (Exception ex) when (ex is Orvane.Packer.PackException or Orvane.Engine.Serialization.ContentFormatException or IOException)
        {
            Console.Error.WriteLine($"orvane: {game} could not be packed: {ex.Message}");
            return false;
        }
    }

    private static void ApplyFolders(LaunchOptions options)
    {
        if (options.DataFolder is not null)
            Application.DataPath = options.DataFolder;
        if (options.SaveFolder is not null)
            Application.PersistentDataPath = options.SaveFolder;
    }
}
