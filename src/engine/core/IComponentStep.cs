namespace Orvane.Engine;

/// <summary>
/// One life-cycle step that a <see cref="ComponentList"/> runs on each of its components. A struct, so that
/// the walk is compiled for each step and calls it directly, not through a delegate.
/// </summary>
internal interface IComponentStep
{
    void Run(Component component);
}
