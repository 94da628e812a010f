namespace Orvane.Host.Samples;

/// <summary>
/// Logs each of its life-cycle steps under its class name, and the application's quit question and notice,
/// which it subscribes to when it wakes and never leaves.
/// </summary>
[HostOnly]
public class TestLifecycle : Component
{
    private string Label => GetType().Name;

    /// <summary>What the quit notice logs; each kind of the sample logs its own class name.</summary>
    protected virtual string QuitText => "TestLifecycle.Quit";

    /// <summary>What the quit question logs.</summary>
    protected virtual string WantsToQuitText => "TestLifecycle.WantsToQuit";

    protected override void OnWake()
    {
        Log.Info(Label + "." + nameof(OnWake));
        Application.Quitting += Quit;
        Application.WantsToQuit += WantsToQuit;
    }

    protected override void OnStart() => Log.Info(Label + "." + nameof(OnStart));

    protected override void OnEnable() => Log.Info(Label + "." + nameof(OnEnable));

    protected override void OnDisable() => Log.Info(Label + "." + nameof(OnDisable));

    protected override void OnDestroy() => Log.Info(Label + "." + nameof(OnDestroy));

    protected override void OnQuitting() => Log.Info(Label + "." + nameof(OnQuitting));

    /// <summary>Not called by anything.</summary>
    public void Rest() => Log.Info("TestLifecycle.Rest");

    private void Quit() => Log.Info(QuitText);

    /// <summary>Lets the quit go ahead.</summary>
    private bool WantsToQuit()
    {
        Log.Info(WantsToQuitText);
        return true;
    }
}
