using System.Buffers.Binary;
using System.IO;
using System.Text.RegularExpressions;
using Orvane.Host.Foundation;

namespace Orvane.Host.Network;

/// <summary>
/// The client of the game server's WebSocket connection. Each message is framed by a 16-bit big-endian
/// length and a 16-bit little-endian id; bodies are enciphered under a key built from each direction's
/// seed, and may carry a serial number. Everything reaches listeners on the main thread, when
/// <see cref="WebSocketManager"/> pumps the client.
/// </summary>
public partial class WebSocketClient : EventManager
{
    /// <summary>Bytes that must be buffered before a frame header is read.</summary>
    public const int PACKET_HEADER_SIZE = 4;

    /// <summary>The size of the length field.</summary>
    public const int SHORT_SIZE = 2;

    /// <summary>The size of the cipher's scratch buffer, and so the most plaintext one message carries.</summary>
    public const int MAX_READ = 65536;

    /// <summary>What the received frames waiting for the frame loop may cost before the connection is closed.</summary>
    internal const long InboundLimit = 4 * 1024 * 1024;

    /// <summary>What the messages waiting to be sent may hold before the connection is closed.</summary>
    internal const long OutboundLimit = 4 * 1024 * 1024;

    private const int SerialSize = 4;
    private const int IdSize = 2;

    private WebSocketConnection? socket;
    private readonly MemoryStream _packStream = new();
    private readonly BinaryWriter _packWriter;
    private readonly ObjectPool<WebSocketStateObject> _eventObjectPool = new(null, static e => e.Reset());
    private readonly Queue<WebSocketStateObject> mRecvResultList = new();
    private readonly WebSocketEventObject _tempEvent = new();
    private int _recvTimeout = 10000;
    private bool mClosing;
    private bool mConnecting;
    private bool mSocketError;
    private bool m_encrypt = true;
    private bool m_decrypt = true;
    private int m_encryptSeed = DefaultSeed;
    private int m_decryptSeed = DefaultSeed;
    private uint m_serialNumber;
    private bool m_sendSerialNumber;
    private bool m_initSerialNumber;
    private readonly byte[] m_encryptBuff = new byte[MAX_READ];

    public WebSocketClient()
    {
        _packWriter = new BinaryWriter(_packStream) { LittleEndian = true };
    }

    public static string ConnectEvent { get; set; } = "ConnectEvent";

    public static string CloseEvent { get; set; } = "CloseEvent";

    public static string RecvEvent { get; set; } = "RecvEvent";

    /// <summary>A setting: the most reports of the connection one frame hears, so that a server that floods cannot hold the frame; 1000 by default.</summary>
    public int EventsPerFrame { get; set; } = 1000;

    /// <summary>A setting: seconds a connect, handshake included, may wait for the server before its connect event carries -1; 10 by default.</summary>
    public double ConnectTimeout { get; set; } = 10;

    /// <summary>A setting: the 16-character key text that new clients start with.</summary>
    public static string EncryptKey { get; set; } = "Orvane.Wire.Key!";

    /// <summary>A setting: the seed of both directions' keys in new clients.</summary>
    public static int DefaultSeed { get; set; } = 1330796110;

    /// <summary>Key text kept for scripts; the client itself does not use it.</summary>
    public string m_encryptKey { get; set; } = EncryptKey;

    /// <summary>Key text kept for scripts; the client itself does not use it.</summary>
    public string m_decryptKey { get; set; } = EncryptKey;

