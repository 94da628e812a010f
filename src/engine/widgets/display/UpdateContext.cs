namespace Orvane.Engine.Widgets;

/// <summary>What the stage hands every visual in its once-a-frame update.</summary>
public sealed class UpdateContext
{
    /// <summary>The engine frame this update belongs to.</summary>
    public int Frame { get; internal set; }

    /// <summary>Visuals updated so far this frame; a measure of how much the frame refreshed.</summary>
    public int Updated { get; internal set; }
}
