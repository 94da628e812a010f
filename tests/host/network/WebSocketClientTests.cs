/*
 * Tests the WebSocket client byte by byte against a local server: addresses, ciphering, serial
 * numbers, framing, connecting and closing. The constructor gives every test its own server,
 * client and recorder; most then call ConnectToServer and compare what NextSent reads at the
 * server or NextReceived finds in the recorder. A frame is a length in two bytes, high byte first,
 * an id in two bytes, low byte first, and a body; the length counts id and body. Events come up
 * while the test pumps, so a missing event is looked for after Settle.
 */
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Orvane.Host.Network;

namespace Orvane.Host.Tests.Network;

public sealed class WebSocketClientTests : NetworkTest
{
    private readonly WebSocketTestServer _server;
    private readonly WebSocketClient _client;
    private readonly EventRecorder _events;

    public WebSocketClientTests()
    {
        _server = WebSocketTestServer.Start();
        _client = WebSocketManager.Instance.CreateNetwork();
        _events = new EventRecorder(_client, WebSocketClient.ConnectEvent, WebSocketClient.CloseEvent, WebSocketClient.RecvEvent);
    }

    public override void Dispose()
    {
        _client.Clear();
        _server.Dispose();
        base.Dispose();
    }

    private WebSocketPeer ConnectToServer()
    {
        // The peer is asked for before connecting, so that it belongs to this connection. The
        // count taken beforehand tells the new connect event from earlier ones, as some tests call
        // this twice.
        var accepted = _server.NextPeerAsync();
        var before = _events.OfType("ConnectEvent").Count();
        _client.Connect("127.0.0.1", _server.Port);
        var peer = Pump(accepted);
        PumpUntil(() => _events.OfType("ConnectEvent").Count() > before, "the connect event");
        Assert.Equal(("ConnectEvent", 0), (_events.Last.Type, _events.Last.ErrorCode));
        Assert.True(_client.IsConnected());
        return peer;
    }

    private void SendPacket(ushort id, byte[] body)
    {
        // Only id and body are written here; EndPack adds the length and the cipher, so id 20 with
        // the body 01 leaves as 0003140001.
        var writer = _client.BeginPack();
        writer.WriteUShort(id);
        foreach (var b in body)
            writer.WriteByte(b);
        Assert.True(_client.EndPack());
    }

    private string NextSent(WebSocketPeer peer) => Convert.ToHexString(Pump(peer.ReceiveAsync())!).ToLowerInvariant();

    /// <summary>
    /// Recorded events are kept, so a message is picked by its index from 0: passing 1 waits for a
    /// second message and returns it.
    /// </summary>
    private RecordedEvent NextReceived(int already)
    {
        PumpUntil(() => _events.ReceivedCount > already, "a message");
        return _events.OfType("RecvEvent").ElementAt(already);
    }

    /// <summary>
    /// Four groups of digits get ws, even 999.1.22.3333, which is no valid address; the three
    /// groups of 10.0.0 count as a host name and get wss. A scheme already there is kept.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.7", 8080, "ws://10.0.0.7:8080")]
    [InlineData("999.1.22.3333", 1, "ws://999.1.22.3333:1")]
    [InlineData("game.example.org", 443, "wss://game.example.org:443")]
    [InlineData("10.0.0", 80, "wss://10.0.0:80")]
    [InlineData("ws://game.example.org", 81, "ws://game.example.org:81")]
    [InlineData("wss://10.0.0.7", 82, "wss://10.0.0.7:82")]
    public void An_address_gets_its_scheme_and_port(string address, int port, string url) =>
        Assert.Equal(url, WebSocketClient.ToUrl(address, port));

    [Fact]
    public void The_default_seed_builds_the_agreed_key()
    {
        var key = WebSocketClient.BuildSeedKey(1330796110);
        Assert.Equal(Hex("7f1e226daaf12a5927529f53dc86d0d8 00"), key);
    }

    /// <summary>
    /// The cases sit on both sides of the plain range: 16 and 28 are enciphered, 17 and 27 are not.
    /// The same ciphertext for three ids shows that the id stays out of the cipher. Two body bytes
    /// become eight, hence the length 000a.
    /// </summary>
    [Theory]
    [InlineData(30, "000a1e0041105ba3dc746510")]
    [InlineData(16, "000a100041105ba3dc746510")]
    [InlineData(28, "000a1c0041105ba3dc746510")]
    [InlineData(17, "000411006869")]
    [InlineData(20, "000414006869")]
    [InlineData(27, "00041b006869")]
    public void Bodies_are_enciphered_except_for_ids_17_to_27(ushort id, string wire)
    {
        var peer = ConnectToServer();

        SendPacket(id, "hi"u8.ToArray());

        Assert.Equal(wire, NextSent(peer));
    }

