/*
 * Checks how MeshSpriteRenderer turns a sprite into a mesh and a material. Renderers without tint
 * or flip share one counted mesh per sprite, while a tinted or flipped one owns its mesh.
 * MakeRenderer builds the scene object and applies the sprite, and MeshOf reads back what the mesh
 * filter shows. The tests then set properties, apply them with UpdateMesh, UpdateMaterial or
 * UpdateAll, and look at the mesh, the two static count tables or the draws that the null device
 * recorded.
 */
using Orvane.Engine.Graphics;
using Orvane.Host.Render;
using Orvane.Host.Scene;

namespace Orvane.Host.Tests.Render;

public sealed class MeshSpriteRendererTests : RenderTest
{
    private readonly Texture2D _texture = Solid(Color.White, 8, 4);

    /// <summary>
    /// At one pixel a unit the 8 × 4 picture spans 8 × 4 units, so a pivot of (0.5, 0.5) puts the
    /// corners at x = ±4 and y = ±2.
    /// </summary>
    private Sprite MakeSprite(Vector2 pivot) => Sprite.Create(_texture, new Rect(0, 0, 8, 4), pivot, 1f);

    private static MeshSpriteRenderer MakeRenderer(Sprite? sprite, SceneObject? parent = null, Material? material = null)
    {
        var holder = new SceneObject("MeshSprite");
        // The parent is set before the sprite renderer is added and updated, so that the first
        // update already sees a static batch root above it.
        if (parent is not null)
            holder.Transform.SetParent(parent.Transform);
        holder.AddComponent<MeshFilter>();
        holder.AddComponent<MeshRenderer>().SharedMaterial = material ?? new Material(Engine.Graphics.Graphics.DefaultSpriteMaterial);
        var renderer = holder.AddComponent<MeshSpriteRenderer>();
        renderer.sprite = sprite;
        // Setting the sprite alone shows nothing; this call applies both the mesh and the
        // material.
        renderer.UpdateAll();
        return renderer;
    }

    private static Mesh? MeshOf(MeshSpriteRenderer renderer) => renderer.GetComponent<MeshFilter>()!.SharedMesh;

    [Fact]
    public void Plain_renderers_of_one_sprite_share_a_counted_mesh_until_the_last_lets_go()
    {
        var sprite = MakeSprite(new Vector2(0.5f, 0.5f));
        var first = MakeRenderer(sprite);
        var second = MakeRenderer(sprite);
        var shared = MeshOf(first)!;

        Assert.Same(shared, MeshOf(second));
        Assert.Equal("MeshSprite(Share)", shared.Name);
        Assert.Equal(2, MeshSpriteRenderer.s_sprite2RefMesh[sprite].count);

        first.sprite = null;
        first.UpdateMesh();
        Assert.Null(MeshOf(first));
        // One of two users let go, so the count falls from 2 to 1 and the mesh lives on for the
        // other.
        Assert.Equal(1, MeshSpriteRenderer.s_mesh2RefMesh[shared].count);

        second.sprite = null;
        second.UpdateMesh();
        // The last release destroys the mesh, and both tables must lose their entries with it, or
        // a later renderer of the same sprite would be handed a destroyed mesh.
        Assert.True(shared.IsDestroyed);
        Assert.False(MeshSpriteRenderer.s_sprite2RefMesh.ContainsKey(sprite));
        Assert.False(MeshSpriteRenderer.s_mesh2RefMesh.ContainsKey(shared));
    }

    [Fact]
    public void A_tint_moves_the_renderer_to_its_own_mesh_for_good()
    {
        var sprite = MakeSprite(new Vector2(0.5f, 0.5f));
        // A second plain renderer keeps the shared mesh alive, so that its count can still be read
        // once the tinted one has left it.
        var other = MakeRenderer(sprite);
        var renderer = MakeRenderer(sprite);
        var shared = MeshOf(renderer)!;

        renderer.color = new Color(1f, 0f, 0f, 0.5f);
        renderer.UpdateMesh();
        var own = MeshOf(renderer)!;

        Assert.NotSame(shared, own);
        Assert.Equal("MeshSprite(Instance)", own.Name);
        Assert.True(own.IsDynamic);
        Assert.Equal(HideFlags.DontSaveInEditor | HideFlags.DontSaveInBuild, own.HideFlags);
        Assert.All(own.Colors.ToArray(), c => Assert.Equal(new Color(1f, 0f, 0f, 0.5f), c));
        Assert.Equal(1, MeshSpriteRenderer.s_mesh2RefMesh[shared].count);

        // White would fit the shared mesh again, yet the renderer stays with its own and does not
        // rejoin the count.
        renderer.color = Color.White;
        renderer.UpdateMesh();
        Assert.Same(own, MeshOf(renderer));
        Assert.Same(shared, MeshOf(other));
    }

