/*
 * Checks where bones and attachments end up once a Skeleton is made from the rig data. Transforms
 * are ready after construction, but a later change to the skeleton's position or scale shows in
 * the bones only after UpdateWorldTransform. The other tests cover the bounds of what the slots
 * show, and the lookup of attachments in the current skin and then in the default one.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Skeletons;

namespace Orvane.Engine.Tests.Skeletons;

public sealed class SkeletonPoseTests : EngineTest
{
    [Fact]
    public void Bone_world_transforms_follow_the_chain_and_the_skeleton_placement()
    {
        var skeleton = new Skeleton(SkeletonRig.Data());

        SkeletonRig.AssertNear(new Vector2(0, 10), skeleton.FindBone("hip")!.WorldPosition);
        SkeletonRig.AssertNear(new Vector2(5, 10), skeleton.FindBone("arm")!.WorldPosition);
        // The arm is turned 90 degrees, so the hand's 4 along the arm's x go up: 10 + 4 = 14.
        SkeletonRig.AssertNear(new Vector2(5, 14), skeleton.FindBone("hand")!.WorldPosition);
        Assert.Equal(90f, skeleton.FindBone("hand")!.WorldRotationX, 3);

        skeleton.X = 10;
        skeleton.ScaleX = 2;
        skeleton.ScaleY = 2;
        skeleton.UpdateWorldTransform();

        SkeletonRig.AssertNear(new Vector2(10, 20), skeleton.FindBone("hip")!.WorldPosition);
        SkeletonRig.AssertNear(new Vector2(20, 20), skeleton.FindBone("arm")!.WorldPosition);
        // Each rig position is doubled and then moved by 10 in x: the hand at (5, 14) goes to (10
        // + 10, 28).
        SkeletonRig.AssertNear(new Vector2(20, 28), skeleton.FindBone("hand")!.WorldPosition);
        Assert.Equal(2f, skeleton.FindBone("hand")!.WorldScaleX, 4);
    }

    [Fact]
    public void A_mirrored_skeleton_mirrors_its_bones()
    {
        var skeleton = new Skeleton(SkeletonRig.Data()) { ScaleX = -1 };
        skeleton.UpdateWorldTransform();

        var hand = skeleton.FindBone("hand")!;
        SkeletonRig.AssertNear(new Vector2(-5, 14), hand.WorldPosition);
        // A mirrored matrix has a negative determinant, so the round trip shows that the inverse
        // copes with that too.
        SkeletonRig.AssertNear(new Vector2(1, 2), hand.WorldToLocal(hand.LocalToWorld(new Vector2(1, 2))));
    }

    [Fact]
    public void Bounds_enclose_the_visible_attachments()
    {
        var skeleton = new Skeleton(SkeletonRig.Data());

        // The body spans x -2..2 and y 5..15 around the hip; the fist is 2 x 2 around the hand at (5, 14).
        Assert.Equal(new Rect(-2, 5, 8, 10), Round(skeleton.GetBounds()));

        skeleton.FindSlot("hand")!.Attachment = null;
        Assert.Equal(new Rect(-2, 5, 4, 10), Round(skeleton.GetBounds()));

        skeleton.FindSlot("body")!.Attachment = null;
        // With nothing visible the bounds are an exact zero rectangle, so no rounding is needed.
        Assert.Equal(new Rect(0, 0, 0, 0), skeleton.GetBounds());
    }

    [Fact]
    public void Changing_the_skin_swaps_the_attachments_it_has_and_keeps_the_others()
    {
        var skeleton = new Skeleton(SkeletonRig.Data());
        var body = skeleton.FindSlot("body")!;
        var hand = skeleton.FindSlot("hand")!;

        skeleton.SetSkin("armored");

        Assert.Equal(new Rect(16, 0, 6, 12), ((RegionAttachment)body.Attachment!).Region.Rect);
        // The armored skin has nothing for the hand slot, so the fist stays.
        Assert.Equal("fist", hand.Attachment!.Name);
        // The plate is 6 x 12 around the hip, so x -3..3 and y 4..16; the fist carries x on to 6,
        // which makes the width 9.
        Assert.Equal(new Rect(-3, 4, 9, 12), Round(skeleton.GetBounds()));

        // Setup attachments come from the skin first, then from the default skin.
        skeleton.SetToSetupPose();
        Assert.Same(skeleton.Data.FindSkin("armored")!.GetAttachment(body.Data.Index, "body"), body.Attachment);
        Assert.Same(skeleton.Data.DefaultSkin!.GetAttachment(hand.Data.Index, "fist"), hand.Attachment);
    }

    [Fact]
    public void Unknown_skins_slots_and_attachments_fail_by_name()
    {
        var skeleton = new Skeleton(SkeletonRig.Data());

        Assert.Contains("\"gold\"", Assert.Throws<SkeletonDataException>(() => skeleton.SetSkin("gold")).Message);
        Assert.Contains("\"tail\"", Assert.Throws<SkeletonDataException>(() => skeleton.SetAttachment("tail", "fist")).Message);
        Assert.Contains("\"claw\"", Assert.Throws<SkeletonDataException>(() => skeleton.SetAttachment("hand", "claw")).Message);

        skeleton.SetAttachment("hand", "open");
        Assert.Equal("open", skeleton.FindSlot("hand")!.Attachment!.Name);
        // Asking for an unknown attachment gives null, whereas setting one throws.
        Assert.Null(skeleton.GetAttachment("hand", "claw"));
    }

    /// <summary>
    /// Rect equality is exact, and turning by 90 degrees leaves small float errors, so cut them off
    /// at three decimals before comparing.
    /// </summary>
    private static Rect Round(Rect r) =>
        new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
}
