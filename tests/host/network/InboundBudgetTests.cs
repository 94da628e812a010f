/*
 * Checks that InboundBudget charges every record its CostOf, so that even empty payloads reach the
 * limit.
 */
using Orvane.Host.Network;

namespace Orvane.Host.Tests.Network;

public sealed class InboundBudgetTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(100)]
    public void Records_pass_the_bound_by_their_whole_cost_even_when_empty(int payloadLength)
    {
        var budget = new InboundBudget(limit: 10 * InboundBudget.CostOf(payloadLength));
        for (var i = 0; i < 10; i++)
            Assert.True(budget.Take(payloadLength));

        Assert.False(budget.Take(payloadLength));

        // The refused take was charged too: eleven costs less two given back plus one taken leaves
        // ten.
        budget.Give(payloadLength);
        budget.Give(payloadLength);
        Assert.True(budget.Take(payloadLength));
        Assert.Equal(10 * InboundBudget.CostOf(payloadLength), budget.Pending);
    }
}
