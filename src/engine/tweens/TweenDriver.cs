namespace Orvane.Engine.Tweening;

/// <summary>Runs the tween engine in the frame step; made by the engine on the first tween of a run.</summary>
public sealed class TweenDriver : Component
{
    protected internal override void OnFrame() => Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
}
