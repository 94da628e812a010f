using Orvane.Desktop.Gl;

namespace Orvane.Desktop.Tests.Gl;

/// <summary>One off-screen GL context for every GL test: SDL allows one video start per process at a time.</summary>
public sealed class GlContextFixture : IDisposable
{
    public GlContextFixture() => Context = OffscreenGlContext.Create();

    public OffscreenGlContext Context { get; }

    public void Dispose() => Context.Dispose();
}

[CollectionDefinition(Name)]
public sealed class GlCollection : ICollectionFixture<GlContextFixture>
{
    public const string Name = "GL";
}
