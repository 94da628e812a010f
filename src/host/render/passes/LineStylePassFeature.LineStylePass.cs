using Orvane.Engine.Graphics;

namespace Orvane.Host.Render;

public sealed partial class LineStylePassFeature
{
    /// <summary>Copies the camera colour aside and draws it back through the line-style material.</summary>
    public sealed class LineStylePass : RenderPass
    {
        public const string renderTag = "LineStyle Effects";
        public const string DefaultShaderName = "Orvane/LineStyle";
        public const string MainTexId = Material.MainTextureProperty;
        public const string TempTargetId = "_TempTargetColorTint";

        private readonly Material? m_Material;
        private readonly Settings settings;
        private RenderTexture? m_CameraColorTargetHandle;

        public LineStylePass(Settings settings) : base(renderTag)
        {
            ArgumentNullException.ThrowIfNull(settings);
            this.settings = settings;
            Event = settings.renderPassEvent;
            var shader = settings.shader.IsAlive() ? settings.shader : Shader.Find(DefaultShaderName);
            if (shader is null)
            {
                Log.Error("Shader不存在");
                return;
            }
            m_Material = new Material(shader) { HideFlags = HideFlags.HideAndDontSave };
        }

        /// <summary>The material drawn with; null when the shader was missing, and the pass then draws nothing.</summary>
        [HostOnly]
        public Material? Material => m_Material;

        public void Setup(RenderTexture? cameraColor) => m_CameraColorTargetHandle = cameraColor;

        public override void Execute(RenderContext context)
        {
            if (m_Material is null || !context.PostProcessing || !m_CameraColorTargetHandle.IsAlive())
                return;
            var color = m_CameraColorTargetHandle;
            m_Material.SetFloat("_lineStrength", settings.lineStrength);
            m_Material.SetColor("_lineColor", settings.lineColor);
            m_Material.SetColor("_baseColor", settings.baseColor);
            // Only for the pass: a global "_MainTex" left behind would be sampled by every later draw
            // without a texture of its own, the camera's picture in place of white.
            var previous = Shader.GetGlobalTexture(MainTexId);
            RenderContext.SetGlobalTexture(MainTexId, color);
            // Without mipmaps trilinear sampling is bilinear.
            var temporary = context.GetTemporary(new RenderTargetDescription(color.Width, color.Height, FilterMode.Bilinear, WrapMode.Clamp, TempTargetId));
            try
            {
                context.Blit(color, temporary);
                context.Blit(temporary, color, m_Material);
            }
            finally
            {
                context.ReleaseTemporary(temporary);
                RenderContext.SetGlobalTexture(MainTexId, previous);
            }
        }

        internal void ReleaseMaterial()
        {
            if (m_Material.IsAlive())
                EngineObject.DestroyImmediate(m_Material);
        }
    }
}
