using System.Diagnostics.CodeAnalysis;

namespace Orvane.Engine;

/// <summary>The one spelling of "present": not null and not destroyed.</summary>
public static class Alive
{
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? target) => target is not null && !target.IsDestroyed;
}
