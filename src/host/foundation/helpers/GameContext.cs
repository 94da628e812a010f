using Orvane.Engine.Graphics;

namespace Orvane.Host.Foundation;

/// <summary>Process-wide flags and the default skeletal shader, sprite material and debug-line material.</summary>
public static class GameContext
{
    private const int SourceAlpha = 5;
    private const int OneMinusSourceAlpha = 10;

    private static Shader? s_defaultSkeletonShader;
    private static Material? s_SpriteUnlit;
    private static Material? s_lineMaterial;

    /// <summary>Set when the game itself has started.</summary>
    public static bool InGame;

    /// <summary>The camera that scripts chose as the default.</summary>
    public static Camera? DefaultCamera;

    /// <summary>The default shader of skeletal-animation renderers: "Orvane/Skeleton" unless set.</summary>
    public static Shader? SkeletonDefaultShader
    {
        get
        {
            if (!s_defaultSkeletonShader.IsAlive())
                s_defaultSkeletonShader = Shader.Find("Orvane/Skeleton");
            return s_defaultSkeletonShader;
        }
        set => s_defaultSkeletonShader = value;
    }

    /// <summary>A material on "Orvane/Sprite-Unlit", made once and again after it is destroyed.</summary>
    public static Material DefaultSpriteMaterial
    {
        get
        {
            if (!s_SpriteUnlit.IsAlive())
                s_SpriteUnlit = new Material(FindShader("Orvane/Sprite-Unlit"));
            return s_SpriteUnlit;
        }
    }

    /// <summary>The plain-colour material for debug lines: alpha-blended, no culling, no depth writes.</summary>
    public static Material lineMaterial
    {
        get
        {
            if (s_lineMaterial.IsAlive())
                return s_lineMaterial;
            s_lineMaterial = new Material(FindShader("Hidden/Internal-Colored")) { HideFlags = HideFlags.HideAndDontSave };
            s_lineMaterial.SetInt("_SrcBlend", SourceAlpha);
            s_lineMaterial.SetInt("_DstBlend", OneMinusSourceAlpha);
            s_lineMaterial.SetInt("_Cull", 0);
            s_lineMaterial.SetInt("_ZWrite", 0);
            return s_lineMaterial;
        }
    }

    private static Shader FindShader(string name) =>
        Shader.Find(name) ?? throw new InvalidOperationException($"The shader '{name}' is not registered.");
}
