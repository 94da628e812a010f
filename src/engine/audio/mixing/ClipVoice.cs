/*
 * Plays one clip into the mixer's stereo blocks by stepping a fractional position through its
 * frames and blending neighbouring ones. AudioMixer.Mix calls MixInto while the voice is neither
 * finished nor paused; that runs the mono or stereo loop, which adds to the block and saves the
 * position for the next one. A short count from the loop, or a position at the end without Loop,
 * sets Finished, and the mixer then drops the voice.
 */
namespace Orvane.Engine.Audio;

/// <summary>A clip played from a position, resampled to the mixer's rate and by its pitch.</summary>
[HostOnly]
public sealed class ClipVoice : Voice
{
    private readonly AudioClip _clip;
    private readonly float[] _data;
    private readonly int _channels;
    private readonly int _frames;
    private readonly double _rateRatio;
    private double _position;
    private double _step;
    private float _pitch = 1f;

    public ClipVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clip = clip;
        // The voice holds the samples itself: a clip destroyed meanwhile leaves nothing dangling.
        _data = clip.Data;
        _channels = clip.Channels;
        _frames = clip.Samples;
        // Clip frames to advance per output frame: a 44100 Hz clip gives 0.91875, and pitch 2
        // doubles the step to 1.8375.
        _rateRatio = (double)clip.Frequency / AudioMixer.SampleRate;
        _step = _rateRatio;
        // An empty clip is over from the start, so the mixer skips it and the loops do not index
        // empty data or wrap by zero.
        Finished = _frames == 0;
    }

    public AudioClip Clip => _clip;

    public bool Loop { get; set; }

    /// <summary>Playback speed; 2 plays an octave higher in half the time. 0 holds the sound still.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            // NaN would pass through Clamp and spoil the position, so it becomes normal speed.
            _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f);
            _step = _rateRatio * _pitch;
        }
    }

    /// <summary>The place in the clip, in its own sample frames.</summary>
    public double Position
    {
        get => _position;
        set => _position = Math.Clamp(value, 0, Math.Max(0, _frames - 1));
    }

    internal override void MixInto(Span<float> output, int frames)
    {
        if (_clip.IsDestroyed)
        {
            Finished = true;
            return;
        }
        var produced = _channels == 1 ? MixMono(output, frames) : MixStereo(output, frames);
        // A clip that ends exactly at the block's end is over as well.
        if (produced < frames || (!Loop && _position >= _frames))
            Finished = true;
    }

    private int MixMono(Span<float> output, int frames)
    {
        var data = _data.AsSpan(0, _frames);
        var last = _frames - 1;
        var position = _position;
        var left = GainLeft;
        var right = GainRight;
        for (var i = 0; i < frames; i++)
        {
            if (position >= _frames && !WrapOrEnd(ref position))
            {
                // Output from frame i on keeps what other voices added; the short count tells
                // MixInto that the clip has ended.
                _position = position;
                return i;
            }
            var index = (int)position;
            var fraction = (float)(position - index);
            // Past the last frame a looping clip blends toward frame 0, which avoids a jump at the
            // seam; otherwise the last sample is held. Position 2.25 gives frame 2 plus a quarter
            // of the difference to frame 3.
            var next = index < last ? index + 1 : Loop ? 0 : last;
            var sample = data[index] + (data[next] - data[index]) * fraction;
            output[2 * i] += sample * left;
            output[2 * i + 1] += sample * right;
            position += _step;
        }
        _position = position;
        return frames;
    }

    private int MixStereo(Span<float> output, int frames)
    {
        var data = _data.AsSpan(0, _frames * 2);
        var last = _frames - 1;
        var position = _position;
        var left = GainLeft;
        var right = GainRight;
        for (var i = 0; i < frames; i++)
        {
            if (position >= _frames && !WrapOrEnd(ref position))
            {
                _position = position;
                return i;
            }
            var index = (int)position;
            var fraction = (float)(position - index);
            var next = index < last ? index + 1 : Loop ? 0 : last;
            // Left and right lie side by side, so frame 3 is at indexes 6 and 7.
            var l0 = data[2 * index];
            var r0 = data[2 * index + 1];
            output[2 * i] += (l0 + (data[2 * next] - l0) * fraction) * left;
            output[2 * i + 1] += (r0 + (data[2 * next + 1] - r0) * fraction) * right;
            position += _step;
        }
        _position = position;
        return frames;
    }

    private bool WrapOrEnd(ref double position)
    {
        if (!Loop)
            return false;
        // The remainder keeps the overshoot, so looping does not drift: in a 100-frame clip, 100.5
        // becomes 0.5.
        position %= _frames;
        return true;
    }
}
