namespace Orvane.Engine;

/// <summary>
/// One life-cycle step that a <see cref="ComponentList"/> takes on each member. A struct, so that the list's
/// walk is compiled for each step and calls the component's method directly, without a delegate between.
/// </summary>
internal interface IComponentStep
{
    void Take(Component component);
}
