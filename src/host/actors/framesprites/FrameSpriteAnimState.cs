using Orvane.Host.Foundation;
namespace Orvane.Host.Actors;

/// <summary>
/// The clock of a frame-sprite character: which action runs, which frame shows, and when the action's
/// events fire. Time is in game-time seconds; intervals are milliseconds.
/// </summary>
public sealed class FrameSpriteAnimState
{
    /// <summary>
    /// Past this many frames in one advance the rest of the time is dropped: at a speed of 1e9 or more an
    /// interval no longer changes the accumulated time, and the frame would never end.
    /// </summary>
    internal const int MaxFramesPerUpdate = 1000;

    private readonly FrameSpriteAnimListener mListener;
    private string mActionId = string.Empty;
    private bool mLoop = true;
    private float mAnimSpeed = 1f;
    private bool mbPause;
    private int mFrameIndex = -1;
    private float mCurIntervalTime;
    private bool mAnimChanged;
    private FrameSpriteAnim? mCurAnim;
    private FrameSpriteAsset? mSpriteAsset;

    public FrameSpriteAnimState(FrameSpriteAnimListener listener) => mListener = listener;

    /// <summary>Multiplies elapsed time; 0, a negative speed or NaN stands the clock still.</summary>
    public float AnimSpeed
    {
        get => mAnimSpeed;
        set => mAnimSpeed = value;
    }

    public bool Pause
    {
        get => mbPause;
        set => mbPause = value;
    }

    /// <summary>The frame shown, -1 before the action's first advance.</summary>
    public int FrameIndex => mFrameIndex;

    /// <summary>Takes a model; an action asked for before it is applied now.</summary>
    public void Load(FrameSpriteAsset? sprite)
    {
        mSpriteAsset = sprite;
        if (mActionId.Length > 0)
            ChangeAction(mActionId, mLoop);
    }

    public void ChangeAction(string? actionId, bool loop)
    {
        if (string.IsNullOrEmpty(actionId))
            return;
        mActionId = actionId;
        mLoop = loop;
        if (mSpriteAsset is not { } model)
            return;
        mCurAnim = model.GetFrameAnim(actionId);
        if (mCurAnim is null)
            TLog.Error("FrameSpriteAnimState.ChangeAction: model '{0}' has no action '{1}'", model.modelName, actionId);
        mAnimChanged = false;
        mFrameIndex = -1;
        mbPause = false;
    }

    /// <summary>Advances by <paramref name="delay"/> seconds, firing every event on the way.</summary>
    public void Update(float delay)
    {
        if (mCurAnim is not { } anim)
            return;
        if (Held)
            return;
        mCurIntervalTime += Elapsed(delay);
        if (mFrameIndex == -1)
        {
            mAnimChanged = true;
            mCurIntervalTime = anim.timeInterval;
            mListener.OnAnimationEvent("begin");
        }
        if (anim.timeInterval <= 0f)
        {
            // Every delay covers any number of empty intervals: take one frame per call rather than spin.
            mCurIntervalTime = 0f;
            NextFrame(anim);
        }
        else
        {
            for (var frames = 0; mCurIntervalTime >= anim.timeInterval; frames++)
            {
                if (frames == MaxFramesPerUpdate)
                {
                    mCurIntervalTime = float.IsFinite(mCurIntervalTime) ? mCurIntervalTime % anim.timeInterval : 0f;
                    break;
                }
                mCurIntervalTime -= anim.timeInterval;
                NextFrame(anim);
            }
        }
        if (mAnimChanged)
            mListener.OnAnimationIndexChange(anim.animName, mFrameIndex);
    }

    /// <summary>
    /// The milliseconds that <paramref name="delay"/> seconds bring. Time never runs back, and a speed that is
    /// not a number would leave the accumulated time not a number for good.
    /// </summary>
    private float Elapsed(float delay)
    {
        var elapsed = delay * 1000f * mAnimSpeed;
        return elapsed > 0f ? elapsed : 0f;
    }

    // A paused clock stands still once it has shown a frame; its first advance still happens.
    private bool Held => mbPause && mFrameIndex != -1;

    /// <summary>Whether advancing by <paramref name="delay"/> seconds would show the next frame.</summary>
    internal bool AdvancesWithin(float delay) =>
        mCurAnim is { } anim && !Held
        && (mFrameIndex == -1 || anim.timeInterval <= 0f || mCurIntervalTime + Elapsed(delay) >= anim.timeInterval);

    public string GetActionId() => mActionId;

    public FrameSpriteAnim? GetCurAnimation() => mCurAnim;

    public FrameSpriteAnim? GetAnimation(string actionId) => mSpriteAsset?.GetFrameAnim(actionId);

    public FrameSpriteAnim? GetAnimationByIndex(int index) =>
        mSpriteAsset is { } model && index >= 0 && index < model.animationList.Count ? model.animationList[index] : null;

    private void NextFrame(FrameSpriteAnim anim)
    {
        mAnimChanged = true;
        var next = mFrameIndex + 1;
        mFrameIndex = next < anim.frameCount ? next : 0;
        if (mFrameIndex == anim.eventFrameIndex && anim.eventName.Length > 0)
            mListener.OnAnimationEvent(anim.eventName);
        if (next < anim.frameCount)
            return;
        mListener.OnAnimationEvent("end");
        if (mLoop)
            mListener.OnAnimationEvent("turn");
        else
            mbPause = true;
    }
}
