namespace Orvane.Engine.Widgets;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
