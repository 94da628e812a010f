namespace Orvane.Engine.Serialization;

/// <summary>What an id may stand for in a field of a given type, shared by the building and the checking reads.</summary>
internal static class ReferenceRules
{
    public static bool WantsObject(Type type) => type.IsAssignableFrom(typeof(SceneObject));

    public static bool WantsTransform(Type type) => type == typeof(Transform);
}
