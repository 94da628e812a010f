namespace Orvane.Engine.Widgets;

/// <summary>A replaceable test of whether a stage point hits a group.</summary>
public interface IHitArea
{
    /// <summary>True when <paramref name="stagePoint"/> (pixels, y down) hits the area.</summary>
    bool HitTest(VisualGroup group, Vector2 stagePoint);
}
