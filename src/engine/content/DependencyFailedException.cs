namespace Orvane.Engine.Content;

/// <summary>
/// A load that could not start because one it depends on failed; that failure is the inner exception and
/// is reported where it happened, so this one need not be.
/// </summary>
public sealed class DependencyFailedException(string message, Exception? inner) : InvalidOperationException(message, inner);
