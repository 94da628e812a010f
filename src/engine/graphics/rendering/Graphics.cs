using System.IO;

namespace Orvane.Engine.Graphics;

/// <summary>
/// The entry to drawing. <see cref="Initialize"/> hands the engine a device and makes every frame
/// draw through it; without a device, renderers, cameras and materials still work as data.
/// </summary>
public static class Graphics
{
    private static readonly RenderPipeline s_pipeline = new();
    private static int s_generations;
    private static Material? s_defaultSprite;
    private static Material? s_defaultLine;
    private static Material? s_blit;

    public static IGraphicsDevice? Device { get; private set; }

    /// <summary>Counts devices; device objects made under another number are stale. 0 means none.</summary>
    internal static int DeviceGeneration { get; private set; }

    /// <summary>What the last drawn frame cost.</summary>
    public static FrameStats Stats { get; private set; }

    /// <summary>The material of sprites and text that have none: "Orvane/Sprite-Unlit".</summary>
    public static Material DefaultSpriteMaterial =>
        s_defaultSprite.IsAlive() ? s_defaultSprite : s_defaultSprite = new Material(Shader.Find(BuiltinShaders.SpriteUnlit)!) { HideFlags = HideFlags.HideAndDontSave };

    /// <summary>The material of lines that have none: plain vertex colour, blended by alpha.</summary>
    public static Material DefaultLineMaterial
    {
        get
        {
            if (!s_defaultLine.IsAlive())
            {
                s_defaultLine = new Material(Shader.Find(BuiltinShaders.Colored)!) { HideFlags = HideFlags.HideAndDontSave };
                s_defaultLine.SetInt("_SrcBlend", (int)BlendFactor.SrcAlpha);
                s_defaultLine.SetInt("_DstBlend", (int)BlendFactor.OneMinusSrcAlpha);
            }
            return s_defaultLine;
        }
    }

    /// <summary>
    /// The renderer's features, which add passes to every camera. Setting it creates the new features
    /// and disposes the ones it replaces; null draws cameras with no passes.
    /// </summary>
    public static RendererAsset? Renderer
    {
        get => s_pipeline.Renderer;
        set
        {
            if (ReferenceEquals(value, s_pipeline.Renderer))
                return;
            if (s_pipeline.Renderer is { } old)
            {
                foreach (var feature in old.Features)
                    feature.Dispose();
            }
            s_pipeline.Renderer = value;
            if (value is null)
                return;
            foreach (var feature in value.Features)
                feature.Create();
        }
    }

    /// <summary>Makes every frame draw through <paramref name="device"/>; the engine owns it from here on.</summary>
    public static void Initialize(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (Device is not null)
            Shutdown();
        Device = device;
        DeviceGeneration = ++s_generations;
        Runtime.Render = RenderFrame;
        Log.Info($"graphics: drawing through the {device.Name} device");
    }

    /// <summary>Stops drawing, lets the renderer's features go, releases what the engine made on the device and disposes it.</summary>
    public static void Shutdown()
    {
        // Features keep targets on the device; a later device starts from a renderer set anew.
        Renderer = null;
        if (Device is not { } device)
            return;
        s_pipeline.Release();
        if (Runtime.Render == RenderFrame)
            Runtime.Render = null;
        Device = null;
        DeviceGeneration = 0;
        DeviceObjects.ForgetAll();
        Stats = default;
        device.Dispose();
    }

    /// <summary>Draws a frame now; the frame loop calls this after the late frame step.</summary>
    public static void RenderFrame()
    {
        if (Device is { } device)
            Stats = s_pipeline.Render(device);
    }

    /// <summary>
    /// Draws <paramref name="camera"/> alone into <paramref name="target"/> now, whether it is enabled or an
    /// overlay, with its passes and its own callbacks; no other camera draws and no renderer's visibility
    /// changes. The target starts transparent black where the camera does not clear it.
    /// </summary>
    public static void RenderCamera(Camera camera, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(target);
        if (Device is { } device)
            s_pipeline.RenderCamera(device, camera, target);
    }

    /// <summary>Copies a texture into a render texture, through <paramref name="material"/> when given.</summary>
    public static void Blit(Texture source, RenderTexture target, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        if (Device is not { } device)
            return;
        // A plain copy between targets of one size needs no drawing: the device copies the pixels.
        if (material is null && source is RenderTexture texture && texture.Width == target.Width && texture.Height == target.Height)
        {
            if (texture != target)
                s_pipeline.Copy(device, texture, target);
            return;
        }
        if (!s_blit.IsAlive())
        {
            s_blit = new Material(Shader.Find(BuiltinShaders.SpriteUnlit)!) { HideFlags = HideFlags.HideAndDontSave };
            s_blit.SetInt("_SrcBlend", (int)BlendFactor.One);
            s_blit.SetInt("_DstBlend", (int)BlendFactor.Zero);
        }
        s_pipeline.Blit(device, source, target, material ?? s_blit);
    }

    /// <summary>The last drawn frame, top row first; null before the first frame or without a device.</summary>
    public static FrameCapture? CaptureFrame()
    {
        if (Device is not { } device || !s_pipeline.HasFrame || s_pipeline.Frame is not { } frame)
            return null;
        var bottomFirst = new byte[frame.Width * frame.Height * 4];
        device.ReadPixels(frame.PrepareTarget(device), new RectInt(0, 0, frame.Width, frame.Height), bottomFirst);
        return new FrameCapture(frame.Width, frame.Height, Png.FlipRows(bottomFirst, frame.Width, frame.Height));
    }

    /// <summary>Writes the last frame as a PNG file; false when no frame was drawn.</summary>
    public static bool SaveScreenshot(string path)
    {
        var capture = CaptureFrame();
        if (capture is null)
            return false;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, capture.EncodePng());
        return true;
    }
}
