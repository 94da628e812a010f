namespace Orvane.Host.Actors;

/// <summary>A named text parameter of a script task, set in the tree file.</summary>
public sealed class ScriptVariable
{
    public string? name { get; set; }

    public string? value { get; set; }
}
