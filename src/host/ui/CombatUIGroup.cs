using Orvane.Engine.Widgets;
using Orvane.Host.Foundation;

namespace Orvane.Host.UI;

/// <summary>One floating combat item: its window and the window's number, text image and background.</summary>
public sealed class CombatUIGroup
{
    public WidgetGroup? wnd { get; set; }

    public Label? combat_num { get; set; }

    public ImageLoader? combat_text { get; set; }

    public ImageLoader? combat_bg { get; set; }
}
