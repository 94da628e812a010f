/*
 * Moves one bone by keyed offsets. SetFrame stores them beside the base class's times, and Apply
 * interpolates between two keys with Locate, then writes the bone's X and Y.
 */
namespace Orvane.Engine.Skeletons;

/// <summary>A bone's position, keyed as an offset from its setup position.</summary>
public sealed class TranslateTimeline : Timeline
{
    private readonly Vector2[] _offsets;

    public TranslateTimeline(int frameCount, int boneIndex) : base(frameCount)
    {
        BoneIndex = boneIndex;
        _offsets = new Vector2[frameCount];
    }

    public int BoneIndex { get; }

    public void SetFrame(int frame, float time, Vector2 offset, Curve curve)
    {
        SetFrameTime(frame, time, curve);
        _offsets[frame] = offset;
    }

    public override void Apply(Skeleton skeleton, float time, float weight, PoseBlend blend)
    {
        var (frame, percent) = Locate(time);
        var offset = frame + 1 < _offsets.Length ? Vector2.Lerp(_offsets[frame], _offsets[frame + 1], percent) : _offsets[frame];
        var bone = skeleton.Bones[BoneIndex];
        if (blend == PoseBlend.Accumulate)
        {
            // Only the offset is added, so the bone must already hold its starting position.
            bone.X += offset.X * weight;
            bone.Y += offset.Y * weight;
            return;
        }
        // With setup 10, offset 4, current 20 and weight 0.5 the target is 14 and X becomes 17.
        bone.X += (bone.Data.X + offset.X - bone.X) * weight;
        bone.Y += (bone.Data.Y + offset.Y - bone.Y) * weight;
    }
}
