using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// The overlay camera of the stage. It looks at stage pixels laid out in the world as (x, −y), so
/// one world unit is one pixel of the drawable area.
/// </summary>
public static class StageCamera
{
    private static bool s_hooked;

    /// <summary>The stage camera, or null before the stage exists.</summary>
    public static Camera? Camera { get; internal set; }

    /// <summary>The camera that is drawing now.</summary>
    internal static Camera? Drawing { get; private set; }

    internal static Matrix4x4 PixelsToWorld => Matrix4x4.CreateScale(1f, -1f, 1f);

    internal static void Hook()
    {
        if (s_hooked)
            return;
        s_hooked = true;
        Graphics.Camera.PreRender += camera => Drawing = camera;
        Graphics.Camera.PostRender += _ => Drawing = null;
    }

    /// <summary>Keeps the camera over the drawable area as the window changes.</summary>
    internal static void Fit(Camera camera)
    {
        var width = Math.Max(1, Screen.Width);
        var height = Math.Max(1, Screen.Height);
        camera.OrthographicSize = height / 2f;
        camera.Transform.Position = new Vector3(width / 2f, -height / 2f, 0f);
    }
}
