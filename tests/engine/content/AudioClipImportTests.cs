/*
 * Checks the import of sound files: the file name selects the importer, a WAV file becomes a clip
 * with matching format and samples, and bytes that are no sound raise a fault that names the file.
 * A helper builds a valid WAV in memory, and the later tests change its declared size or cut it
 * off.
 */
using System.IO;
using System.Text;
using Orvane.Engine.Audio;
using Orvane.Engine.Content;
using Orvane.Engine.Serialization;
using Orvane.Engine.Tests.Web;

namespace Orvane.Engine.Tests.Content;

public sealed class AudioClipImportTests : EngineTest
{
    /// <summary>A mono 16-bit WAV file of <paramref name="frames"/> frames at one level.</summary>
    private static byte[] Wave(int frames, short level)
    {
        using var stream = new MemoryStream();
        using (var writer = new System.IO.BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            writer.Write("RIFF"u8);
            // The RIFF size leaves out its own first 8 bytes: 36 remaining header bytes plus 2 per
            // frame, or 918 for 441 frames.
            writer.Write(36 + frames * 2);
            writer.Write("WAVEfmt "u8);
            // The format block is 16 bytes long: PCM, one channel, the sample rate, bytes per
            // second, bytes per frame and bits per sample. Rate, channels or sample size cannot be
            // changed alone, as the fields depend on each other.
            writer.Write(16);
            writer.Write((short)1);
            writer.Write((short)1);
            writer.Write(22050);
            writer.Write(22050 * 2);
            writer.Write((short)2);
            writer.Write((short)16);
            writer.Write("data"u8);
            writer.Write(frames * 2);
            for (var i = 0; i < frames; i++)
                writer.Write(level);
        }
        return stream.ToArray();
    }

    [Theory]
    [InlineData("Assets/Sounds/a.wav")]
    [InlineData("Assets/Sounds/A.WAV")]
    public void A_sound_file_imports_as_a_clip(string key)
    {
        // The upper-case key shows that the extension is matched without regard to case.
        var importer = AssetImporters.ForFile(key);

        var clip = (AudioClip)Wait(importer.ImportAsync(new AssetSource(key, Wave(441, 16384), NoAssets.Instance)));

        Assert.Equal("AudioClip", importer.TypeName);
        Assert.Same(importer, AssetImporters.ByAssetType(typeof(AudioClip)));
        Assert.Equal((1, 22050, 441), (clip.Channels, clip.Frequency, clip.Samples));
        var samples = new float[441];
        clip.GetData(samples, 0);
        // A 16-bit level of 16384 divided by 32768 gives 0.5.
        Assert.All(samples, s => Assert.Equal(0.5f, s, 3));
    }

    [Theory]
    [InlineData("Assets/Sounds/a.ogg")]
    [InlineData("Assets/Sounds/a.mp3")]
    [InlineData("Assets/Sounds/a.wav")]
    public void Bytes_that_are_no_sound_are_a_fault_of_their_file(string key)
    {
        var importer = AssetImporters.ForFile(key);

        var fault = Assert.Throws<ContentFormatException>(() => importer.Check(new AssetSource(key, "not a sound"u8.ToArray(), NoAssets.Instance)));

        Assert.Equal(key, fault.File);
    }

    [Theory]
    [InlineData(0, 441)]
    [InlineData(uint.MaxValue, 441)]
    [InlineData(2 * 441u, 441)]
    [InlineData(2 * 400u, 400)]
    public void A_WAV_data_size_that_is_unset_runs_to_the_end_and_a_set_one_is_kept(uint declared, int frames)
    {
        var wave = Wave(441, 16384);
        // Byte 40 is where the data size stands, just before the samples. 0 and the largest uint
        // count as unset, so all 441 frames are read, while 800 bytes give 400 frames and leave
        // out the rest.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(wave.AsSpan(40), declared);

        var clip = (AudioClip)Wait(AssetImporters.ForFile("a.wav").ImportAsync(new AssetSource("a.wav", wave, NoAssets.Instance)));

        Assert.Equal(frames, clip.Samples);
    }

    [Fact]
    public void A_cut_WAV_is_a_fault_of_its_file_that_says_so()
    {
        const string key = "Assets/Sounds/cut.wav";
        // 300 bytes leave 256 bytes of samples after the 44-byte header, which still declares 882.
        var wave = Wave(441, 16384)[..300];

        var fault = Assert.Throws<ContentFormatException>(() =>
            Wait(AssetImporters.ForFile(key).ImportAsync(new AssetSource(key, wave, NoAssets.Instance))));

        Assert.Equal(key, fault.File);
        Assert.Contains("cut short", fault.Reason);
    }
}
