namespace Orvane.Scripting;

/// <summary>The failure of a task that stood for a script's promise: its message is the rejection's.</summary>
public sealed class ScriptRejection(string message) : Exception(message);
