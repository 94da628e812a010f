namespace Orvane.Host.Foundation;

/// <summary>Two instances handed out in turn, so that a caller may hold the last result while filling the next.</summary>
internal sealed class DoubleBuffered<T> where T : new()
{
    private readonly T a = new();
    private readonly T b = new();
    private bool usingA;

    /// <summary>The first instance, then the second, then the first again, and so on.</summary>
    public T GetNext()
    {
        var next = usingA ? b : a;
        usingA = !usingA;
        return next;
    }
}
