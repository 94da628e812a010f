/*
 * Passes each read and write to the platform layer; nothing is cached here.
 */
namespace Orvane.Engine;

/// <summary>The system clipboard's text.</summary>
public static class Clipboard
{
    public static string Text
    {
        get => Runtime.Platform.GetClipboardText();
        set => Runtime.Platform.SetClipboardText(value);
    }
}
