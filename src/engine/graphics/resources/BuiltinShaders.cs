namespace Orvane.Engine.Graphics;

/// <summary>The shaders that every build has: sprites (under two names), mesh sprites, skeletons, plain colour and the line style.</summary>
internal static class BuiltinShaders
{
    public const string SpriteUnlit = "Orvane/Sprite-Unlit";

    /// <summary>The name by which content asks for the plain sprite shader; it draws as <see cref="SpriteUnlit"/>.</summary>
    public const string SpritesDefault = "Sprites/Default";
    public const string MeshSprite = "Orvane/MeshSprite";
    public const string Skeleton = "Orvane/Skeleton";
    public const string Colored = "Hidden/Internal-Colored";
    public const string LineStyle = "Orvane/LineStyle";

    /// <summary>Mesh sprites take their tint and fade from vertex colours only with this keyword.</summary>
    public const string VertexAlphaKeyword = "VERTICE_ALPHA";

    /// <summary>Skeleton atlases with straight (not premultiplied) colour set this keyword.</summary>
    public const string StraightAlphaKeyword = "_STRAIGHT_ALPHA_INPUT";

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
        #ifdef _STRAIGHT_ALPHA_INPUT
            vec4 texel = texture(_MainTex, v_uv);
            texel.rgb *= texel.a;
        #else
            vec4 texel = texture(_MainTex, v_uv);
        #endif
            fragColor = texel * vec4(tint.rgb * tint.a, tint.a);
        }
        """;

    // A mesh's vertex colours are the renderer's tint; a material that has not opted in ignores them.
    private const string MeshSpriteFragment = """
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 fragColor;
        void main()
        {
            vec4 texel = texture(_MainTex, v_uv) * _Color;
        #ifdef VERTICE_ALPHA
            texel *= v_color;
        #endif
            fragColor = texel;
        }
        """;

    // Outlines where the picture changes: the gradient of the luminance, from the eight neighbours,
    // mixes the line colour over the picture tinted by the base colour.
    private const string LineStyleFragment = """
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D _MainTex;
        uniform float _lineStrength;
        uniform vec4 _lineColor;
        uniform vec4 _baseColor;
        out vec4 fragColor;
        float luma(vec2 offset, vec2 texel)
        {
            vec3 c = texture(_MainTex, v_uv + offset * texel).rgb;
            return dot(c, vec3(0.299, 0.587, 0.114));
        }
        void main()
        {
            vec2 texel = 1.0 / vec2(textureSize(_MainTex, 0));
            float tl = luma(vec2(-1.0, 1.0), texel);
            float t = luma(vec2(0.0, 1.0), texel);
            float tr = luma(vec2(1.0, 1.0), texel);
            float l = luma(vec2(-1.0, 0.0), texel);
            float r = luma(vec2(1.0, 0.0), texel);
            float bl = luma(vec2(-1.0, -1.0), texel);
            float b = luma(vec2(0.0, -1.0), texel);
            float br = luma(vec2(1.0, -1.0), texel);
            float gx = (tr + 2.0 * r + br) - (tl + 2.0 * l + bl);
            float gy = (tl + 2.0 * t + tr) - (bl + 2.0 * b + br);
            float edge = clamp(sqrt(gx * gx + gy * gy) * _lineStrength, 0.0, 1.0);
            vec4 picture = texture(_MainTex, v_uv) * _baseColor;
            fragColor = mix(picture, vec4(_lineColor.rgb, 1.0), edge * _lineColor.a);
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

    private static readonly Dictionary<string, Vector4> s_lineDefaults = new(StringComparer.Ordinal)
    {
        ["_lineStrength"] = Vector4.One,
        ["_lineColor"] = new(0f, 0f, 0f, 1f),
        ["_baseColor"] = Vector4.One,
    };

    private static bool s_registered;

    public static void EnsureRegistered()
    {
        if (s_registered)
            return;
        s_registered = true;
        Recreate(SpriteUnlit);
        Recreate(SpritesDefault);
        Recreate(MeshSprite);
        Recreate(Skeleton);
        Recreate(Colored);
        Recreate(LineStyle);
    }

    /// <summary>Registers the built-in of this name again; null for a name that is not a built-in.</summary>
    public static Shader? Recreate(string name) => name switch
    {
        SpriteUnlit => Shader.Register(SpriteUnlit, StandardVertex, SpriteFragment),
        SpritesDefault => Shader.Register(SpritesDefault, StandardVertex, SpriteFragment),
        Skeleton => Shader.Register(Skeleton, StandardVertex, SkeletonFragment, BlendState.Premultiplied),
        Colored => Shader.Register(Colored, StandardVertex, ColoredFragment),
        MeshSprite => Shader.Register(MeshSprite, StandardVertex, MeshSpriteFragment),
        LineStyle => Shader.Register(LineStyle, StandardVertex, LineStyleFragment, BlendState.Opaque, s_lineDefaults),
        _ => null,
    };
}