    [Fact]
    public void The_cipher_switch_and_the_seed_change_what_leaves()
    {
        var peer = ConnectToServer();

        // The packets are all sent before the first is read, so each must keep the seed and switch
        // that held when it was packed: turning the cipher off must not reach back to the first.
        _client.SetSeed(5, 5);
        SendPacket(30, "hi"u8.ToArray());
        _client.SetEncrypt(false, true);
        SendPacket(30, "hi"u8.ToArray());
        SendPacket(30, []);

        Assert.Equal("000a1e0082717b9113eaf5da", NextSent(peer));
        Assert.Equal("00041e006869", NextSent(peer));
        Assert.Equal("00021e00", NextSent(peer));
    }

    [Fact]
    public void A_received_frame_is_deciphered_and_plain_ids_arrive_unchanged()
    {
        var peer = ConnectToServer();

        // This is the ciphertext the client itself sends for hi, so by default both directions use
        // the same key. The event carries id and body without the length.
        Pump(peer.SendAsync(Hex("000a1e0041105ba3dc746510")));
        Pump(peer.SendAsync(Hex("000414006869")));

        Assert.Equal(Hex("1e00 6869"), NextReceived(0).Bytes);
        Assert.Equal(Hex("1400 6869"), NextReceived(1).Bytes);
    }

    [Fact]
    public void Serial_numbers_start_at_0_follow_the_server_skip_id_1_and_wrap_to_1()
    {
        var peer = ConnectToServer();
        _client.SetSendSerialNumber(true);

        // Nothing has come from the server yet, so this packet carries serial 0, and its
        // ciphertext grows from eight bytes to 12.
        SendPacket(30, "hi"u8.ToArray());
        Assert.Equal("000e1e0018a65e47ec1aab95bb954101", NextSent(peer));

        // The server's frame carries serial 1; the client goes on from it and strips it from the
        // event, which leaves the id and ok.
        Pump(peer.SendAsync(Hex("000e0c0001268d009eef43eb59b656d0")));
        Assert.Equal(Hex("0c00 6f6b"), NextReceived(0).Bytes);
        SendPacket(30, "hi"u8.ToArray());
        SendPacket(1, "hi"u8.ToArray());
        SendPacket(30, "hi"u8.ToArray());
        Assert.Equal("000e1e004eb1a5ac15465b347c057d3a", NextSent(peer));
        // The same ciphertext as the very first packet: id 1 carries 0 instead of the running
        // serial.
        Assert.Equal("000e010018a65e47ec1aab95bb954101", NextSent(peer));
        Assert.Equal("000e1e0094aede9a171bf9ad400a4396", NextSent(peer));

        // A serial without a body: the length 10 is two for the id and eight enciphered, and the
        // event is the id alone. The two packets after it go on from this serial and cover the
        // wrap to 1.
        Pump(peer.SendAsync(Hex("000a1000c41bcf23a3220a39")));
        Assert.Equal(Hex("1000"), NextReceived(1).Bytes);
        SendPacket(30, "hi"u8.ToArray());
        SendPacket(30, "hi"u8.ToArray());
        Assert.Equal("000e1e001d9544a46275bb529645a47a", NextSent(peer));
        Assert.Equal("000e1e0046857a5a3bc4374b16ecafaa", NextSent(peer));
    }

    [Fact]
    public void The_serial_number_outlives_a_reconnect()
    {
        var peer = ConnectToServer();
        _client.SetSendSerialNumber(true);
        Pump(peer.SendAsync(Hex("000e0c0001268d009eef43eb59b656d0")));
        NextReceived(0);

        // Connects again without closing the first connection. The packet must equal the one that
        // follows the server's serial 1 on a single connection; a count starting over would give
        // the bytes of serial 0.
        var second = ConnectToServer();
        SendPacket(30, "hi"u8.ToArray());

        Assert.Equal("000e1e004eb1a5ac15465b347c057d3a", NextSent(second));
    }

