namespace Orvane.Engine;

/// <summary>The kind of system the application runs on.</summary>
public enum PlatformKind
{
    Linux,
    Windows,
    MacOS,
    Android,
    IOS,
    Web,
    Editor,
}
