namespace Orvane.Host.Samples;

/// <summary>A base class for the reflection samples of <see cref="TestType"/>.</summary>
[HostOnly]
public class TestBase;
