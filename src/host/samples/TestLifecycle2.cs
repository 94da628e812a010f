namespace Orvane.Host.Samples;

/// <summary>A second <see cref="TestLifecycle"/>, logging under its own name, to show the order across components.</summary>
[HostOnly]
public sealed class TestLifecycle2 : TestLifecycle
{
    protected override string QuitText => "TestLifecycle2.Quit";

    protected override string WantsToQuitText => "TestLifecycle2.WantsToQuit";
}
