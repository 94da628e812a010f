/*
 * Names the channels under which events are raised and listened for. EventSource compares them
 * ordinally, so case matters, and as constants they are compiled into the assemblies that use
 * them.
 */
namespace Orvane.Engine.Widgets;

/// <summary>The event type names that the toolkit raises.</summary>
public static class WidgetEvents
{
    public const string TouchBegin = "onTouchBegin";
    public const string TouchMove = "onTouchMove";
    public const string TouchEnd = "onTouchEnd";
    public const string Click = "onClick";
    public const string RollOver = "onRollOver";
    public const string RollOut = "onRollOut";
    public const string Changed = "onChanged";
    public const string Submit = "onSubmit";
    public const string SizeChanged = "onSizeChanged";
    public const string FocusIn = "onFocusIn";
    public const string FocusOut = "onFocusOut";
}
