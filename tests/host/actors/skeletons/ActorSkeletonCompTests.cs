/*
 * Drives one actor through loading, animation changes, direction, touch, skins, materials, bone
 * followers and movement, using the small rig from ActorRig. The constructor attaches listeners
 * and then loads a skeleton, so every test starts with a loaded actor and "bounds" as the first
 * entry in the shared list of heard events. Animation changes are only queued by ChangeAction and
 * take effect in the next Step, which is why those tests step before they look at the skeleton.
 * Direction, skins and part swaps show at once.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Skeletons;
using Orvane.Host.Actors;

namespace Orvane.Host.Tests.Actors;

public sealed class ActorSkeletonCompTests : HostTest
{
    /// <summary>
    /// Events in the order they arrive, as short texts: "walk:begin" for an animation, "dir 4" for
    /// a turn, "bounds" for new bounds.
    /// </summary>
    private readonly List<string> _heard = [];
    private readonly ActorSkeletonComp _actor;

    public ActorSkeletonCompTests()
    {
        _actor = new SceneObject("actor").AddComponent<ActorSkeletonComp>();
        // Listeners must be attached before the load below, or its bounds announcement would be
        // missed.
        _actor.EventManager.AddEventListener(ActorSkeletonComp.AnimEvent, c => _heard.Add(((SkeletonAnimEvent)c.data!).animName + ":" + ((SkeletonAnimEvent)c.data!).eventName));
        _actor.EventManager.AddEventListener(ActorSkeletonComp.AnimDirChangeEvent, c => _heard.Add("dir " + _actor.Dir));
        // The "bounds?" text makes a test fail when the event carries something other than this
        // actor.
        _actor.EventManager.AddEventListener(ActorSkeletonComp.BoundsChangeEvent, c => _heard.Add(c.data == _actor ? "bounds" : "bounds?"));
        _actor.LoadSkeletonData(SkeletonAnimation.Create(ActorRig.Asset()).SceneObject, false);
    }

    [Fact]
    public void Loading_takes_the_skeleton_under_the_actor_and_announces_its_bounds()
    {
        // The skeleton was created on its own scene object; loading moves that object under the
        // actor. No Step is needed.
        Assert.Same(_actor.Transform, _actor.skeletonAnimation!.Transform.Parent);
        Assert.Equal(SkeletonUpdateMode.EverythingExceptMesh, _actor.skeletonAnimation.UpdateWhenInvisible);
        Assert.Equal(["bounds"], _heard);
    }

    [Fact]
    public void Changes_of_one_track_in_a_frame_collapse_into_the_last_applied_late()
    {
        _actor.ChangeAction(0, "idle", true, false);
        _actor.ChangeAction(0, "walk", true, false);
        // The command name follows the latest request at once, while AnimName stays null until the
        // frame applies it. "idle" is replaced before that, so it never begins.
        Assert.Equal("walk", _actor.AnimNameCommand);
        Assert.Null(_actor.AnimName);
        Step();
        Assert.Equal("walk", _actor.AnimName);
        Assert.Equal("walk", _actor.skeletonAnimation!.AnimationState!.GetCurrent(0)!.AnimationName);
        Assert.Equal(["bounds", "walk:begin"], _heard);
    }

    [Fact]
    public void Tracks_apply_in_the_order_first_queued_and_the_first_names_the_current_animation()
    {
        // Track 1 is queued before track 0 on purpose: if tracks were applied by number, "walk"
        // would begin first and give the current name.
        _actor.ChangeAction(1, "idle", true, false);
        _actor.ChangeAction(0, "walk", true, false);
        Step();
        Assert.Equal(["bounds", "idle:begin", "walk:begin"], _heard);
        Assert.Equal("idle", _actor.AnimName);
    }

    [Fact]
    public void A_commanded_looping_animation_reports_its_keys_and_every_cycle_end()
    {
        _actor.ChangeAction(0, "walk", true, false);
        // 125 frames of 1/60 second are about 2.08 seconds. The one-second walk therefore passes
        // its step key at 0.5 and 1.5 and ends at 1 and 2, with "begin" heard just once.
        Step(125);
        Assert.Equal(["bounds", "walk:begin", "walk:step", "walk:end", "walk:return", "walk:step", "walk:end", "walk:return"], _heard);
    }

    [Fact]
    public void A_completion_of_another_animation_than_the_commanded_one_is_not_reported()
    {
        _actor.ChangeAction(0, "walk", true, false);
        _actor.ChangeAction(1, "idle", false, false);
        // 70 frames are about 1.17 seconds, so the one-second idle on track 1 has completed. Its
        // begin is heard, but its end is not.
        Step(70);
        Assert.DoesNotContain("idle:end", _heard);
        Assert.Contains("idle:begin", _heard);
    }

    [Fact]
    public void An_unknown_animation_is_logged_and_the_skeleton_still_poses()
    {
        // The rig has no "fly". The request is accepted here, and the failure shows up as a logged
        // error in the next Step, not as an exception.
        _actor.ChangeAction(0, "fly", true, false);
        Step();
        Assert.Contains(LoggedAs(LogKind.Error), m => m.StartsWith("ActorSkeletonComp.UpdateAnimation>", StringComparison.Ordinal) && m.Contains("fly"));
    }

    [Fact]
    public void A_script_asking_for_a_track_far_past_the_last_is_refused_with_an_error_and_the_others_play()
    {
        // The track number fits in an int, so it gets through the script call and must be refused
        // by the actor. The valid change queued after it must still be applied.
        using var script = new ScriptModule("tracks.js", """
            export function play(actor) {
                actor.ChangeAction(2000000000, "walk", true, false);
                actor.ChangeAction(0, "walk", true, false);
            }
            """);
        script.Call("play", _actor);
        // The time limit turns an attempt to fill two billion tracks into a failed test instead of
        // a hang.
        Watchdog.Run("a track far past the last", () => Step(), seconds: 5);
        Assert.Contains(LoggedAs(LogKind.Error), m => m.StartsWith("ActorSkeletonComp.UpdateAnimation>", StringComparison.Ordinal) && m.Contains("tracks 0 to 1023"));
        Assert.Equal("walk", _actor.skeletonAnimation!.AnimationState!.GetCurrent(0)!.AnimationName);
        // The last permitted track is still empty, so the request was refused and not clamped to
        // the highest track.
        Assert.Null(_actor.skeletonAnimation.AnimationState.GetCurrent(AnimationState.MaxTracks - 1));
    }

    [Theory]
    [InlineData(2, false, false, 1f, 1f)]
    [InlineData(6, false, false, -1f, 1f)]
    [InlineData(6, true, false, 1f, 1f)]
    [InlineData(0, false, true, 1f, -1f)]
    [InlineData(9, false, false, -1f, 1f)]
    public void The_direction_mirrors_the_skeleton(int dir, bool flipX, bool flipY, float scaleX, float scaleY)
    {
        _actor.flipX = flipX;
        _actor.flipY = flipY;
        // Directions 7, 0, 1 and 2 face unmirrored and the rest are mirrored; flipX inverts that,
        // and flipY inverts the vertical scale. 9 is not wrapped to 1, which would give 1 instead
        // of -1. The flips are set first because setting Dir applies the scales.
        _actor.Dir = dir;
        Assert.Equal((scaleX, scaleY), (_actor.skeleton!.ScaleX, _actor.skeleton.ScaleY));
    }

    [Fact]
    public void The_first_direction_after_a_load_counts_even_when_unchanged()
    {
        // The actor already has direction 2, yet the first assignment after a load is announced.
        // The second is silent, and 4 counts as a real change.
        _actor.Dir = 2;
        _actor.Dir = 2;
        _actor.Dir = 4;
        Assert.Equal(["bounds", "dir 2", "dir 4"], _heard);
    }

    [Fact]
    public void Touch_tests_ask_for_actors_and_include_the_bounds_edge()
    {
        var bounds = _actor.skeleton!.GetBounds();
        _actor.Transform.LocalPosition = new Vector3(100, 0, 0);
        // The bounds were read with the actor at the origin, so its move of 100 is added to reach
        // the left edge in the world. Masks 3 and -1 find the actor there, 1 does not, and 0.01
        // further left is outside.
        var edge = new Vector3(100 + bounds.X, bounds.Y, 0);
        Assert.True(_actor.GetTouchTarget(edge, 3));
        Assert.True(_actor.GetTouchTarget(edge, -1));
        Assert.False(_actor.GetTouchTarget(edge, 1));
        Assert.False(_actor.Contains(edge - new Vector3(0.01f, 0, 0)));
    }

    [Fact]
    public void A_part_swap_moves_an_attachment_across_skeletons_and_clears_the_slot_for_a_missing_one()
    {
        var other = new SceneObject("other").AddComponent<ActorSkeletonComp>();
        other.LoadSkeletonData(SkeletonAnimation.Create(ActorRig.Asset()).SceneObject, false);
        // The armored skin gives the other actor a different body attachment, so sharing it proves
        // that it came from there.
        other.SetSkin("armored");

        Assert.Equal("body", _actor.ChangeModelPart(other, "body", "body", "body"));
        Assert.Same(other.skeleton!.FindSlot("body")!.Attachment, _actor.skeleton!.FindSlot("body")!.Attachment);
        // With no source actor and an unknown attachment, the slot is emptied, and the name it
        // held before, "fist", is returned.
        Assert.Equal("fist", _actor.ChangeModelPart(null, "hand", "claw", "hand"));
        Assert.Null(_actor.skeleton.FindSlot("hand")!.Attachment);

        // An empty slot name returns an empty string and logs a warning, whereas the skeleton
        // itself throws for a slot it cannot find.
        Assert.Equal("", _actor.ChangeModelPart(other, "", "body", "body"));
        Assert.Contains(LoggedAs(LogKind.Warning), m => m.StartsWith("ActorSkeletonComp.changeModelPart slotName:body", StringComparison.Ordinal));
        var missing = Assert.Throws<InvalidOperationException>(() => _actor.skeleton.SetAttachment("tail", (Attachment?)null));
        Assert.Equal("Slot not found: tail", missing.Message);
        Assert.Throws<ArgumentNullException>(() => _actor.skeleton.SetAttachment(null!, (Attachment?)null));
    }

    [Fact]
    public void Skins_combine_and_unknown_ones_are_logged()
    {
        _actor.StartCombineSkin();
        _actor.AddCombineSkin("armored");
        _actor.AddCombineSkin("gloved");
        // The unknown skin is logged and skipped; the two added before it still end up in the
        // combined skin.
        _actor.AddCombineSkin("golden");
        _actor.FinishCombineSkin();
        var pose = _actor.skeleton!;
        var data = pose.Data;
        Assert.Equal("CombineSkin", pose.Skin!.Name);
        Assert.Same(data.FindSkin("armored")!.GetAttachment(0, "body"), pose.Slots[0].Attachment);
        Assert.Same(data.FindSkin("gloved")!.GetAttachment(1, "fist"), pose.Slots[1].Attachment);
        _actor.SetSkin("silver");
        Assert.Equal(["AddCombineSkin Skeleton:rig Skin:golden", "SetSkin not exsit:silver "], LoggedAs(LogKind.Error));
        // A failed SetSkin leaves the current skin in place.
        Assert.Equal("CombineSkin", pose.Skin!.Name);
    }

    [Fact]
    public void A_shader_swap_copies_each_page_material_once_and_null_destroys_the_copies()
    {
        var shader = Shader.Register("test/straight", "void main() {}", "void main() {}");
        _actor.ReplaceShader(shader);
        // ToList takes a snapshot, so the comparison after the second call is against the earlier
        // copies and not the live collection.
        var copies = _actor.skeletonAnimation!.OverrideMaterials.Values.ToList();
        _actor.ReplaceShader(shader);
        Assert.Equal(copies, _actor.skeletonAnimation.OverrideMaterials.Values);
        var copy = Assert.Single(copies);
        Assert.Equal((shader, 1, true), (copy.Shader, copy.GetInt("_StraightAlphaInput"), copy.IsKeywordEnabled("_STRAIGHT_ALPHA_INPUT")));

        _actor.ReplaceShader(null);
        Assert.Empty(_actor.skeletonAnimation.OverrideMaterials);
        // The overrides are gone at once, but the copied material counts as destroyed only after a
        // frame has passed.
        Step();
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void A_skeleton_on_the_actor_object_stays_there_and_unloading_destroys_that_object()
    {
        var owner = SkeletonAnimation.Create(ActorRig.Asset()).SceneObject;
        var actor = owner.AddComponent<ActorSkeletonComp>();
        // Skeleton and actor share one object here, so it cannot be placed under itself and keeps
        // its null parent. Unloading then takes the actor's own object with it.
        actor.LoadSkeletonData(owner, false);
        Assert.Null(owner.Transform.Parent);
        actor.UnloadSkeletonData();
        Step();
        Assert.True(owner.IsDestroyed);
    }

    [Fact]
    public void Bone_followers_sit_on_their_bone_and_a_destroyed_one_drops_out()
    {
        var hat = new SceneObject("hat");
        var badge = new SceneObject("badge");
        _actor.Transform.LocalPosition = new Vector3(3, 4, 0);
        _actor.AddBoneFollower(hat.Transform, "hip", true, false, false, false);
        _actor.AddBoneFollower(badge.Transform, "nothing", true, false, false, false);
        Step();
        // The hip is 10 above the root, so the hat lands at (3, 4 + 10). The badge names a bone
        // that does not exist and stays at the actor's position.
        Assert.Equal(new Vector3(3, 14, 0), hat.Transform.Position);
        Assert.Equal(new Vector3(3, 4, 0), badge.Transform.Position);

        EngineObject.Destroy(badge);
        Step(2);
        // False means that the destroyed follower had already been dropped; the hat is still
        // listed and is detached from its parent when removed.
        Assert.False(_actor.RemoveBoneFollower(badge.Transform));
        Assert.True(_actor.RemoveBoneFollower(hat.Transform));
        Assert.Null(hat.Transform.Parent);
    }

    [Theory]
    [InlineData(0f, null, 4)]
    [InlineData(315f, null, 3)]
    [InlineData(180f, null, 0)]
    [InlineData(90f, 2.5f, 4)]
    [InlineData(90f, 0.5f, 0)]
    [InlineData(270f, 3f, 4)]
    public void A_mover_turns_the_actor_and_up_or_down_a_path_it_faces_the_end(float heading, float? endX, int dir)
    {
        var mover = _actor.SceneObject.AddComponent<ActorMoveComp>();
        _actor.Transform.Position = new Vector3(0.5f, 0.5f, 0);
        // The path goes straight up and then sideways to endX. Rows with null have no path, and
        // the heading alone decides.
        if (endX is { } x)
            mover.PathSegList.SetPath([new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, 2.5f, 0), new Vector3(x, 2.5f, 0)]);
        mover.Angle = heading;
        Step(2);
        // Without a path the rows fit heading / 45 + 4, modulo 8: 315 gives 11, so 3. On the
        // vertical stretch the end decides: 2.5 or 3 lies to the right of 0.5 and gives 4, while
        // an end straight above gives 0.
        Assert.Equal(dir, _actor.Dir);
        Assert.Equal(dir is 7 or 0 or 1 or 2 ? 1f : -1f, _actor.skeleton!.ScaleX);
    }

    [Fact]
    public void A_hook_takes_the_turns_in_place_of_the_actor()
    {
        var mover = _actor.SceneObject.AddComponent<ActorMoveComp>();
        var hooked = new List<float>();
        _actor.OnMoveDirChangeHook = m => hooked.Add(m.Angle);
        mover.Angle = 0f;
        Step(2);
        Assert.Equal([0f], hooked);
        // Heading 0 would turn the actor to 4, as the test above shows. With the hook set it keeps
        // 2, and the unchanged heading is reported once over two frames.
        Assert.Equal(2, _actor.Dir);
    }
}
