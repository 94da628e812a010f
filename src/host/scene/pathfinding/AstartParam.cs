namespace Orvane.Host.Scene;

/// <summary>The options of a grid search; scripts read and write every field.</summary>
public sealed class AstartParam
{
    /// <summary>Neighbours per cell: 4, 6 (hexagonal) or 8; any other value expands nothing.</summary>
    public int DirNum = 8;

    /// <summary>True means blocked; absent means the finder's default test (a nonzero byte).</summary>
    public Func<byte[], int, bool>? BlockFunc;

    /// <summary>In weighted mode the cell costs decide alone, and no blocked test is made.</summary>
    public bool CheckWeight;

    /// <summary>The extra cost of entering a cell; -1 keeps the search out. Absent: the raw byte is the cost.</summary>
    public Func<byte[], int, int>? WeightFunc;

    /// <summary>Swaps which hexagonal rows are shifted half a cell towards +x.</summary>
    public bool HexYSwap;
}
