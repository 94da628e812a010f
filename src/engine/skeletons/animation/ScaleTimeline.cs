/*
 * Scales one bone by keyed factors, where 1 leaves its setup scale unchanged. SetFrame stores the
 * factors beside the base class's times, and Apply interpolates them with Locate and writes the
 * bone's scale.
 */
namespace Orvane.Engine.Skeletons;

/// <summary>A bone's scale, keyed as factors of its setup scale.</summary>
public sealed class ScaleTimeline : Timeline
{
    private readonly Vector2[] _factors;

    public ScaleTimeline(int frameCount, int boneIndex) : base(frameCount)
    {
        BoneIndex = boneIndex;
        _factors = new Vector2[frameCount];
    }

    public int BoneIndex { get; }

    public void SetFrame(int frame, float time, Vector2 factor, Curve curve)
    {
        SetFrameTime(frame, time, curve);
        _factors[frame] = factor;
    }

    public override void Apply(Skeleton skeleton, float time, float weight, PoseBlend blend)
    {
        var (frame, percent) = Locate(time);
        // At or past the last key there is no next factor to blend with, so that key's value
        // holds.
        var factor = frame + 1 < _factors.Length ? Vector2.Lerp(_factors[frame], _factors[frame + 1], percent) : _factors[frame];
        var bone = skeleton.Bones[BoneIndex];
        var targetX = bone.Data.ScaleX * factor.X;
        var targetY = bone.Data.ScaleY * factor.Y;
        if (blend == PoseBlend.Accumulate)
        {
            // With setup 2, factor 1.5 and weight 0.5 this adds 0.5; the overlay below would move
            // a current 4 to 3.5.
            bone.ScaleX += (targetX - bone.Data.ScaleX) * weight;
            bone.ScaleY += (targetY - bone.Data.ScaleY) * weight;
            return;
        }
        bone.ScaleX += (targetX - bone.ScaleX) * weight;
        bone.ScaleY += (targetY - bone.ScaleY) * weight;
    }
}
