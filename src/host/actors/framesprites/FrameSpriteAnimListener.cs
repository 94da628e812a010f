namespace Orvane.Host.Actors;

/// <summary>Hears a frame-sprite clock: its events and the frame shown after each advance.</summary>
public interface FrameSpriteAnimListener
{
    void OnAnimationEvent(string name);

    void OnAnimationIndexChange(string actionId, int frameIndex);
}
