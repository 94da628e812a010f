namespace Orvane.Engine.Behaviours;

/// <summary>Where a task stands. The numbers are stable: scripts and tree files use them.</summary>
public enum TreeTaskStatus
{
    Inactive = 0,
    Failure = 1,
    Success = 2,
    Running = 3,
}
