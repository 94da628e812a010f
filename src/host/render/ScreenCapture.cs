using System.IO;
using Orvane.Engine.Graphics;
using Orvane.Host.Foundation;

namespace Orvane.Host.Render;

/// <summary>
/// Screenshots as textures, of the whole screen or of one camera, and their saving as PNG files. The
/// textures returned belong to the caller, who destroys them or asks a save to.
/// </summary>
public static class ScreenCapture
{
    /// <summary>The last drawn frame as a new texture; null before the first frame.</summary>
    public static Texture2D? CaptureScreen()
    {
        if (Graphics.CaptureFrame() is not { } frame)
            return null;
        var texture = new Texture2D(frame.Width, frame.Height, "ScreenCapture");
        texture.SetPixels(Png.FlipRows(frame.Pixels, frame.Width, frame.Height));
        return texture;
    }

    /// <summary>
    /// What the camera alone shows at screen size, as a new opaque texture: also a disabled camera or an
    /// overlay such as the UI's. No other camera draws for it; the camera keeps its own target.
    /// </summary>
    public static Texture2D CaptureCamera(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var width = Math.Max(1, Screen.Width);
        var height = Math.Max(1, Screen.Height);
        var target = new RenderTexture(width, height, "CameraCapture");
        byte[] pixels;
        try
        {
            Graphics.RenderCamera(camera, target);
            pixels = target.ReadPixels();
        }
        finally
        {
            EngineObject.DestroyImmediate(target);
        }
        // The capture carries colour only, as the screen does.
        for (var alpha = 3; alpha < pixels.Length; alpha += 4)
            pixels[alpha] = 255;
        var texture = new Texture2D(width, height, "CameraCapture");
        texture.SetPixels(pixels);
        return texture;
    }

    public static void Destroy(Texture texture)
    {
        if (texture.IsAlive())
            EngineObject.DestroyImmediate(texture);
    }

    /// <summary>Writes the texture as PNG, creating the folders; false when the write fails. The texture goes when asked, whatever the result.</summary>
    public static bool SavePng(Texture2D texture, string fullPath, bool autoDestory)
    {
        ArgumentNullException.ThrowIfNull(texture);
        try
        {
            var png = Png.Encode(Png.FlipRows(texture.Pixels, texture.Width, texture.Height), texture.Width, texture.Height);
            return FileUtil.WriteBytes(fullPath, png);
        }
        finally
        {
            if (autoDestory)
                Destroy(texture);
        }
    }

    /// <summary>
    /// Saves into the persistent data folder under <paramref name="filename"/>. A name that would leave
    /// that folder is refused, so that a script cannot overwrite files elsewhere.
    /// </summary>
    public static void SaveToPhoto(Texture2D texture, string filename, bool autoDestory)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var folder = Path.GetFullPath(AssetPath.PersistentDataPath);
        var path = string.IsNullOrWhiteSpace(filename) || Path.IsPathRooted(filename) ? null : Path.GetFullPath(Path.Combine(folder, filename));
        if (path is null || !path.StartsWith(folder, StringComparison.Ordinal) || path.Length == folder.Length)
        {
            TLog.Error("SaveToPhoto: refused the file name \"{0}\": it must stay inside the photo folder.", filename);
            if (autoDestory)
                Destroy(texture);
            return;
        }
        SavePng(texture, path, autoDestory);
    }
}
