namespace Orvane.Host.App;

/// <summary>Hands a scene object's start, destruction and the application's pause to script callbacks.</summary>
public sealed class JsBehaviour : Component
{
    /// <summary>Called when the component is destroyed.</summary>
    public Action? OnScriptDestroy;

    /// <summary>Called before the component's first frame.</summary>
    public Action? OnScriptStart;

    /// <summary>Called with true when the application pauses and false when it resumes.</summary>
    public Action<bool>? OnScriptApplicationPause;

    protected override void OnStart() => OnScriptStart?.Invoke();

    protected override void OnDestroy() => OnScriptDestroy?.Invoke();

    protected override void OnPause(bool paused) => OnScriptApplicationPause?.Invoke(paused);
}
