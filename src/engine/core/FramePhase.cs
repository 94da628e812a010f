namespace Orvane.Engine;

/// <summary>The points of a frame at which awaiting code can resume.</summary>
public enum FramePhase
{
    /// <summary>After the frame step of the components.</summary>
    Frame,

    /// <summary>After everything of the frame is drawn.</summary>
    EndOfFrame,

    /// <summary>After a physics step.</summary>
    PhysicsStep,
}
