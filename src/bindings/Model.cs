namespace Orvane.Bindings;

/// <summary>How a C# type crosses to scripts.</summary>
internal enum Shape
{
    Void,
    Boolean,
    Number,
    Char,
    Int64,
    String,
    Enum,
    Value,
    Bytes,
    Type,
    Task,
    Awaitable,
    Delegate,
    List,
    Sequence,
    Object,
    Dynamic,
}

/// <summary>A C# type as the bindings see it.</summary>
internal sealed class TypeRef
{
    public TypeRef(Shape shape, ITypeSymbol symbol)
    {
        Shape = shape;
        Symbol = symbol;
    }

    public Shape Shape { get; }

    public ITypeSymbol Symbol { get; }

    /// <summary>The C# spelling, fully qualified.</summary>
    public string CSharp => Symbol.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    /// <summary>True for an integral number, which overload tests tell from a fractional one.</summary>
    public bool IsInteger { get; set; }

    /// <summary>A span: read-only ones cross as arrays, a writable span of bytes as a Uint8Array written back after the call.</summary>
    public SpanKind Span { get; set; }

    /// <summary>For bytes that a member hands out: the host keeps the array, so scripts get one live view of it.</summary>
    public bool Shared { get; set; }

    /// <summary>A nullable value type: null crosses as null.</summary>
    public bool IsNullableValue { get; set; }

    /// <summary>The item type of a list, sequence or task result.</summary>
    public TypeRef? Item { get; set; }

    /// <summary>The bound class of an object, enum or value, or null when the type is not bound.</summary>
    public BoundType? Bound { get; set; }

    /// <summary>For delegates: the parameters and result of Invoke.</summary>
    public IReadOnlyList<TypeRef>? DelegateParameters { get; set; }

    public TypeRef? DelegateResult { get; set; }
}

internal enum SpanKind
{
    None,
    ReadOnly,
    Writable,
}

internal enum MemberKind
{
    Constructor,
    Method,
    Getter,
    Setter,
    EventAdd,
    EventRemove,
}

internal sealed class BoundParameter
{
    public BoundParameter(string name, TypeRef type, bool isOut, string? defaultValue)
    {
        Name = name;
        Type = type;
        IsOut = isOut;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public TypeRef Type { get; }

    public bool IsOut { get; }

    /// <summary>The C# expression of the default value, or null when the argument is required.</summary>
    public string? DefaultValue { get; }

    /// <summary>A params array, the last parameter: scripts give its items one by one, or the array itself, or nothing.</summary>
    public bool IsParams { get; set; }
}

/// <summary>One bound member, with its id in the host switch.</summary>
internal sealed class BoundMember
{
    public BoundMember(BoundType owner, ISymbol symbol, MemberKind kind, string name)
    {
        Owner = owner;
        Symbol = symbol;
        Kind = kind;
        Name = name;
    }

    public BoundType Owner { get; }

    public ISymbol Symbol { get; }

    public MemberKind Kind { get; }

    /// <summary>The script name: the C# name.</summary>
    public string Name { get; }

    public int Id { get; set; }

    public bool IsStatic => Symbol.IsStatic;

    public List<BoundParameter> Parameters { get; } = new();

    public TypeRef? Result { get; set; }

    /// <summary>For a generic method, the number of its type parameters, passed first as classes.</summary>
    public int TypeArity { get; set; }

    /// <summary>For a field that is a constant: its value as a script literal.</summary>
    public string? Constant { get; set; }

    public string? Summary { get; set; }
}

internal enum TypeKind2
{
    Class,
    Interface,
    Enum,
    Value,
    Delegate,
}

/// <summary>One bound type, with its script class id.</summary>
internal sealed class BoundType
{
    public BoundType(INamedTypeSymbol symbol, TypeKind2 kind, string scriptName)
    {
        Symbol = symbol;
        Kind = kind;
        ScriptName = scriptName;
    }

    public INamedTypeSymbol Symbol { get; }

    public TypeKind2 Kind { get; }

    /// <summary>The exported name; a nested type joins its outer names with "_".</summary>
    public string ScriptName { get; }

    public int ClassId { get; set; }

    public BoundType? Base { get; set; }

    public BoundType? Outer { get; set; }

    public bool IsEngineObject { get; set; }

    public bool IsStatic => Symbol.IsStatic;

    public bool IsValueType => Symbol.IsValueType;

    /// <summary>For value objects: the members that hold the state, in order; scripts see them in lower case.</summary>
    public List<ValueField> Fields { get; } = new();

    /// <summary>For value objects with read-only fields: built through the constructor that takes every field in order.</summary>
    public bool BuildByConstructor { get; set; }

    /// <summary>A tuple: scripts see a plain object of its element names, with no class of its own.</summary>
    public bool IsTuple { get; set; }

    /// <summary>For value objects: the number of slots of the shared buffer that the fields take, nested ones flattened.</summary>
    public int Width => Fields.Sum(f => f.Width);

    public List<BoundMember> Members { get; } = new();

    public List<BoundType> Nested { get; } = new();

    /// <summary>For interfaces: whether scripts may implement it.</summary>
    public bool ScriptImplementable { get; set; }

    public string? Summary { get; set; }

    /// <summary>For delegates: how the delegate itself crosses.</summary>
    public TypeRef? DelegateShape { get; set; }

    /// <summary>The C# spelling, fully qualified; a tuple as its ValueTuple, which patterns and typeof take.</summary>
    public string CSharp => Symbol.IsTupleType
        ? "global::System.ValueTuple<" + string.Join(", ", Symbol.TupleElements.Select(e => e.Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat))) + ">"
        : Symbol.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
}

/// <summary>How one field of a value object sits in the shared buffer.</summary>
internal enum SlotKind
{
    /// <summary>A number, an enum or a 64-bit integer, as a double.</summary>
    Number,

    /// <summary>0 or 1.</summary>
    Boolean,

    /// <summary>A host object by its handle; 0 for null.</summary>
    Object,

    /// <summary>A nested value object, flattened into the slots that follow.</summary>
    Value,

    /// <summary>A string, staged beside the buffer: the slot holds its place there; -1 for null.</summary>
    String,
}

/// <summary>One member that holds the state of a value object: a field, or the property of a record's parameter.</summary>
internal sealed class ValueField
{
    public ValueField(string name, ITypeSymbol type, SlotKind kind, bool readOnly, string? scriptName = null)
    {
        Name = name;
        Type = type;
        Kind = kind;
        ReadOnly = readOnly;
        ScriptName = scriptName ?? char.ToLowerInvariant(name[0]) + name.Substring(1);
    }

    /// <summary>The C# name.</summary>
    public string Name { get; }

    /// <summary>The script name: the C# name with its first letter in lower case, or a tuple element's own name.</summary>
    public string ScriptName { get; }

    public ITypeSymbol Type { get; }

    public SlotKind Kind { get; }

    /// <summary>Set only through a constructor.</summary>
    public bool ReadOnly { get; }

    /// <summary>For a nested value object, its bound type; for a host object, its bound class when it has one.</summary>
    public BoundType? Nested { get; set; }

    /// <summary>The script literal of the default that a script's constructor gives it.</summary>
    public string Default { get; set; } = "0";

    public int Width => Kind == SlotKind.Value ? Nested!.Width : 1;

    public string CSharp => Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
}
