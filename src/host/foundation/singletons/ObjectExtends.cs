namespace Orvane.Host.Foundation;

/// <summary>The engine's null test for scripts: a destroyed engine object counts as null.</summary>
public static class ObjectExtends
{
    public static bool IsNull(object? o) => o is EngineObject engineObject ? !engineObject.IsAlive() : o is null;
}
