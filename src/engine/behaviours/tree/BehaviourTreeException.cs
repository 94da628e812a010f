namespace Orvane.Engine.Behaviours;

/// <summary>A tree that cannot be built or bound: an unknown task, member or variable, or a value of the wrong kind.</summary>
public sealed class BehaviourTreeException : Exception
{
    public BehaviourTreeException(string message) : base(message) { }

    public BehaviourTreeException(string message, Exception inner) : base(message, inner) { }
}
