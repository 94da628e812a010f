namespace Orvane.Engine.Widgets;

/// <summary>Settings shared by every screen.</summary>
public static class WidgetConfig
{
    /// <summary>The sound a button plays on click when it names none of its own; null, the default, is silent.</summary>
    public static WidgetSound? ButtonSound { get; set; }

    /// <summary>Scales the volume of every button's click, 1 by default.</summary>
    public static float ButtonSoundVolumeScale { get; set; } = 1f;
}
