namespace Orvane.Scripting;

/// <summary>
/// A script's array where the host takes any object: host code reads it as a list of its items, and it
/// reaches scripts again as the script's own array.
/// </summary>
public sealed class ScriptList(ScriptFunction source) : List<object?>
{
    /// <summary>The script array that this list was read from; holding it keeps that array alive.</summary>
    public ScriptFunction Source { get; } = source;
}
