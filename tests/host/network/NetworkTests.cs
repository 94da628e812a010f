/*
 * Runs the TCP client against a loopback server and checks both the bytes on the wire and the
 * events that reach listeners. Each test connects through ConnectToServer, then pumps frames while
 * the peer works on the thread pool, and reads the outcome from one shared EventRecorder. Packets
 * travel as a two-byte little-endian length and a body. Error code 0 stands for success or a close
 * by the client, and -1 for a failed connect or a connection ended by the server.
 */
using System.Net;
using System.Net.Sockets;
using System.Threading;
using Orvane.Host.Network;

namespace Orvane.Host.Tests.Network;

using Network = Orvane.Host.Network.Network;

public sealed class NetworkTests : NetworkTest
{
    private readonly TcpTestServer _server = new();
    private readonly Network _client;
    private readonly EventRecorder _events;

    public NetworkTests()
    {
        _client = NetworkManager.Instance.CreateNetwork();
        _events = new EventRecorder(_client, Network.ConnectEvent, Network.CloseEvent, Network.RecvEvent);
    }

    public override void Dispose()
    {
        _client.Clear();
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Starts accepting before it connects, then pumps until both sides have the connection. The
    /// caller owns the returned peer.
    /// </summary>
    private TcpPeer ConnectToServer()
    {
        var accepted = _server.AcceptAsync();
        // Counting earlier connect events lets a reconnect wait for its own event instead of
        // passing on an old one.
        var before = _events.OfType("ConnectEvent").Count();
        _client.Connect("127.0.0.1", _server.Port);
        var peer = Pump(accepted);
        PumpUntil(() => _events.OfType("ConnectEvent").Count() > before, "the connect event");
        // Record equality compares byte arrays by reference. This holds because both empty
        // collection expressions give the shared empty array, so payloads with content are
        // compared through Bytes instead. The frame is copied from the event and is not checked.
        Assert.Equal(new RecordedEvent("ConnectEvent", 0, [], _events.Last.Frame), _events.Last);
        Assert.True(_client.IsConnected());
        return peer;
    }

    /// <summary>
    /// Takes the number of packets already received, which is also the zero-based index of the next
    /// one: 0 waits for the first packet and 2 for the third.
    /// </summary>
    private RecordedEvent NextReceived(int already)
    {
        PumpUntil(() => _events.ReceivedCount > already, "a packet");
        return _events.OfType("RecvEvent").ElementAt(already);
    }

    [Fact]
    public void A_script_packet_leaves_under_its_little_endian_length_and_the_reply_is_read_back()
    {
        using var peer = ConnectToServer();

        var writer = _client.BeginPack();
        writer.WriteUShort(0x0102);
        writer.WriteString("hi");
        Assert.True(_client.EndPack());
        // The body is six bytes: the number as 02 01, then the string's own length 2 and its two
        // letters.
        Assert.Equal(Hex("0600 0201 0200 6869"), Pump(peer.ReadAsync(8)));

        Pump(peer.WriteAsync(Hex("0300 414243")));
        var received = NextReceived(0);
        Assert.Equal(Hex("414243"), received.Bytes);
    }

    [Fact]
    public void A_short_packet_after_a_long_one_carries_only_its_own_bytes_and_length_zero_sends_the_whole_array()
    {
        using var peer = ConnectToServer();

        // The int fills four bytes, so a writer that kept old content would show ff bytes behind
        // the 07 of the next packet.
        _client.BeginPack().WriteInt(-1);
        _client.EndPack();
        _client.BeginPack().WriteByte(7);
        _client.EndPack();
        _client.SendBytes([1, 2, 3], 0);
        _client.SendBytes([4, 5, 6], 2);

        Assert.Equal(Hex("0400 ffffffff 0100 07 0300 010203 0200 0405"), Pump(peer.ReadAsync(18)));
    }

    [Fact]
    public void Two_packets_and_half_a_third_give_two_events_and_the_third_waits_for_its_rest()
    {
        using var peer = ConnectToServer();

        Pump(peer.WriteAsync(Hex("0100 aa 0200 bbcc 0300 dd")));
        PumpUntil(() => _events.ReceivedCount == 2, "two packets");
        // Extra frames give a premature third event time to appear before the count is checked
        // again.
        Settle();
        Assert.Equal(2, _events.ReceivedCount);

        Pump(peer.WriteAsync(Hex("eeff")));
        Assert.Equal(Hex("ddeeff"), NextReceived(2).Bytes);
        Assert.Equal([Hex("aa"), Hex("bbcc"), Hex("ddeeff")], _events.OfType("RecvEvent").Select(e => e.Bytes));
    }

    [Fact]
    public void An_empty_packet_waits_for_more_bytes_and_is_then_delivered_empty()
    {
        using var peer = ConnectToServer();

        // A length of 0 alone is not read yet. The first byte of the next packet completes the
        // three-byte header and releases the empty one.
        Pump(peer.WriteAsync(Hex("0000")));
        Settle();
        Assert.Empty(_events.OfType("RecvEvent"));

        Pump(peer.WriteAsync(Hex("0100 09")));
        PumpUntil(() => _events.ReceivedCount == 2, "both packets");
        Assert.Equal([[], Hex("09")], _events.OfType("RecvEvent").Select(e => e.Bytes));
    }

    [Fact]
    public void Closing_from_the_client_gives_one_close_event_with_0_and_a_reconnect_works()
    {
        var peer = ConnectToServer();
        // Reading starts before the hang-up and ends only when the stream does, so an empty result
        // shows that the client closed its side without sending anything.
        var serverSide = peer.ReadToEndAsync();

        _client.DisConnect();
        Assert.False(_client.IsConnected());
        Assert.Empty(Pump(serverSide));
        PumpUntil(() => _events.OfType("CloseEvent").Any(), "the close event");
        Settle();
        Assert.Equal([0], _events.OfType("CloseEvent").Select(e => e.ErrorCode));
        peer.Dispose();

        using var second = ConnectToServer();
        _client.SendBytes([42], 1);
        Assert.Equal(Hex("0100 2a"), Pump(second.ReadAsync(3)));
    }

    [Fact]
    public void A_new_connect_while_connected_closes_the_old_connection_with_0()
    {
        using var first = ConnectToServer();
        using var second = ConnectToServer();

        // The close of the old connection must be heard before the new connect, or a script would
        // take it for the end of the new one.
        Assert.Equal(["ConnectEvent 0", "CloseEvent 0", "ConnectEvent 0"], _events.All.Select(e => $"{e.Type} {e.ErrorCode}"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_or_breaking_from_the_server_gives_a_close_event_with_minus_1_and_a_reconnect_works(bool reset)
    {
        var peer = ConnectToServer();
        if (reset)
            peer.Reset();
        else
            peer.Close();

        PumpUntil(() => _events.OfType("CloseEvent").Any(), "the close event");
        // The code tells a script who ended the connection: -1 here, against 0 after its own
        // DisConnect.
        Assert.Equal(-1, _events.Last.ErrorCode);
        Assert.False(_client.IsConnected());
        Assert.False(_client.EndPack());

        using var second = ConnectToServer();
        Pump(second.WriteAsync(Hex("0100 01")));
        Assert.Equal(Hex("01"), NextReceived(0).Bytes);
    }

    [Fact]
    public void A_reset_in_the_middle_of_a_frame_ends_in_one_close_event_and_drops_the_half_frame()
    {
        var peer = ConnectToServer();
        Pump(peer.WriteAsync(Hex("0100 01 0500 0102")));
        // The whole packet must be heard before the reset, since a reset can discard bytes that
        // were not yet read. The second frame has two of its five bytes and must never surface.
        NextReceived(0);
        peer.Reset();

        PumpUntil(() => _events.OfType("CloseEvent").Any(), "the close event");
        Settle();
        Assert.Equal(["ConnectEvent 0", "RecvEvent 0", "CloseEvent -1"], _events.All.Select(e => $"{e.Type} {e.ErrorCode}"));
    }

    [Fact]
    public void A_refused_connection_gives_a_connect_event_with_minus_1()
    {
        _client.Connect("127.0.0.1", UnusedPort());

        PumpUntil(() => _events.Count > 0, "the connect event");
        Assert.Equal(("ConnectEvent", -1), (_events.Last.Type, _events.Last.ErrorCode));
        Assert.False(_client.IsConnected());
        Assert.Contains(LoggedAs(LogKind.Error), m => m.StartsWith("OnConnect", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_host_is_logged_and_raises_no_event()
    {
        // Names under .invalid are reserved and never resolve, so the lookup fails on any network.
        _client.Connect("no-such-host.invalid", 80);
        Settle();

        Assert.Empty(_events.All);
        Assert.Contains("begin connect socket error", LoggedAs(LogKind.Error));
    }

    [Fact]
    public void A_connect_still_under_way_is_abandoned_by_the_next_connect_and_by_clear()
    {
        // The refusal is logged on the pool just before it is queued; the script has not heard it when
        // it connects again, so it must never hear it.
        var errors = Log.ErrorCount;
        // Waiting on the log instead of pumping keeps the refusal queued: no frame is stepped
        // until the next connect has replaced this attempt.
        _client.Connect("127.0.0.1", UnusedPort());
        Assert.True(SpinWait.SpinUntil(() => Log.ErrorCount > errors, TimeSpan.FromSeconds(20)));
        using var peer = ConnectToServer();
        Pump(peer.WriteAsync(Hex("0100 05")));
        NextReceived(0);

        var other = NetworkManager.Instance.CreateNetwork();
        var heard = new EventRecorder(other, Network.ConnectEvent, Network.CloseEvent, Network.RecvEvent);
        var accepted = _server.AcceptAsync();
        other.Connect("127.0.0.1", _server.Port);
        // The server has the socket, but no frame has told the client yet.
        Assert.True(accepted.Wait(TimeSpan.FromSeconds(20)));
        // Clear comes before any Step, so the connect event has not been dispatched and must never
        // be. The peer then reads an end of stream, which shows that the socket was closed too.
        other.Clear();
        using var abandoned = accepted.Result;
        Assert.Empty(Pump(abandoned.ReadToEndAsync()));
        Settle();

        Assert.Equal(["ConnectEvent 0", "RecvEvent 0"], _events.All.Select(e => $"{e.Type} {e.ErrorCode}"));
        Assert.Empty(heard.All);
    }

    [Fact]
    public void A_packet_too_long_for_its_length_is_refused_and_the_connection_goes_on()
    {
        using var peer = ConnectToServer();

        // WriteBytes with 65535 bytes makes a packet that is refused, while SendBytes below
        // accepts an array of that size, the largest that a two-byte length can state.
        _client.BeginPack().WriteBytes(new byte[ushort.MaxValue]);
        Assert.False(_client.EndPack());
        _client.SendBytes(new byte[ushort.MaxValue + 1], 0);
        Assert.Equal(2, LoggedAs(LogKind.Error).Count(m => m.Contains("does not fit", StringComparison.Ordinal)));

        _client.SendBytes(new byte[ushort.MaxValue], 0);
        var whole = Pump(peer.ReadAsync(2 + ushort.MaxValue));
        Assert.Equal(Hex("ffff"), whole[..2]);
        Assert.True(_client.IsConnected());
    }

    [Fact]
    public void Sending_while_not_connected_sends_nothing_and_says_so()
    {
        // Packing works without a connection; only EndPack reports the failure, by returning
        // false. SendBytes reports it through the log.
        _client.BeginPack().WriteByte(1);
        Assert.False(_client.EndPack());
        _client.SendBytes([1], 1);

        Assert.Contains("SendBytes _client==null", LoggedAs(LogKind.Error));
    }

    [Fact]
    public void Packets_sent_in_one_frame_leave_whole_and_in_order()
    {
        using var peer = ConnectToServer();
        const int count = 5000;
        var expected = new List<byte>();
        for (var i = 0; i < count; i++)
        {
            // Sizes run from 1 to 300, so both length bytes are used: a body of 300 leaves as 2C
            // 01.
            var body = new byte[1 + (i % 300)];
            Array.Fill(body, (byte)i);
            _client.SendBytes(body, 0);
            expected.AddRange([(byte)body.Length, (byte)(body.Length >> 8), .. body]);
        }

        Assert.Equal(expected.ToArray(), Pump(peer.ReadAsync(expected.Count)));
    }

    [Fact]
    public void A_hundred_thousand_frames_cut_at_random_arrive_once_each_and_in_order()
    {
        using var peer = ConnectToServer();
        const int count = 100_000;
        var random = new Random(7);
        var stream = new List<byte>();
        var ends = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // About one frame in 40 has 0 to 2999 bytes and the others 4 to 23. Where four bytes
            // fit, they hold the frame's index, so a lost, doubled or swapped frame changes the
            // compared stream.
            var length = random.Next(0, 40) == 0 ? random.Next(0, 3000) : random.Next(4, 24);
            var body = new byte[length];
            random.NextBytes(body);
            if (length >= 4)
                BitConverter.TryWriteBytes(body, i);
            stream.AddRange([(byte)length, (byte)(length >> 8), .. body]);
            // Each entry is the offset just past its frame, from which the sender works out how
            // far it is ahead of the frames heard.
            ends.Add(stream.Count);
        }
        var bytes = stream.ToArray();
        // The sender pauses until enough frames are heard, so it runs on the pool while this
        // thread steps the loop that delivers them.
        var sending = Task.Run(() => SendInPiecesAsync(bytes, [.. ends], () => _events.ReceivedCount, peer.WriteAsync, seed: 8));

        PumpUntil(() => _events.ReceivedCount >= count, "every frame");
        Pump(sending);

        var delivered = _events.OfType("RecvEvent").Select(e => e.Bytes).ToList();
        Assert.Equal(count, delivered.Count);
        // Putting each length back in front of its body must rebuild the sent stream exactly.
        Assert.Equal(bytes, delivered.SelectMany(b => new[] { (byte)b.Length, (byte)(b.Length >> 8) }.Concat(b)).ToArray());
    }

    [Fact]
    public void A_listener_that_throws_does_not_lose_the_events_behind_it()
    {
        using var peer = ConnectToServer();
        var calls = 0;
        // This listener joins the recorder on the same event and throws on the first packet only.
        _client.AddEventListener(Network.RecvEvent, _ =>
        {
            if (++calls == 1)
                throw new InvalidOperationException("listener fault");
        });

        Pump(peer.WriteAsync(Hex("0100 01 0100 02 0100 03")));
        PumpUntil(() => calls == 3, "all three packets");

        Assert.Equal([Hex("01"), Hex("02"), Hex("03")], _events.OfType("RecvEvent").Select(e => e.Bytes));
        // A single distinct frame number shows that the throw did not put the later packets off to
        // another frame.
        Assert.Single(_events.OfType("RecvEvent").Select(e => e.Frame).Distinct());
        Assert.Contains(LoggedAs(LogKind.Exception), m => m.Contains("listener fault", StringComparison.Ordinal));
    }

    [Fact]
    public void Random_bytes_from_the_peer_end_as_packets_or_a_close_never_as_a_fault()
    {
        var peer = ConnectToServer();
        var junk = new byte[200_000];
        // The fixed seed repeats the same bytes on each run. They are read as lengths and bodies,
        // so the stream may well end inside a frame, and the close must still arrive.
        new Random(3).NextBytes(junk);
        Pump(peer.WriteAsync(junk));
        peer.Close();

        PumpUntil(() => _events.OfType("CloseEvent").Any(), "the close event");
        Assert.Empty(LoggedAs(LogKind.Exception));
        Assert.All(_events.OfType("RecvEvent"), e => Assert.InRange(e.Bytes.Length, 0, ushort.MaxValue));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. The listener is disposed on return, so nothing
    /// listens there and a connect is refused.
    /// </summary>
    private static int UnusedPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
