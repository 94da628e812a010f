using Orvane.Engine.Graphics;

namespace Orvane.Host.Scene;

/// <summary>Before its first frame, gives the mesh renderers below it one sorting order (unless 0) and static-batches its hierarchy.</summary>
public class StaticBatchRoot : Component
{
    public int sortingOrder;

    protected override void OnStart()
    {
        if (sortingOrder != 0)
        {
            var renderers = new List<MeshRenderer>();
            SceneObject.GetComponentsInChildren(renderers);
            foreach (var renderer in renderers)
                renderer.SortingOrder = sortingOrder;
        }
        StaticBatching.Combine(SceneObject);
    }
}
