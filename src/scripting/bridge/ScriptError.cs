namespace Orvane.Scripting;

/// <summary>An error thrown by a script that the host called; its stack is the script's.</summary>
public sealed class ScriptError : Exception
{
    private readonly string _scriptStack;

    public ScriptError(ScriptEngineException inner) : base(inner.Message, inner) => _scriptStack = ScriptErrors.StackOf(inner);

    public override string StackTrace => _scriptStack;
}
