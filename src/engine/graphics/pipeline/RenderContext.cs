namespace Orvane.Engine.Graphics;

/// <summary>
/// What a pass sees of the camera being drawn: the camera, its colour target, the volumes at its
/// position, and the means to blit and to borrow temporary targets. One per camera draw; passes must
/// not keep it.
/// </summary>
public sealed class RenderContext
{
    private readonly TemporaryTargets _temporaries;
    private readonly Func<Camera, VolumeStack> _volumes;
    private VolumeStack? _stack;

    internal RenderContext(TemporaryTargets temporaries, Func<Camera, VolumeStack> volumes)
    {
        _temporaries = temporaries;
        _volumes = volumes;
    }

    public Camera Camera { get; private set; } = null!;

    /// <summary>The texture that the camera draws into: its target texture, or the frame.</summary>
    public RenderTexture ColorTarget { get; private set; } = null!;

    /// <summary>The colour target's size, to describe targets that match it.</summary>
    public int Width => ColorTarget.Width;

    public int Height => ColorTarget.Height;

    /// <summary>Whether the camera asks for post-processing; post-processing passes check it.</summary>
    public bool PostProcessing => Camera.RenderPostProcessing;

    /// <summary>The volume settings blended for this camera's position.</summary>
    public VolumeStack Volumes => _stack ??= _volumes(Camera);

    /// <summary>Copies <paramref name="source"/> over all of <paramref name="target"/>, through a material when given.</summary>
    public void Blit(Texture source, RenderTexture target, Material? material = null) => Graphics.Blit(source, target, material);

    /// <summary>A render texture to use until <see cref="ReleaseTemporary"/>; textures are reused.</summary>
    public RenderTexture GetTemporary(RenderTargetDescription description) => _temporaries.Get(description);

    public void ReleaseTemporary(RenderTexture texture) => _temporaries.Release(texture);

    public static void SetGlobalTexture(string name, Texture? texture) => Shader.SetGlobalTexture(name, texture);

    internal void Begin(Camera camera, RenderTexture colorTarget)
    {
        Camera = camera;
        ColorTarget = colorTarget;
        _stack = null;
    }
}
