namespace Orvane.Host.Foundation;

/// <summary>The base of plain-object singletons: the first access constructs the object and initialises it once.</summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static T? _Instance;

    public static T Instance
    {
        get
        {
            if (_Instance is null)
            {
                // Stored before the initialisation, so that OnInit already sees Instance.
                _Instance = new T();
                _Instance.OnInit();
            }
            return _Instance;
        }
    }

    /// <summary>Runs once, right after the first access constructed the object.</summary>
    protected virtual void OnInit() { }
}
