using Orvane.Engine.Graphics;

namespace Orvane.Engine.Cameras;

/// <summary>
/// Drives the <see cref="Camera"/> on its object from the live virtual camera of the highest priority (the one
/// enabled last among equals), late in every frame: position through its confiner, and orthographic size.
/// Then it raises <see cref="CameraUpdated"/>. A change of virtual camera cuts; there is no blend.
/// </summary>
public sealed class CameraBrain : Component
{
    private Camera? _output;

    /// <summary>The camera that this brain moves.</summary>
    public Camera? OutputCamera => _output.IsAlive() ? _output : _output = GetComponent<Camera>();

    /// <summary>The virtual camera that the last update followed.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    /// <summary>Raised after each update, once the output camera is in place.</summary>
    public event Action<CameraBrain>? CameraUpdated;

    /// <summary>Updates the output camera now, for the current frame's time step.</summary>
    public void ManualUpdate()
    {
        var output = OutputCamera;
        var active = ChooseActive();
        if (active != ActiveVirtualCamera && active is not null)
            active.PreviousStateIsValid = false;
        ActiveVirtualCamera = active;
        if (output is not null && active is not null)
        {
            active.UpdateState(Time.DeltaTime);
            var size = active.OrthographicSize;
            var position = active.Transform.Position;
            var confiner = active.GetComponent<CameraConfiner>();
            if (confiner is not null && confiner.Enabled)
                position = confiner.Confine(position, size, output.Aspect);
            output.Transform.Position = position;
            output.OrthographicSize = size;
        }
        try
        {
            CameraUpdated?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    protected internal override void OnLateFrame() => ManualUpdate();

    private static VirtualCamera? ChooseActive()
    {
        VirtualCamera? best = null;
        foreach (var camera in VirtualCamera.AllEnabled)
        {
            if (!camera.IsActiveAndEnabled)
                continue;
            if (best is null || camera.Priority >= best.Priority)
                best = camera;
        }
        return best;
    }
}
