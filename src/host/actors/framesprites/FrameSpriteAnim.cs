namespace Orvane.Host.Actors;

/// <summary>One animation (action) of a frame-sprite model.</summary>
public sealed class FrameSpriteAnim
{
    public string animName = string.Empty;
    public int frameCount;

    /// <summary>Milliseconds per frame.</summary>
    public float timeInterval;
    public string eventName = string.Empty;
    public int eventFrameIndex = -1;

    /// <summary>The art directions drawn for this action, in the model's order.</summary>
    public List<int> dirs = [];

    public bool isDirectionExsit(int dir) => dirs.Contains(dir);
}
