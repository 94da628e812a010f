namespace Orvane.Host.Samples;

/// <summary>A third <see cref="TestLifecycle"/>, logging under its own name, to show the order across components.</summary>
[HostOnly]
public sealed class TestLifecycle3 : TestLifecycle;
