namespace Orvane.Engine;

/// <summary>What the frame loop needs of the machine beneath it: a window, events and a clipboard.</summary>
public interface IPlatform
{
    /// <summary>A short name for logs, such as "desktop" or "headless".</summary>
    string Name { get; }

    /// <summary>The drawable size in pixels.</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>Dots per inch of the display, or 0 when unknown.</summary>
    float Dpi { get; }

    /// <summary>Reads the window and input events since the last frame into <see cref="Input"/> and <see cref="Application"/>.</summary>
    void PumpEvents();

    string GetClipboardText();

    void SetClipboardText(string text);
}