    /// <summary>
    /// In the second row the pivot lies 0.25 × 8 = 2 units from the left edge, so x runs from -2 to
    /// 6 unflipped, and the flip negates that to 2 and -6. In the third row y runs from 0 to 4,
    /// which the flip turns into 0 and -4.
    /// </summary>
    public static TheoryData<float, float, bool, bool, float[]> Flips => new()
    {
        // Pivot fraction, flips, then the x, y pairs of the mesh vertices: bottom-left, bottom-right, top-left, top-right.
        { 0.5f, 0.5f, false, false, [-4, -2, 4, -2, -4, 2, 4, 2] },
        { 0.25f, 0.5f, true, false, [2, -2, -6, -2, 2, 2, -6, 2] },
        { 0f, 0f, false, true, [0, 0, 8, 0, 0, -4, 8, -4] },
        { 0f, 0f, true, true, [0, 0, -8, 0, 0, -4, -8, -4] },
    };

    [Theory]
    [MemberData(nameof(Flips))]
    public void Flips_mirror_the_vertices_around_the_pivot_and_keep_the_texture_coordinates(float pivotX, float pivotY, bool flipX, bool flipY, float[] expected)
    {
        var sprite = MakeSprite(new Vector2(pivotX, pivotY));
        var renderer = MakeRenderer(sprite);
        renderer.flipX = flipX;
        renderer.flipY = flipY;
        renderer.UpdateMesh();
        var mesh = MeshOf(renderer)!;

        var actual = mesh.Vertices.ToArray().SelectMany(v => new[] { v.X, v.Y }).ToArray();
        Assert.Equal(expected, actual);
        Assert.Equal(sprite.Uv.ToArray(), mesh.Uv.ToArray());
        // The flip lives in the positions alone: the triangles keep the sprite's order. The
        // sprite's indices have another integer type, hence the cast before comparing.
        Assert.Equal(sprite.Triangles.ToArray().Select(i => (int)i), mesh.Triangles.ToArray());
    }

    [Fact]
    public void Setting_properties_draws_nothing_new_until_an_update()
    {
        var red = Solid(Color.Red);
        var renderer = MakeRenderer(MakeSprite(new Vector2(0.5f, 0.5f)));
        var before = MeshOf(renderer);

        renderer.sprite = Sprite.Create(red, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f);
        renderer.flipX = true;
        renderer.color = Color.Blue;
        // This frame is drawn with all three changes pending, so it must still show the old mesh
        // in white.
        Step();
        Assert.Same(before, MeshOf(renderer));
        var drawn = Assert.Single(Device.Draws);
        Assert.Equal(Color.White.ToRgba8(), drawn.Vertices[0].Color);

        renderer.UpdateAll();
        Step();
        drawn = Assert.Single(Device.Draws);
        Assert.Equal(Color.Blue.ToRgba8(), drawn.Vertices[0].Color);
        // The first three bytes are the red, green and blue of the first texel; they show that the
        // new sprite's texture arrived along with the tint.
        Assert.Equal(Color.Red.ToRgba8(), Color.FromBytes(Device.PixelsOf(drawn.Texture)[0], Device.PixelsOf(drawn.Texture)[1], Device.PixelsOf(drawn.Texture)[2]).ToRgba8());
    }

