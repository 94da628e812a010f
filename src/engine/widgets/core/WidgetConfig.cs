namespace Orvane.Engine.Widgets;

/// <summary>Settings shared by every screen.</summary>
public static class WidgetConfig
{
    /// <summary>The sound a button plays on click when it names none of its own; a package item URL or an asset key.</summary>
    public static string? ButtonSound { get; set; }

    public static float ButtonSoundVolume { get; set; } = 1f;

    /// <summary>Plays a sound by name and volume. Unset, buttons are silent; the audio module sets it.</summary>
    public static Action<string, float>? PlaySound { get; set; }
}
