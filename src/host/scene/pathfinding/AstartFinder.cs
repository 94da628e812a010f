using Orvane.Engine.Tilemaps;

namespace Orvane.Host.Scene;

/// <summary>
/// A* over a byte-per-cell grid in grid-local cells, with 4, 6 (hexagonal) or 8 neighbours and integer
/// costs. Every finder shares one static node store, so a search, and the reading of its path, ends before
/// the next search starts anywhere. Once warm a search allocates nothing.
/// </summary>
public sealed partial class AstartFinder
{
    public const int MAX_NODE = 90000;

    /// <summary>Returned when the budget ran out before the search ended: -1 read as signed.</summary>
    public const uint Unfinished = uint.MaxValue;

    private const int StraightCost = 5;
    private const int DiagonalCost = 7;
    private const int HeuristicFactor = 5;

    /// <summary>A search gives up once the next node number reaches this, keeping the numbers below the store's size.</summary>
    private const int NodeLimit = MAX_NODE - 10;

    private const int NoDistance = int.MaxValue;

    /// <summary>Node number to node, for the nodes of the current search.</summary>
    private static readonly TLink?[] _LinkBuffer = new TLink?[MAX_NODE];

    /// <summary>Reusable nodes, made on first use and kept for the process's life.</summary>
    private static readonly TLink?[] _TLinkRingBuffer = new TLink?[MAX_NODE];

    private static int _TLinkRingBufferIndex;

    private int width;
    private int height;
    private Cell startPos;
    private Cell endPos;
    private int[] distanceBuffer = [];
    private bool[] closeListBuffer = [];
    private int[] openListBuffer = [];
    private byte[]? blockBuffer;
    private TLink? rootLink;
    private TLink? openNodeList;
    private int iUsed;
    private AstartParam? astartParam;
    private readonly Func<byte[], int, bool> defaulBlockCallback;

    public AstartFinder()
    {
        defaulBlockCallback = static (cells, index) => cells[index] != 0;
    }

    public int Width => width;

    public int Height => height;

    /// <summary>The start of the current search.</summary>
    public Cell StartPos => startPos;

    /// <summary>The goal of the current search.</summary>
    public Cell EndPos => endPos;

    /// <summary>Uses <paramref name="param"/> by reference for the following searches.</summary>
    public void SetAstartParam(AstartParam? param) => astartParam = param;

    /// <summary>Takes the grid's size and its cell bytes by reference; the per-cell arrays are made here, once.</summary>
    public bool LoadData(int width, int height, byte[]? data)
    {
        this.width = width;
        this.height = height;
        var count = checked(width * height);
        distanceBuffer = new int[count];
        closeListBuffer = new bool[count];
        openListBuffer = new int[count];
        blockBuffer = data;
        return data is not null;
    }

    /// <summary>
    /// Starts a search between two grid-local cells. Returns the number of cells of the path, start and goal
    /// included; 0 for no path, a full node store or rejected cells; <see cref="Unfinished"/> when the budget ran out.
    /// </summary>
    public uint Find(Cell from, Cell to, int iMaxStep)
    {
        if (blockBuffer is null || !IsInside(from.X, from.Y) || !IsInside(to.X, to.Y))
            return 0;

        Array.Fill(distanceBuffer, NoDistance);
        Array.Clear(openListBuffer);
        Array.Clear(closeListBuffer);
        _TLinkRingBufferIndex = 0;
        startPos = from;
        endPos = to;
        openNodeList = null;
        iUsed = 1;
        rootLink = null;

        var start = TakeNode();
        start.x = from.X;
        start.y = from.Y;
        start.h = 0;
        start.f = Heuristic(from.X, from.Y);
        Open(start, from.X + from.Y * width);
        distanceBuffer[from.X + from.Y * width] = 0;
        return FindNext(iMaxStep);
    }

    /// <summary>Continues the current search with a fresh budget of <paramref name="iMaxStep"/> + 1 expansions.</summary>
    public uint FindNext(int iMaxStep)
    {
        var dirNum = astartParam?.DirNum ?? 8;
        var hexYSwap = astartParam?.HexYSwap ?? false;
        if (iMaxStep < 0)
            return Unfinished;

        for (long step = 0; step <= iMaxStep; step++)
        {
            var node = SelectBest();
            if (node is null)
                return 0;
            if (node.x == endPos.X && node.y == endPos.Y)
            {
                rootLink = node;
                return ChainLength(node);
            }

            var cell = node.x + node.y * width;
            node.index = 0;
            openListBuffer[cell] = 0;
            closeListBuffer[cell] = true;
            Expand(node, dirNum, hexYSwap);

            if (iUsed >= NodeLimit)
                return 0;
        }
        return Unfinished;
    }

    /// <summary>Appends the path of the last successful search, start first, as (x, y, 0); false when there is none.</summary>
    public bool GetPointList(List<Cell> outList)
    {
        if (rootLink is null)
            return false;
        var first = outList.Count;
        for (var link = rootLink; link is not null; link = link.father)
            outList.Add(new Cell(link.x, link.y, 0));
        outList.Reverse(first, outList.Count - first);
        return true;
    }

