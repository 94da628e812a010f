/*
 * Plays generated tones through an AudioSource and measures the recorded mix, or the source's own
 * state, after a counted number of steps. The first step after Play falls at time zero and adds no
 * sound, so Step(n) yields (n - 1) * 800 frames; most step counts here are one higher than the
 * sound needs for that reason. Levels are compared as RMS, which for a sine over whole cycles is
 * its amplitude divided by the square root of 2. Tones.End gives the frame at which sound stopped,
 * with 0 meaning silence throughout.
 */
using Orvane.Engine.Audio;

namespace Orvane.Engine.Tests.Audio;

public sealed class AudioSourceTests : AudioTest
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    [InlineData(0f)]
    public void The_volume_scales_the_mix(float volume)
    {
        var source = NewSource(Tones.SineClip(1000f, Rate, 1f, amplitude: 0.8f));
        source.Volume = volume;
        source.Play();
        // 31 steps record 24,000 frames, exactly 500 cycles of the 1000 Hz tone, so a partial
        // cycle does not skew the RMS.
        Step(31);

        var expected = 0.8f / MathF.Sqrt(2) * volume;
        Assert.Equal(expected, Tones.Rms(Output.Left()), 3);
        Assert.Equal(expected, Tones.Rms(Output.Right()), 3);
    }

    [Theory]
    [InlineData(1f, 44100)]
    [InlineData(2f, 44100)]
    [InlineData(0.5f, 22050)]
    [InlineData(1.5f, 48000)]
    public void Pitch_and_clip_rate_set_the_heard_frequency_and_length(float pitch, int clipRate)
    {
        var clip = Tones.SineClip(440f, clipRate, 0.5f);
        var source = NewSource(clip);
        source.Pitch = pitch;
        source.Play();
        // The longest case, pitch 0.5, lasts 1 s or 48,000 frames, and 70 steps give 55,200. At
        // pitch 1.5 the half-second clip ends at frame 16,000 and sounds at 660 Hz, whatever the
        // clip's own rate.
        Step(70);

        var left = Output.Left();
        var heard = Tones.End(left);
        Assert.Equal(0.5 / pitch * Rate, heard, 2.0);
        Assert.Equal(440f * pitch, Tones.Frequency(left.AsSpan(0, heard), Rate), 440f * pitch * 0.005f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_silences_the_next_mixed_frames()
    {
        var source = NewSource(Tones.SineClip(500f, Rate, 2f));
        source.Play();
        Step(11);
        var before = Output.Frames;
        source.Stop();
        Step(10);

        Assert.Equal(10 * FramesPerStep, before);
        // The last 400 frames before the stop prove that the tone, with an RMS near 0.35, was
        // still sounding, so the silence after it comes from Stop.
        Assert.True(Tones.Rms(Output.Left().AsSpan(before - 400, 400)) > 0.3f);
        Assert.Equal(0, Tones.End(Output.Left(before)));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_sound_ends_on_time_with_no_device()
    {
        // Replaces the recorder that the base class installed, so the end of the sound must follow
        // from stepped time alone.
        AudioSystem.Use(null);
        var source = NewSource(Tones.SineClip(seconds: 0.5f));
        source.Play();

        // 0.5 s is 24,000 frames, 30 steps of 800 after the first frame at zero.
        Step(30);
        Assert.True(source.IsPlaying);
        Step(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looped_clip_plays_until_stopped()
    {
        // 0.1 s holds 48 whole cycles of 480 Hz, so the loop joins without a jump, and a gap or
        // repeated frame at the seam would shift the measured frequency.
        var source = NewSource(Tones.SineClip(480f, Rate, 0.1f));
        source.Loop = true;
        source.Play();
        Step(61);

        Assert.True(source.IsPlaying);
        var left = Output.Left();
        Assert.Equal(Rate, left.Length);
        Assert.True(Tones.Rms(left.AsSpan(Rate - 4800)) > 0.3f);
        Assert.Equal(480f, Tones.Frequency(left, Rate), 1f);
        Assert.InRange(source.Time, 0f, 0.1f);
    }

    [Fact]
    public void One_shots_sound_on_top_of_each_other_and_of_the_clip()
    {
        var clip = Tones.SineClip(600f, Rate, 0.25f, amplitude: 0.2f);
        var source = NewSource(clip);
        source.PlayOneShot(clip);
        source.PlayOneShot(clip, 0.5f);
        Assert.True(source.IsPlaying);
        Step(11);

        // Both shots start in the same frame and in phase, so their amplitudes add: 0.2 * (1 +
        // 0.5) = 0.3.
        Assert.Equal(0.2f * 1.5f / MathF.Sqrt(2), Tones.Rms(Output.Left()), 3);
        Step(10);
        Assert.False(source.IsPlaying);
        Assert.Equal(12000, Tones.End(Output.Left()));
    }

    [Fact]
    public void Pause_keeps_the_place_and_unpause_goes_on_from_it()
    {
        var source = NewSource(Tones.SineClip(seconds: 1f));
        source.Play();
        // 13 steps play 12 * 800 = 9600 frames, or 0.2 s, which is where the recording must fall
        // silent.
        Step(13);
        var at = source.Time;
        source.Pause();
        Step(20);

        Assert.Equal(0.2f, at, 3);
        Assert.Equal(at, source.Time);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Tones.End(Output.Left(12 * FramesPerStep)));

        source.UnPause();
        Step(5);
        Assert.True(source.IsPlaying);
        // The clock is already running here, so all five steps count, unlike the first step after
        // Play at the start of a test.
        Assert.Equal(at + 5 / 60f, source.Time, 3);
    }

    [Fact]
    public void Time_set_before_play_starts_there()
    {
        var source = NewSource(Tones.SineClip(seconds: 1f));
        source.Time = 0.75f;
        source.Play();
        // Starting at 0.75 s leaves 0.25 s, or 12,000 frames, well within the 15,200 that 20 steps
        // mix.
        Step(20);

        Assert.Equal(12000, Tones.End(Output.Left()));
    }

    [Fact]
    public void Mute_silences_while_time_goes_on()
    {
        var source = NewSource(Tones.SineClip(seconds: 1f));
        source.Mute = true;
        source.Play();
        Step(31);

        Assert.Equal(0, Tones.End(Output.Left()));
        Assert.Equal(0.5f, source.Time, 3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Destroying_a_clip_that_is_still_sounding_is_safe()
    {
        var clip = Tones.SineClip(seconds: 1f);
        var source = NewSource(clip);
        source.Play();
        source.PlayOneShot(clip);
        Step(6);
        // The clip is in use twice here, by Play and by a one-shot. Both must end at once, at
        // frame 4000, and a later Play with the destroyed clip must not start.
        EngineObject.DestroyImmediate(clip);
        Step(6);

        Assert.False(source.IsPlaying);
        Assert.Equal(5 * FramesPerStep, Tones.End(Output.Left()));
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Destroying_the_object_stops_its_sound()
    {
        var source = NewSource(Tones.SineClip(seconds: 1f));
        source.Play();
        Step(6);
        EngineObject.Destroy(source.SceneObject);
        Step(6);

        // Destroy may let one more step of sound through, so the end may lie anywhere from 4000 to
        // 4800 frames.
        Assert.InRange(Tones.End(Output.Left()), 5 * FramesPerStep, 6 * FramesPerStep);
        Assert.Equal(0, AudioSystem.Mixer.VoiceCount);
    }

    [Fact]
    public void A_clip_played_at_a_point_removes_its_object_when_it_ends()
    {
        var listener = new SceneObject("ears").AddComponent<AudioListener>();
        AudioSource.PlayClipAtPoint(Tones.SineClip(seconds: 0.25f), new Vector3(0.5f, 0, 0));
        Step(2);
        Assert.NotNull(SceneObject.Find("One shot audio"));

        Step(15);
        Assert.Null(SceneObject.Find("One shot audio"));
        // The point lies to the listener's right, so the right channel is the one measured. The
        // clip ends at frame 12,000, inside the 12,800 mixed by 17 steps.
        Assert.Equal(12000, Tones.End(Output.Right()));
        Assert.True(listener.IsAlive());
    }

    /// <summary>
    /// With distances 1 and 10, linear gain at 5.5 is (10 - 5.5) / (10 - 1) = 0.5. Logarithmic gain
    /// is 1 / distance, and beyond the maximum it holds at 1 / 10 and does not reach zero.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 5.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 10f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 40f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 40f, 0.1f)]
    public void A_placed_sound_falls_off_with_distance(AudioRolloffMode mode, float distance, float gain)
    {
        var ears = new SceneObject("ears");
        ears.Transform.Position = new Vector3(3, 7, 0);
        ears.AddComponent<AudioListener>();
        var source = NewSource(Tones.SineClip(1000f, Rate, 1f, amplitude: 0.8f));
        // Straight ahead of the listener, so both ears hear it alike.
        source.Transform.Position = new Vector3(3, 7, distance);
        source.SpatialBlend = 1f;
        source.RolloffMode = mode;
        source.MinDistance = 1f;
        source.MaxDistance = 10f;
        source.Play();
        Step(31);

        var expected = 0.8f / MathF.Sqrt(2) * gain;
        Assert.Equal(expected, Tones.Rms(Output.Left()), 3);
        Assert.Equal(expected, Tones.Rms(Output.Right()), 3);
    }

    [Fact]
    public void A_sound_to_the_listeners_right_is_heard_on_the_right()
    {
        new SceneObject("ears").AddComponent<AudioListener>();
        var source = NewSource(Tones.SineClip(1000f, Rate, 1f));
        source.Transform.Position = new Vector3(2f, 0, 0);
        source.SpatialBlend = 1f;
        // The source is 2 units away, inside the minimum distance, so only panning affects the
        // level.
        source.MinDistance = 4f;
        source.Play();
        Step(31);

        Assert.Equal(0.5f / MathF.Sqrt(2), Tones.Rms(Output.Right()), 3);
        Assert.Equal(0f, Tones.Rms(Output.Left()), 3);
    }

    [Fact]
    public void The_listener_volume_scales_everything()
    {
        // This volume is static and outlives the test; the AudioTest constructor sets it back to 1
        // before each one.
        AudioListener.Volume = 0.5f;
        NewSource(Tones.SineClip(1000f, Rate, 1f, amplitude: 0.8f)).Play();
        Step(31);

        Assert.Equal(0.4f / MathF.Sqrt(2), Tones.Rms(Output.Left()), 3);
    }
}
