namespace Orvane.Engine.Graphics;

/// <summary>Back to front: sorting layer, order in layer, depth, then batch and arrival for a stable order.</summary>
internal sealed class SortEntryComparer : IComparer<SortEntry>
{
    public static readonly SortEntryComparer Instance = new();

    public int Compare(SortEntry a, SortEntry b) => Order(in a, in b);

    /// <summary>The comparison without copying the entries, for the pass that checks the order.</summary>
    public static int Order(in SortEntry a, in SortEntry b)
    {
        if (a.Layered != b.Layered)
            return a.Layered < b.Layered ? -1 : 1;
        if (a.Depth != b.Depth)
            return a.Depth > b.Depth ? -1 : 1;
        if (a.Batch != b.Batch)
            return a.Batch < b.Batch ? -1 : 1;
        return a.Sequence.CompareTo(b.Sequence);
    }
}
