/*
 * Provides renderer features that read or change a camera's colour while it is being rendered.
 * Each feature makes its pass in Create and hands that same pass to the queue in AddRenderPasses,
 * so Create has to come first. The grab is limited to the main camera when it is queued, while the
 * line-style and volume passes are queued regardless and decide in Execute whether to draw. Passes
 * that change the picture go through a second texture, because a target cannot reliably be sampled
 * while it is being drawn to.
 */
namespace Orvane.Desktop.Tests.Gl;

/// <summary>Copies the main camera's colour after its renderers into a global texture.</summary>
internal sealed class GrabFeature : RendererFeature
{
    public const string GlobalName = "_CameraOpaqueTexture";
    private GrabPass _pass = null!;

    public override void Create() => _pass = new GrabPass();

    public override void AddRenderPasses(RenderPassQueue queue, RenderContext context)
    {
        // Without this check an overlay camera would run the pass too and replace the main
        // camera's picture in the global texture.
        if (context.Camera == Camera.Main)
            queue.Enqueue(_pass);
    }

    /// <summary>
    /// Relies on Create having run, since the target belongs to the pass.
    /// </summary>
    protected override void Dispose(bool disposing) => _pass.Target.Release();

    private sealed class GrabPass : RenderPass
    {
        public GrabPass() : base("grab") => Event = RenderPassEvent.AfterRenderingTransparents;

        public PassTarget Target { get; } = new();

        public override void OnCameraSetup(RenderContext context)
        {
            // Follows the camera's size. The global is set again at every setup because a
            // reallocation can change the texture behind the target.
            Target.ReAllocateIfNeeded(new RenderTargetDescription(context.Width, context.Height, FilterMode.Point, WrapMode.Repeat, "grab"));
            RenderContext.SetGlobalTexture(GlobalName, Target.Texture);
        }

        /// <summary>
        /// Runs after the transparent renderers, so the copy holds them too; what is drawn later
        /// can sample it.
        /// </summary>
        public override void Execute(RenderContext context) => context.Blit(context.ColorTarget, Target.Texture!);
    }
}

/// <summary>Outlines the picture through the line-style shader before post-processing, where the camera allows it.</summary>
internal sealed class LineStyleFeature : RendererFeature
{
    private LinePass _pass = null!;

    public Color LineColor { get; set; } = Color.Green;

    public override void Create() => _pass = new LinePass(this);

    public override void AddRenderPasses(RenderPassQueue queue, RenderContext context) => queue.Enqueue(_pass);

    private sealed class LinePass(LineStyleFeature feature) : RenderPass("line style")
    {
        private readonly Material _material = new(Shader.Find("Orvane/LineStyle")!);

        public override void Execute(RenderContext context)
        {
            if (!context.PostProcessing)
                return;
            _material.SetFloat("_lineStrength", 4f);
            // Read from the feature on each run, so a new LineColor takes effect without making
            // the pass again.
            _material.SetColor("_lineColor", feature.LineColor);
            var temporary = context.GetTemporary(new RenderTargetDescription(context.Width, context.Height, FilterMode.Point));
            // Copies the picture out, then draws it back through the material. The temporary is
            // released only after that second blit has read it.
            context.Blit(context.ColorTarget, temporary);
            context.Blit(temporary, context.ColorTarget, _material);
            context.ReleaseTemporary(temporary);
        }
    }
}

/// <summary>The settings of <see cref="VolumeMaterialFeature"/>: on while its intensity is above zero and it has a material.</summary>
internal sealed class MaterialVolume : VolumeSettings
{
    /// <summary>
    /// Starts at zero, so the settings stay inactive until a volume raises the intensity.
    /// </summary>
    public FloatParameter Intensity { get; } = new(0f, min: 0f);

    public MaterialParameter Material { get; } = new(null);

    public override bool IsActive() => Intensity.Value > 0f && Material.Value is not null;
}

/// <summary>Runs the blended volume's material over the camera's colour after post-processing.</summary>
internal sealed class VolumeMaterialFeature : RendererFeature
{
    private VolumePass _pass = null!;

    public override void Create() => _pass = new VolumePass();

    public override void AddRenderPasses(RenderPassQueue queue, RenderContext context) => queue.Enqueue(_pass);

    private sealed class VolumePass : RenderPass
    {
        /// <summary>
        /// Kept between frames, unlike the line-style pass's temporary, and reallocated only when
        /// needed.
        /// </summary>
        private readonly PassTarget _target = new();

        public VolumePass() : base("volume material") => Event = RenderPassEvent.AfterRenderingPostProcessing;

        public override void Execute(RenderContext context)
        {
            var volume = context.Volumes.Get<MaterialVolume>();
            // Also guarantees that the material used below is not null.
            if (!volume.IsActive())
                return;
            _target.ReAllocateIfNeeded(new RenderTargetDescription(context.Width, context.Height));
            // Applies the material on the way out and copies the result back plainly, so the
            // camera's colour is read and written in separate blits.
            context.Blit(context.ColorTarget, _target.Texture!, volume.Material.Value);
            context.Blit(_target.Texture!, context.ColorTarget);
        }
    }
}
