using Orvane.Host.Foundation;

namespace Orvane.Host.Scene;

/// <summary>The enabled patrol paths in the order they were enabled, looked up by number.</summary>
public class PathListManager : Singleton<PathListManager>
{
    private readonly List<PathList> pathLists = [];
    private int _run = Runtime.RunNumber;

    public void AddPathList(PathList pathList)
    {
        EnsureRun();
        pathLists.Add(pathList);
    }

    public void RemovePathList(PathList pathList)
    {
        EnsureRun();
        pathLists.Remove(pathList);
    }

    /// <summary>The live point list of the first registered path of that number, or null.</summary>
    public List<Transform>? GetPointList(int id)
    {
        EnsureRun();
        foreach (var pathList in pathLists)
        {
            if (pathList.Id == id)
                return pathList.PointList;
        }
        return null;
    }

    /// <summary>Paths of an earlier engine run went with it.</summary>
    private void EnsureRun()
    {
        if (_run == Runtime.RunNumber)
            return;
        _run = Runtime.RunNumber;
        pathLists.Clear();
    }
}
