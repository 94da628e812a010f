namespace Orvane.Engine;

/// <summary>The kind of a log message.</summary>
public enum LogKind
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}
