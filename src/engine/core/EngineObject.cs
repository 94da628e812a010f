namespace Orvane.Engine;

/// <summary>Anything the engine owns and can destroy: scene objects, components and resources.</summary>
public abstract class EngineObject
{
    private static int s_nextId;

    private string _name;

    protected EngineObject(string name)
    {
        _name = name;
        InstanceId = System.Threading.Interlocked.Increment(ref s_nextId);
    }

    /// <summary>A number unique to this object for the whole run.</summary>
    public int InstanceId { get; }

    public virtual string Name
    {
        get => _name;
        set => _name = value;
    }

    /// <summary>True once the object is destroyed; a destroyed object counts as absent everywhere.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Rises whenever any object is destroyed, so that a cache of what is alive can tell without asking each object.</summary>
    internal static int Destructions { get; private set; }

    /// <summary>Destroys the object at the end of the current frame, or after a delay in game seconds.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target.IsAlive())
            Runtime.ScheduleDestroy(target, delay);
    }

    /// <summary>Destroys the object now, with its children and components.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target.IsAlive())
            target.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        OnDestroying();
        IsDestroyed = true;
        Destructions++;
    }

    /// <summary>Marks the object destroyed without its own clean-up, for a container that cleans up for it.</summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Destructions++;
    }

    /// <summary>Releases what the object holds; runs once, just before it counts as destroyed.</summary>
    private protected abstract void OnDestroying();

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
