using Orvane.Engine.Cameras;
using Orvane.Engine.Graphics;

namespace Orvane.Host.Scene;

/// <summary>The camera rig's brain and its output camera; a main camera is made when the scene has none.</summary>
public class VirtualCameraBrain
{
    public const string MainCameraTag = "MainCamera";

    private static CameraBrain? _brain;

    public static CameraBrain Brain
    {
        get
        {
            if (_brain.IsAlive())
                return _brain;
            var camera = Camera.Main;
            if (camera is null)
            {
                var main = new SceneObject("Main Camera") { Tag = MainCameraTag };
                camera = main.AddComponent<Camera>();
                camera.OrthographicSize = 5f;
                main.MakePersistent();
            }
            _brain = camera.GetComponent<CameraBrain>() ?? camera.SceneObject.AddComponent<CameraBrain>();
            return _brain;
        }
    }

    public static Camera? OutputCamera => Brain.OutputCamera;

    public static VirtualCamera? ActiveVirtualCamera => Brain.ActiveVirtualCamera;

    /// <summary>Gives every other camera of the list priority 0 and <paramref name="activeCamera"/> priority 10.</summary>
    public void SwitchCamera(VirtualCamera activeCamera, List<VirtualCamera> allCameras)
    {
        foreach (var camera in allCameras)
        {
            if (camera != activeCamera)
                camera.Priority = 0;
        }
        activeCamera.Priority = 10;
    }
}
