namespace Orvane.Engine;

/// <summary>A platform with no window: a fixed drawable size, input only as tests inject it, a clipboard in memory.</summary>
public sealed class HeadlessPlatform(int width = 720, int height = 1280) : IPlatform
{
    private string _clipboard = string.Empty;

    public string Name => "headless";

    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    public float Dpi => 0f;

    public void PumpEvents() { }

    public string GetClipboardText() => _clipboard;

    public void SetClipboardText(string text) => _clipboard = text ?? string.Empty;
}
