using System.Threading;

namespace Orvane.Engine;

/// <summary>Continuations waiting for one phase of the frame; filled from any thread, run on the main thread.</summary>
internal sealed class FrameWaiters
{
    private readonly Lock _lock = new();
    private List<Action> _waiting = [];
    private List<Action> _running = [];

    public void Add(Action continuation)
    {
        lock (_lock)
            _waiting.Add(continuation);
    }

    /// <summary>Resumes what waited before this call; what starts waiting meanwhile waits for the next one.</summary>
    public void Resume()
    {
        lock (_lock)
        {
            if (_waiting.Count == 0)
                return;
            (_waiting, _running) = (_running, _waiting);
        }
        foreach (var continuation in _running)
        {
            try
            {
                continuation();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        _running.Clear();
    }

    public void Clear()
    {
        lock (_lock)
            _waiting.Clear();
    }
}
