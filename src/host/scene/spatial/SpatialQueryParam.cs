namespace Orvane.Host.Scene;

/// <summary>The groups to search and the objects found, meant to be reused; every query appends to the output.</summary>
public class SpatialQueryParam
{
    public readonly List<int> groupIds = [];
    public readonly List<SceneObject> gameObjects = [];

    public int OutputCount => gameObjects.Count;

    public void Clear()
    {
        groupIds.Clear();
        gameObjects.Clear();
    }

    public void AddInput(int groupId) => groupIds.Add(groupId);

    public void AddInputList(List<int> list) => groupIds.AddRange(list);

    public List<SceneObject> GetOutputList() => gameObjects;

    public SceneObject GetOutput(int i) => gameObjects[i];
}
