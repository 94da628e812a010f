namespace Orvane.Host.Tests.Render;

/// <summary>A shader that the tests can tell apart from the built-ins by its source.</summary>
internal static class PlainShader
{
    public const string Vertex = """
        in vec3 a_position;
        in vec2 a_uv;
        in vec4 a_color;
        uniform mat4 u_viewProj;
        out vec2 v_uv;
        void main() { v_uv = a_uv; gl_Position = u_viewProj * vec4(a_position, 1.0); }
        """;

    public const string White = """
        in vec2 v_uv;
        out vec4 fragColor;
        void main() { fragColor = vec4(1.0); }
        """;
}
