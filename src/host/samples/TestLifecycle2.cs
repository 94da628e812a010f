namespace Orvane.Host.Samples;

/// <summary>A second <see cref="TestLifecycle"/>, logging under its own name, to show the order across components.</summary>
[HostOnly]
public sealed class TestLifecycle2 : TestLifecycle;
