namespace Orvane.Host.Samples;

/// <summary>A third <see cref="TestLifecycle"/>, logging under its own name, to show the order across components.</summary>
[HostOnly]
public sealed class TestLifecycle3 : TestLifecycle
{
    protected override string QuitText => "TestLifecycle3.Quit";

    protected override string WantsToQuitText => "TestLifecycle3.WantsToQuit";
}
