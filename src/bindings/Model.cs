namespace Orvane.Bindings;

/// <summary>How a C# type crosses to scripts.</summary>
internal enum Shape
{
    Void,
    Boolean,
    Number,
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

    /// <summary>For value objects: the C# field names, in order; scripts see them in lower case.</summary>
    public List<IFieldSymbol> Fields { get; } = new();

    /// <summary>For value objects with read-only fields: built through this constructor.</summary>
    public bool BuildByConstructor { get; set; }

    public List<BoundMember> Members { get; } = new();

    public List<BoundType> Nested { get; } = new();

    /// <summary>For interfaces: whether scripts may implement it.</summary>
    public bool ScriptImplementable { get; set; }

    public string? Summary { get; set; }

    /// <summary>For delegates: how the delegate itself crosses.</summary>
    public TypeRef? DelegateShape { get; set; }

    public string CSharp => Symbol.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
}
