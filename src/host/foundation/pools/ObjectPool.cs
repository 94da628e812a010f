namespace Orvane.Host.Foundation;

/// <summary>
/// An unbounded first-in-first-out pool. The take hook runs on every <see cref="Get"/>, for reused and
/// new objects alike; the return hook runs on every <see cref="Release"/>. Nothing is checked on return.
/// </summary>
internal sealed class ObjectPool<T> where T : new()
{
    private readonly Queue<T> pool = new();
    private readonly Action<T>? _onCreate;
    private readonly Action<T>? _onRelease;

    public ObjectPool(Action<T>? onCreate, Action<T>? onRelease)
    {
        _onCreate = onCreate;
        _onRelease = onRelease;
    }

    public int Count => pool.Count;

    public T Get()
    {
        var value = pool.Count > 0 ? pool.Dequeue() : new T();
        _onCreate?.Invoke(value);
        return value;
    }

    public void Release(T value)
    {
        _onRelease?.Invoke(value);
        pool.Enqueue(value);
    }
}
