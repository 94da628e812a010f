using System.Threading;

namespace Orvane.Engine;

/// <summary>Awaitables on the frame loop. Everything resumes on the main thread unless it asks for the pool.</summary>
public static class Frame
{
    private static readonly FrameWaiters s_frame = new();
    private static readonly FrameWaiters s_endOfFrame = new();
    private static readonly FrameWaiters s_physicsStep = new();
    private static readonly List<TimedWait> s_timed = [];
    private static readonly List<TimedWait> s_checking = [];
    private static readonly List<TimedWait> s_stillWaiting = [];

    /// <summary>Resumes after the frame step of the next frame.</summary>
    public static PhaseAwaitable Next() => new(FramePhase.Frame);

    /// <summary>Resumes once the current frame is drawn.</summary>
    public static PhaseAwaitable EndOfFrame() => new(FramePhase.EndOfFrame);

    /// <summary>Resumes after the next physics step.</summary>
    public static PhaseAwaitable PhysicsStep() => new(FramePhase.PhysicsStep);

    /// <summary>Completes in the first frame at or past <paramref name="seconds"/> from now, in game time unless <paramref name="unscaled"/>.</summary>
    public static Task Delay(float seconds, bool unscaled = false, CancellationToken cancellation = default) =>
        Wait(new TimedWait(unscaled ? Time.UnscaledTime + seconds : Time.GameTime + seconds, unscaled, null, cancellation));

    /// <summary>Completes in the first frame in which <paramref name="condition"/> holds, checked once per frame.</summary>
    public static Task Until(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return condition() ? Task.CompletedTask : Wait(new TimedWait(0f, false, condition, cancellation));
    }

    /// <summary>Continues on a thread-pool thread.</summary>
    public static ThreadSwitch ToThreadPool() => new(toMainThread: false);

    /// <summary>Continues on the main thread, in the current frame when already there.</summary>
    public static ThreadSwitch ToMainThread() => new(toMainThread: true);

    internal static FrameWaiters WaitersOf(FramePhase phase) => phase switch
    {
        FramePhase.Frame => s_frame,
        FramePhase.EndOfFrame => s_endOfFrame,
        _ => s_physicsStep,
    };

    internal static void ResumeFrame()
    {
        s_frame.Resume();
        ResumeTimed();
    }

    internal static void ResumeEndOfFrame() => s_endOfFrame.Resume();

    internal static void ResumePhysicsStep() => s_physicsStep.Resume();

    internal static void Reset()
    {
        s_frame.Clear();
        s_endOfFrame.Clear();
        s_physicsStep.Clear();
        lock (s_timed)
            s_timed.Clear();
    }

    private static Task Wait(TimedWait wait)
    {
        if (wait.Cancellation.IsCancellationRequested)
            return Task.FromCanceled(wait.Cancellation);
        lock (s_timed)
            s_timed.Add(wait);
        return wait.Source.Task;
    }

    private static void ResumeTimed()
    {
        lock (s_timed)
        {
            if (s_timed.Count == 0)
                return;
            s_checking.AddRange(s_timed);
            s_timed.Clear();
        }
        // Conditions are user code: check them outside the lock, so that they may wait again themselves.
        foreach (var wait in s_checking)
        {
            if (wait.IsDue)
                wait.Complete();
            else
                s_stillWaiting.Add(wait);
        }
        s_checking.Clear();
        lock (s_timed)
            s_timed.InsertRange(0, s_stillWaiting);
        s_stillWaiting.Clear();
    }

    private sealed class TimedWait(float due, bool unscaled, Func<bool>? condition, CancellationToken cancellation)
    {
        public TaskCompletionSource Source { get; } = new();

        public CancellationToken Cancellation => cancellation;

        public bool IsDue
        {
            get
            {
                if (cancellation.IsCancellationRequested)
                    return true;
                if (condition is null)
                    return (unscaled ? Time.UnscaledTime : Time.GameTime) >= due;
                try
                {
                    return condition();
                }
                catch (Exception ex)
                {
                    Source.TrySetException(ex);
                    return true;
                }
            }
        }

        public void Complete()
        {
            if (cancellation.IsCancellationRequested)
                Source.TrySetCanceled(cancellation);
            else
                Source.TrySetResult();
        }
    }
}
