namespace Orvane.Host.Foundation;

/// <summary>Spare lists of one element type; a returned list is emptied but keeps its storage.</summary>
internal static class ListPool<T>
{
    private static readonly ObjectPool<List<T>> s_ListPool = new(null, static list => list.Clear());

    public static List<T> Get() => s_ListPool.Get();

    public static void Release(List<T> list) => s_ListPool.Release(list);
}
