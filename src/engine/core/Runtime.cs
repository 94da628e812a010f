using System.Runtime.CompilerServices;

namespace Orvane.Engine;

/// <summary>
/// The frame loop. One frame: events and input, physics steps, start, frame step, awaiting code,
/// late frame step, drawing, end of frame, then the destruction that was asked for.
/// </summary>
public static class Runtime
{
    private const int MaxPhysicsStepsPerFrame = 5;
    private static readonly List<Component> s_notify = [];
    private static readonly List<(EngineObject Target, float Due)> s_destroyQueue = [];
    private static double s_lastClock;
    private static float s_physicsDebt;
    private static bool s_quitAsked;
    private static int s_walksPrepared;

    public static bool IsRunning { get; private set; }

    /// <summary>True once the application agreed to quit; the driver stops stepping then.</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>Rises by one at each start, so that state kept for one run can tell that a new run began.</summary>
    public static int RunNumber { get; private set; }

    public static IPlatform Platform { get; private set; } = new HeadlessPlatform();

    public static IClock Clock { get; private set; } = new FixedClock();

    /// <summary>Advances the physics worlds by one fixed step; each physics module adds its own step.</summary>
    public static Action<float>? PhysicsWorldStep { get; set; }

    /// <summary>Draws the frame; set by the graphics module.</summary>
    public static Action? Render { get; set; }

    /// <summary>Runs once per frame after the late frame step and before drawing; for engine modules.</summary>
    public static event Action? LateModules;

    /// <summary>Runs once the application has agreed to quit, after the components heard it.</summary>
    public static event Action? ShuttingDown;

    /// <summary>Makes the calling thread the main thread and starts a new run.</summary>
    public static void Start(IPlatform platform, IClock clock)
    {
        if (IsRunning)
            Shutdown();
        Platform = platform;
        Clock = clock;
        MainThread.Claim();
        // What the frame loop keeps in static fields is made here, so that the first frame allocates no
        // more than any other.
        RuntimeHelpers.RunClassConstructor(typeof(Log).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(Lifecycle).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(Frame).TypeHandle);
        if (System.Threading.Interlocked.Exchange(ref s_walksPrepared, 1) == 0)
            System.Threading.ThreadPool.UnsafeQueueUserWorkItem(static _ => PrepareWalks(), null);
        Time.Reset();
        Input.Reset();
        s_lastClock = 0;
        s_physicsDebt = 0f;
        s_quitAsked = false;
        IsQuitting = false;
        IsPaused = false;
        IsRunning = true;
        RunNumber++;
    }

    /// <summary>Whether the application is in the background: told by <see cref="NotifyPause"/>.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Whether frames are held: the application is in the background and <see cref="Application.RunInBackground"/> is off.</summary>
    public static bool HoldsFrames => IsPaused && !Application.RunInBackground;

    /// <summary>
    /// Runs one frame, or holds it while <see cref="HoldsFrames"/>: then only the platform's events are
    /// read, so that the window still answers, and neither game time nor frames move on.
    /// </summary>
    public static void Step()
    {
        if (!IsRunning)
            throw new InvalidOperationException("The runtime is not started.");
        if (!MainThread.IsCurrent)
            throw new InvalidOperationException("Frames are stepped on the main thread only.");
        // A host such as a test runner may have put its own context in place since the start.
        if (System.Threading.SynchronizationContext.Current != MainThread.Context)
            System.Threading.SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        if (HoldsFrames)
        {
            HoldFrame();
            return;
        }

        FrameStages.Begin();
        AdvanceTime();
        Platform.PumpEvents();
        Input.BeginFrame();
        Log.DeliverFromWorkers();
        RunPhysicsSteps();

        Lifecycle.RunPendingStarts();
        FrameStages.End(FrameStage.Preamble);
        Lifecycle.Frame.Run(default(CallFrame), fetchAhead: true);
        FrameStages.End(FrameStage.Components);
        Frame.ResumeFrame();
        MainThread.Context.RunPending();

        Lifecycle.RunPendingStarts();
        Lifecycle.LateFrame.Run(default(CallLateFrame));
        LateModules?.Invoke();
        FrameStages.End(FrameStage.LateComponents);

        Render?.Invoke();
        Frame.ResumeEndOfFrame();
        DestroyDue();
        FrameStages.End(FrameStage.Device);

        if (s_quitAsked)
            TryQuit();
    }