    /// <summary>The number of cells the last search expanded; for measuring.</summary>
    internal int CountClosedCells()
    {
        var closed = 0;
        foreach (var isClosed in closeListBuffer)
        {
            if (isClosed)
                closed++;
        }
        return closed;
    }

    private void Expand(TLink node, int dirNum, bool hexYSwap)
    {
        int x = node.x, y = node.y, g = node.h;
        switch (dirNum)
        {
            case 4:
                Offer(node, x, y - 1, g + StraightCost);
                Offer(node, x - 1, y, g + StraightCost);
                Offer(node, x + 1, y, g + StraightCost);
                Offer(node, x, y + 1, g + StraightCost);
                break;
            case 8:
                Offer(node, x, y - 1, g + StraightCost);
                Offer(node, x + 1, y - 1, g + DiagonalCost);
                Offer(node, x - 1, y - 1, g + DiagonalCost);
                Offer(node, x - 1, y, g + StraightCost);
                Offer(node, x + 1, y, g + StraightCost);
                Offer(node, x + 1, y + 1, g + DiagonalCost);
                Offer(node, x - 1, y + 1, g + DiagonalCost);
                Offer(node, x, y + 1, g + StraightCost);
                break;
            case 6:
                // A hexagonal step is free: only weights add cost.
                var even = (y & 1) == 0;
                if (even != hexYSwap)
                {
                    Offer(node, x, y + 1, g);
                    Offer(node, x + 1, y, g);
                    Offer(node, x, y - 1, g);
                    Offer(node, x - 1, y - 1, g);
                    Offer(node, x - 1, y, g);
                    Offer(node, x - 1, y + 1, g);
                }
                else
                {
                    Offer(node, x + 1, y + 1, g);
                    Offer(node, x + 1, y, g);
                    Offer(node, x + 1, y - 1, g);
                    Offer(node, x, y - 1, g);
                    Offer(node, x - 1, y, g);
                    Offer(node, x, y + 1, g);
                }
                break;
        }
    }

    private void Offer(TLink father, int x, int y, int g)
    {
        if (!IsInside(x, y))
            return;
        var cell = x + y * width;
        if (closeListBuffer[cell])
            return;
        if (!TryEnter(cell, ref g))
            return;

        TLink node;
        var open = openListBuffer[cell];
        if (open != 0)
        {
            if (g >= distanceBuffer[cell])
                return;
            node = _LinkBuffer[open]!;
        }
        else
        {
            node = TakeNode();
            node.x = x;
            node.y = y;
            Open(node, cell);
        }
        node.father = father;
        node.h = g;
        node.f = g + Heuristic(x, y);
        distanceBuffer[cell] = g;
    }

    /// <summary>Whether the cell may be entered; in weighted mode its cost is added to <paramref name="g"/>.</summary>
    private bool TryEnter(int cell, ref int g)
    {
        var cells = blockBuffer!;
        var param = astartParam;
        if (param is null)
            return !defaulBlockCallback(cells, cell);
        if (param.CheckWeight)
        {
            if (param.WeightFunc is { } weight)
            {
                var cost = weight(cells, cell);
                if (cost == -1)
                    return false;
                g += cost;
            }
            else
            {
                g += cells[cell];
            }
            return true;
        }
        return !(param.BlockFunc ?? defaulBlockCallback)(cells, cell);
    }

    /// <summary>Numbers the node and links it in: as the head of an empty list, otherwise right after the head.</summary>
    private void Open(TLink node, int cell)
    {
        var number = iUsed++;
        node.index = number;
        _LinkBuffer[number] = node;
        openListBuffer[cell] = number;
        if (openNodeList is null)
        {
            openNodeList = node;
        }
        else
        {
            node.next = openNodeList.next;
            openNodeList.next = node;
        }
    }

    /// <summary>
    /// The first open node with the strictly smallest f, walking from the head; nodes already expanded are
    /// unlinked on the way.
    /// </summary>
    private TLink? SelectBest()
    {
        TLink? best = null;
        TLink? previous = null;
        var link = openNodeList;
        while (link is not null)
        {
            var next = link.next;
            if (link.index == 0)
            {
                if (previous is null)
                    openNodeList = next;
                else
                    previous.next = next;
            }
            else
            {
                if (best is null || link.f < best.f)
                    best = link;
                previous = link;
            }
            link = next;
        }
        return best;
    }

    private static TLink TakeNode()
    {
        var node = _TLinkRingBuffer[_TLinkRingBufferIndex];
        if (node is null)
            _TLinkRingBuffer[_TLinkRingBufferIndex] = node = new TLink();
        else
            node.Clear();
        _TLinkRingBufferIndex = (_TLinkRingBufferIndex + 1) % _TLinkRingBuffer.Length;
        return node;
    }

    private static uint ChainLength(TLink node)
    {
        uint length = 0;
        for (var link = node; link is not null; link = link.father)
            length++;
        return length;
    }

    private int Heuristic(int x, int y) => (Math.Abs(endPos.X - x) + Math.Abs(endPos.Y - y)) * HeuristicFactor;

    private bool IsInside(int x, int y) => (uint)x < (uint)width && (uint)y < (uint)height;
}
