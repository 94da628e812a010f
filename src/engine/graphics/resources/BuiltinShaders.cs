namespace Orvane.Engine.Graphics;

/// <summary>The shaders that every build has: sprites, skeletons and plain colour.</summary>
internal static class BuiltinShaders
{
    public const string SpriteUnlit = "Orvane/Sprite-Unlit";
    public const string Skeleton = "Orvane/Skeleton";
    public const string Colored = "Hidden/Internal-Colored";

    public const string StandardVertex = """
        in vec3 a_position;
        in vec2 a_uv;
        in vec4 a_color;
        uniform mat4 u_viewProj;
        out vec2 v_uv;
        out vec4 v_color;
        void main()
        {
            v_uv = a_uv;
            v_color = a_color;
            gl_Position = u_viewProj * vec4(a_position, 1.0);
        }
        """;

    private const string SpriteFragment = """
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 fragColor;
        void main()
        {
            fragColor = texture(_MainTex, v_uv) * v_color * _Color;
        }
        """;

    // Skeleton atlases carry premultiplied colour; the tint is premultiplied to match.
    private const string SkeletonFragment = """
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 fragColor;
        void main()
        {
            vec4 tint = v_color * _Color;
        #ifdef STRAIGHT_ALPHA
            vec4 texel = texture(_MainTex, v_uv);
            texel.rgb *= texel.a;
        #else
            vec4 texel = texture(_MainTex, v_uv);
        #endif
            fragColor = texel * vec4(tint.rgb * tint.a, tint.a);
        }
        """;

    private const string ColoredFragment = """
        in vec2 v_uv;
        in vec4 v_color;
        uniform vec4 _Color;
        out vec4 fragColor;
        void main()
        {
            fragColor = v_color * _Color;
        }
        """;

    private static bool s_registered;

    public static void EnsureRegistered()
    {
        if (s_registered)
            return;
        s_registered = true;
        Recreate(SpriteUnlit);
        Recreate(Skeleton);
        Recreate(Colored);
    }

    /// <summary>Registers the built-in of this name again; null for a name that is not a built-in.</summary>
    public static Shader? Recreate(string name) => name switch
    {
        SpriteUnlit => Shader.Register(SpriteUnlit, StandardVertex, SpriteFragment),
        Skeleton => Shader.Register(Skeleton, StandardVertex, SkeletonFragment, BlendState.Premultiplied),
        Colored => Shader.Register(Colored, StandardVertex, ColoredFragment),
        _ => null,
    };
}
