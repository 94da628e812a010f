namespace Orvane.Engine.Widgets;

/// <summary>What a package does with a resource it was handed when the package goes.</summary>
public enum DestroyMethod
{
    /// <summary>Destroys it.</summary>
    Destroy,

    /// <summary>Leaves it alone.</summary>
    None,

    /// <summary>Hands it to the release hooks of its kind, so that its lender takes it back.</summary>
    Custom,
}
