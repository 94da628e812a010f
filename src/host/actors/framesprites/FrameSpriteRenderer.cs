using Orvane.Host.Foundation;
namespace Orvane.Host.Actors;

/// <summary>
/// Plays a frame-sprite model on its scene object: owns the clock and the display, advances the clock each
/// frame in game time and turns a facing into the model's nearest drawn direction.
/// </summary>
public class FrameSpriteRenderer : Component, FrameSpriteAnimListener
{
    public FrameSpriteAsset? frameSpriteAsset;
    public FrameSpriteDisplay? frameSpriteDisplay;

    private FrameSpriteAnimState? _spriteAnimState;
    private bool _checkBounds;
    private int _logicDir;

    public event FrameAnimDelegate? AnimEvent;

    /// <summary>Raised once after each load of a model, in the first frame in which every layer shows a sprite.</summary>
    public event Action? BoundsChangeEvent;

    public string? ModelName => frameSpriteAsset?.modelName;

    public string AnimName => _spriteAnimState?.GetActionId() ?? string.Empty;

    public float AnimSpeed
    {
        get => State.AnimSpeed;
        set => State.AnimSpeed = value;
    }

    public bool Pause
    {
        get => State.Pause;
        set => State.Pause = value;
    }

    private FrameSpriteAnimState State => _spriteAnimState ??= new FrameSpriteAnimState(this);

    /// <summary>Rebuilds the layers from the model and restarts at its first animation, facing 0.</summary>
    public virtual void Initialize(bool overwrite)
    {
        // The clock first, then the display: made one after the other, they lie together beside the renderer.
        var state = State;
        frameSpriteDisplay ??= new FrameSpriteDisplay();
        if (frameSpriteAsset is not { } model)
            return;
        state.Load(model);
        frameSpriteDisplay.Load(SceneObject, model);
        _checkBounds = true;
        ChangeActionWithIndex(0, true);
        SetDir(0);
    }

    public void ChangeAction(string? animationName, bool loop)
    {
        if (!string.IsNullOrEmpty(animationName))
        {
            if (frameSpriteAsset?.GetFrameAnim(animationName) is not null)
            {
                State.ChangeAction(animationName, loop);
                return;
            }
            TLog.Error("{0}", "ActorFrameSprite.ChangeAction:" + animationName + " not exsit");
        }
        ChangeActionWithIndex(0, loop);
    }

    public void ChangeActionWithIndex(int index, bool loop)
    {
        if (State.GetAnimationByIndex(index) is { } animation)
            State.ChangeAction(animation.animName, loop);
    }

    /// <summary>Faces <paramref name="dirIndex"/>: the display shows the nearest direction the action draws.</summary>
    public void SetDir(int dirIndex)
    {
        _logicDir = dirIndex;
        if (State.GetCurAnimation() is not { dirs.Count: > 0 } animation)
            return;
        var dirs = animation.dirs;
        var d = dirIndex;
        if (dirs.Count == 2 && dirs[0] == 0 && dirs[1] == 4)
            d = dirIndex is 0 or 1 or 6 or 7 ? 0 : 4;
        var best = dirs[0];
        var bestDistance = Math.Abs(d - best);
        for (var i = 1; i < dirs.Count; i++)
        {
            var distance = Math.Abs(dirs[i] - d);
            if (distance < bestDistance)
            {
                best = dirs[i];
                bestDistance = distance;
            }
        }
        frameSpriteDisplay?.SetDirIndex(best);
    }

    public int GetDir() => _logicDir;

    public bool HasAnimName(string animName) => frameSpriteAsset?.GetFrameAnim(animName) is not null;

    public virtual void OnAnimationEvent(string name) => AnimEvent?.Invoke(AnimName, name);

    public virtual void OnAnimationIndexChange(string actionId, int frameIndex)
    {
        if (frameSpriteDisplay is not { } display)
            return;
        display.SetAction(actionId);
        display.SetFrameIndex(frameIndex, false);
        display.UpdateDisplay();
    }

    /// <summary>The running animation's frame, -1 before its first advance.</summary>
    [HostOnly]
    public int FrameIndex => State.FrameIndex;

    protected override void OnWake() => Initialize(false);

    protected override void OnFrame()
    {
        State.Update(Time.DeltaTime);
        if (_checkBounds && frameSpriteDisplay is { LoadCompleted: true })
        {
            _checkBounds = false;
            BoundsChangeEvent?.Invoke();
        }
    }
}
