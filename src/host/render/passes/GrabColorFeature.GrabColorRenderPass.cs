using Orvane.Engine.Graphics;

namespace Orvane.Host.Render;

public sealed partial class GrabColorFeature
{
    /// <summary>The copy of the camera colour into a kept texture that is remade only when the camera's size changes.</summary>
    public sealed class GrabColorRenderPass : RenderPass
    {
        public const string ProfilerTag = "GrabColorRenderPass";
        public const string CopyName = "_GrabColorRenderPassColorCopy";

        private readonly PassTarget _GrabTex = new();
        private RenderTexture? _cameraColor;

        public GrabColorRenderPass() : base(ProfilerTag) { }

        /// <summary>The copy, which lives from the first camera set-up until the feature is disposed.</summary>
        [HostOnly]
        public PassTarget Target => _GrabTex;

        /// <summary>Takes the colour target that <see cref="Execute"/> copies.</summary>
        public void Setup(RenderTexture? cameraColor) => _cameraColor = cameraColor;

        public override void OnCameraSetup(RenderContext context)
        {
            _GrabTex.ReAllocateIfNeeded(new RenderTargetDescription(context.Width, context.Height, FilterMode.Point, WrapMode.Repeat, CopyName));
            RenderContext.SetGlobalTexture(GlobalTextureName, _GrabTex.Texture);
        }

        public override void Execute(RenderContext context)
        {
            if (!_cameraColor.IsAlive() || _GrabTex.Texture is not { } copy)
                return;
            context.Blit(_cameraColor, copy);
        }

        internal void ReleaseTarget() => _GrabTex.Release();
    }
}
