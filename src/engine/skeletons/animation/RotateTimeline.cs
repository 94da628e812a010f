namespace Orvane.Engine.Skeletons;

/// <summary>A bone's turn, keyed in degrees added to its setup rotation.</summary>
public sealed class RotateTimeline : Timeline
{
    private readonly float[] _angles;

    public RotateTimeline(int frameCount, int boneIndex) : base(frameCount)
    {
        BoneIndex = boneIndex;
        _angles = new float[frameCount];
    }

    public int BoneIndex { get; }

    public void SetFrame(int frame, float time, float degrees, Curve curve)
    {
        SetFrameTime(frame, time, curve);
        _angles[frame] = degrees;
    }

    public override void Apply(Skeleton skeleton, float time, float weight, PoseBlend blend)
    {
        var (frame, percent) = Locate(time);
        var offset = frame + 1 < _angles.Length ? _angles[frame] + (_angles[frame + 1] - _angles[frame]) * percent : _angles[frame];
        var bone = skeleton.Bones[BoneIndex];
        if (blend == PoseBlend.Accumulate)
        {
            bone.Rotation += offset * weight;
            return;
        }
        var target = bone.Data.Rotation + offset;
        // The short way round, so that an overlay from 350 to 10 degrees turns by 20, not by 340.
        var delta = target - bone.Rotation;
        delta -= 360f * MathF.Round(delta / 360f);
        bone.Rotation += delta * weight;
    }
}
