/*
 * Wraps one loaded skeleton for an actor. LoadSkeletonData must take over a skeleton before poses,
 * skins, shaders or followers can change; UnloadSkeletonData unhooks and destroys it again.
 * ChangeAction stores one pending change per track and schedules OnUpdate, which passes the
 * changes to UpdateAnimation, while the AnimName setter goes there at once. The track callbacks
 * and the Dir setter send pooled payloads through EventManager, so a listener must copy what it
 * wants to keep. Bone followers are moved in the late pass and by ForceUpdate, from the pose the
 * bones have at that moment.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Skeletons;
using Orvane.Host.Foundation;
using Orvane.Host.Scene;
using SkeletonAnimationState = Orvane.Engine.Skeletons.AnimationState;

namespace Orvane.Host.Actors;

/// <summary>
/// A character drawn by a skeleton: scripts queue animation changes per track, turn it, swap skins, parts and
/// shaders, keep objects on bones and hear its animation, direction and bounds events on its own dispatcher.
/// </summary>
public sealed partial class ActorSkeletonComp : Component, ITouchTarget
{
    public const string AnimEvent = "AnimEvent";
    public const string AnimDirChangeEvent = "AnimDirChangeEvent";
    public const string BoundsChangeEvent = "BoundsChangeEvent";
    public const string EventBegin = "begin";
    public const string EventEnd = "end";
    public const string EventReturn = "return";

    private const string StraightAlphaProperty = "_StraightAlphaInput";
    private const string StraightAlphaKeyword = "_STRAIGHT_ALPHA_INPUT";

    /// <summary>
    /// Shared by all actors. Clear drops just the actor reference, so an idle payload does not keep
    /// an actor reachable; each sender overwrites both names.
    /// </summary>
    private static readonly ObjectPool<SkeletonAnimEvent> s_eventPool = new(null, static e => e.Clear());

    /// <summary>When set, the mover's turns go here instead of turning this actor.</summary>
    public ActorMoveComp.MoveDirChangeDelegate? OnMoveDirChangeHook;
    /// <summary>
    /// Read only when Dir applies a facing, so changing it does not touch the pose by itself.
    /// LoadSkeletonData resets it, as it does flipY.
    /// </summary>
    public bool flipX;
    public bool flipY;

    private SkeletonDataAsset? _skeletonDataAsset;
    private SkeletonAnimation? _skeletonAnimation;
    private SkeletonAnimationState? _animationState;
    private EventManager? _eventManger;
    private int _dir = 2;
    /// <summary>
    /// Lets the first facing after a load through even when it equals the default 2, because a new
    /// skeleton has not had its scale set by Dir yet.
    /// </summary>
    private bool _dirFirstSet = true;
    private float _curAnimSpeed = 1f;
    private bool _bPause;
    /// <summary>
    /// Keyed by track. Entries stay after they are applied and are reused; the dirty flag tells a
    /// waiting change from a finished one.
    /// </summary>
    private readonly Dictionary<int, AnimInfo> _tempAnimInfoList = [];
    /// <summary>
    /// A separate copy of the last applied change, so that queueing a new one does not alter what
    /// AnimName and AnimLoop report.
    /// </summary>
    private readonly AnimInfo _curAnimInfo = new();
    private bool _combineSkinState;
    private readonly Skin _combineSkin = new("CombineSkin");
    private readonly List<BoneFollowerInfo> _boneFollowerList = [];
    private Action? _onUpdateDelegate;
    /// <summary>
    /// The three handlers are kept in fields because unsubscribing needs the same delegates that
    /// were subscribed.
    /// </summary>
    private readonly Action<TrackEntry> _onStart;
    private readonly Action<TrackEntry> _onComplete;
    private readonly Action<TrackEntry, KeyEvent> _onKeyEvent;

    public ActorSkeletonComp()
    {
        _onStart = entry => FireAnimEvent(entry.AnimationName, EventBegin);
        _onComplete = OnComplete;
        _onKeyEvent = (entry, keyEvent) => FireAnimEvent(entry.AnimationName, keyEvent.Name);
    }

    /// <summary>The touch-target flag read by the map's touch picking.</summary>
    public bool enable { get; set; }

    public int sortingOrder { get; set; }

    /// <summary>
    /// Created on first use, so listeners can register before any skeleton is loaded.
    /// </summary>
    public EventManager EventManager => _eventManger ??= new EventManager();

    public SceneObject gameObject => SceneObject;

    public SkeletonAnimation? skeletonAnimation => _skeletonAnimation;

    /// <summary>
    /// Null before a load, after an unload and once the component has been destroyed elsewhere. The
    /// methods here test this rather than the field, which can still refer to a destroyed
    /// component.
    /// </summary>
    public Skeleton? skeleton => _skeletonAnimation.IsAlive() ? _skeletonAnimation.Skeleton : null;

    public string? AnimName
    {
        get => _curAnimInfo.animName;
        set
        {
            if (value == _curAnimInfo.animName)
                return;
            _curAnimInfo.animName = value;
            // Applied immediately on the current track, without the queue. An unchanged name
            // returns above, so assigning the same name does not restart the animation.
            UpdateAnimation(_curAnimInfo.animTrackIndex, value, _curAnimInfo.animLoop, _curAnimInfo.bAdd);
        }
    }

    /// <summary>The name a completion must carry to be reported: the queued change of track 0, else the current one.</summary>
    internal string? AnimNameCommand =>
        _tempAnimInfoList.TryGetValue(0, out var pending) && pending.dirty ? pending.animName : _curAnimInfo.animName;

    public bool AnimLoop
    {
        get => _curAnimInfo.animLoop;
        set
        {
            if (value == _curAnimInfo.animLoop)
                return;
            // Changes the entry playing on track 0 in place, so the animation goes on from where
            // it is.
            _curAnimInfo.animLoop = value;
            if (_animationState?.GetCurrent(0) is { } entry)
                entry.Loop = value;
        }
    }

    public float AnimSpeed
    {
        get => _curAnimSpeed;
        set
        {
            _curAnimSpeed = value;
            // While paused the speed is only remembered. Setting 2 during a pause leaves the time
            // scale at 0, and ending the pause then sets it to 2.
            if (_animationState is { } state)
                state.TimeScale = _bPause ? 0f : value;
        }
    }

    public bool Pause
    {
        get => _bPause;
        set
        {
            if (value == _bPause)
                return;
            _bPause = value;
            if (_animationState is { } state)
                state.TimeScale = value ? 0f : _curAnimSpeed;
        }
    }

    /// <summary>The facing, 0 west counter-clockwise to 7 north-west; it mirrors the skeleton for the eastern half.</summary>
    public int Dir
    {
        get => _dir;
        set
        {
            if (value == _dir && !_dirFirstSet)
                return;
            _dirFirstSet = false;
            _dir = value;
            if (skeleton is { } pose)
            {
                // South (2) counts with the western half and north (6) with the eastern one.
                // Facing 4 gives -1, or 1 when flipX is set.
                var scaleX = value is 7 or 0 or 1 or 2 ? 1f : -1f;
                pose.ScaleX = flipX ? -scaleX : scaleX;
                pose.ScaleY = flipY ? -1f : 1f;
            }
            var payload = s_eventPool.Get();
            payload.animName = _curAnimInfo.animName;
            payload.eventName = "dir";
            payload.actor = this;
            EventManager.DispatchEvent(AnimDirChangeEvent, payload);
            s_eventPool.Release(payload);
        }
    }

    /// <summary>
    /// The four colour channels need a loaded skeleton; reading or writing one without it throws.
    /// </summary>
    public float R { get => skeleton!.R; set => skeleton!.R = value; }

    public float G { get => skeleton!.G; set => skeleton!.G = value; }

    public float B { get => skeleton!.B; set => skeleton!.B = value; }

    public float A { get => skeleton!.A; set => skeleton!.A = value; }

    /// <summary>The box around the visible attachments, in skeleton space. Setting it does nothing.</summary>
    public Bounds SkeletonBounds
    {
        get
        {
            var box = skeleton!.GetBounds();
            return new Bounds(new Vector3(box.X + box.Width / 2f, box.Y + box.Height / 2f, 0f), new Vector3(box.Width / 2f, box.Height / 2f, 0f));
        }
        set { }
    }

    /// <summary>True while the skeleton is drawn: the runtime keeps the full update only then.</summary>
    public bool InCameraView => _skeletonAnimation.IsAlive() && _skeletonAnimation.UpdateMode == SkeletonUpdateMode.FullUpdate;

    /// <summary>Takes over the skeleton on <paramref name="animObject"/>, under this actor's object.</summary>
    public void LoadSkeletonData(SceneObject animObject, bool bySceneLoad)
    {
        // An object without a skeleton component leaves the present skeleton in place, since the
        // unload comes only after this test.
        if (animObject?.GetComponent<SkeletonAnimation>() is not { } component)
            return;
        // The old skeleton goes first, while the fields still point at it; otherwise its handlers
        // and material copies could no longer be reached through them.
        UnloadSkeletonData();
        if (animObject != SceneObject)
            animObject.Transform.SetParent(Transform, worldPositionStays: false);
        if (component.AnimationState is { } state)
        {
            state.Start += _onStart;
            state.Event += _onKeyEvent;
            state.Complete += _onComplete;
            _animationState = state;
        }
        _skeletonAnimation = component;
        _skeletonDataAsset = component.SkeletonDataAsset;
        // Off screen the pose and events go on; only the mesh waits until it is seen again.
        component.UpdateWhenInvisible = SkeletonUpdateMode.EverythingExceptMesh;
        // Sent after the fields are set, so a listener can already read the new bounds. The
        // argument is the actor itself, not a pooled payload as with the other two events.
        EventManager.DispatchEvent(BoundsChangeEvent, this);
        _dir = 2;
        _dirFirstSet = true;
        flipX = false;
        flipY = false;
    }

    public void UnloadSkeletonData()
    {
        // Must run while the skeleton is still alive, because the material copies are found
        // through its override table.
        ReplaceShader(null);
        if (_animationState is { } state)
        {
            state.Start -= _onStart;
            state.Event -= _onKeyEvent;
            state.Complete -= _onComplete;
            _animationState = null;
        }
        if (_skeletonAnimation is { } component)
        {
            // The actor owns what it loaded: the whole object is destroyed, not just the
            // component. If it is already gone, only the reference is dropped.
            if (component.IsAlive())
                Destroy(component.SceneObject);
            _skeletonAnimation = null;
        }
    }

    /// <summary>Queues a change of a track, applied late in this frame; several changes of one track keep the last.</summary>
    public void ChangeAction(int trackIndex, string animationName, bool loop, bool bAdd)
    {
        // Reusing the track's entry is what makes the last change win: "walk" then "run" on track
        // 0 in one frame leaves only "run".
        if (!_tempAnimInfoList.TryGetValue(trackIndex, out var info))
            _tempAnimInfoList[trackIndex] = info = new AnimInfo();
        info.animName = animationName;
        info.animTrackIndex = trackIndex;
        info.animLoop = loop;
        info.bAdd = bAdd;
        info.dirty = true;
        SchedulerManager.CallDelay(_onUpdateDelegate ??= OnUpdate, 0f);
    }

    public void AddAnimation(int trackIndex, string animationName, bool loop) => ChangeAction(trackIndex, animationName, loop, true);

    public void ChangeActionWithIndex(int trackIndex, int index, bool loop)
    {
        // An index outside the list, or missing skeleton data, is ignored without a log. With 3
        // animations, 0 to 2 are accepted.
        if (_skeletonDataAsset?.TryGetSkeletonData(quiet: true) is { } data && index >= 0 && index < data.Animations.Count)
            ChangeAction(trackIndex, data.Animations[index].Name, loop, false);
    }

    public void ClearTrack(int trackIndex)
    {
        if (_animationState is not { } state)
            return;
        // Cancels a change still waiting for this track, which would otherwise start after the
        // clear. The setup pose then removes what the track had left on the bones.
        _tempAnimInfoList.Remove(trackIndex);
        skeleton?.SetToSetupPose();
        state.ClearTrack(trackIndex);
    }

    public bool HasAnimName(string animName) => skeleton?.Data.FindAnimation(animName) is not null;

    public void SetSkin(string skinName)
    {
        if (skeleton is not { } pose)
            return;
        if (pose.Data.FindSkin(skinName) is not null)
            pose.SetSkin(skinName);
        else
            TLog.Error("SetSkin not exsit:{0} ", skinName);
    }

    /// <summary>
    /// Skins are combined in three steps: start empties the shared skin, each add merges one named
    /// skin into it, and finish puts it on the skeleton. Adding or finishing before a start does
    /// nothing.
    /// </summary>
    public void StartCombineSkin()
    {
        if (skeleton is null)
            return;
        _combineSkinState = true;
        _combineSkin.Clear();
    }

    public void AddCombineSkin(string skinName)
    {
        if (!_combineSkinState || skeleton is not { } pose)
            return;
        if (pose.Data.FindSkin(skinName) is { } skin)
            _combineSkin.AddSkin(skin);
        else
            TLog.Error("AddCombineSkin Skeleton:{0} Skin:{1}", pose.Data.Name, skinName);
    }

    public void FinishCombineSkin()
    {
        if (!_combineSkinState || skeleton is not { } pose)
            return;
        pose.SetSkin(_combineSkin);
        // Slots keep the attachments they already show, so they are reset to take theirs from the
        // combined skin.
        pose.SetSlotsToSetupPose();
    }

    /// <summary>Puts another skeleton's attachment (or this one's) into a slot of this skeleton; returns the name it replaced.</summary>
    public string ChangeModelPart(ActorSkeletonComp? srcActor, string? srcSlotName, string? srcAttachmentName, string? myslotName)
    {
        if (skeleton is not { } pose)
            return string.Empty;
        if (string.IsNullOrEmpty(myslotName) || string.IsNullOrEmpty(srcSlotName))
        {
            Log.Warning("ActorSkeletonComp.changeModelPart slotName:" + myslotName + "srcSlotName" + srcSlotName + "srcAttachmentName" + srcAttachmentName);
            return string.Empty;
        }
        var source = srcActor.IsAlive() ? srcActor : this;
        // Without a living source actor the part comes from this skeleton. A source actor must
        // have its skeleton loaded. If the lookup gives null, the slot is emptied.
        var attachment = source.skeleton!.GetAttachment(srcSlotName, srcAttachmentName ?? string.Empty);
        // Throws when this skeleton has no slot of that name; an empty string means the slot held
        // nothing.
        return pose.SetAttachment(myslotName, attachment);
    }

    /// <summary>Draws every atlas page with a copy of its material on <paramref name="shader"/>; null takes the copies away.</summary>
    public void ReplaceShader(Shader? shader)
    {
        if (!_skeletonAnimation.IsAlive())
            return;
        var overrides = _skeletonAnimation.OverrideMaterials;
        if (shader is null)
        {
            // Clearing the table alone would drop the references without destroying the materials.
            foreach (var material in overrides.Values)
                Destroy(material);
            overrides.Clear();
        }
        else if (_skeletonDataAsset is { } asset)
        {
            foreach (var atlas in asset.Atlases)
            {
                if (atlas is null)
                    continue;
                foreach (var source in atlas.Materials)
                {
                    // The table is keyed by the source material, so a second call moves the
                    // existing copy to the new shader instead of making another.
                    if (overrides.TryGetValue(source, out var existing))
                    {
                        if (existing.Shader != shader)
                            UseStraightAlpha(existing, shader);
                        continue;
                    }
                    var copy = new Material(source);
                    UseStraightAlpha(copy, shader);
                    overrides[source] = copy;
                }
            }
        }
        ForceUpdate();
    }

    /// <summary>Poses the skeleton now, rebuilds its mesh and moves the bone followers.</summary>
    public void ForceUpdate()
    {
        if (!_skeletonAnimation.IsAlive())
            return;
        // The order matters: the mesh and the followers are both worked out from the pose. A step
        // of 0 applies the pose without advancing time.
        _skeletonAnimation.Update(0f);
        _skeletonAnimation.LateUpdate();
        MoveBoneFollowers();
    }

    public float GetSkeletonAssetScale() => _skeletonDataAsset?.Scale ?? 1f;

    /// <summary>Keeps <paramref name="child"/> on a bone (the root when the skeleton has no bone of that name).</summary>
    public void AddBoneFollower(Transform child, string? pBoneName, bool followPosition, bool followRotation, bool followScale, bool followSkeletonFlip)
    {
        // A child that already follows a bone keeps its old settings; remove it first to change
        // bone or flags.
        if (FindFollower(child) is not null)
            return;
        var pose = skeleton ?? throw new InvalidOperationException($"{SceneObject.Name}: bone followers need a loaded skeleton");
        _boneFollowerList.Add(new BoneFollowerInfo
        {
            child = child,
            bone = pose.FindBone(pBoneName ?? string.Empty) ?? pose.RootBone,
            followPosition = followPosition,
            followRotation = followRotation,
            followScale = followScale,
            followSkeletonFlip = followSkeletonFlip,
        });
        child.SetParent(Transform, worldPositionStays: false);
    }

    public bool RemoveBoneFollower(Transform? child)
    {
        if (FindFollower(child) is not { } follower)
            return false;
        _boneFollowerList.Remove(follower);
        // The child goes to the scene root with its local values kept, so it may jump in the
        // world.
        if (child.IsAlive())
            child.SetParent(null, worldPositionStays: false);
        return true;
    }

    /// <summary>
    /// Turns to face the mover's heading; walking straight up or down a path it faces the side the path
    /// ends on, since the art draws only left and right.
    /// </summary>
    public void OnMoveDirChange(ActorMoveComp moveComp)
    {
        if (OnMoveDirChangeHook is { } hook)
        {
            hook(moveComp);
            return;
        }
        // Turns the mover's heading by half a circle into the numbering of Dir: 0 becomes 4, and 6
        // becomes 2.
        var d = moveComp.DirBy8 < 4 ? moveComp.DirBy8 + 4 : moveComp.DirBy8 - 4;
        // Only with a valid path is up or down replaced by a side. Heading 6 gives 2, then 4 if
        // the path ends to the right, or 0 if it ends to the left or at the same x.
        if (d is 2 or 6 && moveComp.PathSegList.valid)
            d = moveComp.PathSegList.endPoint.X > Transform.Position.X ? 4 : 0;
        Dir = d;
    }

    /// <summary>True when the mask asks for actors and the point lies on the skeleton's visible attachments.</summary>
    public bool GetTouchTarget(Vector3 worldPos, int mask) => mask is SceneTouchMask.Actor or SceneTouchMask.ALL && Contains(worldPos);

    public bool Contains(Vector3 worldPos)
    {
        if (skeleton is not { } pose)
            return false;
        var box = pose.GetBounds();
        // The point is brought into skeleton space, where the box lies. The test is on the whole
        // box, edges included, so an empty corner of it also counts as a hit.
        var local = _skeletonAnimation!.Transform.InverseTransformPoint(worldPos);
        return local.X >= box.X && local.X <= box.XMax && local.Y >= box.Y && local.Y <= box.YMax;
    }

    protected override void OnStart()
    {
        // Assigned, not added: it replaces a callback the mover already had.
        if (SceneObject.GetComponent<ActorMoveComp>() is { } mover)
            mover.OnMoveDirChangeCallback = OnMoveDirChange;
    }

    protected override void OnLateFrame()
    {
        if (_boneFollowerList.Count > 0 && skeleton is not null)
            MoveBoneFollowers();
    }

    protected override void OnDestroy() => UnloadSkeletonData();

    /// <summary>
    /// May run more than once for several queued changes; the dirty flags make the later runs do
    /// nothing.
    /// </summary>
    private void OnUpdate()
    {
        var first = true;
        foreach (var info in _tempAnimInfoList.Values)
        {
            if (!info.dirty)
                continue;
            info.dirty = false;
            // The first waiting change met becomes the one AnimName and AnimLoop report, whatever
            // its track; the others are played but not recorded there.
            if (first)
            {
                first = false;
                _curAnimInfo.animTrackIndex = info.animTrackIndex;
                _curAnimInfo.animName = info.animName;
                _curAnimInfo.animLoop = info.animLoop;
                _curAnimInfo.bAdd = info.bAdd;
            }
            UpdateAnimation(info.animTrackIndex, info.animName, info.animLoop, info.bAdd);
        }
    }

    private void UpdateAnimation(int track, string? name, bool loop, bool bAdd)
    {
        if (!_skeletonAnimation.IsAlive())
            return;
        try
        {
            // Without the reset, bones and slots the new animation does not key would keep values
            // from the old one.
            _skeletonAnimation.Skeleton?.SetToSetupPose();
            var state = _skeletonAnimation.AnimationState ?? throw new InvalidOperationException("the skeleton has no animation state");
            if (bAdd)
                state.AddAnimation(track, name!, loop, 0f);
            else
                state.SetAnimation(track, name!, loop);
        }
        catch (Exception ex)
        {
            // A failed change, such as a missing state, is logged and does not stop the other
            // tracks' changes.
            Log.Error("ActorSkeletonComp.UpdateAnimation>" + ex.Message);
        }
        // Shows the new pose at once, and poses the skeleton again after the reset even if the
        // change failed.
        _skeletonAnimation.Update(0f);
    }

    private void OnComplete(TrackEntry entry)
    {
        // Compared by name, not by track. If "attack" is waiting on track 0 when "run" completes,
        // nothing is reported for "run". A looping animation reports end and then return on each
        // pass.
        if (entry.AnimationName != AnimNameCommand)
            return;
        FireAnimEvent(entry.AnimationName, EventEnd);
        if (entry.Loop)
            FireAnimEvent(entry.AnimationName, EventReturn);
    }

    private void FireAnimEvent(string animName, string eventName)
    {
        var payload = s_eventPool.Get();
        payload.animName = animName;
        payload.eventName = eventName;
        payload.actor = this;
        EventManager.DispatchEvent(AnimEvent, payload);
        s_eventPool.Release(payload);
    }

    private BoneFollowerInfo? FindFollower(Transform? child)
    {
        if (child is null)
            return null;
        foreach (var follower in _boneFollowerList)
        {
            if (follower.child == child)
                return follower;
        }
        return null;
    }

    private void MoveBoneFollowers()
    {
        if (skeleton is not { } pose)
            return;
        var skeletonTransform = _skeletonAnimation!.Transform;
        foreach (var follower in _boneFollowerList)
        {
            if (follower.bone is not { } bone || follower.child is not { } child || !child.IsAlive())
                continue;
            var p = skeletonTransform.TransformPoint(new Vector3(bone.WorldX, bone.WorldY, 0f));
            var current = child.Position;
            // Only x and y come from the bone; the child keeps its own z and so its depth.
            var position = follower.followPosition ? new Vector3(p.X, p.Y, current.Z) : current;
            if (follower.followRotation)
            {
                var angle = bone.WorldRotationX;
                // A negative determinant means the parent mirrors the plane, which reverses the
                // sense of rotation, so the angle changes sign.
                if (child.Parent is { } parent && Determinant2x2(parent.LocalToWorldMatrix) < 0f)
                    angle = -angle;
                var e = skeletonTransform.EulerAnglesWorld;
                e = new Vector3(Wrap360(e.X), Wrap360(e.Y), Wrap360(e.Z));
                // The child also gets the bone's negative x scale below; half a turn is added to
                // offset it.
                if (follower.followScale && bone.ScaleX < 0f)
                    angle += 180f;
                child.SetPositionAndRotation(position, EulerAngles.ToQuaternion(new Vector3(e.X, e.Y, e.Z + angle)));
            }
            else
            {
                child.Position = position;
            }
            var local = skeletonTransform.LocalScale;
            // A bone scale of 0.5 under a transform scale of 2 gives 1. Without followScale the
            // child's scale is overwritten with one, not left as it was.
            var scale = follower.followScale ? new Vector3(bone.ScaleX * local.X, local.Y * bone.ScaleY, local.Z) : Vector3.One;
            // The product is negative only when exactly one axis is mirrored. Mirroring both
            // amounts to a half turn and needs no flip.
            if (follower.followSkeletonFlip && pose.ScaleX * pose.ScaleY < 0f)
                scale.Y = -scale.Y;
            child.LocalScale = scale;
        }
        // A follower whose object was destroyed drops out.
        _boneFollowerList.RemoveAll(static f => !f.child.IsAlive());
    }

    private static void UseStraightAlpha(Material material, Shader shader)
    {
        material.Shader = shader;
        material.SetInt(StraightAlphaProperty, 1);
        material.EnableKeyword(StraightAlphaKeyword);
    }

    /// <summary>
    /// The signed area factor of the matrix in the x-y plane; an x scale of -1 with a y scale of 1
    /// gives -1.
    /// </summary>
    private static float Determinant2x2(Matrix4x4 m) => m.M11 * m.M22 - m.M21 * m.M12;

    /// <summary>
    /// The remainder keeps the sign of its input, hence the second step: -450 gives -90, then 270,
    /// while 360 gives 0. The result is at least 0.
    /// </summary>
    private static float Wrap360(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
