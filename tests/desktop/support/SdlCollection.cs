namespace Orvane.Desktop.Tests.Support;

/// <summary>SDL keeps process-wide state and crashes when two tests use it at once: its tests take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdlCollection
{
    public const string Name = "SDL";
}
