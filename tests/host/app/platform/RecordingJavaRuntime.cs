namespace Orvane.Host.Tests.App.Platform;

/// <summary>A Java runtime with one shell class that records every static call made on it.</summary>
internal sealed class RecordingJavaRuntime(string className) : IJavaRuntime, IJavaClass
{
    public string Name => className;

    public List<string> Calls { get; } = [];

    public IJavaClass? FindClass(string qualifiedName) => qualifiedName == className ? this : null;

    public void CallStatic(string method, params string[] arguments) => Calls.Add(method + "(" + string.Join(",", arguments) + ")");
}
