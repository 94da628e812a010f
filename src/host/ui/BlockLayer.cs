using Orvane.Engine.Widgets;
using Orvane.Host.Foundation;

namespace Orvane.Host.UI;

/// <summary>
/// The visual of a touch-blocking layer: it takes every touch on it except those on its pass objects,
/// which it lets through (or, with <see cref="bMaskObject"/> off, hands to the pass object itself).
/// </summary>
public sealed class BlockLayer : Visual
{
    public BlockLayer() : base("BlockLayer") { }

    public List<Visual> maskObjectList { get; } = [];

    public Visual? defaultObject { get; set; }

    public bool bMaskObject { get; set; } = true;

    public override Visual? HitTest(Vector2 localPoint)
    {
        if (!HitTestRect(localPoint))
            return null;
        var stagePoint = LocalToStage(localPoint);
        foreach (var pass in maskObjectList)
        {
            if (pass.IsDisposed)
                continue;
            var hit = pass.InternalHitTest(pass.StageToLocal(stagePoint));
            if (hit is not null)
                return bMaskObject ? null : hit;
        }
        return defaultObject ?? this;
    }
}