    [Fact]
    public void A_packet_that_does_not_fit_is_refused_without_spending_a_serial()
    {
        var peer = ConnectToServer();
        _client.SetSendSerialNumber(true);
        Pump(peer.SendAsync(Hex("000e0c0001268d009eef43eb59b656d0")));
        NextReceived(0);

        // 65524 body bytes and the serial encipher to 65532 bytes, 65534 with the id: the most that fits.
        var writer = _client.BeginPack();
        writer.WriteUShort(30);
        // One body byte more than fits: 65525 and four of serial pad to 65532, the cipher adds
        // four, and with the id the frame comes to 65538, more than the 65535 that two length
        // bytes can state.
        for (var i = 0; i < 65525; i++)
            writer.WriteByte(0);
        Assert.False(_client.EndPack());
        _client.BeginPack().WriteByte(1);
        Assert.False(_client.EndPack());
        Assert.Equal(2, LoggedAs(LogKind.Error).Count());

        // These bytes are those of the packet right after the server's serial 1, so the two
        // refusals used up no number. The fffe below is 65534, the largest length.
        SendPacket(30, "hi"u8.ToArray());
        Assert.Equal("000e1e004eb1a5ac15465b347c057d3a", NextSent(peer));
        SendPacket(30, new byte[65524]);
        Assert.Equal(Hex("fffe 1e00"), Pump(peer.ReceiveAsync())![..4]);
        Assert.True(_client.IsConnected());
    }

    [Fact]
    public void A_packet_of_the_id_alone_is_the_length_2_and_the_id()
    {
        var peer = ConnectToServer();

        SendPacket(30, []);
        Pump(peer.SendAsync(Hex("00021e00 00000000")));

        Assert.Equal("00021e00", NextSent(peer));
        Assert.Equal(Hex("1e00"), NextReceived(0).Bytes);
    }

    [Fact]
    public void Frames_split_across_messages_arrive_once_and_three_in_one_message_arrive_in_order()
    {
        var peer = ConnectToServer();

        // The first frame is cut after its id and again inside its body, so nothing may be
        // delivered until the 69. The message with it also brings two whole frames and a lone 00,
        // half a length, which raises nothing; the three events then fall in one engine frame.
        Pump(peer.SendAsync(Hex("00041400")));
        Pump(peer.SendAsync(Hex("68")));
        Settle();
        Assert.Equal(0, _events.ReceivedCount);
        Pump(peer.SendAsync(Hex("69 0003150001 000316000200")));

        PumpUntil(() => _events.ReceivedCount == 3, "three messages");
        Assert.Equal([Hex("14006869"), Hex("150001"), Hex("160002")], _events.OfType("RecvEvent").Select(e => e.Bytes));
        Assert.Single(_events.OfType("RecvEvent").Select(e => e.Frame).Distinct());
    }

    [Fact]
    public void Messages_of_0_and_1_bytes_are_delivered_unchanged()
    {
        var peer = ConnectToServer();

        // Three lengths come: 0, 1 and 0. The first gives an empty message and the second 41, but
        // the closing 0000 has raised no event when these two are there.
        Pump(peer.SendAsync(Hex("0000 0001 41 0000")));

        PumpUntil(() => _events.ReceivedCount == 2, "two messages");
        Assert.Equal([[], Hex("41")], _events.OfType("RecvEvent").Select(e => e.Bytes));
    }

    [Fact]
    public void What_does_not_decipher_is_dropped_and_the_connection_goes_on()
    {
        var peer = ConnectToServer();
        _client.SetSendSerialNumber(true);

        Pump(peer.SendAsync(Hex("000a1e0041105ba3dc746511")));  // one byte changed
        Pump(peer.SendAsync(Hex("00061e00 01020304")));  // too short to be a ciphertext
        Pump(peer.SendAsync(Hex("00091e00 41105ba3dc7465")));  // not whole words
        Pump(peer.SendAsync(Hex("000a0c00f46f0b617f5b02f9")));  // id 12 without its serial
        // Sent as text, these are the digits themselves. Read as a frame, the first two would be
        // the length 3030 hex, or 12336, and swallow the good frame behind them; its arrival shows
        // that text stays out of the stream.
        Pump(peer.Socket.SendAsync("0004140068"u8.ToArray(), WebSocketMessageType.Text, true, default));
        Pump(peer.SendAsync(Hex("000414006869")));

        Assert.Equal(Hex("14006869"), NextReceived(0).Bytes);
        Settle();
        Assert.Equal(1, _events.ReceivedCount);
        Assert.True(_client.IsConnected());
    }

