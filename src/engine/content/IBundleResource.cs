namespace Orvane.Engine.Content;

/// <summary>What a bundle provider yields: the bundle, opened when it is first asked for.</summary>
public interface IBundleResource
{
    ContentBundle? GetBundle();
}
