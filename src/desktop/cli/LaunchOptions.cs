namespace Orvane.Desktop.Cli;

/// <summary>How the program was asked to play: the options of the command line, checked and resolved.</summary>
public sealed record LaunchOptions
{
    /// <summary>Draw off screen, with no display or sound card.</summary>
    public bool Headless { get; init; }

    /// <summary>1/60 s frames back to back on a fixed clock, with seeded random numbers.</summary>
    public bool FixedStep { get; init; }

    /// <summary>The number of frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save the last frame as PNG, as a full path.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The game folder to play, as a full path; null when a packed data folder is played.</summary>
    public string? GameFolder { get; init; }

    /// <summary>The packed read-only data folder, as a full path.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The persistent data folder, as a full path; null keeps the user's data folder.</summary>
    public string? SaveFolder { get; init; }

    /// <summary>The scene to open instead of launching the game.</summary>
    public string? Scene { get; init; }

    /// <summary>Open the script debugger's port.</summary>
    public bool Debug { get; init; }

    /// <summary>Write a timed mark of each step of the start to standard error.</summary>
    public bool TraceStart { get; init; }
}
