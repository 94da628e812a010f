/*
 * Checks three ways of reusing objects: a pool with take and return hooks, a shared pool of lists,
 * and a pair of buffers handed out in turn. Identity is compared throughout, since equal but newly
 * made objects would defeat the purpose.
 */
namespace Orvane.Host.Tests.Foundation.Pools;

public sealed class PoolTests
{
    /// <summary>
    /// Counts the hook calls made for one object.
    /// </summary>
    private sealed class Item
    {
        public int Taken;
        public int Returned;
    }

    [Fact]
    public void Get_reuses_the_oldest_released_object_and_runs_the_take_hook_every_time()
    {
        var pool = new ObjectPool<Item>(i => i.Taken++, i => i.Returned++);
        var fresh = pool.Get();
        Assert.Equal(1, fresh.Taken);

        var second = pool.Get();
        pool.Release(fresh);
        pool.Release(second);

        // Objects come back in the order of release, first in, first out. The hook runs for new
        // objects too, so fresh reaches 2 after its second take.
        Assert.Same(fresh, pool.Get());
        Assert.Same(second, pool.Get());
        Assert.Equal(2, fresh.Taken);
        Assert.Equal(1, fresh.Returned);
    }

    /// <summary>
    /// The pool does not look for duplicates, so releasing once per take is the caller's duty;
    /// otherwise two users share one object.
    /// </summary>
    [Fact]
    public void An_object_released_twice_is_handed_out_twice()
    {
        var pool = new ObjectPool<Item>(null, null);
        var item = pool.Get();
        pool.Release(item);
        pool.Release(item);

        Assert.Same(item, pool.Get());
        Assert.Same(item, pool.Get());
    }

    [Fact]
    public void ListPool_hands_back_the_same_list_empty_with_its_storage()
    {
        var list = ListPool<int>.Get();
        list.AddRange(Enumerable.Range(0, 100));
        var capacity = list.Capacity;
        ListPool<int>.Release(list);

        var again = ListPool<int>.Get();
        Assert.Same(list, again);
        Assert.Empty(again);
        // Clearing keeps the list's storage, which spares later users the growth.
        Assert.Equal(capacity, again.Capacity);
    }

    [Fact]
    public void DoubleBuffered_alternates_starting_with_the_first()
    {
        var buffers = new DoubleBuffered<List<int>>();
        var first = buffers.GetNext();
        var second = buffers.GetNext();

        Assert.NotSame(first, second);
        Assert.Same(first, buffers.GetNext());
        Assert.Same(second, buffers.GetNext());
    }
}
