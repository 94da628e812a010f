/*
 * Checks the timing of combat text and number items, and the state in which their windows are left
 * and reused, by running frames one at a time. The constructor registers a package with a single
 * window component and points the shared CombatHudMgr at it. A test then takes a group, starts one
 * of the tweens on it and counts frames until the group leaves runningGroupList. The frame figures
 * assume 60 frames per second.
 */
using Orvane.Engine.Widgets;
using Orvane.Host.UI;

namespace Orvane.Host.Tests.UI;

public sealed class CombatHudTests : UiTest
{
    private const string Combat = """
        { "format": "orvane-widgets", "id": "cb0", "name": "Combat", "items": [
          { "id": "w", "name": "Num", "type": "component", "width": 100, "height": 40, "opaque": false, "children": [
            { "type": "text", "name": "combat_num", "text": "0" },
            { "type": "loader", "name": "combat_text" },
            { "type": "loader", "name": "combat_bg" } ] } ] }
        """;

    private readonly CombatHudMgr _hud;

    public CombatHudTests()
    {
        // The manager is one per process; each test gives it a fresh layer and pool.
        _hud = CombatHudMgr.Instance;
        _hud.runningGroupList.Clear();
        WidgetPackage.AddPackage(Bytes(Combat), "ui/Combat", null);
        _hud.InitUI("Combat", "Num");
        // The first frame of a run covers no time; the timings start on one that does.
        Step();
    }

    /// <summary>
    /// Returns the number of the frame, counted from 1, after which the group is no longer running.
    /// It gives up after 600 frames, ten seconds, with -1, which lies outside the ranges the tests
    /// accept.
    /// </summary>
    private int FramesUntilDone(CombatUIGroup group)
    {
        for (var frame = 1; frame <= 600; frame++)
        {
            Step();
            if (!_hud.runningGroupList.Contains(group))
                return frame;
        }
        return -1;
    }

    [Fact]
    public void A_text_item_moves_for_0_76_seconds_and_fades_from_0_45()
    {
        var group = _hud.CreateGroup();
        Assert.True(_hud.uiRoot!.Visible);
        _hud.TweenCombatText(group, Vector3.Zero, 1f);
        // The two checks sit on either side of the fade's start: 26 frames are 0.433 seconds and
        // 28 are 0.467, with 0.45 falling on frame 27.
        Step(26);
        Assert.Equal(1f, group.wnd!.Alpha);
        Step(2);
        Assert.True(group.wnd.Alpha < 1f);
        // 0.76 s is 45.6 frames; each chained move may start a frame late.
        var frames = 28 + FramesUntilDone(group);
        Assert.InRange(frames, 46, 49);
        Assert.Equal(0f, group.wnd.Alpha);
        Assert.False(_hud.uiRoot.Visible);
    }

    [Fact]
    public void A_number_item_returns_to_the_pool_after_show_slide_hold_and_fade()
    {
        var group = _hud.CreateGroup();
        _hud.TweenCombatNumber(group, Vector3.Zero, new Vector2(10f, 0f), 0.1f, 1f, 0.5f, isMapFight: false);
        Assert.Equal(0.6f, group.wnd!.ScaleX);
        // 0.1 + 0.3 + 0.5 + 0.2 = 1.1 seconds: 66 frames, give or take the frame each tween starts on.
        Assert.InRange(FramesUntilDone(group), 66, 71);
        Assert.Equal(0.8f, group.wnd.ScaleX, 3);
    }

    [Fact]
    public void A_critical_item_ends_at_one_second_with_its_background_back_at_full_size()
    {
        var group = _hud.CreateGroup();
        _hud.TweenCombatNumberCritical(group, Vector3.Zero, Vector2.Zero, 0.1f, 1f);
        // About 0.22 seconds in, the background is still enlarged; these 13 frames are added back
        // to the total below.
        Step(13);
        Assert.True(group.combat_bg!.ScaleX > 1f);
        Assert.InRange(13 + FramesUntilDone(group), 60, 64);
        Assert.Equal(1f, group.combat_bg.ScaleX, 3);
    }

    [Fact]
    public void A_reused_window_starts_visible_and_opaque_and_the_layer_shows_while_items_run()
    {
        var first = _hud.CreateGroup();
        var second = _hud.CreateGroup();
        _hud.TweenCombatText(first, Vector3.Zero, 1f);
        _hud.TweenCombatText(second, Vector3.Zero, 0.5f);
        FramesUntilDone(second);
        Assert.True(_hud.uiRoot!.Visible);
        FramesUntilDone(first);
        Assert.False(_hud.uiRoot.Visible);
        var again = _hud.CreateGroup();
        // The second window came back to the pool before the first and is handed out first, so the
        // oldest return is reused soonest.
        Assert.Same(second.wnd, again.wnd);
        Assert.Equal(1f, again.wnd!.Alpha);
        Assert.True(again.wnd.Visible);
    }

    [Fact]
    public void A_missing_window_resource_fails_the_take()
    {
        // InitUI accepts the unknown name; the failure shows only when a group is taken.
        _hud.InitUI("Combat", "Nothing");
        Assert.Throws<NullReferenceException>(() => _hud.CreateGroup());
    }
}
