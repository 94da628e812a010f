namespace Orvane.Engine.Behaviours;

/// <summary>Turns its child's success into failure and failure into success.</summary>
public sealed class Inverter : DecoratorTask
{
    protected override TreeTaskStatus Decorate(TreeTaskStatus childStatus) =>
        childStatus == TreeTaskStatus.Success ? TreeTaskStatus.Failure : TreeTaskStatus.Success;
}
