namespace Orvane.Engine.Behaviours;

/// <summary>
/// A task that answers a question with success or failure. Composites with a conditional abort ask it
/// again on later ticks (only <see cref="TreeTask.OnUpdate"/>) and change course when the answer changes.
/// </summary>
public abstract class ConditionalTask : TreeTask
{
}