    /// <summary>
    /// Starts the components that work run between two frames enabled, such as those of a scene whose load
    /// finished then, rather than leaving their start to the next frame's beginning; for a driver that waits
    /// for the next frame on the main thread. Each still starts before its first frame step.
    /// </summary>
    [HostOnly]
    public static void RunStartsBetweenFrames()
    {
        if (!IsRunning || HoldsFrames || !MainThread.IsCurrent)
            return;
        Lifecycle.RunPendingStarts();
    }

    /// <summary>Asks the application to quit at the end of the current frame.</summary>
    internal static void RequestQuit() => s_quitAsked = true;

    /// <summary>Tells every component that the application lost or regained the foreground.</summary>
    public static void NotifyPause(bool paused)
    {
        IsPaused = paused;
        Notify(Lifecycle.Pause, c => c.OnPause(paused));
    }

    private static void HoldFrame()
    {
        Platform.PumpEvents();
        // The time held is nobody's: the next frame measures from here, as if no time had passed.
        Clock.BeginFrame();
        s_lastClock = Clock.Now;
        if (s_quitAsked)
            TryQuit();
    }

    /// <summary>Destroys every scene and forgets every component; the next run starts empty.</summary>
    public static void Shutdown()
    {
        if (!IsRunning)
            return;
        Scenes.Reset();
        Graphics.GraphicsResource.ForgetKept();
        Lifecycle.Reset();
        Frame.Reset();
        s_destroyQueue.Clear();
        IsRunning = false;
    }

    internal static void ScheduleDestroy(EngineObject target, float delay)
    {
        if (!IsRunning)
        {
            target.DestroyNow();
            return;
        }
        s_destroyQueue.Add((target, Time.GameTime + Math.Max(0f, delay)));
    }

    private static void AdvanceTime()
    {
        Clock.BeginFrame();
        var now = Clock.Now;
        var real = (float)Math.Max(0.0, now - s_lastClock);
        s_lastClock = now;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = real;
        Time.UnscaledTime = (float)now;
        Time.DeltaTime = Math.Min(real, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.GameTime += Time.DeltaTime;
    }

    private static void RunPhysicsSteps()
    {
        s_physicsDebt += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        if (step <= 0f)
            return;
        for (var i = 0; i < MaxPhysicsStepsPerFrame && s_physicsDebt >= step; i++)
        {
            s_physicsDebt -= step;
            Lifecycle.RunPendingStarts();
            Lifecycle.PhysicsStep.Run(default(CallPhysicsStep));
            try
            {
                PhysicsWorldStep?.Invoke(step);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
            Frame.ResumePhysicsStep();
        }
        // A long stall is not made up for later: the world would run in bursts.
        s_physicsDebt = Math.Min(s_physicsDebt, step);
    }

    private static void DestroyDue()
    {
        if (s_destroyQueue.Count == 0)
            return;
        var now = Time.GameTime;
        for (var i = 0; i < s_destroyQueue.Count; i++)
        {
            var (target, due) = s_destroyQueue[i];
            if (due > now)
                continue;
            s_destroyQueue.RemoveAt(i--);
            try
            {
                target.DestroyNow();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private static void TryQuit()
    {
        s_quitAsked = false;
        if (!Application.AskWantsToQuit())
            return;
        s_notify.Clear();
        Lifecycle.QuitRequested.CopyTo(s_notify);
        foreach (var component in s_notify)
        {
            try
            {
                if (!component.OnQuitRequested())
                    return;
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        Notify(Lifecycle.Quitting, static c => c.OnQuitting());
        Application.RaiseQuitting();
        IsQuitting = true;
        try
        {
            ShuttingDown?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>
    /// Compiles the frame's walks over every component and every renderer, once a process. They are compiled
    /// at their first use, not taken from the ahead-of-time image, so that they run the same code whatever the
    /// process ran before; done on a worker at the start, the first frame does not wait for it.
    /// </summary>
    private static void PrepareWalks()
    {
        try
        {
            ComponentList.PrepareWalks([typeof(CallFrame), typeof(CallLateFrame), typeof(CallPhysicsStep)]);
            Graphics.DrawOrder.PrepareUpdate();
        }
        catch (Exception ex)
        {
            // Only a head start is lost: each walk is compiled at its first use.
            Log.Exception(ex);
        }
    }

    private static void Notify(ComponentList list, Action<Component> step) => list.Run(step, startedOnly: false);

    private readonly struct CallFrame : IComponentStep
    {
        public void Run(Component component) => component.OnFrame();
    }

    private readonly struct CallLateFrame : IComponentStep
    {
        public void Run(Component component) => component.OnLateFrame();
    }

    private readonly struct CallPhysicsStep : IComponentStep
    {
        public void Run(Component component) => component.OnPhysicsStep();
    }
}
