namespace Orvane.Host.Tests.App;

/// <summary>One request as the test server received it.</summary>
internal sealed record RecordedRequest(string Method, string Path, string Query, string? ContentType, string Body);
