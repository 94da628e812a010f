namespace Orvane.Engine.Graphics;

/// <summary>The passes queued for one camera, kept in event order.</summary>
public sealed class RenderPassQueue
{
    private readonly List<RenderPass> _passes = [];

    public int Count => _passes.Count;

    public RenderPass this[int index] => _passes[index];

    /// <summary>Adds a pass after every queued pass whose event is not later than its own.</summary>
    public void Enqueue(RenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        var at = _passes.Count;
        while (at > 0 && _passes[at - 1].Event > pass.Event)
            at--;
        _passes.Insert(at, pass);
    }

    internal void Clear() => _passes.Clear();
}
