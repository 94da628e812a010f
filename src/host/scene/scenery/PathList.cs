using Orvane.Engine.Serialization;
namespace Orvane.Host.Scene;

/// <summary>A numbered patrol path of scene transforms, registered with <see cref="PathListManager"/> while it is enabled.</summary>
public class PathList : Component
{
    [Serialized]
    public int Id { get; set; }

    [Serialized]
    public List<Transform> PointList { get; set; } = [];

    protected override void OnEnable() => PathListManager.Instance.AddPathList(this);

    protected override void OnDisable() => PathListManager.Instance.RemovePathList(this);
}
