/*
 * Turns the enabled Light2D components into uniform values on a shared list of materials, which
 * the shader then adds up per pixel. CreateLitMaterial and Register fill that list, and Apply
 * walks Light2D.AllEnabled once, then writes the result to each listed material that is still
 * alive. Apply runs from Runtime.LateModules, hooked by the first light enabled or the first lit
 * material created. Register alone neither hooks nor writes, so a material added that way gets its
 * values at the next Apply.
 */
namespace Orvane.Engine.Graphics;

/// <summary>
/// The lit sprite shader "Orvane/Sprite-Lit" and the materials that use it. Before each frame is drawn, the sum
/// of the enabled global lights and the first <see cref="MaxPointLights"/> point lights are written into every
/// lit material, so lit sprites, tiles and lines show them.
/// </summary>
public static class Lights2D
{
    public const string LitShaderName = "Orvane/Sprite-Lit";
    /// <summary>
    /// Tied to the shader text, which declares and adds the slots 0 to 7 by hand; raising this
    /// alone would write uniforms that the shader never reads.
    /// </summary>
    public const int MaxPointLights = 8;

    /// <summary>
    /// A point light packs its centre in xy, inner radius in z and outer radius in w. With radii 1
    /// and 3, a pixel at distance 2 is halfway, so smoothstep gives 0.5 and the light adds half its
    /// colour. The max keeps the outer edge above the inner one, since smoothstep is undefined for
    /// equal or reversed edges. Light scales only rgb, so alpha stays that of the texel and tints.
    /// </summary>
    private const string LitFragment = """
        in vec2 v_uv;
        in vec4 v_color;
        in vec2 v_world;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec4 _GlobalLight;
        uniform vec4 _LightPos0; uniform vec4 _LightColor0;
        uniform vec4 _LightPos1; uniform vec4 _LightColor1;
        uniform vec4 _LightPos2; uniform vec4 _LightColor2;
        uniform vec4 _LightPos3; uniform vec4 _LightColor3;
        uniform vec4 _LightPos4; uniform vec4 _LightColor4;
        uniform vec4 _LightPos5; uniform vec4 _LightColor5;
        uniform vec4 _LightPos6; uniform vec4 _LightColor6;
        uniform vec4 _LightPos7; uniform vec4 _LightColor7;
        out vec4 fragColor;
        vec3 point(vec4 pos, vec4 color)
        {
            float d = distance(v_world, pos.xy);
            float fade = 1.0 - smoothstep(pos.z, max(pos.w, pos.z + 0.0001), d);
            return color.rgb * fade;
        }
        void main()
        {
            vec3 light = _GlobalLight.rgb;
            light += point(_LightPos0, _LightColor0);
            light += point(_LightPos1, _LightColor1);
            light += point(_LightPos2, _LightColor2);
            light += point(_LightPos3, _LightColor3);
            light += point(_LightPos4, _LightColor4);
            light += point(_LightPos5, _LightColor5);
            light += point(_LightPos6, _LightColor6);
            light += point(_LightPos7, _LightColor7);
            vec4 texel = texture(_MainTex, v_uv) * v_color * _Color;
            fragColor = vec4(texel.rgb * light, texel.a);
        }
        """;

    /// <summary>
    /// No model matrix is applied: vertices must arrive in world space, because v_world is compared
    /// with light positions taken from Transform.Position.
    /// </summary>
    private const string LitVertex = """
        in vec3 a_position;
        in vec2 a_uv;
        in vec4 a_color;
        uniform mat4 u_viewProj;
        out vec2 v_uv;
        out vec4 v_color;
        out vec2 v_world;
        void main()
        {
            v_uv = a_uv;
            v_color = a_color;
            v_world = a_position.xy;
            gl_Position = u_viewProj * vec4(a_position, 1.0);
        }
        """;

    private static readonly string[] s_positionNames = [.. Enumerable.Range(0, MaxPointLights).Select(i => $"_LightPos{i}")];
    private static readonly string[] s_colorNames = [.. Enumerable.Range(0, MaxPointLights).Select(i => $"_LightColor{i}")];
    private static readonly List<Material> s_materials = [];
    private static Material? s_default;
    private static bool s_hooked;

    /// <summary>The lit shader, registered on first use.</summary>
    public static Shader LitShader => Shader.Find(LitShaderName) ?? Shader.Register(LitShaderName, LitVertex, LitFragment);

    /// <summary>A shared lit material for sprites and tiles that have no material of their own.</summary>
    public static Material LitMaterial
    {
        get
        {
            // Covers both the first use and a shared material that has since been destroyed.
            if (!s_default.IsAlive())
                s_default = CreateLitMaterial("Sprite-Lit");
            return s_default;
        }
    }

    /// <summary>A new material on the lit shader that receives the lights.</summary>
    public static Material CreateLitMaterial(string name = "Lit")
    {
        var material = new Material(LitShader) { Name = name };
        Register(material);
        EnsureHooked();
        // Fills in the lights at once, so the material does not have to wait for the next
        // LateModules run.
        Apply();
        return material;
    }

    /// <summary>Makes a material of any shader that reads the light uniforms receive the lights.</summary>
    public static void Register(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (!s_materials.Contains(material))
            s_materials.Add(material);
    }

    /// <summary>Writes the current lights into every lit material.</summary>
    public static void Apply()
    {
        var global = Vector4.Zero;
        Span<Vector4> positions = stackalloc Vector4[MaxPointLights];
        Span<Vector4> colors = stackalloc Vector4[MaxPointLights];
        var points = 0;
        foreach (var light in Light2D.AllEnabled)
        {
            if (!light.IsActiveAndEnabled)
                continue;
            var c = light.Color;
            var color = new Vector4(c.R * light.Intensity, c.G * light.Intensity, c.B * light.Intensity, 1f);
            if (light.LightType == Light2DType.Global)
            {
                global += color;
                continue;
            }
            // Skips rather than breaks, because a global light later in the list must still be
            // summed.
            if (points == MaxPointLights)
                continue;
            var p = light.Transform.Position;
            positions[points] = new Vector4(p.X, p.Y, light.PointLightInnerRadius, light.PointLightOuterRadius);
            colors[points] = color;
            points++;
        }
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var m = s_materials.Count - 1; m >= 0; m--)
        {
            var material = s_materials[m];
            if (!material.IsAlive())
            {
                s_materials.RemoveAt(m);
                continue;
            }
            material.SetVector("_GlobalLight", global);
            for (var i = 0; i < MaxPointLights; i++)
            {
                // Unused slots are zeroed too; otherwise a light that was disabled would keep
                // shining from the values last written.
                material.SetVector(s_positionNames[i], i < points ? positions[i] : Vector4.Zero);
                material.SetVector(s_colorNames[i], i < points ? colors[i] : Vector4.Zero);
            }
        }
    }

    internal static void EnsureHooked()
    {
        if (s_hooked)
            return;
        s_hooked = true;
        Runtime.LateModules += Apply;
    }
}
