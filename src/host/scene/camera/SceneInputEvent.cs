namespace Orvane.Host.Scene;

/// <summary>The payload of every scene touch event; one per map, refilled before each event.</summary>
public class SceneInputEvent
{
    /// <summary>The pointer's screen position in pixels.</summary>
    public Vector3 screenPos;

    public bool hasMoved;

    /// <summary>Set by a listener of "SceneTouchMove" to keep the camera still for that step.</summary>
    public bool preventCameraMove;
}
