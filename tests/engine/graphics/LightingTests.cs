/*
 * Checks that lights, tiled lines and statically batched meshes end up in the draws with the right
 * numbers. Each test builds its scene, steps a frame and reads the one draw that has triangles;
 * the lighting test also reads the values that the frame wrote into the shared material.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tests.Graphics;

public sealed class LightingTests : GraphicsTest
{
    [Fact]
    public void Lit_materials_receive_the_global_light_and_the_point_lights_before_the_frame()
    {
        var material = Lights2D.CreateLitMaterial();
        var global = new SceneObject("global").AddComponent<Light2D>();
        global.LightType = Light2DType.Global;
        global.Color = new Color(0.2f, 0.2f, 0.2f);
        var point = new SceneObject("point").AddComponent<Light2D>();
        point.Transform.Position = new Vector3(3f, 4f, 0f);
        point.Intensity = 2f;
        point.PointLightInnerRadius = 1f;
        point.PointLightOuterRadius = 5f;
        var sprite = MakeSprite(Solid(Color.White), Vector3.Zero);
        sprite.SharedMaterial = material;
        MakeCamera();

        Step();

        Assert.Equal(new Vector4(0.2f, 0.2f, 0.2f, 1f), material.GetVector("_GlobalLight"));
        // The vector packs the light's x and y, then its inner and outer radius.
        Assert.Equal(new Vector4(3f, 4f, 1f, 5f), material.GetVector("_LightPos0"));
        // The light keeps its default white, and the intensity of 2 scales the colour but not the
        // alpha.
        Assert.Equal(new Vector4(2f, 2f, 2f, 1f), material.GetVector("_LightColor0"));
        var draw = Draws.Single(d => d.Triangles > 0);
        Assert.Contains("_LightPos7", draw.FragmentSource);
        Assert.Equal(new Vector4(3f, 4f, 1f, 5f), draw.Uniforms["_LightPos0"]);

        // A light that goes inactive must have its slot cleared, or the material would go on
        // shining with the last frame's values.
        point.SceneObject.SetActive(false);
        Step();
        Assert.Equal(Vector4.Zero, material.GetVector("_LightColor0"));
    }

    [Fact]
    public void A_tiled_line_counts_its_texture_in_world_units()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, new Vector3(4f, 0f, 0f)]);
        line.TextureMode = LineTextureMode.Tile;
        line.TextureScale = new Vector2(0.5f, 1f);
        MakeCamera();

        Step();

        // The line is 4 units long and the scale is 0.5, so the texture coordinate runs from 0 to
        // 4 × 0.5 = 2.
        var us = Draws.Single(d => d.Triangles > 0).Vertices.Select(v => v.U).Distinct().Order().ToList();
        Assert.Equal([0f, 2f], us);
    }

    [Fact]
    public void Static_batching_draws_the_meshes_of_one_material_as_one_renderer()
    {
        var root = new SceneObject("root");
        var material = new Material(Shader.Find("Orvane/Sprite-Unlit")!);
        for (var i = 0; i < 3; i++)
        {
            var part = new SceneObject($"part{i}");
            part.Transform.SetParent(root.Transform);
            part.Transform.Position = new Vector3(i * 2f, 0f, 0f);
            var mesh = new Mesh();
            mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
            mesh.SetTriangles([0, 1, 2]);
            part.AddComponent<MeshFilter>().Mesh = mesh;
            part.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        MakeCamera();

        // The three parts share one material, so they combine into one. This comes before the step
        // so that the first frame already draws the combined mesh.
        Assert.Equal(1, StaticBatching.Combine(root));
        Step();

        Assert.Equal(1, Stats.RenderersDrawn);
        var vertices = Draws.Single(d => d.Triangles > 0).Vertices;
        Assert.Equal(9, vertices.Count);
        // The last part stands at x = 4 and has a vertex one unit to its right. Finding 5 shows
        // that the parts' positions were worked into the combined vertices.
        Assert.Contains(vertices, v => v.X == 5f);
    }
}
