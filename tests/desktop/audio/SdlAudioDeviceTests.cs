/*
 * Checks the SDL audio device by comparing what the disk driver wrote with what the mixer sent.
 * Tee stands between the two and keeps a copy of each block on its way to the device. The capture
 * is read only after the device is disposed, then lined up with the copy at the first sound and
 * measured by Rms and ZeroCrossingFrequency. A second test covers the fallback to the dummy
 * driver.
 */
using System.IO;
using System.Threading;
using Orvane.Desktop.Audio;
using Orvane.Engine.Audio;

namespace Orvane.Desktop.Tests.Audio;

public sealed class SdlAudioDeviceTests : EngineTest
{
    private const int Rate = AudioMixer.SampleRate;
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(15);
    /// <summary>
    /// The random part keeps runs that share the temporary folder from writing to the same file.
    /// </summary>
    private readonly string _capture = Path.Combine(Path.GetTempPath(), $"orvane-capture-{Guid.NewGuid():N}.raw");

    [Fact]
    public void The_disk_driver_captures_the_mix_with_its_volume_pitch_and_stop()
    {
        var sent = new List<float>();
        using (var device = SdlAudioDevice.OpenCapture(_capture))
        {
            Assert.Equal("disk", device.Name);
            AudioSystem.Use(new Tee(device, sent));
            // A 440 Hz clip at 24 kHz played an octave up at half volume, stopped after a quarter second.
            var clip = AudioClip.Create("tone", Sine(440f, 24000, 1f, 0.8f), 1, 24000);
            var source = new SceneObject("source").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Volume = 0.5f;
            source.Pitch = 2f;
            source.Play();
            Step(16);
            source.Stop();
            Step(20);
            // Taking the device out of the audio system comes first, so that no new sound is
            // queued while the wait below lets the queue run empty.
            AudioSystem.Use(null);
            Assert.True(SpinWait.SpinUntil(() => device.QueuedFrames == 0, s_patience));
            // What the driver took last is written one buffer later.
            Thread.Sleep(200);
        }

        var captured = ReadFloats(_capture);
        var lead = FirstSound(captured);
        var start = FirstSound(sent.ToArray());
        Assert.True(lead >= start, "the capture starts with the mix's first sound");
        // The capture may hold extra silence before the mix. If the mix first sounds at sample 4
        // and the capture at 2052, the slice starts at 2048 and its sample 4 is that same sound.
        var heard = captured.AsSpan(lead - start);
        Assert.True(heard.Length >= sent.Count, $"captured {heard.Length} of {sent.Count} samples");
        Assert.True(heard[..sent.Count].SequenceEqual(sent.ToArray()), "the capture is the mix, sample for sample");

        var left = Channel(heard[..sent.Count], 0);
        // 15 of 60 parts of a second, a quarter second, counted in samples of one channel.
        var played = 15 * Rate / 60;
        // The peak is 0.8 from the clip times 0.5 volume, 0.4, and a sine's RMS is its peak
        // divided by the root of 2, about 0.283.
        Assert.Equal(0.4f / MathF.Sqrt(2), Rms(left.AsSpan(0, played)), 3);
        // Pitch 2 doubles the clip's 440 Hz.
        Assert.Equal(880f, ZeroCrossingFrequency(left.AsSpan(0, played)), 2f);
        Assert.Equal(0f, Rms(left.AsSpan(played)));
    }

    [Fact]
    public void A_driver_that_cannot_open_falls_back_to_the_dummy_one_which_still_takes_the_sound()
    {
        using var device = SdlAudioDevice.Open("no-such-driver");

        Assert.Equal("dummy", device.Name);
        // A tenth of a second of silence; the factor 2 is for the two interleaved channels.
        device.Submit(new float[Rate / 10 * 2]);
        Assert.True(SpinWait.SpinUntil(() => device.QueuedFrames == 0, s_patience));
    }

    public override void Dispose()
    {
        File.Delete(_capture);
        base.Dispose();
    }

    private static float[] Sine(float frequency, int rate, float seconds, float amplitude)
    {
        var samples = new float[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = amplitude * MathF.Sin(2 * MathF.PI * frequency * i / rate);
        return samples;
    }

    private static float[] ReadFloats(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Bytes after the last whole float are left out: of 4103 bytes, 4100 are read.
        return System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, bytes.Length / 4 * 4)).ToArray();
    }

    private static int FirstSound(ReadOnlySpan<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            if (samples[i] != 0f)
                return i - i % 2;
        }
        return samples.Length;
    }

    private static float[] Channel(ReadOnlySpan<float> stereo, int channel)
    {
        var result = new float[stereo.Length / 2];
        for (var i = 0; i < result.Length; i++)
            result[i] = stereo[2 * i + channel];
        return result;
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
            sum += s * s;
        // The floor of 1 makes an empty span give 0 and not a division by zero.
        return (float)Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    private static float ZeroCrossingFrequency(ReadOnlySpan<float> samples)
    {
        int first = -1, last = -1, crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                if (first < 0)
                    first = i;
                last = i;
                crossings++;
            }
        }
        // Upward crossings enclose one period fewer than their number: three of them at 10, 60 and
        // 110 make two periods in 100 samples, or Rate / 50. The span must hold at least two
        // crossings.
        return (crossings - 1) * (float)Rate / (last - first);
    }

    /// <summary>Passes the mix on to a device and keeps a copy of it.</summary>
    private sealed class Tee(IAudioDevice device, List<float> copy) : IAudioDevice
    {
        public string Name => device.Name;

        public void Submit(ReadOnlySpan<float> frames)
        {
            // A span cannot be kept beyond the call, so its samples are copied into the list.
            copy.AddRange(frames);
            device.Submit(frames);
        }
    }
}
