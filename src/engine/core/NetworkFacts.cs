using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Orvane.Engine;

/// <summary>How the machine's network interfaces reach a network.</summary>
internal static class NetworkFacts
{
    /// <summary>One interface as far as reachability cares: its kind, whether it is up, whether it has an address to send from.</summary>
    internal readonly record struct Link(NetworkInterfaceType Type, OperationalStatus Status, bool HasAddress);

    public static NetworkReachability Read()
    {
        try
        {
            return Classify(NetworkInterface.GetAllNetworkInterfaces().Select(Describe));
        }
        catch (NetworkInformationException ex)
        {
            Log.Warning($"device: the network interfaces could not be read ({ex.Message}); counting the network as not reachable");
            return NetworkReachability.NotReachable;
        }
    }

    /// <summary>A wired or wireless link counts over a mobile one; loopback and links that are down or without an address count for nothing.</summary>
    public static NetworkReachability Classify(IEnumerable<Link> links)
    {
        var carrier = false;
        foreach (var link in links)
        {
            if (!IsUsable(link))
                continue;
            if (link.Type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                carrier = true;
            else
                return NetworkReachability.ViaLocalAreaNetwork;
        }
        return carrier ? NetworkReachability.ViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    private static bool IsUsable(Link link) =>
        link.HasAddress && link.Status == OperationalStatus.Up && link.Type is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel);

    private static Link Describe(NetworkInterface nic)
    {
        var hasAddress = false;
        foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
        {
            var address = unicast.Address;
            // A link-local address alone reaches no further than the cable.
            if (address.AddressFamily == AddressFamily.InterNetworkV6 && address.IsIPv6LinkLocal)
                continue;
            if (address.AddressFamily == AddressFamily.InterNetwork && address.GetAddressBytes() is [169, 254, ..])
                continue;
            hasAddress = true;
            break;
        }
        return new Link(nic.NetworkInterfaceType, nic.OperationalStatus, hasAddress);
    }
}
