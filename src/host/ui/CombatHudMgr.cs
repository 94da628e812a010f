/*
 * Takes windows from a pool, animates them with tweens and gives them back. InitUI must run first,
 * since it makes the layer and the pool. CreateGroup then hands out a visible window, one of the
 * Tween methods animates it, and the last callback of that animation calls
 * OnCombatFrameFinishMove. Until then the group stays in runningGroupList, which decides whether
 * the layer shows.
 */
using Orvane.Engine.Tweening;
using Orvane.Engine.Widgets;
using Orvane.Host.Foundation;

namespace Orvane.Host.UI;

/// <summary>
/// Floating combat numbers and texts at world positions on a full-screen layer. Windows are pooled and
/// reused; each of the three animations hands its window back to the pool when it ends, and the layer
/// shows only while an item runs.
/// </summary>
public sealed class CombatHudMgr : Singleton<CombatHudMgr>
{
    private string _pkgPath = string.Empty;
    private string _wndName = string.Empty;
    private ObjectPool<CombatUIGroup>? groupPool;

    public WidgetGroup? uiRoot { get; private set; }

    public List<CombatUIGroup> runningGroupList { get; } = [];

    public void InitUI(string pkgPath, string wndName)
    {
        var layer = new WidgetGroup { Name = "CombatHudMgr", Opaque = false, Touchable = false };
        var root = WidgetRoot.Instance;
        root.AddChild(layer);
        layer.MakeFullScreen();
        layer.AddRelation(root, RelationType.Size);
        layer.Visible = runningGroupList.Count > 0;
        uiRoot = layer;
        _pkgPath = pkgPath;
        _wndName = wndName;
        groupPool = new ObjectPool<CombatUIGroup>(OnTake, null);
    }

    public CombatUIGroup CreateGroup()
    {
        var group = groupPool!.Get();
        // Each animation ends by fading its window to 0, so a reused one must be made opaque
        // again.
        group.wnd!.Alpha = 1f;
        group.wnd.Visible = true;
        runningGroupList.Add(group);
        if (runningGroupList.Count == 1)
            uiRoot!.Visible = true;
        return group;
    }

    public void TweenCombatText(CombatUIGroup group, Vector3 worldPos, float ratio)
    {
        var wnd = group.wnd!;
        var p = ToLayer(worldPos);
        wnd.SetPosition(p.X, p.Y);
        wnd.SetScale(1f, 1f);
        wnd.TweenScale(new Vector2(0.6f), 0.16f * ratio);
        // With ratio 1 the fade runs from 0.45 to 0.75 and the moves end at 0.16 + 0.3 + 0.3 =
        // 0.76, so the window is invisible when released. Ratio scales the delay, not the fade's
        // own 0.3.
        wnd.TweenFade(0f, 0.3f).SetDelay(0.45f * ratio);
        // Every target is measured from the starting point p, so the text rises 20, then 50 more,
        // then 30 more.
        wnd.TweenMove(p + new Vector2(0f, -20f), 0.16f * ratio).OnCompleted(() =>
            wnd.TweenMove(p + new Vector2(0f, -70f), 0.3f * ratio).OnCompleted(() =>
                wnd.TweenMove(p + new Vector2(0f, -100f), 0.3f * ratio).OnCompleted(() => OnCombatFrameFinishMove(group))));
    }

    public void TweenCombatNumber(CombatUIGroup group, Vector3 worldPos, Vector2 offsetScreen, float showTime, float ratio, float holdTime, bool isMapFight)
    {
        var wnd = group.wnd!;
        var p = ToLayer(worldPos);
        // One phase of the animation: showTime 0.1 with ratio 2 gives 0.2, so the sideways move
        // lasts 0.2, the rise of 10 units 0.6 and the fade 0.4. The hold before the fade is not
        // scaled.
        var t = showTime * ratio;
        var (start, peak, end) = isMapFight ? (0.375f, 0.525f, 0.4875f) : (0.6f, 0.9f, 0.8f);
        var y = p.Y + offsetScreen.Y - 120f;
        wnd.SetPosition(p.X, y);
        wnd.SetScale(start, start);
        wnd.TweenScale(new Vector2(peak), t).OnCompleted(() => wnd.TweenScale(new Vector2(end), t));
        // The release hangs on this chain because it outlasts the scale chain, which is over after
        // 2t.
        wnd.TweenMove(new Vector2(p.X + offsetScreen.X, y), t).OnCompleted(() =>
            wnd.TweenMoveY(p.Y + offsetScreen.Y - 130f, 3f * t).OnCompleted(() =>
                Tweens.DelayedCall(holdTime, () =>
                    wnd.TweenFade(0f, 2f * t).OnCompleted(() => OnCombatFrameFinishMove(group)))));
    }

    public void TweenCombatNumberCritical(CombatUIGroup group, Vector3 worldPos, Vector2 offsetScreen, float showTime, float ratio)
    {
        var wnd = group.wnd!;
        var bg = group.combat_bg;
        var p = ToLayer(worldPos);
        var t = showTime * ratio;
        // The background is optional; a reused one was left at full scale and must shrink again
        // before its pulse.
        if (bg is not null)
        {
            bg.Alpha = 1f;
            bg.SetScale(0.2f, 0.2f);
        }
        wnd.SetPosition(p.X + offsetScreen.X, p.Y + offsetScreen.Y - 120f);
        wnd.SetScale(0.2f, 0.2f);
        wnd.Alpha = 1f;
        wnd.TweenScale(new Vector2(1.35f), t).OnCompleted(() => wnd.TweenScale(Vector2.One, t));
        bg?.TweenScale(new Vector2(1.35f), t).SetDelay(t).OnCompleted(() => bg.TweenScale(Vector2.One, t));
        // With t = 0.1 the window's pulse ends at 0.2, the background's at 0.3, and the fade runs
        // from 0.8 to 1.0. It finishes last, so it does the release.
        wnd.TweenFade(0f, 2f * t).SetDelay(8f * t).OnCompleted(() => OnCombatFrameFinishMove(group));
    }

    internal void OnCombatFrameFinishMove(CombatUIGroup group)
    {
        groupPool!.Release(group);
        runningGroupList.Remove(group);
        if (runningGroupList.Count == 0 && uiRoot is not null)
            uiRoot.Visible = false;
    }

    private void OnTake(CombatUIGroup group)
    {
        // A reused group already has its window and children.
        if (group.wnd is not null)
            return;
        if (UIManager.Instance.CreateObject(_pkgPath, _wndName) is not WidgetGroup wnd)
            return;
        group.wnd = wnd;
        group.combat_num = wnd.GetChild("combat_num") as Label;
        group.combat_text = wnd.GetChild("combat_text") as ImageLoader;
        group.combat_bg = wnd.GetChild("combat_bg") as ImageLoader;
        uiRoot!.AddChild(wnd);
        // With the centre as pivot and anchor, positions mean the window's middle and scaling
        // grows it evenly around that point.
        wnd.SetPivot(0.5f, 0.5f, asAnchor: true);
    }

    /// <summary>
    /// Windows are placed in the layer's own coordinates, so the point goes from world to root,
    /// root to stage, and stage to layer.
    /// </summary>
    private Vector2 ToLayer(Vector3 worldPos) => uiRoot!.StageToLocal(WidgetRoot.Instance.LocalToStage(WidgetRoot.Instance.WorldToRoot(worldPos)));
}
