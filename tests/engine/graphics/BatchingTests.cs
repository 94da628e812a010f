/*
 * Checks how sprites are merged into draw calls and that merging never alters what is drawn. Tests
 * place sprites before a camera, run a frame with Step, then read the counters in Stats or the
 * recorded Draws. Every sprite is a quad of four vertices and two triangles, so counts and centres
 * can be worked out from the vertex lists. Material equality, on which merging depends, is tested
 * directly through StateId.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tests.Graphics;

public sealed class BatchingTests : GraphicsTest
{
    [Fact]
    public void SpritesOfOneTextureShareOneDrawCall()
    {
        MakeCamera();
        var atlas = Solid(Color.White, 16, 16);
        // The positions form a grid, X from -10 to 9 and Y from -5 to 4, while the order cycles
        // through 0, 1 and 2.
        for (var i = 0; i < 200; i++)
            MakeSprite(atlas, new Vector3(i % 20 - 10, i / 20 - 5, 0f), order: i % 3);
        Step();

        var stats = Stats;
        // Sorting puts the three orders one after the other; one texture and material make them one run.
        Assert.Equal(1, stats.DrawCalls);
        Assert.Equal(400, stats.Triangles);
        Assert.Equal(200, stats.RenderersDrawn);
    }

    [Theory]
    // Two textures alternating at one place in the order group by texture: two draws.
    [InlineData(false, 2)]
    // With a rising order each sprite must be drawn after the one before: no merging across textures.
    [InlineData(true, 10)]
    public void TexturesBreakBatchesOnlyWhereTheOrderDemands(bool risingOrder, int expectedDraws)
    {
        MakeCamera();
        var a = Solid(Color.Red);
        var b = Solid(Color.Blue);
        // Even sprites use a and odd ones b. With equal order they can be regrouped into two runs;
        // with orders 0 to 9 each neighbour differs in texture, which leaves ten runs of one.
        for (var i = 0; i < 10; i++)
            MakeSprite(i % 2 == 0 ? a : b, new Vector3(i, 0f, 0f), order: risingOrder ? i : 0);
        Step();

        Assert.Equal(expectedDraws, Stats.DrawCalls);
    }

    [Fact]
    public void AMaterialWithItsOwnValuesBreaksTheBatch()
    {
        MakeCamera();
        var atlas = Solid(Color.White);
        var tinted = new Material(Shader.Find("Orvane/Sprite-Unlit")!) { Color = Color.Red };
        MakeSprite(atlas, new Vector3(-5, 0, 0));
        MakeSprite(atlas, new Vector3(0, 0, 0)).SharedMaterial = tinted;
        MakeSprite(atlas, new Vector3(5, 0, 0));
        Step();

        // Two draws and not three: the sprites share order and depth, so the two plain ones are
        // grouped although the tinted one was made between them.
        Assert.Equal(2, Draws.Count);
        Assert.Contains(Draws, d => d.Uniforms.TryGetValue("_Color", out var c) && (Vector4)c == Color.Red.ToVector4());
    }

    [Fact]
    public void CopiesOfOneMaterialBatchUntilOneOfThemChanges()
    {
        MakeCamera();
        var atlas = Solid(Color.White);
        var renderers = Enumerable.Range(0, 50).Select(i => MakeSprite(atlas, new Vector3(i % 10, i / 10, 0))).ToList();
        // Reading Material has a side effect: it gives the renderer its own copy of the shared
        // material. The distinct count below proves that there are 50 copies, so the single draw
        // comes from equal content and not from a shared object.
        foreach (var renderer in renderers)
            _ = renderer.Material;
        Step();
        Assert.Equal(1, Stats.DrawCalls);
        Assert.Equal(50, renderers.Select(r => r.SharedMaterial).Distinct().Count());

        // The renderer already owns its copy, so this changes one material and leaves the other 49
        // equal.
        renderers[10].Material.Color = Color.Red;
        Step();
        // Sorting keeps the 49 equal copies in one run; the changed copy draws alone.
        Assert.Equal(2, Stats.DrawCalls);
        Assert.Contains(Draws, d => (Vector4)d.Uniforms["_Color"] == Color.Red.ToVector4() && d.Triangles == 2);
    }

    [Fact]
    public void MaterialStateIsEqualForEqualContentInAnyOrderAndDiffersForAnyChange()
    {
        var shader = Shader.Find("Orvane/MeshSprite")!;
        var texture = Solid(Color.White);
        var a = new Material(shader);
        a.SetFloat("_Fade", 0.5f);
        a.SetColor("_Color", Color.Red);
        a.MainTexture = texture;
        // b gets the same three values as a in another order, so the id must not depend on the
        // order of the setters.
        var b = new Material(shader) { MainTexture = texture };
        b.SetColor("_Color", Color.Red);
        b.SetFloat("_Fade", 0.5f);
        Assert.Equal(a.StateId, b.StateId);

        // One change of each kind. The new white texture looks the same as the old one but is
        // another object, and that alone must change the id.
        var changes = new List<Action<Material>>
        {
            m => m.SetFloat("_Fade", 0.51f),
            m => m.SetColor("_Color", Color.Blue),
            m => m.MainTexture = Solid(Color.White),
            m => m.EnableKeyword("VERTICE_ALPHA"),
            m => m.Shader = Shader.Find("Orvane/Sprite-Unlit")!,
            m => m.SetInt("_SrcBlend", 1),
        };
        foreach (var change in changes)
        {
            // A fresh copy for each change keeps the changes from adding up, so each must alter
            // the id by itself.
            var copy = new Material(a);
            change(copy);
            Assert.NotEqual(a.StateId, copy.StateId);
        }
        // A keyword that the shader does not test changes nothing that is drawn.
        var ignored = new Material(a);
        ignored.EnableKeyword("NOT_IN_THE_SHADER");
        Assert.Equal(a.StateId, ignored.StateId);
    }

    [Fact]
    public void StandingSpritesKeepTheirCornersWhenOthersJoinAndLeave()
    {
        MakeCamera();
        var atlas = Solid(Color.White);
        var sprites = Enumerable.Range(0, 3).Select(i => MakeSprite(atlas, new Vector3(i * 10 - 10, 0, 0))).ToList();
        Step();
        // One sprite leaves and another joins before the same frame, so the number of sprites
        // stays at three while the set changes. A corner cache that went by count or position in a
        // list would show stale quads here.
        sprites[0].Enabled = false;
        var late = MakeSprite(atlas, new Vector3(0, 20, 0));
        Step();
        sprites[2].Transform.Position = new Vector3(20, -20, 0);
        Step();

        // Each quad's centre, from its first and last corner.
        var centres = Draws.SelectMany(d => d.Vertices.Chunk(4)).Select(q => new Vector2((q[0].X + q[3].X) / 2, (q[0].Y + q[3].Y) / 2)).Order(Comparer<Vector2>.Create((a, b) => (a.X, a.Y).CompareTo((b.X, b.Y)))).ToList();
        // The disabled sprite at X -10 is gone, the middle one is untouched, the late one is at
        // (0, 20) and the last has moved from (10, 0). The centres were sorted first, so draw
        // order is not tested here.
        Assert.Equal([new Vector2(0, 0), new Vector2(0, 20), new Vector2(20, -20)], centres);
    }

    [Theory]
    // A sprite out of view and a disabled one in the middle of a run: the others still go in order, in one draw.
    [InlineData("culled and disabled", new[] { 0, 0, 0, 0, 0 }, new[] { 2 }, new[] { 3 }, 1)]
    // Another texture in the middle: the run ends there and a new one starts after it.
    [InlineData("texture change", new[] { 0, 0, 1, 0, 0 }, new int[0], new int[0], 3)]
    public void QuadsKeepTheirOrderWhereARunOfThemIsBroken(string name, int[] textures, int[] culled, int[] disabled, int expectedDraws)
    {
        MakeCamera();
        var atlases = new[] { Solid(Color.White), Solid(Color.Red) };
        var expected = new List<float>();
        for (var i = 0; i < textures.Length; i++)
        {
            // Sprites stand at X -20, -10, 0, 10 and 20; 1000 puts one far out of view. In the
            // first case index 2 is culled and 3 disabled, which leaves -20, -10 and 20.
            var x = culled.Contains(i) ? 1000f : i * 10 - 20;
            var sprite = MakeSprite(atlases[textures[i]], new Vector3(x, 0f, 0f), order: i);
            sprite.Enabled = !disabled.Contains(i);
            if (x < 1000f && sprite.Enabled)
                expected.Add(x);
        }
        Step();

        var centres = Draws.SelectMany(d => d.Vertices.Chunk(4)).Select(q => (q[0].X + q[3].X) / 2).ToList();
        Assert.True(expected.SequenceEqual(centres), $"{name}: drawn at {string.Join(", ", centres)}");
        Assert.Equal(expectedDraws, Stats.DrawCalls);
    }

    [Fact]
    public void ARunLongerThanABatchIsSplitAtTheBatchLimitInOrder()
    {
        MakeCamera();
        var atlas = Solid(Color.White);
        // Four vertices per sprite fill one batch exactly, and three sprites more leave 12
        // vertices for the second.
        var count = Batcher.MaxVertices / 4 + 3;
        // The rising order fixes the whole sequence. The remainders wrap the positions so that
        // both axes stay within -25 to 24, however large the batch limit is.
        for (var i = 0; i < count; i++)
            MakeSprite(atlas, new Vector3(i % 50 - 25, i / 50 % 50 - 25, 0f), order: i);
        Step();

        Assert.Equal([Batcher.MaxVertices, 12], Draws.Select(d => d.Vertices.Count));
        var centres = Draws.SelectMany(d => d.Vertices.Chunk(4)).Select(q => new Vector2((q[0].X + q[3].X) / 2, (q[0].Y + q[3].Y) / 2)).ToList();
        // Compares the centres across both draws in sequence, so a quad lost, doubled or swapped
        // at the split would show.
        Assert.Equal(Enumerable.Range(0, count).Select(i => new Vector2(i % 50 - 25, i / 50 % 50 - 25)), centres);
    }
}