    [Fact]
    public void An_endless_message_is_read_as_it_comes()
    {
        var peer = ConnectToServer();
        const int count = 2000;

        Pump(Task.Run(async () =>
        {
            for (var i = 0; i < 100; i++)
                await peer.Socket.SendAsync(new byte[1000], WebSocketMessageType.Text, endOfMessage: false, default);
        }));
        var frames = Task.Run(async () =>
        {
            // Another message cannot begin while a text message is still open, so the stream of frames
            // follows in a binary message of its own that never ends either.
            await peer.Socket.SendAsync(Array.Empty<byte>(), WebSocketMessageType.Text, endOfMessage: true, default);
            // Each fragment is a whole frame in a message that stays open, so a client that waited
            // for the end of the message would deliver none.
            for (var i = 0; i < count; i++)
                await peer.Socket.SendAsync(Hex("000414006869"), WebSocketMessageType.Binary, endOfMessage: false, default);
        });

        PumpUntil(() => _events.ReceivedCount == count, "every frame");
        Pump(frames);
        Assert.True(_client.IsConnected());
    }

    [Fact]
    public void A_hundred_thousand_frames_cut_at_random_arrive_once_each_and_in_order()
    {
        var peer = ConnectToServer();
        const int count = 100_000;
        var random = new Random(11);
        var stream = new List<byte>();
        var ends = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // About one body in 40 may be long, up to 2999 bytes; the others have 4 to 23. Four is
            // the least because the running number fills the first four bytes. Id 20 below keeps
            // the bodies plain.
            var body = new byte[random.Next(0, 40) == 0 ? random.Next(4, 3000) : random.Next(4, 24)];
            random.NextBytes(body);
            BitConverter.TryWriteBytes(body, i);
            stream.AddRange([(byte)((body.Length + 2) >> 8), (byte)(body.Length + 2), 20, 0, .. body]);
            ends.Add(stream.Count);
        }
        var bytes = stream.ToArray();
        var sending = Task.Run(() => SendInPiecesAsync(bytes, [.. ends], () => _events.ReceivedCount, peer.SendAsync, seed: 12));

        PumpUntil(() => _events.ReceivedCount >= count, "every frame");
        Pump(sending);

