namespace Orvane.Engine.Behaviours;

/// <summary>Which running branches a composite's conditionals may cut short when their answer changes.</summary>
[Flags]
public enum AbortType
{
    None = 0,

    /// <summary>The composite's own later children, while one of them runs.</summary>
    Self = 1,

    /// <summary>Branches after the composite in its parent, while one of them runs.</summary>
    LowerPriority = 2,

    Both = Self | LowerPriority,
}
