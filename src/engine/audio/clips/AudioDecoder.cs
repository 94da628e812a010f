/*
 * Picks a decoder from the first bytes of the data and returns interleaved float samples with
 * their layout. Decode calls Detect, runs the matching decoder over the whole array, then refuses
 * channel counts that a clip cannot hold. Expected decoding failures leave as FormatException, the
 * type that AudioClip documents for undecodable bytes.
 */
using System.IO;

namespace Orvane.Engine.Audio;

/// <summary>Tells the format of encoded sound by its first bytes and decodes it whole.</summary>
internal static class AudioDecoder
{
    public static AudioFormat Detect(ReadOnlySpan<byte> encoded)
    {
        // The length is tested first because slicing a shorter span throws; bytes 4 to 7 hold the
        // RIFF size and are not compared.
        if (encoded.Length >= 12 && encoded[..4].SequenceEqual("RIFF"u8) && encoded.Slice(8, 4).SequenceEqual("WAVE"u8))
            return AudioFormat.Wav;
        if (encoded.Length >= 4 && encoded[..4].SequenceEqual("OggS"u8))
            return AudioFormat.Ogg;
        if (encoded.Length >= 3 && encoded[..3].SequenceEqual("ID3"u8))
            return AudioFormat.Mp3;
        // A bare MPEG audio frame starts with eleven set bits.
        if (encoded.Length >= 2 && encoded[0] == 0xFF && (encoded[1] & 0xE0) == 0xE0)
            return AudioFormat.Mp3;
        return AudioFormat.Unknown;
    }

    public static DecodedAudio Decode(byte[] encoded)
    {
        var format = Detect(encoded);
        try
        {
            var decoded = format switch
            {
                AudioFormat.Wav => WavDecoder.Decode(encoded),
                AudioFormat.Ogg => OggDecoder.Decode(encoded),
                AudioFormat.Mp3 => Mp3Decoder.Decode(encoded),
                _ => throw new FormatException("The bytes are not WAV, Ogg Vorbis or MP3 sound."),
            };
            if (decoded.Channels is < 1 or > 2)
                throw new FormatException($"{decoded.Channels} channels; only mono and stereo are played.");
            return decoded;
        }
        catch (Exception ex) when (ex is not FormatException and (IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException or InvalidOperationException or NotSupportedException))
        {
            // The listed exceptions are wrapped with their cause kept inside; other types, such as
            // OutOfMemoryException, pass through unchanged.
            throw new FormatException($"The {format} sound does not decode: {ex.Message}", ex);
        }
    }
}
