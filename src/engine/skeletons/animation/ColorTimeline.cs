/*
 * Blends a slot's keyed colour into its current one: SetFrame stores the keys, and Apply
 * interpolates between two of them.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Skeletons;

/// <summary>A slot's colour, keyed as absolute values.</summary>
public sealed class ColorTimeline : Timeline
{
    private readonly Vector4[] _colors;

    public ColorTimeline(int frameCount, int slotIndex) : base(frameCount)
    {
        SlotIndex = slotIndex;
        _colors = new Vector4[frameCount];
    }

    public int SlotIndex { get; }

    public void SetFrame(int frame, float time, Color color, Curve curve)
    {
        SetFrameTime(frame, time, curve);
        _colors[frame] = color.ToVector4();
    }

    public override void Apply(Skeleton skeleton, float time, float weight, PoseBlend blend)
    {
        var (frame, percent) = Locate(time);
        var keyed = frame + 1 < _colors.Length ? Vector4.Lerp(_colors[frame], _colors[frame + 1], percent) : _colors[frame];
        var slot = skeleton.Slots[SlotIndex];
        var current = slot.Color.ToVector4();
        // Accumulate adds the key's difference from the slot data's colour to what is there;
        // otherwise the colour moves towards the key. With current 0.5, data 1, keyed 0.8 and
        // weight 1 that gives 0.3 or 0.8.
        var from = blend == PoseBlend.Accumulate ? slot.Data.Color.ToVector4() : current;
        var value = current + (keyed - from) * weight;
        slot.Color = new Color(value.X, value.Y, value.Z, value.W);
    }
}
