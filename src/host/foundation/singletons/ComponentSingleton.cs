namespace Orvane.Host.Foundation;

/// <summary>
/// The base of component singletons. The first access finds a live instance in the loaded scenes or
/// creates one on a persistent object named after the type; a second instance that wakes removes its
/// own object, unless the subclass handles waking itself.
/// </summary>
public abstract class ComponentSingleton<T> : Component where T : ComponentSingleton<T>, new()
{
    private static T? _Instance;

    public static T Instance
    {
        get
        {
            if (_Instance.IsAlive())
                return _Instance;
            _Instance = SceneObject.FindFirst<T>();
            if (!_Instance.IsAlive())
                _Instance = CreateOnOwnObject();
            TLog.Assert(_Instance.IsAlive(), "_Instance != null");
            return _Instance!;
        }
    }

    /// <summary>Whether a live instance is registered; asking does not create one.</summary>
    public static bool Exists => _Instance.IsAlive();

    /// <summary>Destroys the instance's object now; the next access finds or creates another.</summary>
    public static void DestroyInstance()
    {
        if (!Exists)
            return;
        DestroyImmediate(_Instance!.SceneObject);
        _Instance = null;
    }

    protected override void OnWake()
    {
        if (_Instance.IsAlive() && _Instance != this)
        {
            DestroyImmediate(SceneObject);
            return;
        }
        _Instance = (T)this;
    }

    private static T CreateOnOwnObject()
    {
        var holder = new SceneObject(typeof(T).Name);
        holder.MakePersistent();
        // Adding wakes the component, which registers it; the result is stored again all the same
        // for subclasses that wake in their own way.
        return holder.AddComponent<T>();
    }
}
