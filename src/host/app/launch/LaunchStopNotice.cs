using Orvane.Engine.Graphics;

namespace Orvane.Host.App;

/// <summary>
/// Says on the screen why the launch stopped when the launch screen itself never came up (no launch UI
/// package, no scene "launch"): plain text over the camera's background, for the rest of the run.
/// </summary>
internal static class LaunchStopNotice
{
    private static readonly GuiStyle s_style = new()
    {
        FontSize = 22,
        Alignment = TextAlignment.Center,
        TextColor = new Color(1f, 0.93f, 0.8f),
        Padding = 24f,
    };

    private static readonly Action s_pass = Draw;
    private static string s_text = "";
    private static int s_run = -1;

    /// <summary>The text on the screen in this run, or null when none is shown.</summary>
    public static string? Showing => s_run == Runtime.RunNumber ? s_text : null;

    public static void Show(string reason)
    {
        s_text = reason;
        s_run = Runtime.RunNumber;
        Gui.AddPass(s_pass);
    }

    private static void Draw()
    {
        // A later run of the engine in the same process starts without the notice.
        if (s_run != Runtime.RunNumber)
        {
            Gui.RemovePass(s_pass);
            return;
        }
        var height = Gui.LabelHeight(s_text, Screen.Width, s_style);
        Gui.Label(new Rect(0f, (Screen.Height - height) / 2f, Screen.Width, height), s_text, s_style);
    }
}
