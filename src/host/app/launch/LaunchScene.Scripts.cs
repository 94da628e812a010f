namespace Orvane.Host.App;

public sealed partial class LaunchScene
{
    /// <summary>Hands over to the script host; until one is part of the program, the launch ends here and says why.</summary>
    private Task StartScriptsAsync()
    {
        StopLaunch("launch: no script host is part of this program, so \"C_Init\" cannot be called");
        return Task.CompletedTask;
    }
}
