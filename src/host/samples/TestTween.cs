using Orvane.Engine.Tweening;

namespace Orvane.Host.Samples;

/// <summary>Tweens of its transform for a developer to start by hand: two moves at once, every callback, and every wait.</summary>
[HostOnly]
public sealed class TestTween : Component
{
    private static readonly Vector3 s_corner = new(1f, 1f, 1f);

    /// <summary>Two moves of the same transform at once, to (1, 0, 0) and to (3, 0, 0), 5 s each.</summary>
    public void TestMove()
    {
        Transform.TweenMove(new Vector3(1f, 0f, 0f), 5f);
        Transform.TweenMove(new Vector3(3f, 0f, 0f), 5f);
    }

    /// <summary>One tween for each callback, each callback empty; the one with a play callback lasts 3 s, the others 2 s.</summary>
    public void TestCallback()
    {
        Transform.TweenMove(s_corner, 2f).OnComplete = static () => { };
        Transform.TweenMove(s_corner, 2f).OnKill = static () => { };
        Transform.TweenMove(s_corner, 3f).OnPlay = static () => { };
        Transform.TweenMove(s_corner, 2f).OnPause = static () => { };
        Transform.TweenMove(s_corner, 2f).OnRewind = static () => { };
        Transform.TweenMove(s_corner, 2f).OnStart = static () => { };
        Transform.TweenMove(s_corner, 2f).OnStepComplete = static () => { };
        Transform.TweenMove(s_corner, 2f).OnUpdate = static () => { };
        Transform.TweenMove(s_corner, 2f).OnWaypointChange = static _ => { };
    }

    /// <summary>A 2 s tween, then each of its waits in turn: completion, two loops, kill, position 0.5, rewind and start.</summary>
    public async Task WaitTween()
    {
        var tween = Transform.TweenMove(s_corner, 2f);
        await tween.WaitForCompletion();
        await tween.WaitForElapsedLoops(2);
        await tween.WaitForKill();
        await tween.WaitForPosition(0.5f);
        await tween.WaitForRewind();
        await tween.WaitForStart();
    }
}
