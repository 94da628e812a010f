using System.Buffers.Binary;
using Orvane.Host.Network;

namespace Orvane.Host.Tests.Network;

/// <summary>
/// Damaged enciphered messages from a live peer: each is deciphered and delivered or dropped, and the
/// connection goes on to carry the plain message behind it. A fault would show as a logged exception,
/// a closed connection or a marker that never arrives.
/// </summary>
public sealed class WebSocketMutationTests : NetworkTest
{
    private const ushort EncipheredId = 30;
    private const ushort MarkerId = 20;
    private readonly WebSocketTestServer _server = WebSocketTestServer.Start();
    private readonly WebSocketClient _client = WebSocketManager.Instance.CreateNetwork();
    private readonly List<byte[]> _delivered = [];

    public WebSocketMutationTests()
    {
        _client.AddEventListener(WebSocketClient.RecvEvent, context =>
        {
            var message = (WebSocketEventObject)context.data!;
            // Reads the body as a script would, to its end.
            _delivered.Add(message.reader!.ReadBytes(message.msgLen));
        });
    }

    public override void Dispose()
    {
        _client.Clear();
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Damaged_enciphered_messages_are_delivered_or_dropped_and_the_connection_goes_on()
    {
        var accepted = _server.NextPeerAsync();
        _client.Connect("127.0.0.1", _server.Port);
        var peer = Pump(accepted);
        PumpUntil(_client.IsConnected, "the connection");
        var body = "a body of some length to encipher"u8.ToArray();
        var cipher = XXTea.Encrypt(body, body.Length, WebSocketClient.BuildSeedKey(WebSocketClient.DefaultSeed));
        byte[] message = [(byte)EncipheredId, 0, .. cipher];
        var target = new MutationTarget
        {
            Name = "websocket message", Sample = message, OnCallingThread = true, LengthFields = [new(0, 2)],
            Read = bytes =>
            {
                _delivered.Clear();
                var exceptions = LoggedAs(LogKind.Exception).Count();
                Pump(peer.SendAsync(Framed(bytes)));
                Pump(peer.SendAsync(Framed([(byte)MarkerId, 0, 1, 2, 3])));
                PumpUntil(() => _delivered.Count > 0 && _delivered[^1].SequenceEqual(new byte[] { (byte)MarkerId, 0, 1, 2, 3 }), "the marker");
                Assert.True(_delivered.Count <= 2, $"{_delivered.Count} messages came of one");
                Assert.Equal(exceptions, LoggedAs(LogKind.Exception).Count());
                Assert.True(_client.IsConnected());
            },
        };
        target.Read(message);
        Assert.Equal(body, _delivered[0].AsSpan(2).ToArray());

        var faults = MutationRun.Check(target, rounds: 150, seed: 5);

        Assert.True(faults.Count == 0, string.Join('\n', faults.Take(10)));
    }

    /// <summary>A message as the server frames it: the big-endian count, then the id and the payload.</summary>
    private static byte[] Framed(byte[] message)
    {
        var framed = new byte[2 + message.Length];
        BinaryPrimitives.WriteUInt16BigEndian(framed, (ushort)message.Length);
        message.CopyTo(framed, 2);
        return framed;
    }
}
