namespace Orvane.Host.Scene;

public partial class CullingMgr
{
    /// <summary>A visibility change of the sphere in one slot, waiting to be applied.</summary>
    public readonly record struct CullingResult(int index, bool hasBecomeVisible, bool hasBecomeInvisible);
}
