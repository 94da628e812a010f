namespace Orvane.Engine.Tilemaps;

/// <summary>A fault in a tile-map file, told with the file's name and the path of the field.</summary>
public sealed class TilemapFormatException : Exception
{
    public TilemapFormatException(string file, string field, string message) : base($"{file}: {field}: {message}")
    {
        File = file;
        Field = field;
        Reason = message;
    }

    public string File { get; }

    public string Field { get; }

    /// <summary>What is wrong with the field.</summary>
    public string Reason { get; }
}
