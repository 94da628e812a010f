namespace Orvane.Scripting;

/// <summary>The script class ids that the environment itself defines.</summary>
public static class BuiltInClasses
{
    /// <summary>A host object of no bound class.</summary>
    public const int HostObject = 1;

    /// <summary>A live <see cref="List{T}"/>.</summary>
    public const int List = 2;

    /// <summary>Any <see cref="System.IO.Stream"/>.</summary>
    public const int MemoryStream = 3;

    /// <summary>The first id that generated bindings use.</summary>
    public const int FirstGenerated = 16;
}
