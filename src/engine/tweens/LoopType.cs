namespace Orvane.Engine.Tweening;

/// <summary>What a tween does at the end of each loop but the last.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,

    /// <summary>Runs back to the start value, then forward again.</summary>
    Yoyo,

    /// <summary>Starts the next loop from the end value, moving on by the same change.</summary>
    Incremental,
}
