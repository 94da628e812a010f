using Orvane.Engine.Tilemaps;
using Orvane.Host.Foundation;

namespace Orvane.Host.Scene;

/// <summary>
/// A grid search bound to a map's block grid: the seeker's origin is the grid's start cell, so searches take and
/// return map cells, and a cell is blocked when its byte is nonzero. It also turns a cell path into the positions
/// a mover walks through. A map without a block grid gets no seeker, and its searches fail.
/// </summary>
public class ASeekerWarpper
{
    private readonly TilemapScene? _scene;
    private readonly SceneBlock? _sceneBlock;
    private readonly AstartFinder _finder;
    private readonly ASeeker? _seeker;

    /// <summary>Binds the map's block grid (read on first use) and its finder.</summary>
    public ASeekerWarpper(TilemapScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
        _sceneBlock = scene.SceneBlock;
        _finder = scene.AstartFinder;
        if (_sceneBlock is not null)
            _seeker = new ASeeker(_finder, _sceneBlock.StartPosition) { BlockFunc = CheckBlock };
    }

    /// <summary>
    /// Binds a grid and a finder. Handing the grid's bytes to the finder (<see cref="AstartFinder.LoadData"/>)
    /// is the caller's business.
    /// </summary>
    public ASeekerWarpper(SceneBlock sceneBlock, AstartFinder finder)
    {
        ArgumentNullException.ThrowIfNull(sceneBlock);
        _sceneBlock = sceneBlock;
        _finder = finder;
        _seeker = new ASeeker(finder, sceneBlock.StartPosition) { BlockFunc = CheckBlock };
    }

    public ASeeker? seeker => _seeker;

    /// <summary>The finder the searches run on, shared with every wrapper of the same map.</summary>
    public AstartFinder Finder => _finder;

    /// <summary>Searches between two map cells; on success the cell path, start and goal included, is appended.</summary>
    public bool FindPath(Cell from, Cell to, List<Cell> retPosList)
    {
        if (_seeker is null)
        {
            TLog.Error("FindPath _seeker == null because _sceneBlock is null");
            return false;
        }
        return _seeker.FindPath(from, to, retPosList);
    }

    public bool IsBlockValid() => _sceneBlock is not null;

    /// <summary>Whether the seeker searches by weights; false without a block grid.</summary>
    public bool CheckWeight() => _seeker?.CheckWeight() ?? false;

    /// <summary>Whether a map cell is blocked; every cell outside the grid is, and every cell of a map without one.</summary>
    public virtual bool IsBlock(Cell pos)
    {
        var grid = _sceneBlock;
        if (grid is null)
            return true;
        var start = grid.StartPosition;
        var size = grid.Size;
        if (pos.X < start.X || pos.X >= start.X + size.X || pos.Y < start.Y || pos.Y >= start.Y + size.Y)
            return true;
        var cells = grid.GetBlockData();
        var index = grid.GetIndexFromPosition(pos);
        if (cells is null || index >= cells.Length)
            return true;
        return CheckBlock(cells, index);
    }

    /// <summary>The seeker's blocked test: the byte at the index is nonzero.</summary>
    public virtual bool CheckBlock(byte[] blockData, int index) => blockData[index] != 0;

    /// <summary>
    /// Appends the walk through a cell path: the exact start, the grid-local centres of the cells between, the
    /// exact end. The centres come from the map, so a wrapper bound to a bare grid handles paths of two cells or fewer.
    /// </summary>
    public virtual void MergeCellList(Vector3 startPos, Vector3 endPos, List<Cell> cellList, List<Vector3> outMapPosList)
    {
        if (cellList.Count > 2 && _scene is null)
            throw new InvalidOperationException("MergeCellList needs a map to place the cells between start and end.");
        outMapPosList.Add(startPos);
        for (var i = 1; i < cellList.Count - 1; i++)
            outMapPosList.Add(_scene!.CellToLocalCenter(cellList[i]));
        outMapPosList.Add(endPos);
    }
}
