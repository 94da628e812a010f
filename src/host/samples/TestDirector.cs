namespace Orvane.Host.Samples;

/// <summary>Logs the calls that a timeline's signal receiver makes.</summary>
[HostOnly]
public sealed class TestDirector : Component
{
    public void RecvEvent() => Log.Info("TestDirector.RecvEvent");

    public void RecvEvent2(int val) => Log.Warning("TestDirector.RecvEvent2:" + val);
}
