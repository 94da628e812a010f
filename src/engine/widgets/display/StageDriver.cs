namespace Orvane.Engine.Widgets;

/// <summary>Runs the stage in the frame loop: input in the frame step, the refresh late in the frame.</summary>
public sealed class StageDriver : Component
{
    protected internal override void OnFrame()
    {
        if (Stage.Exists)
            Stage.Instance.ProcessInput();
    }

    protected internal override void OnLateFrame()
    {
        if (Stage.Exists)
            Stage.Instance.UpdateAll();
    }
}
