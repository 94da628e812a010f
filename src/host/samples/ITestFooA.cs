namespace Orvane.Host.Samples;

/// <summary>An interface for the reflection samples of <see cref="TestType"/>.</summary>
[HostOnly]
public interface ITestFooA;
