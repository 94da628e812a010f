namespace Orvane.Host.Scene;

/// <summary>
/// A map search whose cell costs come from the scripts: the user function gets a cell's index and byte and
/// answers the cost of entering it, -1 for impassable. Without a function every neighbour is impassable.
/// </summary>
public class UserWeightASeekerWarpper : ASeekerWarpper
{
    private Func<int, int, int>? _userFunc;

    public UserWeightASeekerWarpper(TilemapScene scene) : base(scene)
    {
        seeker?.SetWeight(true, Weight);
    }

    public UserWeightASeekerWarpper(SceneBlock sceneBlock, AstartFinder finder) : base(sceneBlock, finder)
    {
        seeker?.SetWeight(true, Weight);
    }

    public void SetUserWeightFunc(Func<int, int, int>? func) => _userFunc = func;

    private int Weight(byte[] cells, int index) => _userFunc is null ? -1 : _userFunc(index, cells[index]);
}
