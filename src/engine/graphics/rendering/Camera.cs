namespace Orvane.Engine.Graphics;

/// <summary>
/// An orthographic camera looking along +z. It shows <see cref="OrthographicSize"/> world units above
/// and below its position, draws the renderers of the layers in its culling mask, and does not clip by
/// depth: order comes from sorting. Base cameras draw in <see cref="Depth"/> order, each followed by the
/// overlay cameras of its <see cref="Stack"/>.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> s_cameras = [];
    private float _orthographicSize = 5f;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var camera in s_cameras)
            {
                if (camera.SceneObject.CompareTag("MainCamera"))
                    return camera;
            }
            return null;
        }
    }

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => s_cameras;

    /// <summary>Raised for each camera before it culls.</summary>
    public static event Action<Camera>? PreCull;

    /// <summary>Raised for each camera after it culled, before it draws.</summary>
    public static event Action<Camera>? PreRender;

    /// <summary>Raised for each camera after it drew the renderers, before the passes that follow them.</summary>
    public static event Action<Camera>? RenderedObjects;

    /// <summary>Raised for each camera after it drew.</summary>
    public static event Action<Camera>? PostRender;

    /// <summary>Raised for each camera after <see cref="PostRender"/>, with the texture that holds its finished picture.</summary>
    public static event Action<Camera, RenderTexture>? RenderedImage;

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The size must be positive.");
    }

    /// <summary>Cameras are orthographic; kept for scripts that ask.</summary>
    public bool Orthographic => true;

    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>The object layers drawn: bit n for layer n.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The viewport as a fraction of the target, from the bottom-left.</summary>
    public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The texture drawn into instead of the frame; null for the frame.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public CameraRenderType RenderType { get; set; } = CameraRenderType.Base;

    /// <summary>Whether post-processing passes work on this camera's picture; off by default.</summary>
    public bool RenderPostProcessing { get; set; }

    /// <summary>The overlay cameras drawn on top of this base camera, in order.</summary>
    public List<Camera> Stack { get; } = [];

    /// <summary>The viewport in target pixels.</summary>
    public RectInt PixelRect
    {
        get
        {
            var (width, height) = TargetSize;
            var x = (int)MathF.Round(Rect.X * width);
            var y = (int)MathF.Round(Rect.Y * height);
            var right = (int)MathF.Round(Rect.XMax * width);
            var top = (int)MathF.Round(Rect.YMax * height);
            return new RectInt(x, y, Math.Max(1, right - x), Math.Max(1, top - y));
        }
    }

    public float Aspect
    {
        get
        {
            var pixels = PixelRect;
            return (float)pixels.Width / pixels.Height;
        }
    }

    /// <summary>From world space into the camera's space: its transform undone, scale excluded.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(cameraToWorld, out var inverse);
            return inverse;
        }
    }

    /// <summary>From camera space to clip space; depth maps to zero, so nothing is clipped by it.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var size = _orthographicSize;
            return new Matrix4x4(
                1f / (size * Aspect), 0f, 0f, 0f,
                0f, 1f / size, 0f, 0f,
                0f, 0f, 0f, 0f,
                0f, 0f, 0f, 1f);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>The world rectangle that the camera sees, grown to hold it when the camera is rotated.</summary>
    public Rect ViewRect
    {
        get
        {
            var halfHeight = _orthographicSize;
            var halfWidth = halfHeight * Aspect;
            var t = Transform;
            var centre = t.Position;
            var rotation = t.Rotation;
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            var extentX = MathF.Abs(right.X) * halfWidth + MathF.Abs(up.X) * halfHeight;
            var extentY = MathF.Abs(right.Y) * halfWidth + MathF.Abs(up.Y) * halfHeight;
            return Rect.FromMinMax(centre.X - extentX, centre.Y - extentY, centre.X + extentX, centre.Y + extentY);
        }
    }

    /// <summary>A world point as target pixels from the bottom-left; z keeps the distance from the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        var pixels = PixelRect;
        return new Vector3(pixels.X + viewport.X * pixels.Width, pixels.Y + viewport.Y * pixels.Height, viewport.Z);
    }

    /// <summary>Target pixels from the bottom-left to a world point at <c>screen.Z</c> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var pixels = PixelRect;
        return ViewportToWorldPoint(new Vector3((screen.X - pixels.X) / pixels.Width, (screen.Y - pixels.Y) / pixels.Height, screen.Z));
    }

    /// <summary>A world point as a fraction of the viewport, (0, 0) at its bottom-left.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        var halfHeight = _orthographicSize;
        var halfWidth = halfHeight * Aspect;
        return new Vector3(local.X / halfWidth * 0.5f + 0.5f, local.Y / halfHeight * 0.5f + 0.5f, local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var halfHeight = _orthographicSize;
        var halfWidth = halfHeight * Aspect;
        var local = new Vector3((viewport.X - 0.5f) * 2f * halfWidth, (viewport.Y - 0.5f) * 2f * halfHeight, viewport.Z);
        var t = Transform;
        return Vector3.Transform(local, t.Rotation) + t.Position;
    }

    internal (int Width, int Height) TargetSize =>
        TargetTexture.IsAlive() ? (TargetTexture.Width, TargetTexture.Height) : (Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));

    internal static void RaisePreCull(Camera camera) => Raise(PreCull, camera);

    internal static void RaisePreRender(Camera camera) => Raise(PreRender, camera);

    internal static void RaisePostRender(Camera camera) => Raise(PostRender, camera);

    internal static void RaiseRenderedObjects(Camera camera) => Raise(RenderedObjects, camera);

    internal static void RaiseRenderedImage(Camera camera, RenderTexture picture)
    {
        if (RenderedImage is not { } handler)
            return;
        try
        {
            handler(camera, picture);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    protected internal override void OnEnable() => s_cameras.Add(this);

    protected internal override void OnDisable() => s_cameras.Remove(this);

    private static void Raise(Action<Camera>? handler, Camera camera)
    {
        if (handler is null)
            return;
        try
        {
            handler(camera);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
