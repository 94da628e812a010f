using Orvane.Engine.Cameras;

namespace Orvane.Host.Scene;

/// <summary>The orthographic size of a virtual camera's lens.</summary>
public static class VirtualCameraExtension
{
    public static void SetOrthographicSize(this VirtualCamera camera, float size) => camera.OrthographicSize = size;

    public static float GetOrthographicSize(this VirtualCamera camera) => camera.OrthographicSize;
}
