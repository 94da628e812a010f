namespace Orvane.Host.Actors;

/// <summary>One entry of a layer's direction table: an art direction and its order or mirror direction.</summary>
public sealed class DirVal
{
    public DirVal() { }

    public DirVal(int dir, int val)
    {
        this.dir = dir;
        this.val = val;
    }

    public int dir;
    public int val;
}
