namespace Orvane.Engine;

/// <summary>
/// The door to the Java runtime. A desktop has none, so every lookup fails there; the Android shell, or a
/// test, installs its runtime in <see cref="Runtime"/>.
/// </summary>
public static class JavaBridge
{
    [HostOnly]
    public static IJavaRuntime? Runtime { get; set; }

    /// <summary>The named class, or null when there is no runtime or it lacks the class.</summary>
    [HostOnly]
    public static IJavaClass? FindClass(string qualifiedName) => Runtime?.FindClass(qualifiedName);
}
