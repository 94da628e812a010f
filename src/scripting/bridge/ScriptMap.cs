namespace Orvane.Scripting;

/// <summary>
/// A script's object where the host takes any object: host code reads it as a map of its members, and it
/// reaches scripts again as the script's own object.
/// </summary>
public sealed class ScriptMap(ScriptFunction source) : Dictionary<string, object?>
{
    /// <summary>The script object that this map was read from; holding it keeps that object alive.</summary>
    public ScriptFunction Source { get; } = source;
}
