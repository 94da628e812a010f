using System.IO;
using Orvane.Engine.Content;

namespace Orvane.Host.Assets;

/// <summary>
/// The deciphering stream through which bundles are read at any offset: the engine's counter-keystream
/// stream with the bundle key that the packer and the host share.
/// </summary>
public sealed class SeekableAesStream : CipherStream
{
    public SeekableAesStream(Stream baseStream) : base(baseStream, BundleKey.Default) { }

    /// <summary>The password of the bundle key; the packer must encipher with the same.</summary>
    public static string Password
    {
        get => BundleKey.Default.Password;
        set => BundleKey.Default = BundleKey.Default with { Password = value };
    }

    /// <summary>The 16-byte salt of the bundle key.</summary>
    public static byte[] Salt
    {
        get => (byte[])BundleKey.Default.Salt.Clone();
        set => BundleKey.Default = BundleKey.Default with { Salt = (byte[])value.Clone() };
    }

    /// <summary>Whether disposing this stream disposes the stream beneath; true on construction.</summary>
    public bool autoDisposeBaseStream
    {
        get => !LeaveOpen;
        set => LeaveOpen = !value;
    }

    /// <summary>Combines <paramref name="count"/> bytes at <paramref name="offset"/>, the first at absolute position <paramref name="streamPos"/>, with the keystream.</summary>
    public void cipher(byte[] buffer, int offset, int count, long streamPos) => Cipher(buffer, offset, count, streamPos);
}
