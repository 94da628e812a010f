namespace Orvane.Engine.Content;

/// <summary>What a bundle provider yields: the bundle, opened when it is first asked for.</summary>
public interface IBundleResource
{
    ContentBundle? GetBundle();

    /// <summary>The reading of every asset of the bundle at once, which a load of one of them awaits first; null when there is none to wait for.</summary>
    Task? GetAssetPreloadRequest() => null;
}
