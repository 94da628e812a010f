using Orvane.Host.Foundation;

namespace Orvane.Host.Network;

/// <summary>Owns the WebSocket clients and pumps each one once per frame, so that their events reach scripts at one point of the frame.</summary>
public sealed class WebSocketManager : ComponentSingleton<WebSocketManager>
{
    private readonly List<WebSocketClient> _socketkList = [];
    private readonly List<WebSocketClient> _addSocketkList = [];
    private readonly List<WebSocketClient> _removeSocketList = [];

    /// <summary>A new client, live from the next frame on.</summary>
    public WebSocketClient CreateNetwork()
    {
        var client = new WebSocketClient();
        _addSocketkList.Add(client);
        return client;
    }

    /// <summary>Clears a live client at the next frame; a client not yet live is ignored.</summary>
    public void RemoveNetwork(WebSocketClient client)
    {
        if (_socketkList.Contains(client))
            _removeSocketList.Add(client);
    }

    protected override void OnFrame()
    {
        _socketkList.AddRange(_addSocketkList);
        _addSocketkList.Clear();
        foreach (var client in _socketkList)
            client.DispatchQueued();
        foreach (var client in _removeSocketList)
        {
            _socketkList.Remove(client);
            client.Clear();
        }
        _removeSocketList.Clear();
    }

    protected override void OnDestroy()
    {
        foreach (var client in _socketkList)
            client.Clear();
        foreach (var client in _removeSocketList)
            client.Clear();
        _socketkList.Clear();
        _removeSocketList.Clear();
    }
}