        var delivered = _events.OfType("RecvEvent").Select(e => e.Bytes).ToList();
        Assert.Equal(count, delivered.Count);
        // Putting the length back in front of every delivered message must rebuild the sent stream
        // byte for byte, which catches loss, doubling and wrong order at once.
        Assert.Equal(bytes, delivered.SelectMany(b => new[] { (byte)(b.Length >> 8), (byte)b.Length }.Concat(b)).ToArray());
    }

    [Fact]
    public void Packets_sent_in_one_frame_leave_whole_and_in_order()
    {
        var peer = ConnectToServer();
        const int count = 3000;
        // Nothing is pumped between these packets, so they pile up within one engine frame; each
        // must still arrive as a message of its own.
        for (var i = 0; i < count; i++)
            SendPacket(20, BitConverter.GetBytes(i));

        for (var i = 0; i < count; i++)
            Assert.Equal("00061400" + Convert.ToHexString(BitConverter.GetBytes(i)).ToLowerInvariant(), NextSent(peer));
    }

    [Fact]
    public void Closing_from_the_client_gives_a_close_event_with_0_after_the_queued_packets()
    {
        var peer = ConnectToServer();
        var serverSide = peer.ReceiveUntilCloseAsync();

        SendPacket(20, [1]);
        // The packet queued just before must still go out. A second call has nothing left to close
        // and gives false, and Settle below leaves time for a second close event that must not
        // come.
        Assert.True(_client.DisConnect());
        Assert.False(_client.IsConnected());
        Assert.False(_client.DisConnect());

        Assert.Equal(["0003140001"], Pump(serverSide).Select(m => Convert.ToHexString(m).ToLowerInvariant()));
        PumpUntil(() => _events.OfType("CloseEvent").Any(), "the close event");
        Settle();
        Assert.Equal([0], _events.OfType("CloseEvent").Select(e => e.ErrorCode));

        var second = ConnectToServer();
        SendPacket(20, [2]);
        Assert.Equal("0003140002", NextSent(second));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_or_breaking_from_the_server_gives_one_close_event_with_minus_1(bool abort)
    {
        var peer = ConnectToServer();
        if (abort)
            peer.Abort();
        else
            Pump(peer.CloseAsync());

        PumpUntil(() => _events.OfType("CloseEvent").Any(), "the close event");
        Settle();
        Assert.Equal(["ConnectEvent 0", "CloseEvent -1"], _events.All.Select(e => $"{e.Type} {e.ErrorCode}"));
        Assert.False(_client.IsConnected());
        Assert.False(_client.EndPack());

        var second = ConnectToServer();
        Pump(second.SendAsync(Hex("000414006869")));
        Assert.Equal(Hex("14006869"), NextReceived(0).Bytes);
    }

    [Fact]
    public void A_failed_connect_gives_a_connect_event_with_minus_1()
    {
        _client.Connect("ws://127.0.0.1", 1);

        PumpUntil(() => _events.Count > 0, "the connect event");
        Settle();
        Assert.Equal(["ConnectEvent -1"], _events.All.Select(e => $"{e.Type} {e.ErrorCode}"));
        Assert.False(_client.IsConnected());
    }

    [Fact]
    public void A_connect_still_under_way_is_dropped_by_the_next_connect_and_by_clear()
    {
        // The next connect replaces this attempt before it can report, so its failure, a connect
        // event with -1, must not show up in the list compared at the end.
        _client.Connect("ws://127.0.0.1", 1);
        var peer = ConnectToServer();
        Pump(peer.SendAsync(Hex("000414006869")));
        NextReceived(0);

        var other = WebSocketManager.Instance.CreateNetwork();
        var heard = new EventRecorder(other, WebSocketClient.ConnectEvent, WebSocketClient.CloseEvent, WebSocketClient.RecvEvent);
        var accepted = _server.NextPeerAsync();
        other.Connect("127.0.0.1", _server.Port);
        // The server has the socket, but no frame has told the client yet: its attempt is still under way.
        Assert.True(accepted.Wait(TimeSpan.FromSeconds(20)));
        other.Clear();
        var abandoned = accepted.Result;
        // The receive ends when the client drops the socket, perhaps with an exception; the
        // continuation swallows that, as only the end matters here.
        Pump(abandoned.ReceiveAsync().ContinueWith(static _ => { }, TaskScheduler.Default));
        Settle();

        Assert.Equal(["ConnectEvent 0", "RecvEvent 0"], _events.All.Select(e => $"{e.Type} {e.ErrorCode}"));
        Assert.Empty(heard.All);
        Assert.NotEqual(WebSocketState.Open, abandoned.Socket.State);
    }

    [Fact]
    public void A_listener_that_throws_does_not_lose_the_events_behind_it()
    {
        var peer = ConnectToServer();
        var calls = 0;
        // This listener joins after the recorder and throws on the first of three messages in one
        // engine frame. The other two must still be delivered in that frame, with the fault
        // logged.
        _client.AddEventListener(WebSocketClient.RecvEvent, _ =>
        {
            if (++calls == 1)
                throw new InvalidOperationException("listener fault");
        });

        Pump(peer.SendAsync(Hex("0003140001 0003140002 0003140003")));
        PumpUntil(() => calls == 3, "three messages");

        Assert.Equal([Hex("140001"), Hex("140002"), Hex("140003")], _events.OfType("RecvEvent").Select(e => e.Bytes));
        Assert.Single(_events.OfType("RecvEvent").Select(e => e.Frame).Distinct());
        Assert.Contains(LoggedAs(LogKind.Exception), m => m.Contains("listener fault", StringComparison.Ordinal));
    }

    [Fact]
    public void Random_bytes_from_the_server_end_as_dropped_messages_or_a_close()
    {
        var peer = ConnectToServer();
        var random = new Random(5);
        Pump(Task.Run(async () =>
        {
            for (var i = 0; i < 200; i++)
            {
                var junk = new byte[random.Next(1, 3000)];
                random.NextBytes(junk);
                await peer.SendAsync(junk);
            }
        }));
        // Random lengths may leave the client waiting for bytes that never come, so the abort
        // makes sure that a close event follows.
        peer.Abort();

        PumpUntil(() => _events.OfType("CloseEvent").Any(), "the close event");
        Assert.Empty(LoggedAs(LogKind.Exception));
    }

    [Fact]
    public void A_secure_address_checks_the_certificate()
    {
        using var certificate = SelfSigned();
        using var secure = WebSocketTestServer.Start(certificate);

        _client.Connect("wss://127.0.0.1", secure.Port);

        PumpUntil(() => _events.Count > 0, "the connect event");
        Assert.Equal(["ConnectEvent -1"], _events.All.Select(e => $"{e.Type} {e.ErrorCode}"));
    }

    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // With the address named in the certificate and dates around now, neither a wrong name nor
        // expiry explains the refusal, only the missing trust in a self-signed certificate.
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Loading the export gives a certificate that stands apart from key and made, which are
        // both disposed on return.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
    }
}
