namespace Orvane.Engine.Widgets;

public enum ButtonMode
{
    /// <summary>Pressed while held.</summary>
    Common,

    /// <summary>Each click flips the selection.</summary>
    Check,

    /// <summary>A click selects it; something else clears it.</summary>
    Radio,
}
