namespace Orvane.Benchmarks;

/// <summary>The starting state of the benchmark's sprites, the same for the engine and the baseline.</summary>
internal sealed class SpriteField
{
    public SpriteField(int count, Vector2 halfBox, float quadSize, int atlasCells)
    {
        var random = new Random(7);
        HalfBox = halfBox;
        QuadSize = quadSize;
        Positions = new Vector2[count];
        Velocities = new Vector2[count];
        Uvs = new Vector4[count];
        Cells = new int[count];
        var cellSize = 1f / atlasCells;
        for (var i = 0; i < count; i++)
        {
            Positions[i] = new Vector2((random.NextSingle() * 2f - 1f) * halfBox.X, (random.NextSingle() * 2f - 1f) * halfBox.Y);
            Velocities[i] = new Vector2(random.NextSingle() * 200f - 100f, random.NextSingle() * 200f - 100f);
            var cell = random.Next(atlasCells * atlasCells);
            Cells[i] = cell;
            var x = cell % atlasCells * cellSize;
            var y = cell / atlasCells * cellSize;
            Uvs[i] = new Vector4(x, y, x + cellSize, y + cellSize);
        }
    }

    public Vector2 HalfBox { get; }

    public float QuadSize { get; }

    public Vector2[] Positions { get; }

    public Vector2[] Velocities { get; }

    /// <summary>Per sprite: u and v of the bottom-left corner, then of the top-right one.</summary>
    public Vector4[] Uvs { get; }

    public int[] Cells { get; }
}
