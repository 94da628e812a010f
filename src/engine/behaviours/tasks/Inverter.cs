namespace Orvane.Engine.Behaviours;

/// <summary>Turns its child's success into failure and failure into success.</summary>
public sealed class Inverter : DecoratorTask
{
    protected override TaskStatus Decorate(TaskStatus childStatus) =>
        childStatus == TaskStatus.Success ? TaskStatus.Failure : TaskStatus.Success;
}
