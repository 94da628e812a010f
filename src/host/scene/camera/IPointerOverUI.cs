namespace Orvane.Host.Scene;

/// <summary>What the UI knows about the pointer: whether it is over a UI element, and which one.</summary>
public interface IPointerOverUI
{
    bool IsPointerOverUI();

    /// <summary>The UI element under the pointer, or null.</summary>
    object? ElementUnderPointer();
}
