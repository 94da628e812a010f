namespace Orvane.Host.App;

public sealed partial class LaunchScene
{
    /// <summary>Hands over to the script host: from here the scripts drive the game and remove the launch screen.</summary>
    private static Task StartScriptsAsync() => ScriptManager.Instance.StartGame();
}
