namespace Orvane.Host.Foundation;

/// <summary>
/// A pool of clones of one template object. Idle instances rest inactive under the home transform with
/// the template's layer; every instance ever cloned stays known until it is found destroyed.
/// </summary>
public sealed class SpawnPool
{
    private readonly Transform? _homeParent;
    private readonly int _layer;
    private readonly List<int> _removeList = [];
    private readonly SceneObject? _prefab;
    private readonly Dictionary<int, SceneObject> _subPoolDict = [];

    public SpawnPool(SceneObject prefab, Transform parent)
    {
        if (!prefab.IsAlive())
        {
            Log.Error("SpawnPool prefab is null please check");
            return;
        }
        _homeParent = parent;
        _prefab = prefab;
        _layer = prefab.Layer;
        prefab.Transform.SetParent(parent, worldPositionStays: true);
        // Clones of an inactive template start inactive, so nothing of theirs wakes before Spawn.
        prefab.SetActive(false);
    }

    /// <summary>The template object.</summary>
    public SceneObject? loadPerfab => _prefab;

    /// <summary>Hands out a resting instance, or a new clone when none rests, active under <paramref name="parent"/>.</summary>
    public SceneObject Spawn(Transform? parent, string? layerName)
    {
        var instance = TakeResting() ?? SceneObject.Clone(_prefab!);
        _subPoolDict.TryAdd(instance.InstanceId, instance);
        if (!string.IsNullOrEmpty(layerName))
            SetNamedLayer(instance, layerName);
        instance.Transform.SetParent(parent.IsAlive() ? parent : _homeParent, worldPositionStays: true);
        instance.SetActive(true);
        return instance;
    }

    /// <summary>Puts an active instance back to rest; an inactive or absent object is ignored.</summary>
    public void UnSpawn(SceneObject? obj)
    {
        if (!obj.IsAlive() || !obj.ActiveSelf)
            return;
        obj.Transform.SetParent(_homeParent, worldPositionStays: true);
        _setLayer(obj, _layer);
        obj.SetActive(false);
    }

    public void UnSpawnAll()
    {
        foreach (var instance in _subPoolDict.Values.ToArray())
            UnSpawn(instance);
    }

    public bool isContainObj(int uuid) => _subPoolDict.ContainsKey(uuid);

    /// <summary>The first resting instance in the map's order; destroyed entries walked past are dropped.</summary>
    private SceneObject? TakeResting()
    {
        _removeList.Clear();
        SceneObject? found = null;
        foreach (var (id, instance) in _subPoolDict)
        {
            if (!instance.IsAlive())
            {
                _removeList.Add(id);
                continue;
            }
            if (!instance.ActiveSelf)
            {
                found = instance;
                break;
            }
        }
        foreach (var id in _removeList)
            _subPoolDict.Remove(id);
        return found;
    }

    /// <summary>An unknown name leaves the layer as it is: layer -1 would take the object out of every camera's and query's mask.</summary>
    private static void SetNamedLayer(SceneObject instance, string layerName)
    {
        var layer = Layers.NameToLayer(layerName);
        if (layer < 0)
            TLog.Error("SpawnPool Spawn unknown layer:{0}", layerName);
        else
            _setLayer(instance, layer);
    }

    /// <summary>Sets the layer on the object and its direct children; grandchildren keep theirs.</summary>
    private static void _setLayer(SceneObject? obj, int layer)
    {
        if (!obj.IsAlive() || obj.Layer == layer)
            return;
        foreach (var child in obj.Transform.Children)
            child.SceneObject.Layer = layer;
        obj.Layer = layer;
    }
}
