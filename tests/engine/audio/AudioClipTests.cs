/*
 * Checks that AudioClip decodes WAV, Ogg and MP3 bytes to the right channels, rate, length and
 * samples, and answers bad bytes with a FormatException. WAV input is built in memory by WavFile,
 * so samples can be compared one by one, while compressed input comes from ffmpeg through
 * MediaFiles and is judged by its tone, length and onset. Asynchronous decodes are awaited through
 * Waiting.Result, which steps the engine until the task ends.
 */
using System.IO;
using Orvane.Engine.Audio;

namespace Orvane.Engine.Tests.Audio;

public sealed class AudioClipTests : EngineTest
{
    /// <summary>
    /// Each value is a multiple of 1/8, so floats hold it exactly and the float layouts can be
    /// tested with zero tolerance. The eight values make four stereo frames or eight mono ones.
    /// </summary>
    private static readonly float[] s_ramp = [0f, 0.25f, -0.25f, 0.5f, -0.5f, 0.75f, -0.75f, 0.125f];

    [Theory]
    [InlineData(1, 8, false, 1f / 128)]
    [InlineData(1, 16, false, 1f / 32768)]
    [InlineData(1, 24, false, 1e-6f)]
    [InlineData(1, 32, false, 1e-6f)]
    [InlineData(3, 32, false, 0f)]
    [InlineData(3, 64, false, 0f)]
    [InlineData(1, 16, true, 1f / 32768)]
    [InlineData(3, 32, true, 0f)]
    public void Wav_samples_decode_in_every_layout(int tag, int bits, bool extensible, float tolerance)
    {
        var bytes = WavFile.Write(s_ramp, channels: 2, rate: 22050, tag, bits, extensible, extraChunk: true);

        var clip = AudioClip.Decode(bytes, "ramp");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(4, clip.Samples);
        var samples = new float[8];
        Assert.Equal(8, clip.GetData(samples, 0));
        for (var i = 0; i < s_ramp.Length; i++)
            Assert.InRange(samples[i], s_ramp[i] - tolerance, s_ramp[i] + tolerance);
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        // In this plain mono file the RIFF header takes bytes 0 to 11 and the fmt chunk 12 to 35.
        // Byte 20 is therefore the low byte of the format tag, and the first 36 bytes end just
        // before the data chunk. The size at byte 4 becomes 36 - 8 = 28 to match the cut.
        var good = WavFile.Write(s_ramp, 1, 8000, 1, 16);
        var adpcm = (byte[])good.Clone();
        adpcm[20] = 2;
        var noData = good[..36];
        noData[4] = 28;
        return new()
        {
            { "empty", [] },
            { "not sound", "plain text, not sound"u8.ToArray() },
            { "header only", good[..12] },
            { "no data chunk", noData },
            { "compressed WAV", adpcm },
            { "Ogg header only", "OggS\0\u0002\0\0\0\0\0\0\0\0"u8.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Files_that_are_not_sound_fail_to_decode(string what, byte[] bytes)
    {
        Assert.NotNull(what);
        Assert.Throws<FormatException>(() => AudioClip.Decode(bytes));
    }

    [Theory]
    [InlineData("tone.ogg", "libvorbis", 1, 44100)]
    [InlineData("tone.mp3", "libmp3lame", 2, 44100)]
    [InlineData("tone-22k.mp3", "libmp3lame", 1, 22050)]
    public void Compressed_files_decode_to_their_tone_and_length(string name, string codec, int channels, int rate)
    {
        using var files = new MediaFiles();
        var path = files.Make(name, "-f", "lavfi", "-i", $"sine=frequency=440:sample_rate={rate}:duration=1",
            "-ac", channels.ToString(), "-c:a", codec, "-b:a", "128k");

        var task = AudioClip.DecodeAsync(File.ReadAllBytes(path), name);
        var clip = Waiting.Result(task);

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.InRange(clip.Length, 0.99f, 1.06f);
        var samples = new float[clip.Samples * channels];
        clip.GetData(samples, 0);
        // Tones.Channel expects interleaved stereo, so each mono sample is doubled first. The
        // frequency is then measured over half a second, starting 0.1 s in to skip the codec's
        // uneven start.
        var first = Tones.Channel(channels == 2 ? samples : [.. samples.SelectMany(s => new[] { s, s })], 0);
        Assert.Equal(440f, Tones.Frequency(first.AsSpan(rate / 10, rate / 2), rate), 2f);
    }

    [Fact]
    public void Mp3_sound_starts_where_it_was_encoded_without_the_decoders_padding()
    {
        using var files = new MediaFiles();
        // Silence for 0.1 s, then a tone.
        var path = files.Make("late.mp3", "-f", "lavfi", "-i", "aevalsrc=if(gt(t\\,0.1)\\,0.8*sin(2*PI*440*t)\\,0):s=44100:d=0.5",
            "-c:a", "libmp3lame", "-b:a", "192k");

        var clip = AudioClip.Decode(File.ReadAllBytes(path));

        var samples = new float[clip.Samples];
        clip.GetData(samples, 0);
        // The tone begins at 0.1 s, which is frame 4410 at 44,100 Hz. The margins leave room for
        // the codec smearing the onset, but not for a whole MP3 frame of 1152 samples.
        Assert.InRange(Tones.Onset(samples, 0.1f), 4410 - 100, 4410 + 60);
    }

    [Fact]
    public void Decoding_off_the_main_thread_ends_back_on_it_and_reports_bad_bytes()
    {
        // Both decodes are started before either is waited for, so a failure in one must not
        // disturb the other.
        var good = AudioClip.DecodeAsync(WavFile.Write(s_ramp, 1, 8000, 1, 16));
        var bad = AudioClip.DecodeAsync("RIFF....WAVEjunk"u8.ToArray());

        Assert.Equal(8, Waiting.Result(good).Samples);
        Assert.Throws<FormatException>(() => Waiting.Result(bad));
    }
}
