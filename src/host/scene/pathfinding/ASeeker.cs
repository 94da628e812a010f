using Orvane.Engine.Tilemaps;

namespace Orvane.Host.Scene;

/// <summary>
/// The front end of one finder: map cells in and out, moved by the origin (the map cell of grid-local
/// (0, 0)), with a step budget. A seeker searches 4 neighbours unless told otherwise.
/// </summary>
public sealed class ASeeker
{
    /// <summary>Scratch for results, shared by every seeker.</summary>
    private static readonly List<Cell> _bufferPosList = [];

    private readonly AstartParam _param;
    private AstartFinder? _finder;
    private Cell _orginPos;
    private int _maxStep = 1000;

    public ASeeker(AstartFinder? finder, Cell orginPos)
    {
        _param = new AstartParam { DirNum = 4 };
        _finder = finder;
        _orginPos = orginPos;
    }

    public AstartFinder? Finder
    {
        get => _finder;
        set => _finder = value;
    }

    public int SeachDirNum
    {
        get => _param.DirNum;
        set => _param.DirNum = value;
    }

    public Func<byte[], int, bool>? BlockFunc
    {
        get => _param.BlockFunc;
        set => _param.BlockFunc = value;
    }

    /// <summary>The expansion budget of a search: this many expansions and one more.</summary>
    public int MaxStep
    {
        get => _maxStep;
        set => _maxStep = value;
    }

    public Cell OriginalPos
    {
        get => _orginPos;
        set => _orginPos = value;
    }

    public void SetWeight(bool checkWeight, Func<byte[], int, int>? func)
    {
        _param.WeightFunc = func;
        _param.CheckWeight = checkWeight;
    }

    public bool CheckWeight() => _param.CheckWeight;

    /// <summary>Searches between two map cells and appends the path, start and goal included, to <paramref name="retPosList"/>.</summary>
    public bool FindPath(Cell from, Cell to, List<Cell> retPosList)
    {
        if (_finder is null)
            return false;
        _finder.SetAstartParam(_param);
        if (_param.DirNum == 6)
        {
            // Even map rows stay the unshifted ones whatever row the origin lies on.
            _param.HexYSwap = (from.Y & 1) != ((from.Y - _orginPos.Y) & 1);
        }

        var result = _finder.Find(from - _orginPos, to - _orginPos, _maxStep);
        if (result is 0 or AstartFinder.Unfinished)
            return false;

        _finder.GetPointList(_bufferPosList);
        foreach (var cell in _bufferPosList)
            retPosList.Add(cell + _orginPos);
        _bufferPosList.Clear();
        return true;
    }
}
