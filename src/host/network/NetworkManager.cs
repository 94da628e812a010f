using Orvane.Host.Foundation;

namespace Orvane.Host.Network;

/// <summary>Owns the TCP clients and dispatches each one's events once per frame.</summary>
public sealed class NetworkManager : ComponentSingleton<NetworkManager>
{
    private readonly List<Network> _networkList = [];
    private readonly List<Network> _addNetworkList = [];
    private readonly List<Network> _removeNetworkList = [];

    /// <summary>A new client, live from the next frame on.</summary>
    public Network CreateNetwork()
    {
        var client = new Network();
        _addNetworkList.Add(client);
        return client;
    }

    /// <summary>Clears a live client at the next frame; a client not yet live is ignored.</summary>
    public void RemoveNetwork(Network client)
    {
        if (_networkList.Contains(client))
            _removeNetworkList.Add(client);
    }

    // Unlike other singletons, a second manager keeps its object.
    protected override void OnWake()
    {
    }

    protected override void OnFrame()
    {
        _networkList.AddRange(_addNetworkList);
        _addNetworkList.Clear();
        foreach (var client in _networkList)
            client.DispatchQueued();
        foreach (var client in _removeNetworkList)
        {
            _networkList.Remove(client);
            client.Clear();
        }
        _removeNetworkList.Clear();
    }

    protected override void OnDestroy()
    {
        foreach (var client in _networkList)
            client.Clear();
        foreach (var client in _removeNetworkList)
            client.Clear();
        _networkList.Clear();
        _removeNetworkList.Clear();
    }
}
