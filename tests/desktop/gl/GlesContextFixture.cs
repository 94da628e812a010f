using Orvane.Desktop.Gl;

namespace Orvane.Desktop.Tests.Gl;

/// <summary>An off-screen GLES 3.0 context; its collection runs while the desktop GL one is closed.</summary>
public sealed class GlesContextFixture : IDisposable
{
    public GlesContextFixture() => Context = OffscreenGlContext.Create(embedded: true);

    public OffscreenGlContext Context { get; }

    public void Dispose() => Context.Dispose();
}

[CollectionDefinition(Name)]
public sealed class GlesCollection : ICollectionFixture<GlesContextFixture>
{
    public const string Name = "GLES";
}
