/*
 * Checks that materials which are separate objects but equal in content do not cost a draw call
 * each. Run hands GlScene a callback that builds the scene, steps it through the warm and measured
 * frames and turns the figures into rows. Only the draw calls and the allocated bytes carry a
 * limit; the other two rows inform.
 */
using Orvane.Desktop.Gl;
using Orvane.Engine.Graphics;

namespace Orvane.Benchmarks;

/// <summary>
/// 5,000 moving mesh renderers of one sprite mesh and one material, each through its own copy of the
/// material with the vertex-alpha keyword, as mesh sprites are drawn: equal copies must share batches.
/// </summary>
public sealed class MaterialCopiesBenchmark : IBenchmark
{
    private const int Count = 5_000;
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmFrames = 240;
    private const int MeasuredFrames = 200;

    public string Name => "materialcopies";

    /// <summary>
    /// The scene is built inside the callback because GlScene starts the runtime and the graphics
    /// just before calling it and shuts both down afterwards.
    /// </summary>
    public IEnumerable<BenchResult> Run() => GlScene.Run(Width, Height, context =>
    {
        var copies = BuildScene();
        var (median, bytes, drawCalls) = GlScene.Frames(context, WarmFrames, MeasuredFrames);
        // The draw calls are the highest count of the measured frames, while RenderersDrawn is
        // read after the loop and so belongs to the last frame.
        return new BenchResult[]
        {
            new($"{Count:N0} mesh sprites, {copies:N0} material copies: draw calls a frame", drawCalls, "calls", Limit: 10),
            new($"{Count:N0} mesh sprites: renderers drawn a frame", Engine.Graphics.Graphics.Stats.RenderersDrawn, "renderers"),
            new($"{Count:N0} mesh sprites: bytes allocated a frame", bytes, "B", Limit: 0),
            new($"{Count:N0} mesh sprites: median frame time", median, "ms"),
        };
    });

    /// <summary>Builds the scene; returns how many distinct material objects the renderers hold.</summary>
    private static int BuildScene()
    {
        var camera = new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // Half the view's height, so that one world unit covers one pixel.
        camera.OrthographicSize = Height / 2f;
        var texture = new Texture2D(32, 32, "Sprite");
        texture.Fill(new Color(0.9f, 0.6f, 0.2f));
        texture.Apply();
        // 32 / 20 = 1.6 pixels a unit, so the 32-pixel texture is drawn 20 units wide.
        var sprite = Sprite.Create(texture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 32f / 20f);
        var mesh = new Mesh();
        mesh.SetVertices([.. sprite.Vertices.ToArray().Select(v => new Vector3(v, 0f))]);
        mesh.SetUv(sprite.Uv);
        mesh.SetColors([.. Enumerable.Repeat(Color.White, sprite.Vertices.Length)]);
        mesh.SetTriangles([0, 2, 1, 1, 2, 3]);
        var shared = new Material(Shader.Find("Orvane/MeshSprite")!);
        // A fixed seed gives the same positions and velocities in each run.
        var random = new Random(11);
        // The margin of 10 is half a sprite's width, so each sprite starts wholly in view.
        var halfBox = new Vector2(Width / 2f - 10f, Height / 2f - 10f);
        var materials = new HashSet<Material>();
        for (var i = 0; i < Count; i++)
        {
            var so = new SceneObject("mesh sprite");
            so.Transform.LocalPosition = new Vector3((random.NextSingle() * 2f - 1f) * halfBox.X, (random.NextSingle() * 2f - 1f) * halfBox.Y, 0f);
            so.AddComponent<MeshFilter>().Mesh = mesh;
            var renderer = so.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = shared;
            // Read after SharedMaterial is set, since the copy is made from it. Every copy then
            // gets the same texture and keyword, which keeps them equal; a value that differed by
            // renderer would measure something else.
            var copy = renderer.Material;
            copy.MainTexture = texture;
            copy.EnableKeyword("VERTICE_ALPHA");
            materials.Add(copy);
            var drifter = so.AddComponent<Drifter>();
            drifter.Velocity = new Vector2(random.NextSingle() * 200f - 100f, random.NextSingle() * 200f - 100f);
            drifter.HalfBox = halfBox;
        }
        return materials.Count;
    }
}
