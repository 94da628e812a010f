/*
 * Checks which uniform values each draw receives from its material, its renderer's property block
 * or the shader's defaults. Each test gives its sprites different sources, renders with Step and
 * reads the Uniforms recorded for each draw. Sprites are told apart by sorting order, so Draws[0]
 * is the one with order 0.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tests.Graphics;

/// <summary>Each draw sees its own material's values or the shader's defaults, never the last material's.</summary>
public sealed class UniformTests : GraphicsTest
{
    /// <summary>
    /// The colour and the fade both multiply the result, so a value left over from another material
    /// would visibly change the sprite.
    /// </summary>
    private const string FadeFragment = """
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D _MainTex;
        uniform float _Fade;
        uniform vec4 _Color;
        out vec4 fragColor;
        void main() { fragColor = texture(_MainTex, v_uv) * v_color * _Color * _Fade; }
        """;

    [Fact]
    public void AValueSetByOneMaterialDoesNotReachTheNextThatLeavesItUnset()
    {
        MakeCamera();
        // Defaults are given as four-part vectors even for a float, which takes its value from the
        // first part: _Fade falls back to 0.5.
        var shader = Shader.Register("Test/Fade", BuiltinShaders.StandardVertex, FadeFragment,
            defaults: new Dictionary<string, Vector4> { ["_Fade"] = new(0.5f, 0f, 0f, 0f) });
        var setter = new Material(shader) { Color = Color.Red };
        setter.SetFloat("_Fade", 0.9f);
        // Different textures keep the two apart, so the second draw follows the first on one program.
        MakeSprite(Solid(Color.White), new Vector3(-5, 0, 0), order: 0).SharedMaterial = setter;
        // The order matters: the material that sets values draws first, so anything it left behind
        // would show in this draw.
        MakeSprite(Solid(Color.Blue), new Vector3(5, 0, 0), order: 1).SharedMaterial = new Material(shader);
        Step();

        Assert.Equal(2, Draws.Count);
        Assert.Equal(Color.Red.ToVector4(), Draws[0].Uniforms["_Color"]);
        Assert.Equal(0.9f, Draws[0].Uniforms["_Fade"]);
        // The shader registers no default for _Color, yet an unset colour must arrive as white and
        // leave the texture as it is.
        Assert.Equal(Vector4.One, Draws[1].Uniforms["_Color"]);
        Assert.Equal(0.5f, Draws[1].Uniforms["_Fade"]);
    }

    [Fact]
    public void ABlockValueIsOnlyForItsRenderer()
    {
        MakeCamera();
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Green);
        MakeSprite(Solid(Color.White), new Vector3(-5, 0, 0), order: 0).PropertyBlock = block;
        // This sprite differs from the first only in place, order and the missing block, so green
        // here could only have leaked from that block.
        MakeSprite(Solid(Color.White), new Vector3(5, 0, 0), order: 1);
        Step();

        Assert.Equal(2, Draws.Count);
        Assert.Equal(Color.Green.ToVector4(), Draws[0].Uniforms["_Color"]);
        Assert.Equal(Vector4.One, Draws[1].Uniforms["_Color"]);
    }

    [Fact]
    public void AValueChangedBetweenFramesReachesTheDraw()
    {
        MakeCamera();
        var material = new Material(Shader.Find("Orvane/Sprite-Unlit")!) { Color = Color.Red };
        MakeSprite(Solid(Color.White), Vector3.Zero).SharedMaterial = material;
        Step();
        // The material is changed in place and not assigned again, so the next frame has to read
        // its current values.
        material.Color = Color.Blue;
        Step();

        Assert.Equal(Color.Blue.ToVector4(), Assert.Single(Draws).Uniforms["_Color"]);
    }
}
