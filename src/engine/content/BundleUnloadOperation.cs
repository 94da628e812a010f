namespace Orvane.Engine.Content;

/// <summary>The unload of a bundle, done in the next frame or at once when it is waited for.</summary>
public sealed class BundleUnloadOperation
{
    private readonly ContentBundle _bundle;
    private Action<BundleUnloadOperation>? _completed;

    internal BundleUnloadOperation(ContentBundle bundle)
    {
        _bundle = bundle;
        MainThread.Post(WaitForCompletion);
    }

    public bool IsDone { get; private set; }

    /// <summary>Heard once the bundle is closed; a handler added after that runs at once.</summary>
    public event Action<BundleUnloadOperation> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Closes the bundle now, if it is not closed yet.</summary>
    public void WaitForCompletion()
    {
        if (IsDone)
            return;
        IsDone = true;
        _bundle.Unload();
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