    [Fact]
    public void The_material_copy_takes_the_texture_and_vertex_alpha_and_is_made_again_for_a_new_shared_material()
    {
        var shared = new Material(Engine.Graphics.Graphics.DefaultSpriteMaterial);
        var renderer = MakeRenderer(MakeSprite(new Vector2(0.5f, 0.5f)), material: shared);
        // The mesh renderer now draws with the copy.
        var copy = renderer.sharedMaterial!;

        Assert.NotSame(shared, copy);
        Assert.Same(_texture, copy.MainTexture);
        Assert.True(copy.IsKeywordEnabled("VERTICE_ALPHA"));
        Assert.Null(shared.MainTexture);
        Assert.False(shared.IsKeywordEnabled("VERTICE_ALPHA"));

        var next = new Material(Engine.Graphics.Graphics.DefaultSpriteMaterial);
        renderer.sharedMaterial = next;
        // Assigning a shared material destroys the old copy at once, but the next copy is made
        // only by UpdateMaterial. Until then the getter returns the assigned material itself.
        Assert.True(copy.IsDestroyed);
        Assert.Same(next, renderer.sharedMaterial);
        renderer.UpdateMaterial();
        var again = renderer.sharedMaterial!;
        Assert.NotSame(next, again);
        Assert.False(again.IsDestroyed);
        Assert.Same(_texture, again.MainTexture);
        Assert.Null(next.MainTexture);
    }

    [Fact]
    public void Under_a_static_batch_root_the_texture_comes_through_a_property_block()
    {
        var root = new SceneObject("Root");
        // The batch root has to exist before MakeRenderer runs, because the update in there
        // decides between a material copy and a property block.
        root.AddComponent<StaticBatchRoot>();
        var shared = new Material(Engine.Graphics.Graphics.DefaultSpriteMaterial);
        var renderer = MakeRenderer(MakeSprite(new Vector2(0.5f, 0.5f)), root, shared);

        Assert.Same(shared, renderer.sharedMaterial);
        Assert.Null(shared.MainTexture);
        Assert.Same(_texture, renderer.meshRenderer.PropertyBlock!.GetTexture("_MainTex"));
    }

    [Fact]
    public void A_mesh_that_the_scene_gave_is_never_destroyed()
    {
        var sceneMesh = new Mesh("Scene mesh");
        var holder = new SceneObject("MeshSprite");
        holder.AddComponent<MeshFilter>().SharedMesh = sceneMesh;
        holder.AddComponent<MeshRenderer>();
        var renderer = holder.AddComponent<MeshSpriteRenderer>();

        renderer.sprite = MakeSprite(new Vector2(0.5f, 0.5f));
        renderer.UpdateMesh();
        Assert.False(sceneMesh.IsDestroyed);

        // The scene's mesh is put back by hand, so that it is the one on show when the holder is
        // destroyed. The renderer may release only meshes that it made itself.
        holder.GetComponent<MeshFilter>()!.SharedMesh = sceneMesh;
        EngineObject.DestroyImmediate(holder);
        Assert.False(sceneMesh.IsDestroyed);
    }

    /// <summary>
    /// With the sprite cleared first, the filter no longer shows the mesh, so the renderer must
    /// still hold its own reference to it in order to release it on destruction.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_releases_the_renderers_own_mesh_shown_or_not(bool clearSpriteFirst)
    {
        var renderer = MakeRenderer(MakeSprite(new Vector2(0.5f, 0.5f)));
        renderer.flipX = true;
        renderer.UpdateMesh();
        var own = MeshOf(renderer)!;
        if (clearSpriteFirst)
        {
            renderer.sprite = null;
            renderer.UpdateMesh();
            Assert.Null(MeshOf(renderer));
        }

        EngineObject.DestroyImmediate(renderer.SceneObject);
        Assert.True(own.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_plain_renderer_drops_one_user_of_the_shared_mesh()
    {
        var sprite = MakeSprite(new Vector2(0.5f, 0.5f));
        var first = MakeRenderer(sprite);
        var second = MakeRenderer(sprite);
        var shared = MeshOf(first)!;

        // Destruction has to give back the count just as clearing the sprite does: from 2 to 1
        // here, and to nothing with the second renderer.
        EngineObject.DestroyImmediate(first.SceneObject);
        Assert.Equal(1, MeshSpriteRenderer.s_mesh2RefMesh[shared].count);
        EngineObject.DestroyImmediate(second.SceneObject);
        Assert.True(shared.IsDestroyed);
    }
}
