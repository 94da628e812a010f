using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tests.Graphics;

/// <summary>
/// A run of quads that begins a batch is drawn from the caller's corners without a copy; whatever joins the
/// batch after it, the device gets every vertex once, in the order given.
/// </summary>
public sealed class BatcherRunTests : GraphicsTest
{
    public static TheoryData<string, int[][]> Appends => new()
    {
        // name: appends of (source, first corner, corners); source 0 and 1 are two corner arrays, 2 a single quad
        { "one run", [[0, 0, 8]] },
        { "runs that follow on", [[0, 0, 4], [0, 4, 8]] },
        { "a gap between runs", [[0, 0, 4], [0, 12, 4]] },
        { "a run of another array", [[0, 0, 8], [1, 8, 4]] },
        { "a quad after a run", [[0, 0, 8], [2, 0, 4]] },
        { "a run after a quad", [[2, 0, 4], [0, 0, 8], [0, 8, 4]] },
        { "a run, a quad, the run going on", [[0, 0, 4], [2, 0, 4], [0, 4, 4]] },
    };

    [Theory]
    [MemberData(nameof(Appends))]
    public void EveryVertexArrivesOnceInTheOrderGiven(string name, int[][] appends)
    {
        Assert.NotNull(name);
        var sources = new[] { Corners(0f, 16), Corners(100f, 16) };
        var single = Corners(1000f, 4);
        var material = Engine.Graphics.Graphics.DefaultSpriteMaterial;
        var batcher = new Batcher();
        batcher.BeginFrame(Device);
        batcher.SetViewProjection(Matrix4x4.Identity);
        var expected = new List<float>();
        foreach (var append in appends)
        {
            if (append[0] == 2)
            {
                batcher.AppendQuad(material, Texture2D.White, null, single);
                expected.AddRange(single.Select(v => v.X));
                continue;
            }
            var source = sources[append[0]];
            batcher.AppendQuads(material, Texture2D.White, null, source, append[1], append[2]);
            expected.AddRange(source.Skip(append[1]).Take(append[2]).Select(v => v.X));
        }
        batcher.Flush();

        var draw = Assert.Single(Device.Draws);
        Assert.Equal(expected, draw.Vertices.Select(v => v.X));
        Assert.Equal(expected.Count / 4 * 6, draw.Indices.Count);
        // Each quad's two triangles use its own four corners.
        for (var q = 0; q < expected.Count / 4; q++)
            Assert.Equal([q * 4, q * 4 + 1, q * 4 + 2, q * 4 + 2, q * 4 + 1, q * 4 + 3], draw.Indices.Skip(q * 6).Take(6));
    }

    private static Vertex[] Corners(float first, int count) =>
        [.. Enumerable.Range(0, count).Select(i => new Vertex(first + i, 0f, 0f, 0f, 0f, uint.MaxValue))];
}
