namespace Orvane.Scripting;

/// <summary>Puts script errors into the log with the script's own stack.</summary>
public static class ScriptErrors
{
    /// <summary>The script's stack of <paramref name="exception"/>, or its .NET stack when it did not come from a script.</summary>
    public static string StackOf(Exception exception) =>
        exception is IScriptEngineException { ErrorDetails: { Length: > 0 } details } ? details : exception.StackTrace ?? string.Empty;

    public static void Log(Exception exception)
    {
        if (exception is IScriptEngineException)
            Orvane.Engine.Log.Write(exception.Message, StackOf(exception), LogKind.Exception);
        else
            Orvane.Engine.Log.Exception(exception);
    }
}
