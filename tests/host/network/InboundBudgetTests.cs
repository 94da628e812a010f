using System.Threading;
using Orvane.Host.Network;

namespace Orvane.Host.Tests.Network;

public sealed class InboundBudgetTests
{
    [Fact]
    public void A_reader_waits_while_the_budget_is_spent_and_goes_on_once_enough_was_given_back()
    {
        var budget = new InboundBudget(limit: 100);
        budget.Take(60);
        Assert.True(budget.WaitForRoomAsync(CancellationToken.None).IsCompleted);

        budget.Take(60);
        var waiting = budget.WaitForRoomAsync(CancellationToken.None);
        Assert.False(waiting.IsCompleted);
        budget.Give(10);
        Assert.False(waiting.IsCompleted);
        budget.Give(10);

        Assert.True(waiting.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(100, budget.Pending);
    }

    [Fact]
    public void A_wait_ends_when_its_connection_is_dropped()
    {
        var budget = new InboundBudget(limit: 0);
        budget.Take(1);
        using var drop = new CancellationTokenSource();
        var waiting = budget.WaitForRoomAsync(drop.Token);

        drop.Cancel();

        Assert.True(waiting.ContinueWith(static _ => { }, TaskScheduler.Default).Wait(TimeSpan.FromSeconds(10)));
        Assert.True(waiting.IsCanceled);
    }
}
