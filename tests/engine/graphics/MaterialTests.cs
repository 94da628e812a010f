/*
 * Covers shaders and materials, from finding a shader by name to the state, source and textures
 * that a draw receives. The lookup and copy tests compare objects directly, while the others put a
 * material on a sprite or mesh, step a frame and inspect the recorded draw. Registered shaders and
 * global textures are reached through static members of Shader, so the test that sets a global
 * texture clears it again.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tests.Graphics;

public sealed class MaterialTests : GraphicsTest
{
    [Theory]
    [InlineData("Orvane/Sprite-Unlit")]
    [InlineData("Orvane/Skeleton")]
    [InlineData("Hidden/Internal-Colored")]
    public void BuiltInShadersAreFoundByName(string name)
    {
        var shader = Shader.Find(name);
        Assert.NotNull(shader);
        Assert.Equal(name, shader.Name);
        // A second lookup returns the same object, so materials made from one name share one
        // shader.
        Assert.Same(shader, Shader.Find(name));
    }

    [Fact]
    public void ADestroyedBuiltInShaderComesBack()
    {
        var shader = Shader.Find("Hidden/Internal-Colored")!;
        EngineObject.DestroyImmediate(shader);
        // The lookup must not hand back the destroyed object it found before, so it makes a new
        // one. An unknown name gives null instead of throwing.
        var again = Shader.Find("Hidden/Internal-Colored");
        Assert.True(again.IsAlive());
        Assert.NotSame(shader, again);
        Assert.Null(Shader.Find("No/Such-Shader"));
    }

    [Fact]
    public void BlendPropertiesSetTheBlendingOfTheDraw()
    {
        MakeCamera();
        var material = new Material(Shader.Find("Hidden/Internal-Colored")!);
        // The numbers stand for blend factors: as the assertions below show, 5 is SrcAlpha, 10 is
        // OneMinusSrcAlpha and 1 is One.
        material.SetInt("_SrcBlend", 5);
        material.SetInt("_DstBlend", 10);
        material.SetInt("_Cull", 0);
        material.SetInt("_ZWrite", 0);
        // The copy is taken after the properties are set, so it starts with all four and changes
        // only the destination factor. The sorting orders below fix which draw belongs to which
        // material.
        var additive = new Material(material);
        additive.SetInt("_DstBlend", 1);
        MakeSprite(Solid(Color.White), Vector3.Zero, order: 0).SharedMaterial = material;
        MakeSprite(Solid(Color.White), Vector3.Zero, order: 1).SharedMaterial = additive;
        Step();

        Assert.Equal(new BlendState(BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha), Draws[0].Blend);
        Assert.Equal(new BlendState(BlendFactor.SrcAlpha, BlendFactor.One), Draws[1].Blend);
        Assert.Equal(0, additive.GetInt("_ZWrite"));
        // A material whose blend properties were never set takes the blending of its shader.
        Assert.Equal(BlendState.Premultiplied, new Material(Shader.Find("Orvane/Skeleton")!).Blend);
    }

    [Fact]
    public void KeywordsPickTheVariantThatDefinesThem()
    {
        // The fragment source tests GREEN without declaring it anywhere else, so the list of
        // keywords has to come from reading the #ifdef.
        var shader = Shader.Register("Test/Keyed", """
            in vec3 a_position;
            uniform mat4 u_viewProj;
            void main() { gl_Position = u_viewProj * vec4(a_position, 1.0); }
            """, """
            out vec4 fragColor;
            uniform float _Strength;
            void main()
            {
            #ifdef GREEN
                fragColor = vec4(0.0, _Strength, 0.0, 1.0);
            #else
                fragColor = vec4(_Strength, 0.0, 0.0, 1.0);
            #endif
            }
            """);
        Assert.Equal(["GREEN"], shader.Keywords);
        var material = new Material(shader);
        material.SetFloat("_Strength", 0.5f);
        material.EnableKeyword("GREEN");
        // The shader never mentions this keyword. The material accepts it, but it must not reach
        // the compiled source, where it would make a needless variant.
        material.EnableKeyword("UNUSED");
        Assert.True(material.IsKeywordEnabled("GREEN"));
        MakeCamera();
        var sprite = MakeSprite(Solid(Color.White), Vector3.Zero);
        sprite.SharedMaterial = material;
        Step();
        // The define comes before everything else in the source, so the #ifdef further down sees
        // it.
        Assert.StartsWith("#define GREEN\n", Draws[0].FragmentSource, StringComparison.Ordinal);
        Assert.DoesNotContain("UNUSED", Draws[0].FragmentSource, StringComparison.Ordinal);
        Assert.Equal(0.5f, Draws[0].Uniforms["_Strength"]);

        // With the keyword off, the next frame must go back to the plain variant.
        material.DisableKeyword("GREEN");
        Step();
        Assert.DoesNotContain("#define", Draws[0].FragmentSource, StringComparison.Ordinal);
    }

    [Fact]
    public void AMaterialCopyIsIndependentOfItsSource()
    {
        var source = new Material(Shader.Find("Orvane/Sprite-Unlit")!) { Color = Color.Red };
        source.SetFloat("_Amount", 2f);
        source.SetVector("_Offset", new Vector4(1, 2, 3, 4));
        source.EnableKeyword("K");
        var copy = new Material(source);
        // The copy is changed after it is made, and the source is checked for the old values. The
        // colour and the vector, which are left alone, show that the copy did take over what the
        // source held.
        copy.SetFloat("_Amount", 3f);
        copy.DisableKeyword("K");

        Assert.Equal(2f, source.GetFloat("_Amount"));
        Assert.True(source.IsKeywordEnabled("K"));
        Assert.Equal(Color.Red, copy.Color);
        Assert.Equal(new Vector4(1, 2, 3, 4), copy.GetVector("_Offset"));
        Assert.False(copy.HasProperty("_Missing"));
    }

    [Fact]
    public void ARenderersOwnMaterialIsACopyMadeOnce()
    {
        var shared = new Material(Shader.Find("Orvane/Sprite-Unlit")!);
        var renderer = new SceneObject().AddComponent<SpriteRenderer>();
        renderer.SharedMaterial = shared;
        // The first read of Material makes the renderer's own copy and later reads return that
        // same copy. The colour set here therefore stays off the shared material, which other
        // renderers may use.
        var own = renderer.Material;
        own.Color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, renderer.Material);
        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void ThePropertyBlockTextureReplacesTheMaterialTexture()
    {
        MakeCamera();
        var material = new Material(Shader.Find("Orvane/Sprite-Unlit")!) { MainTexture = Solid(Color.Red) };
        var block = new MaterialPropertyBlock();
        var blue = Solid(Color.Blue);
        block.SetTexture("_MainTex", blue);
        var mesh = new Mesh();
        mesh.SetVertices([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0)]);
        mesh.SetTriangles([0, 1, 2]);
        var so = new SceneObject("mesh");
        so.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = so.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        Step();
        // The first frame shows the material's own texture in use, so the second can only differ
        // because of the block.
        Assert.Equal(material.MainTexture!.Prepare(Device), Draws[0].Texture);

        renderer.PropertyBlock = block;
        Step();
        Assert.Equal(blue.Prepare(Device), Draws[0].Texture);
    }

    [Fact]
    public void GlobalTexturesReachSamplersThatTheMaterialLeavesEmpty()
    {
        // The second sampler is one that the material never sets, so its texture has to come from
        // the global table.
        var shader = Shader.Register("Test/Global", Engine.Graphics.BuiltinShaders.StandardVertex, """
            in vec2 v_uv;
            uniform sampler2D _MainTex;
            uniform sampler2D _CameraOpaqueTexture;
            out vec4 fragColor;
            void main() { fragColor = texture(_MainTex, v_uv) + texture(_CameraOpaqueTexture, v_uv); }
            """);
        var grab = new RenderTexture(8, 8);
        Shader.SetGlobalTexture("_CameraOpaqueTexture", grab);
        // The global table outlives this test, so the entry is removed even when an assertion
        // fails; otherwise later tests would find it set.
        try
        {
            MakeCamera();
            MakeSprite(Solid(Color.White), Vector3.Zero).SharedMaterial = new Material(shader);
            Step();
            // A sampler's uniform holds the number of its texture unit. The main texture takes
            // unit 0, so this one is at 1, the index read from Textures below.
            Assert.Equal(1, Draws[0].Uniforms["_CameraOpaqueTexture"]);
            Assert.Equal(grab.Prepare(Device), Draws[0].Textures[1]);
        }
        finally
        {
            Shader.SetGlobalTexture("_CameraOpaqueTexture", null);
        }
        Assert.Null(Shader.GetGlobalTexture("_CameraOpaqueTexture"));
    }
}
