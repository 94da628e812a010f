namespace Orvane.Scripting;

/// <summary>
/// The bindings that the generator writes for an assembly: the script module "orvane/api", its type
/// declarations, and the host side of every bound member, reached through one switch on a member id.
/// </summary>
public interface IBoundApi
{
    /// <summary>The text of the module "orvane/api".</summary>
    string ModuleText { get; }

    /// <summary>The TypeScript declarations of the same module.</summary>
    string Declarations { get; }

    /// <summary>The host type of each script class id; ids below <see cref="BuiltInClasses.FirstGenerated"/> are the environment's own.</summary>
    IReadOnlyList<Type?> Classes { get; }

    /// <summary>Runs bound member <paramref name="member"/>; argument 0 is the member id itself.</summary>
    void Invoke(int member, in V8FastArgs args, in V8FastResult result);

    /// <summary>Writes a value object into <paramref name="slots"/> and gives its class id; false for other values.</summary>
    bool TryWriteValue(object value, Span<double> slots, out int classId);

    /// <summary>Writes item <paramref name="index"/> of a list of value objects into <paramref name="slots"/>, unboxed; false for other lists.</summary>
    bool TryWriteItem(System.Collections.IList list, int index, Span<double> slots, out int classId);

    /// <summary>
    /// Writes as many items of a list of value objects from <paramref name="start"/> on as fit in
    /// <paramref name="room"/> slots, one after another; gives their count, 0 for other lists.
    /// </summary>
    int WriteItems(System.Collections.IList list, int start, Span<double> slots, int room, out int classId, out int width);

    /// <summary>Reads the value object of class <paramref name="classId"/> from <paramref name="slots"/>.</summary>
    object ReadValue(int classId, ReadOnlySpan<double> slots);

    /// <summary>Reads a value object of type <paramref name="type"/> from a plain script object such as {x, y}.</summary>
    object? ReadValue(Type type, ScriptObject plain);

    /// <summary>A delegate of type <paramref name="delegateType"/> over a script function, or null when the type is not bound.</summary>
    Delegate? MakeDelegate(Type delegateType, ScriptFunction function);
}
