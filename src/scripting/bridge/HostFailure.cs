using System.Text;

namespace Orvane.Scripting;

/// <summary>
/// A host exception with inner ones, as a script is to see it: the host's message, then each inner
/// message that it does not already hold. It has no inner exception of its own, because the script engine
/// would show a script only the innermost one's message.
/// </summary>
public sealed class HostFailure : Exception
{
    public HostFailure(Exception exception) : base(MessageOf(exception)) => Original = exception;

    /// <summary>The exception that the host threw.</summary>
    public Exception Original { get; }

    /// <summary>Whether <paramref name="exception"/> has inner exceptions to tell; a script's own error passes as it is.</summary>
    public static bool Wraps(Exception exception)
    {
        if (Unwrapped(exception).InnerException is null)
            return false;
        for (var e = (Exception?)exception; e is not null; e = e.InnerException)
        {
            if (e is IScriptEngineException or ScriptError)
                return false;
        }
        return true;
    }

    private static string MessageOf(Exception exception)
    {
        var text = new StringBuilder();
        for (var e = (Exception?)Unwrapped(exception); e is not null; e = e.InnerException)
        {
            if (text.Length > 0 && text.ToString().Contains(e.Message, StringComparison.Ordinal))
                continue;
            if (text.Length > 0)
                text.Append(": ");
            text.Append(e.Message);
        }
        return text.ToString();
    }

    /// <summary>A reflected call's or an aggregate's wrapper tells nothing of its own.</summary>
    private static Exception Unwrapped(Exception exception) => exception switch
    {
        System.Reflection.TargetInvocationException { InnerException: { } inner } => Unwrapped(inner),
        AggregateException { InnerExceptions.Count: 1 } aggregate => Unwrapped(aggregate.InnerExceptions[0]),
        _ => exception,
    };
}
