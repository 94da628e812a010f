using Orvane.Engine.Widgets;
using Orvane.Host.Foundation;

namespace Orvane.Host.UI;

/// <summary>
/// A container on a scene object that refreshes what it holds on one frame in four, each container on
/// its own phase, unless a refresh is forced; an idle screen of many containers thus costs a quarter.
/// </summary>
public sealed class UIContainer : VisualGroup
{
    public const int UpdateInterval = 4;
    private static int sNextUpdatePhase;
    private static int s_run = -1;
    private readonly int _updatePhase;
    private bool _forceNextUpdate = true;

    public UIContainer(SceneObject attachTo) : base(attachTo, attachTo?.Name ?? "UIContainer")
    {
        if (s_run != Runtime.RunNumber)
        {
            s_run = Runtime.RunNumber;
            sNextUpdatePhase = 0;
        }
        _updatePhase = sNextUpdatePhase++ % UpdateInterval;
    }

    public int UpdatePhase => _updatePhase;

    public void ForceNextUpdate() => _forceNextUpdate = true;

    public override void Update(UpdateContext context)
    {
        if (AttachedObject is { } holder && !holder.ActiveInHierarchy)
            return;
        if (ChildCount == 0)
            return;
        if (!_forceNextUpdate && Time.FrameCount % UpdateInterval != _updatePhase)
            return;
        _forceNextUpdate = false;
        base.Update(context);
    }
}
