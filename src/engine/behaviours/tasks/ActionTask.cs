namespace Orvane.Engine.Behaviours;

/// <summary>A task that does something in the world.</summary>
public abstract class ActionTask : TreeTask
{
}