    /// <summary>
    /// Drops the current connection without an event and opens a new one. A bare address gets "ws://"
    /// when it is four dotted numbers and "wss://" otherwise; the port is always appended.
    /// </summary>
    public void Connect(string address, int port)
    {
        ArgumentNullException.ThrowIfNull(address);
        Drop();
        var url = ToUrl(address, port);
        mClosing = false;
        mConnecting = true;
        mSocketError = false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "ws" && uri.Scheme != "wss"))
        {
            Log.Error($"Cannot connect to {url}: not a WebSocket address.");
            OnError();
            return;
        }
        socket = new WebSocketConnection(uri, TimeSpan.FromSeconds(ConnectTimeout));
        socket.Open();
    }

    /// <summary>Starts an orderly close; false when not connected.</summary>
    public bool DisConnect()
    {
        if (!IsConnected())
            return false;
        mClosing = true;
        mConnecting = false;
        mSocketError = false;
        socket!.Close();
        return true;
    }

    /// <summary>Open, with no error reported and no close under way.</summary>
    public bool IsConnected() => socket is { IsOpen: true } && !mSocketError && !mClosing && !mConnecting;

    /// <summary>Empties the packet and returns its writer; the packet starts with its 16-bit id.</summary>
    public BinaryWriter BeginPack()
    {
        _packStream.Position = 0;
        _packStream.SetLength(0);
        return _packWriter;
    }

    /// <summary>
    /// Enciphers and sends the packet written since <see cref="BeginPack"/>. False, with nothing sent and
    /// the serial number unchanged, when not connected or when the packet does not fit a frame.
    /// </summary>
    public bool EndPack()
    {
        if (!IsConnected())
            return false;
        var packet = _packStream.GetBuffer();
        var length = (int)_packStream.Length;
        if (length < IdSize)
        {
            Log.Error($"A packet of {length} bytes is shorter than its id; it was not sent.");
            return false;
        }
        var id = BinaryPrimitives.ReadUInt16LittleEndian(packet);
        if (IsPlain(id) || !m_encrypt)
            return Send(packet, length);

        var bodyLength = length - IdSize;
        var serialised = m_sendSerialNumber;
        var advance = serialised && id != 1 && m_initSerialNumber;
        var plainLength = serialised ? bodyLength + SerialSize : bodyLength;
        var wireLength = IdSize + (plainLength > 0 ? CipherLength(plainLength) : 0);
        if (wireLength > ushort.MaxValue)
        {
            Log.Error($"A packet of {length} bytes enciphers to {wireLength}, more than a frame holds; it was not sent.");
            return false;
        }

        var offset = 0;
        if (serialised)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(m_encryptBuff, advance ? m_serialNumber : 0u);
            offset = SerialSize;
        }
        packet.AsSpan(IdSize, bodyLength).CopyTo(m_encryptBuff.AsSpan(offset));
        _packStream.SetLength(IdSize);
        _packStream.Position = IdSize;
        if (plainLength > 0)
            _packStream.Write(XXTea.Encrypt(m_encryptBuff, plainLength, BuildSeedKey(m_encryptSeed)));
        if (advance)
            m_serialNumber = m_serialNumber == uint.MaxValue ? 1u : m_serialNumber + 1;
        return Send(_packStream.GetBuffer(), (int)_packStream.Length);
    }

    /// <summary>Frames the first <paramref name="msgLen"/> bytes of <paramref name="message"/> and sends them as one message.</summary>
    public void SendBytes(byte[] message, ushort msgLen)
    {
        ArgumentNullException.ThrowIfNull(message);
        Send(message, msgLen);
    }

    public void SetEncrypt(bool encrypt, bool decrypt)
    {
        m_encrypt = encrypt;
        m_decrypt = decrypt;
    }

    public void SetSeed(int encryptSeed, int decryptSeed)
    {
        m_encryptSeed = encryptSeed;
        m_decryptSeed = decryptSeed;
    }

    /// <summary>Switches serial mode: serial numbers are sent, and taken from messages 12 and 16.</summary>
    public void SetSendSerialNumber(bool send) => m_sendSerialNumber = send;

    /// <summary>Stored for scripts; it has no effect on the connection.</summary>
    public void SetTimeout(int time) => _recvTimeout = time;

    /// <summary>Drops the connection without an event and removes every listener; a cleared client is not used again.</summary>
    public void Clear()
    {
        Drop();
        _packStream.Dispose();
        ClearEvent();
    }

    /// <summary>
    /// The 17-byte key of one direction: 16 bytes stepped from the seed, then a zero. Both ends of a
    /// connection must build it the same way.
    /// </summary>
    internal static byte[] BuildSeedKey(int seed)
    {
        var key = new byte[17];
        var state = unchecked((uint)seed);
        for (var i = 0; i < 16; i++)
        {
            state = unchecked((state * 1664525u) + 1013904223u);
            key[i] = (byte)(state >> 24);
        }
        return key;
    }

    /// <summary>
    /// Hears what the connection had reported when it began and dispatches the events, at most
    /// <see cref="EventsPerFrame"/>; run once per frame by the manager. What arrives meanwhile waits for
    /// the next frame.
    /// </summary>
    internal void DispatchQueued()
    {
        var due = Math.Min(mRecvResultList.Count + (socket?.Waiting ?? 0), EventsPerFrame);
        // One report at a time: a listener that reconnects or clears the client must not hear what the
        // dropped connection still had to say.
        for (var i = 0; i < due && (mRecvResultList.Count > 0 || HearConnection()); i++)
        {
            if (mRecvResultList.Count == 0)
                continue;
            var queued = mRecvResultList.Dequeue();
            _tempEvent.reader = null;
            _tempEvent.msgLen = 0;
            _tempEvent.socketClient = this;
            _tempEvent.errorCode = 0;
            try
            {
                switch (queued.state)
                {
                    case WebSocketStateType.Normal:
                        Deliver(queued.data!);
                        break;
                    case WebSocketStateType.Close:
                        _tempEvent.errorCode = queued.errorCode;
                        DispatchEvent(CloseEvent, _tempEvent);
                        break;
                    case WebSocketStateType.Connect:
                        _tempEvent.errorCode = queued.errorCode;
                        DispatchEvent(ConnectEvent, _tempEvent);
                        break;
                }
            }
            catch (Exception ex)
            {
                // A failing listener must not cost the events behind it.
                Log.Exception(ex);
            }
            finally
            {
                _eventObjectPool.Release(queued);
            }
        }
    }

    internal static bool IsPlain(ushort id) => id is >= 17 and <= 27;

    /// <summary>The enciphered size of a plaintext: its words plus the length word.</summary>
    internal static int CipherLength(int plainLength) => 4 * (((plainLength + 3) / 4) + 1);

    internal static string ToUrl(string address, int port)
    {
        if (!address.StartsWith("ws://", StringComparison.Ordinal) && !address.StartsWith("wss://", StringComparison.Ordinal))
            address = (DottedNumbers().IsMatch(address) ? "ws://" : "wss://") + address;
        return address + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"^(\d+)\.(\d+)\.(\d+)\.(\d+)$")]
    private static partial Regex DottedNumbers();

    /// <summary>Takes one report of the connection and turns it into queued events; false when there was none.</summary>
    private bool HearConnection()
    {
        if (socket is null || !socket.TryTakeSignal(out var signal))
            return false;
        switch (signal.Kind)
        {
            case WebSocketSignalKind.Open:
                OnOpen();
                break;
            case WebSocketSignalKind.Frame:
                Queue(WebSocketStateType.Normal, 0, signal.Frame);
                break;
            case WebSocketSignalKind.Closed:
                OnClosed();
                break;
            case WebSocketSignalKind.Error:
                OnError();
                break;
        }
        return true;
    }

    private void OnOpen()
    {
        Queue(WebSocketStateType.Connect, mSocketError ? -1 : 0, null);
        mClosing = false;
        mConnecting = false;
    }

    private void OnClosed()
    {
        if (mSocketError)
            return;
        QueueEnd();
    }

    private void OnError()
    {
        mSocketError = true;
        QueueEnd();
    }

    private void QueueEnd()
    {
        Queue(mConnecting ? WebSocketStateType.Connect : WebSocketStateType.Close, mClosing ? 0 : -1, null);
        mClosing = false;
    }

    private void Queue(WebSocketStateType state, int errorCode, byte[]? data)
    {
        var queued = _eventObjectPool.Get();
        queued.state = state;
        queued.errorCode = errorCode;
        queued.data = data;
        mRecvResultList.Enqueue(queued);
    }

    private void Deliver(byte[] message)
    {
        var delivered = message;
        if (message.Length >= 3 && m_decrypt)
        {
            var id = BinaryPrimitives.ReadUInt16LittleEndian(message);
            if (!IsPlain(id) && !TryDecipher(id, message, out delivered))
                return;
        }
        using var reader = new BinaryReader(new MemoryStream(delivered, writable: false)) { LittleEndian = true };
        _tempEvent.reader = reader;
        _tempEvent.msgLen = delivered.Length;
        try
        {
            DispatchEvent(RecvEvent, _tempEvent);
        }
        finally
        {
            _tempEvent.reader = null;
        }
    }

    /// <summary>The id followed by the deciphered body; false for a message that must be dropped.</summary>
    private bool TryDecipher(ushort id, byte[] message, out byte[] delivered)
    {
        delivered = message;
        var cipherLength = message.Length - IdSize;
        // Deciphering needs two whole words; less cannot be a ciphertext of this client's form.
        if (cipherLength < 5)
            return false;
        message.AsSpan(IdSize).CopyTo(m_encryptBuff);
        var plain = XXTea.Decrypt(m_encryptBuff, cipherLength, BuildSeedKey(m_decryptSeed));
        if (plain is null)
            return false;
        var skip = 0;
        if (m_sendSerialNumber && id is 12 or 16)
        {
            if (plain.Length < SerialSize)
            {
                Log.Warning($"Message {id} has no serial number; it was dropped.");
                return false;
            }
            m_serialNumber = BinaryPrimitives.ReadUInt32LittleEndian(plain);
            m_initSerialNumber = true;
            skip = SerialSize;
        }
        delivered = new byte[IdSize + plain.Length - skip];
        BinaryPrimitives.WriteUInt16LittleEndian(delivered, id);
        plain.AsSpan(skip).CopyTo(delivered.AsSpan(IdSize));
        return true;
    }

    private bool Send(byte[] message, int length)
    {
        if (!OutgoingPacket.CanSend(IsConnected(), message, length))
            return false;
        var frame = new byte[SHORT_SIZE + length];
        BinaryPrimitives.WriteUInt16BigEndian(frame, (ushort)length);
        message.AsSpan(0, length).CopyTo(frame.AsSpan(SHORT_SIZE));
        socket!.Send(frame);
        return true;
    }

    /// <summary>Forgets the connection: it is closed and nothing it still had to say is heard.</summary>
    private void Drop()
    {
        socket?.Abandon();
        socket = null;
    }
}
