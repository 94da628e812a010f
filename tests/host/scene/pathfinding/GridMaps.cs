using Orvane.Engine.Tilemaps;

namespace Orvane.Host.Tests.Scene;

/// <summary>Small maps drawn as text: the first line is the top row; '.' is 0, '#' is 1, a digit is its value.</summary>
internal static class GridMaps
{
    public static (int Width, int Height, byte[] Cells) Draw(params string[] rows)
    {
        var height = rows.Length;
        var width = rows[0].Length;
        var cells = new byte[width * height];
        for (var line = 0; line < height; line++)
        {
            var y = height - 1 - line;
            for (var x = 0; x < width; x++)
            {
                cells[x + y * width] = rows[line][x] switch
                {
                    '.' => 0,
                    '#' => 1,
                    var digit => (byte)(digit - '0'),
                };
            }
        }
        return (width, height, cells);
    }

    public static Cell[] Path(params (int X, int Y)[] cells) => cells.Select(c => new Cell(c.X, c.Y)).ToArray();
}
