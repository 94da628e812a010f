/*
 * Checks how visuals and widgets map points between their own space and the stage, which of them a
 * point hits, and how Root fits the window. The stage's y runs downwards. Points go out through
 * LocalToStage and come back through StageToLocal, for flat groups as well as for one placed in
 * the world and seen by the main camera. Changes to a visual's transform or flags count at once,
 * while a new window width is picked up by a Step.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;

namespace Orvane.Engine.Tests.Widgets;

public sealed class DisplayTreeTests : WidgetTest
{
    [Fact]
    public void Scale_and_rotation_turn_about_the_pivot_and_points_map_back()
    {
        var group = new VisualGroup("g") { Position = new Vector2(100f, 50f), Size = new Vector2(40f, 20f) };
        Stage.Instance.AddChild(group);
        group.Pivot = new Vector2(0.5f, 0.5f);
        group.Scale = new Vector2(2f, 2f);
        // The centre stays where it was; the top-left corner moves out by half the size.
        Assert.Equal(new Vector2(120f, 60f), group.LocalToStage(new Vector2(20f, 10f)));
        Assert.Equal(new Vector2(80f, 40f), group.LocalToStage(Vector2.Zero));

        group.Rotation = 90f;
        // Traced from the pivot at (120, 60): the corner lies (20, -10) from it, scaling makes
        // that (40, -20), and the quarter turn makes it (20, 40), which gives (140, 100). The turn
        // is clockwise on screen.
        var corner = group.LocalToStage(new Vector2(40f, 0f));
        Assert.Equal(140f, corner.X, 3);
        Assert.Equal(100f, corner.Y, 3);
        var back = group.StageToLocal(corner);
        Assert.Equal(40f, back.X, 3);
        Assert.Equal(0f, back.Y, 3);
    }

    [Fact]
    public void Hits_go_to_the_topmost_visible_touchable_child()
    {
        var group = new VisualGroup("g") { Size = new Vector2(100f, 100f) };
        var below = new Visual("below") { Size = new Vector2(50f, 50f) };
        var above = new Visual("above") { Size = new Vector2(50f, 50f), Position = new Vector2(25f, 25f) };
        group.AddChild(below);
        group.AddChild(above);
        Stage.Instance.AddChild(group);

        // The point lies in both children: "below" covers 0 to 50 and "above" covers 25 to 75 on
        // each axis. The child added last wins.
        Assert.Same(above, Stage.Instance.HitTestStage(new Vector2(30f, 30f)));
        above.Touchable = false;
        Assert.Same(below, Stage.Instance.HitTestStage(new Vector2(30f, 30f)));
        below.Visible = false;
        // With no child left to hit, the group itself does not count, although the point is inside
        // its size, until it is made opaque.
        Assert.Null(Stage.Instance.HitTestStage(new Vector2(30f, 30f)));
        group.Opaque = true;
        Assert.Same(group, Stage.Instance.HitTestStage(new Vector2(30f, 30f)));
    }

    [Fact]
    public void The_root_scales_the_design_size_to_the_window_and_followers_keep_their_margin()
    {
        Platform.Width = 1440;
        Platform.Height = 2560;
        Root.SetContentScaleFactor(720, 1280);
        // Both axes ask for the same factor here: 1440 / 720 and 2560 / 1280 are 2.
        Assert.Equal(2f, Root.ContentScaleFactor);
        Assert.Equal(new Vector2(720f, 1280f), Root.Size);

        var panel = new WidgetGroup();
        Root.AddChild(panel);
        panel.SetSize(700f, 1200f);
        // The relation keeps the difference in size from this moment, 20 in width and 80 in
        // height, so the panel must have its size before it is added.
        panel.AddRelation(Root, RelationType.Size);
        Platform.Width = 2000;
        Step();
        // 2000 / 720 is wider than 2560 / 1280: the height decides and the width grows.
        Assert.Equal(2f, Root.ContentScaleFactor);
        // The window's 2000 pixels divided by the factor 2. The panel follows with 1000 - 20 =
        // 980, and its height stays because Root's did.
        Assert.Equal(1000f, Root.Width);
        Assert.Equal(new Vector2(980f, 1200f), panel.Size);
        Assert.Equal(new Vector2(200f, 100f), panel.LocalToStage(new Vector2(100f, 50f)));
    }

    [Fact]
    public void A_world_space_group_maps_stage_points_through_its_scene_object()
    {
        var holder = new SceneObject("label holder");
        holder.Transform.Position = new Vector3(1f, 2f, 0f);
        var group = new VisualGroup(holder) { RenderMode = CanvasRenderMode.WorldSpace, Size = new Vector2(100f, 50f) };
        Stage.Instance.PlaceByPanelOrder(group);
        var origin = group.LocalToStage(Vector2.Zero);
        var camera = Camera.Main!;
        var expected = camera.WorldToScreenPoint(new Vector3(1f, 2f, 0f));
        Assert.Equal(expected.X, origin.X, 2);
        // Screen points count y from the bottom and stage points from the top, hence the
        // subtraction.
        Assert.Equal(Platform.Height - expected.Y, origin.Y, 2);
        // 100 pixels of the group are one world unit, and its y runs down the screen.
        var local = group.StageToLocal(origin + new Vector2(0f, 10f));
        // Moving straight down on the stage must leave the group's x alone. For y the sign is
        // enough, as the amount depends on the camera.
        Assert.Equal(0f, local.X, 2);
        Assert.True(local.Y > 0f);
    }
}
