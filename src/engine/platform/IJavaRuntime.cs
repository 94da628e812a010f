namespace Orvane.Engine;

/// <summary>The Java runtime of a phone's application shell, reached by class name.</summary>
public interface IJavaRuntime
{
    /// <summary>The class of that fully qualified name, or null when the runtime has none.</summary>
    IJavaClass? FindClass(string qualifiedName);
}
