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

    private readonly FrameSpriteAnimState _spriteAnimState;
    private bool _checkBounds;
    private int _logicDir;

    // How far a frame step reads from the renderer's start: through the clock and the display that its
    // constructor made right after it. The display's layer list, read only when the frame changes, lies beyond.
    private const int StepBytes = 240;

    // A frame change also reads the display's layer list and its layers, which the display made when the
    // model was loaded, for most renderers soon after the renderer itself: the stretch through the last layer,
    // fetched ahead in the frame in which the clock will show the next frame. A crowd changes frame together,
    // and lines that only a frame change reads have left the cache by then.
    private const int LayerBytes = 96;
    private const int ChangeBytesLimit = 1024;
    private int _changeBytes = StepBytes;
    private bool _advancesNext;

    public event FrameAnimDelegate? AnimEvent;

    /// <summary>Raised once after each load of a model, in the first frame in which every layer shows a sprite.</summary>
    public event Action? BoundsChangeEvent;

    public string? ModelName => frameSpriteAsset?.modelName;

    public string AnimName => _spriteAnimState.GetActionId();

    public float AnimSpeed
    {
        get => _spriteAnimState.AnimSpeed;
        set => _spriteAnimState.AnimSpeed = value;
    }

    public bool Pause
    {
        get => _spriteAnimState.Pause;
        set => _spriteAnimState.Pause = value;
    }

    // The clock and the display are made with the renderer, so that the three lie together in memory: a
    // crowd's frame reaches them in one stretch rather than three, asked for ahead (FetchAhead).
    public FrameSpriteRenderer()
    {
        _spriteAnimState = new FrameSpriteAnimState(this);
        frameSpriteDisplay = new FrameSpriteDisplay();
    }

    /// <summary>Rebuilds the layers from the model and restarts at its first animation, facing 0.</summary>
    public virtual void Initialize(bool overwrite)
    {
        frameSpriteDisplay ??= new FrameSpriteDisplay();
        if (frameSpriteAsset is not { } model)
            return;
        _spriteAnimState.Load(model);
        frameSpriteDisplay.Load(SceneObject, model);
        _changeBytes = frameSpriteDisplay.Layers is [.., var last]
            ? Math.Max(StepBytes, CacheAhead.Stretch(this, last, LayerBytes, ChangeBytesLimit))
            : StepBytes;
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
                _spriteAnimState.ChangeAction(animationName, loop);
                return;
            }
            TLog.Error("{0}", "ActorFrameSprite.ChangeAction:" + animationName + " not exsit");
        }
        ChangeActionWithIndex(0, loop);
    }

    public void ChangeActionWithIndex(int index, bool loop)
    {
        if (_spriteAnimState.GetAnimationByIndex(index) is { } animation)
            _spriteAnimState.ChangeAction(animation.animName, loop);
    }

    /// <summary>Faces <paramref name="dirIndex"/>: the display shows the nearest direction the action draws.</summary>
    public void SetDir(int dirIndex)
    {
        _logicDir = dirIndex;
        if (_spriteAnimState.GetCurAnimation() is not { dirs.Count: > 0 } animation)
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
    public int FrameIndex => _spriteAnimState.FrameIndex;

    /// <summary>A frame step reads the renderer, the clock and the display; a frame change the layers as well.</summary>
    public override void FetchAhead() => CacheAhead.Fetch(this, _advancesNext ? _changeBytes : StepBytes);

    protected override void OnWake() => Initialize(false);

    protected override void OnFrame()
    {
        _spriteAnimState.Update(Time.DeltaTime);
        // Frames mostly last as long as the one before.
        _advancesNext = _spriteAnimState.AdvancesWithin(Time.DeltaTime);
        if (_checkBounds && frameSpriteDisplay is { LoadCompleted: true })
        {
            _checkBounds = false;
            BoundsChangeEvent?.Invoke();
        }
    }
}
