/*
 * Checks how a machine's network interfaces are reduced to one reachability value, and how that
 * value is kept. The classification runs on made-up lists of links, so its outcome does not depend
 * on the machine running the tests. The second test uses the real interfaces, and compares the
 * kept value with a fresh reading.
 */
using System.Net.NetworkInformation;

namespace Orvane.Engine.Tests.Core;

public sealed class NetworkReachabilityTests
{
    /// <summary>
    /// A link counts only if it is up, has an address and is neither loopback nor tunnel. Where
    /// mobile data and wireless both count, the local network wins; the mobile link stands first in
    /// that row, so taking the first usable link would fail.
    /// </summary>
    public static TheoryData<string, (NetworkInterfaceType Type, OperationalStatus Status, bool HasAddress)[], NetworkReachability> Machines => new()
    {
        { "no interface", [], NetworkReachability.NotReachable },
        { "loopback only", [(NetworkInterfaceType.Loopback, OperationalStatus.Up, true)], NetworkReachability.NotReachable },
        { "a cable unplugged", [(NetworkInterfaceType.Ethernet, OperationalStatus.Down, true)], NetworkReachability.NotReachable },
        { "a link without an address", [(NetworkInterfaceType.Ethernet, OperationalStatus.Up, false)], NetworkReachability.NotReachable },
        { "a tunnel alone", [(NetworkInterfaceType.Tunnel, OperationalStatus.Up, true)], NetworkReachability.NotReachable },
        { "wired", [(NetworkInterfaceType.Loopback, OperationalStatus.Up, true), (NetworkInterfaceType.Ethernet, OperationalStatus.Up, true)], NetworkReachability.ViaLocalAreaNetwork },
        { "wireless", [(NetworkInterfaceType.Wireless80211, OperationalStatus.Up, true)], NetworkReachability.ViaLocalAreaNetwork },
        { "mobile data", [(NetworkInterfaceType.Wwanpp, OperationalStatus.Up, true)], NetworkReachability.ViaCarrierDataNetwork },
        { "mobile data beside wireless", [(NetworkInterfaceType.Wwanpp2, OperationalStatus.Up, true), (NetworkInterfaceType.Wireless80211, OperationalStatus.Up, true)], NetworkReachability.ViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_reachability_follows_the_interfaces_that_are_up_with_an_address(string machine, (NetworkInterfaceType Type, OperationalStatus Status, bool HasAddress)[] links, NetworkReachability expected)
    {
        // The machine's description is passed as the message, so a failure names the row it came
        // from.
        Assert.True(expected == NetworkFacts.Classify(links.Select(l => new NetworkFacts.Link(l.Type, l.Status, l.HasAddress))), machine);
    }

    [Fact]
    public void A_set_value_holds_until_the_machine_is_read_again()
    {
        try
        {
            Device.NetworkReachability = NetworkReachability.ViaCarrierDataNetwork;
            Assert.Equal(NetworkReachability.ViaCarrierDataNetwork, Device.NetworkReachability);
            Device.ReadNetworkReachability();
            // The expected value is whatever this machine has now, so the test needs no particular
            // network.
            Assert.Equal(NetworkFacts.Read(), Device.NetworkReachability);
        }
        finally
        {
            // The value is static: after a failed assertion the one set by hand would otherwise
            // stay for later tests.
            Device.ReadNetworkReachability();
        }
    }
}
