namespace Orvane.Engine;

/// <summary>
/// Names the components that a component works with on its own object: adding it adds each of them
/// first, unless the object has one already, so that the component finds them when it wakes.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = true)]
public sealed class RequireComponentAttribute(params Type[] types) : Attribute
{
    private static readonly Dictionary<Type, Type[]> s_required = [];

    public IReadOnlyList<Type> Types { get; } = types;

    /// <summary>The components that <paramref name="type"/> needs, from its own attributes and its base classes'.</summary>
    internal static Type[] Of(Type type)
    {
        lock (s_required)
        {
            if (!s_required.TryGetValue(type, out var required))
            {
                required = [.. type.GetCustomAttributes(typeof(RequireComponentAttribute), inherit: true)
                    .Cast<RequireComponentAttribute>()
                    .SelectMany(a => a.Types)
                    .Distinct()];
                s_required[type] = required;
            }
            return required;
        }
    }
}
