/*
 * Turns the symbols of a Roslyn compilation into an ApiModel of bound types and members with
 * numeric ids, and gathers an error for each public thing that cannot cross. Build runs the passes
 * in a fixed order: register types, number them, link bases and value fields, collect members,
 * then number the members. Later passes look types up in _types, so registration must be complete
 * before any linking or mapping starts. Map and TryMap turn each C# type into a TypeRef, while
 * ValueFields and SlotOf decide together, by recursion, which structs cross by value. Tuples are
 * not registered up front: they enter _tuples as they are met and draw ids from the same counter
 * as the named types.
 */
using System.Globalization;

namespace Orvane.Bindings;

/// <summary>Walks the public types of the bound namespaces and decides how each member crosses to scripts.</summary>
internal sealed class ModelBuilder
{
    private const string HostOnly = "HostOnlyAttribute";
    /// <summary>
    /// Value types bound although they need not lie in a bound namespace. The same strings serve as
    /// metadata names in Build and as display names in SlotOf, so an entry must be a top-level,
    /// non-generic type, for which the two spellings agree.
    /// </summary>
    private static readonly string[] s_numericValues = ["System.Numerics.Vector2", "System.Numerics.Vector3", "System.Numerics.Vector4", "System.Numerics.Quaternion"];
    private readonly Compilation _compilation;
    private readonly string[] _namespaces;
    /// <summary>
    /// Filled by AddType and by the numeric step of Build. Lookups pass OriginalDefinition, so the
    /// keys must be definitions and not constructed types.
    /// </summary>
    private readonly Dictionary<ISymbol, BoundType> _types = new(SymbolEqualityComparer.Default);
    private readonly List<Diagnostic> _diagnostics = new();
    /// <summary>
    /// Keyed by the tuple's spelling without its own element names, so tuples that differ only in
    /// those names share one entry.
    /// </summary>
    private readonly Dictionary<string, BoundType> _tuples = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared by Build and Tuple. Build sets it before any tuple can be met, so tuples get the ids
    /// that follow the named types.
    /// </summary>
    private int _nextClassId;
    /// <summary>
    /// The same compilation with private metadata members imported too; made by StateOf when a
    /// struct from another assembly first needs it, then kept.
    /// </summary>
    private Compilation? _everything;

    public ModelBuilder(Compilation compilation, string[] namespaces)
    {
        _compilation = compilation;
        _namespaces = namespaces;
    }

    /// <summary>
    /// A live view of the list that Report appends to: empty until Build meets a problem, and
    /// complete only once Build has returned.
    /// </summary>
    public IReadOnlyList<Diagnostic> Diagnostics => _diagnostics;

    /// <summary>
    /// The steps depend on each other. Linking needs the whole of _types, and collecting members
    /// can create tuples, which need _nextClassId to stand past the named types already numbered.
    /// </summary>
    public ApiModel Build()
    {
        // The compilation's global namespace merges the source with the referenced assemblies, so
        // a bound namespace brings in types from both.
        foreach (var ns in AllNamespaces(_compilation.GlobalNamespace))
        {
            if (!IsBoundNamespace(ns))
                continue;
            foreach (var type in ns.GetTypeMembers())
                AddType(type, null);
        }

        // A name that the compilation cannot resolve, or whose state is not all public, is passed
        // over without a diagnostic.
        foreach (var name in s_numericValues)
        {
            if (_compilation.GetTypeByMetadataName(name) is { } vector && ValueFields(vector) is { } fields)
            {
                var bound = new BoundType(vector, TypeKind2.Value, vector.Name) { Summary = Summary(vector) };
                bound.Fields.AddRange(fields);
                _types[vector] = bound;
            }
        }

        // Ordinal order makes the ids follow from the script names and not from the order in which
        // symbols were met. Adding or renaming a type can therefore shift the ids of the types
        // that sort after it.
        var ordered = _types.Values.OrderBy(t => t.ScriptName, StringComparer.Ordinal).ToList();
        _nextClassId = 16;
        // With three named types the ids are 16, 17 and 18, and the first tuple met takes 19.
        foreach (var type in ordered)
            type.ClassId = _nextClassId++;
        foreach (var type in ordered)
            LinkBase(type);
        foreach (var type in ordered.Where(t => t.Kind == TypeKind2.Value))
            LinkFields(type);
        foreach (var type in ordered)
            CollectMembers(type);
        // Tuples are met only in members' types; they follow the named types.
        ordered.AddRange(_tuples.Values);
        // Member ids run on across types: if the first type has three members they are 0 to 2, and
        // the next type starts at 3. This must wait until all members are collected.
        var memberId = 0;
        foreach (var type in ordered)
        {
            foreach (var member in type.Members)
                member.Id = memberId++;
        }
        return new ApiModel(ordered);
    }

    private bool IsBoundNamespace(INamespaceSymbol ns)
    {
        var name = ns.ToDisplayString();
        // The added dot keeps whole name parts together: "Game" covers "Game" and "Game.Audio" but
        // not "GameTools".
        return _namespaces.Any(n => name == n || name.StartsWith(n + ".", StringComparison.Ordinal));
    }

    /// <summary>
    /// Yields a namespace before its children, depth first and lazily. Bound namespaces may sit
    /// below unbound ones, so the walk goes through all of them and leaves the filter to Build.
    /// </summary>
    private static IEnumerable<INamespaceSymbol> AllNamespaces(INamespaceSymbol root)
    {
        yield return root;
        foreach (var child in root.GetNamespaceMembers())
        {
            foreach (var ns in AllNamespaces(child))
                yield return ns;
        }
    }

    /// <summary>
    /// Registers a type, then its nested types. The early returns come before the recursion, so a
    /// type nested in a skipped one is not registered either, even when it is public itself.
    /// </summary>
    private void AddType(INamedTypeSymbol type, BoundType? outer)
    {
        if (type.DeclaredAccessibility != Accessibility.Public || IsHostOnly(type) || type.IsGenericType || IsAttribute(type))
            return;
        // The order of the struct arms matters. ValueFields gives null for a ref struct, so
        // without the earlier ref-like arm it would fall through to Class and be bound by handle.
        // An ordinary struct with hidden state does take that path on purpose of the last struct
        // arm.
        var kind = type.TypeKind switch
        {
            TypeKind.Enum => TypeKind2.Enum,
            TypeKind.Delegate => TypeKind2.Delegate,
            TypeKind.Interface => TypeKind2.Interface,
            TypeKind.Struct when type.IsRefLikeType => (TypeKind2?)null,
            TypeKind.Struct when ValueFields(type) is not null => TypeKind2.Value,
            TypeKind.Class or TypeKind.Struct => TypeKind2.Class,
            _ => null,
        };
        if (kind is null)
        {
            Report("ORV001", $"The public type {type.ToDisplayString()} cannot cross to scripts; mark it [HostOnly]", type);
            return;
        }
        // The outer script name already holds its own outer names, so Inner in Middle in Outer
        // becomes "Outer_Middle_Inner".
        var name = outer is null ? type.Name : outer.ScriptName + "_" + type.Name;
        var bound = new BoundType(type, kind.Value, name) { Outer = outer, Summary = Summary(type) };
        if (kind == TypeKind2.Value)
            bound.Fields.AddRange(ValueFields(type)!);
        _types[type] = bound;
        outer?.Nested.Add(bound);
        foreach (var nested in type.GetTypeMembers())
            AddType(nested, bound);
    }

    private static bool IsAttribute(INamedTypeSymbol type)
    {
        // Compares base classes by display name, and starts above the type itself.
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (t.ToDisplayString() == "System.Attribute")
                return true;
        }
        return false;
    }

    /// <summary>
    /// Finds the nearest base class that is bound, stepping over generic and unbound ones. If A
    /// derives from B&lt;int&gt; and B&lt;T&gt; from a bound C, the Base of A is C. It stays null
    /// when the chain ends without a match.
    /// </summary>
    private void LinkBase(BoundType type)
    {
        type.IsEngineObject = InheritsFrom(type.Symbol, "Orvane.Engine.EngineObject");
        for (var b = type.Symbol.BaseType; b is not null; b = b.BaseType)
        {
            if (_types.TryGetValue(b.OriginalDefinition, out var found) && !b.IsGenericType)
            {
                type.Base = found;
                return;
            }
        }
    }

    private static bool InheritsFrom(INamedTypeSymbol type, string name)
    {
        // Starts at the type itself, so the named class counts as inheriting from itself. An
        // interface has no BaseType, so only its own name is tested.
        for (var t = (INamedTypeSymbol?)type; t is not null; t = t.BaseType)
        {
            if (t.ToDisplayString() == name)
                return true;
        }
        return false;
    }

    /// <summary>
    /// A value object is a struct whose whole state is public: fields, or the properties of a record's
    /// parameters, each a number, an enum, a boolean, a host object or another value object. It crosses as
    /// those fields; null when the struct holds anything else.
    /// </summary>
    private List<ValueField>? ValueFields(INamedTypeSymbol type)
    {
        // Generic structs are refused except tuples, whose element types are known from the tuple
        // itself.
        if (type.TypeKind != TypeKind.Struct || type.IsRefLikeType || type.IsGenericType && !type.IsTupleType)
            return null;
        if (type.IsTupleType)
            return TupleFields(type);
        var fields = new List<ValueField>();
        foreach (var field in StateOf(type))
        {
            // Each instance field must be accounted for in one of two ways: it is public itself,
            // or it is the hidden store of a public property. The property's name and type are
            // then used in place of the field's.
            ValueField? state = null;
            if (field.DeclaredAccessibility == Accessibility.Public && field.CanBeReferencedByName && !IsHostOnly(field) && SlotOf(field.Type) is { } kind)
                state = new ValueField(field.Name, field.Type, kind, field.IsReadOnly);
            else if (BackedProperty(type, field) is { } property && SlotOf(property.Type) is { } backed)
                state = new ValueField(property.Name, property.Type, backed, property.SetMethod is not { DeclaredAccessibility: Accessibility.Public });
            // One field that scripts cannot see rules out the whole struct, since a copy made from
            // the other fields would lose that part of the state.
            if (state is null)
                return null;
            fields.Add(state);
        }
        // A struct without instance fields is not a value object. With any read-only field, a
        // public constructor must take all the fields in order: for read-only int Min and int Max,
        // a constructor (int, int) qualifies and a constructor (int) does not.
        if (fields.Count == 0 || fields.Any(f => f.ReadOnly) && FieldConstructor(type, fields) is null)
            return null;
        return fields;
    }

    /// <summary>
    /// Every instance field of a struct, private ones included: a type from another assembly is looked up
    /// where its private members are imported too, since they decide whether its state is all public.
    /// </summary>
    private IEnumerable<IFieldSymbol> StateOf(INamedTypeSymbol type)
    {
        var full = type;
        // A source symbol already lists its private members, so the second compilation is needed
        // only for types read from metadata.
        if (!type.Locations.Any(l => l.IsInSource))
        {
            _everything ??= _compilation.WithOptions(_compilation.Options.WithMetadataImportOptions(MetadataImportOptions.All));
            // Symbols belong to their own compilation, so the type has to be looked up again by
            // name. If that finds nothing, the members visible on the given symbol are used.
            full = _everything.GetTypeByMetadataName(MetadataName(type)) ?? type;
        }
        return full.GetMembers().OfType<IFieldSymbol>().Where(f => !f.IsStatic);
    }

    /// <summary>
    /// Builds the name that GetTypeByMetadataName takes, with "+" between nested types, as in
    /// "Game.Outer+Inner". The global namespace is left out, because its display string is not part
    /// of a type's name.
    /// </summary>
    private static string MetadataName(INamedTypeSymbol type) =>
        type.ContainingType is { } outer ? MetadataName(outer) + "+" + type.MetadataName
            : type.ContainingNamespace.IsGlobalNamespace ? type.MetadataName : type.ContainingNamespace.ToDisplayString() + "." + type.MetadataName;

    /// <summary>The public property whose compiler-made backing field <paramref name="field"/> is.</summary>
    private IPropertySymbol? BackedProperty(INamedTypeSymbol type, IFieldSymbol field)
    {
        // A field symbol may carry its property directly. Otherwise the property is read from the
        // field's name: in "<Width>k__BackingField" the ">" is at index 6, so Substring(1, 5)
        // gives "Width".
        var name = field.AssociatedSymbol?.Name;
        if (name is null && field.Name.StartsWith("<", StringComparison.Ordinal) && field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal))
            name = field.Name.Substring(1, field.Name.IndexOf('>') - 1);
        if (name is null)
            return null;
        // A property that is not public, has no getter or is marked host-only gives null, and
        // through ValueFields that keeps the whole struct from crossing by value.
        return type.GetMembers(name).OfType<IPropertySymbol>().FirstOrDefault(p => !p.IsStatic && p.DeclaredAccessibility == Accessibility.Public && p.GetMethod is not null && !IsHostOnly(p));
    }

    /// <summary>
    /// Returns null as soon as one element has no slot. For (int count, string) the C# names are
    /// Item1 and Item2 and the script names "count" and "item2"; the number comes from the fields
    /// added so far plus one. Tuple fields are marked writable, so no constructor is looked for.
    /// </summary>
    private List<ValueField>? TupleFields(INamedTypeSymbol tuple)
    {
        var fields = new List<ValueField>();
        foreach (var element in tuple.TupleElements)
        {
            if (SlotOf(element.Type) is not { } kind)
                return null;
            var item = element.CorrespondingTupleField ?? element;
            fields.Add(new ValueField(item.Name, element.Type, kind, false, element.IsExplicitlyNamedTupleElement ? element.Name : "item" + (fields.Count + 1)));
        }
        return fields;
    }

    /// <summary>The public constructor that takes the fields in their order, for a struct whose fields are read-only.</summary>
    private static IMethodSymbol? FieldConstructor(INamedTypeSymbol type, List<ValueField> fields) =>
        type.InstanceConstructors.FirstOrDefault(c => c.DeclaredAccessibility == Accessibility.Public && c.Parameters.Length == fields.Count
            && c.Parameters.Select(p => p.Type).SequenceEqual(fields.Select(f => f.Type), SymbolEqualityComparer.Default));

    /// <summary>
    /// Decides how a type is stored inside a value object, or null when it cannot be, which makes
    /// the containing struct cross by handle. Arrays, delegates, object, char, decimal, nullable
    /// values and generic classes have no slot.
    /// </summary>
    private SlotKind? SlotOf(ITypeSymbol type)
    {
        if (type.SpecialType == SpecialType.System_Boolean)
            return SlotKind.Boolean;
        if (type.SpecialType == SpecialType.System_String)
            return SlotKind.String;
        if (IsNumeric(type) || type.SpecialType is SpecialType.System_Int64 or SpecialType.System_UInt64 || type.TypeKind == TypeKind.Enum)
            return SlotKind.Number;
        // A struct is settled here and does not go on to the Object case, so a nested struct that
        // is not a value object rules out the outer one too. ValueFields and SlotOf call each
        // other for nested structs; the recursion ends because C# forbids a struct that contains
        // itself.
        if (type is INamedTypeSymbol { TypeKind: TypeKind.Struct } nested)
        {
            var bound = nested.DeclaredAccessibility == Accessibility.Public && (IsBoundNamespace(nested.ContainingNamespace) || s_numericValues.Contains(nested.ToDisplayString()));
            return bound && !IsHostOnly(nested) && ValueFields(nested) is not null ? SlotKind.Value : null;
        }
        if (type is INamedTypeSymbol { TypeKind: TypeKind.Class or TypeKind.Interface, IsGenericType: false } reference && reference.SpecialType is SpecialType.None
            && !IsHostOnly(reference) && !InheritsFrom(reference, "System.Delegate"))
            return SlotKind.Object;
        return null;
    }

    /// <summary>
    /// Narrower than Shape.Number in TryMap: decimal is missing here, so a decimal parameter
    /// crosses as a number while a struct with a decimal field is not a value object. The 64-bit
    /// integers are tested separately in SlotOf.
    /// </summary>
    private static bool IsNumeric(ITypeSymbol type) => type.SpecialType is SpecialType.System_Single or SpecialType.System_Double
        or SpecialType.System_Int32 or SpecialType.System_Int16 or SpecialType.System_Byte or SpecialType.System_SByte
        or SpecialType.System_UInt16 or SpecialType.System_UInt32;

    /// <summary>Links each field of a value object to the bound type of its nested value or host object, and sets its script default.</summary>
    private void LinkFields(BoundType type)
    {
        // FieldConstructor matches the parameters to the fields by count, type and order, so
        // parameter i belongs to field i. Without such a constructor the plain defaults below
        // apply.
        var constructor = FieldConstructor(type.Symbol, type.Fields);
        for (var i = 0; i < type.Fields.Count; i++)
        {
            var field = type.Fields[i];
            // Must come before the default is chosen, since a nested value's default uses the
            // script name of its bound type. For other kinds Find may give null, which means that
            // the type is not bound.
            if (field.Type is INamedTypeSymbol named)
                field.Nested = field.Kind == SlotKind.Value ? FindValue(named) : Find(named);
            var given = constructor?.Parameters[i];
            // For a constructor (float scale = 2f, bool visible = true) the defaults are "2" and
            // "true". A parameter without an explicit default falls back to "null", "false" or "0"
            // by its kind.
            field.Default = field.Kind switch
            {
                SlotKind.Value => $"new {field.Nested!.ScriptName}()",
                SlotKind.Object => "null",
                SlotKind.String => given is { HasExplicitDefaultValue: true, ExplicitDefaultValue: string text } ? Literal(text) : "null",
                SlotKind.Boolean => given is { HasExplicitDefaultValue: true, ExplicitDefaultValue: true } ? "true" : "false",
                _ => given is { HasExplicitDefaultValue: true, ExplicitDefaultValue: { } value } ? Literal(value) : "0",
            };
        }
    }

    /// <summary>
    /// SlotOf has already judged the type to be a value object, so a missing entry stops the run. A
    /// null here would otherwise fail later, where Width and the script default read the nested
    /// type.
    /// </summary>
    private BoundType FindValue(INamedTypeSymbol type)
    {
        if (type.IsTupleType)
            return Tuple(type);
        return _types.TryGetValue(type.OriginalDefinition, out var found) && found.Kind == TypeKind2.Value
            ? found
            : throw new InvalidOperationException($"The value object {type.ToDisplayString()} is not bound.");
    }

    /// <summary>The bound type of a tuple, one per tuple type: the names of the first one met are the ones scripts see.</summary>
    private BoundType Tuple(INamedTypeSymbol tuple)
    {
        // (int a, int b) and (int x, int y) both give the key "(int, int)", so the second one gets
        // the entry of the first, with the names a and b.
        var key = (tuple.TupleUnderlyingType ?? tuple).ToDisplayString();
        if (_tuples.TryGetValue(key, out var known))
            return known;
        // Callers must have checked that each element has a slot, as TupleFields would otherwise
        // return null. The class id comes from the counter that Build has already moved past the
        // named types.
        var bound = new BoundType(tuple, TypeKind2.Value, "Tuple" + _tuples.Count) { IsTuple = true, ClassId = _nextClassId++ };
        bound.Fields.AddRange(TupleFields(tuple)!);
        _tuples[key] = bound;
        LinkFields(bound);
        return bound;
    }

    /// <summary>
    /// Fills Members by one of two routes: value objects take only what is not already state, while
    /// classes and interfaces also take the members of their generic bases. Tuples are not passed
    /// in by Build, which appends them after this pass.
    /// </summary>
    private void CollectMembers(BoundType type)
    {
        // The delegate type is mapped for itself, so a signature that cannot cross is reported
        // even when no member uses the delegate.
        if (type.Kind == TypeKind2.Delegate)
            type.DelegateShape = Map(type.Symbol, type.Symbol, false);
        if (type.Kind is TypeKind2.Enum or TypeKind2.Delegate)
            return;
        if (type.Kind == TypeKind2.Value)
        {
            type.BuildByConstructor = type.Fields.Any(f => f.ReadOnly);
            // A numeric type from outside the bound namespaces stops here: it crosses with its
            // fields but shows none of its methods or properties.
            if (type.IsTuple || !IsBoundNamespace(type.Symbol.ContainingNamespace))
                return;
            var state = new HashSet<string>(type.Fields.Select(f => f.Name), StringComparer.Ordinal);
            var seenValue = new HashSet<string>();
            foreach (var symbol in type.Symbol.GetMembers())
            {
                if (symbol.DeclaredAccessibility != Accessibility.Public || IsHostOnly(symbol) || symbol.IsImplicitlyDeclared)
                    continue;
                // The state crosses as the value's own fields; a constructor is the script class's, which takes them.
                if (!symbol.IsStatic && (symbol is IFieldSymbol || state.Contains(symbol.Name)))
                    continue;
                // GetMembers also lists constructors, operators and property accessors as methods.
                // Accessors reach the model through their property instead, in AddProperty.
                if (symbol is IMethodSymbol { MethodKind: not MethodKind.Ordinary } || IsObjectMember(symbol) || symbol.Name is "Deconstruct" or "PrintMembers")
                    continue;
                if (seenValue.Add(Signature(symbol)))
                    AddMember(type, symbol);
            }
            return;
        }
        // Shared by the whole chain, which starts at the type itself. A member it declares
        // therefore wins over one with the same signature in a generic base.
        var seen = new HashSet<string>();
        foreach (var declaring in DeclaringChain(type))
        {
            foreach (var symbol in declaring.GetMembers())
            {
                // Members that the compiler made are skipped, except constructors: a class without
                // a written constructor still needs its implicit one, or scripts could not create
                // it.
                if (symbol.DeclaredAccessibility != Accessibility.Public || IsHostOnly(symbol) || symbol.IsImplicitlyDeclared && symbol is not IMethodSymbol { MethodKind: MethodKind.Constructor })
                    continue;
                // An override of a member bound higher up adds nothing, because the call through
                // the base reaches it already. The && binds tighter than the ||, so the other two
                // tests apply to overrides and other members alike.
                if (symbol.IsOverride && OverridesBoundMember(symbol) || IsObjectMember(symbol) || symbol.Name is "Deconstruct" or "PrintMembers")
                    continue;
                // A constructor of a flattened base is not the bound type's constructor.
                if (symbol is IMethodSymbol { MethodKind: MethodKind.Constructor } && !SymbolEqualityComparer.Default.Equals(declaring, type.Symbol))
                    continue;
                if (!seen.Add(Signature(symbol)))
                    continue;
                AddMember(type, symbol);
            }
        }
        // Both halves are needed. The first checks what was bound on the interface itself; the
        // second goes back to the raw symbols, because Members holds neither the members of
        // inherited interfaces nor those dropped as host-only or unmappable. An interface without
        // members passes.
        if (type.Kind == TypeKind2.Interface)
            type.ScriptImplementable = type.Members.All(m => m.Kind is MemberKind.Method or MemberKind.Getter or MemberKind.Setter && m.TypeArity == 0 && !m.IsStatic && !m.Parameters.Any(p => p.IsOut))
                && !type.Symbol.GetMembers().Concat(type.Symbol.AllInterfaces.SelectMany(i => i.GetMembers())).Any(NotProxyable);
    }

    /// <summary>
    /// Whether the member that <paramref name="symbol"/> overrides is bound where it is declared. An override
    /// of a platform class's member (a stream's read, say) is bound here, or scripts could not reach it.
    /// </summary>
    private bool OverridesBoundMember(ISymbol symbol)
    {
        // Looks one step up only. If Reader overrides a platform stream's Read, that override is
        // bound; if FastReader then overrides Reader's Read, its parent lies in a bound namespace
        // and it is skipped.
        ISymbol? overridden = symbol switch
        {
            IMethodSymbol method => method.OverriddenMethod,
            IPropertySymbol property => property.OverriddenProperty,
            IEventSymbol @event => @event.OverriddenEvent,
            _ => null,
        };
        return overridden is null || IsBoundNamespace(overridden.ContainingType.ContainingNamespace);
    }

    /// <summary>A member that a host-side stand-in of a script object could not forward.</summary>
    private static bool NotProxyable(ISymbol member) => member switch
    {
        IEventSymbol => true,
        IMethodSymbol m => m.IsGenericMethod || m.ReturnType.IsRefLikeType || m.Parameters.Any(p => p.RefKind != RefKind.None || p.Type.IsRefLikeType),
        IPropertySymbol p => p.Type.IsRefLikeType || p.IsIndexer,
        _ => false,
    };

    /// <summary>The type itself, then the generic bases that are not bound on their own, whose members it shows.</summary>
    private IEnumerable<INamedTypeSymbol> DeclaringChain(BoundType type)
    {
        yield return type.Symbol;
        // BaseType is the constructed type, so members of Pool<Enemy> come with Enemy in place of
        // T and can be mapped. The walk stops at the first base that is not generic or not in a
        // bound namespace.
        for (var b = type.Symbol.BaseType; b is not null; b = b.BaseType)
        {
            if (!b.IsGenericType || !IsBoundNamespace(b.ContainingNamespace))
                yield break;
            yield return b;
        }
    }

    /// <summary>Members of every object that scripts have in their own form; a type's own ToString is bound.</summary>
    private static bool IsObjectMember(ISymbol symbol) =>
        symbol.Name is "Equals" or "GetHashCode" or "GetType" or "Finalize" or "<Clone>$"
        || symbol is IMethodSymbol { Name: "ToString" } toString && (toString.IsImplicitlyDeclared || toString.Parameters.Length > 0);

    /// <summary>
    /// Tells overloads apart by parameter types and number of type parameters: Find(string) gives
    /// "Find(string)0" and Find&lt;T&gt;(string) gives "Find(string)1". Return types are left out,
    /// as in C# overloading. Fields, events and plain properties go by name alone.
    /// </summary>
    private static string Signature(ISymbol symbol) => symbol switch
    {
        IMethodSymbol m => m.Name + "(" + string.Join(",", m.Parameters.Select(p => p.Type.ToDisplayString())) + ")" + m.Arity,
        IPropertySymbol { IsIndexer: true } p => "this[" + string.Join(",", p.Parameters.Select(x => x.Type.ToDisplayString())) + "]",
        _ => symbol.Name,
    };

    private void AddMember(BoundType type, ISymbol symbol)
    {
        switch (symbol)
        {
            // Constructors of abstract classes, static classes and interfaces fail this guard and
            // match no later case, so they are dropped without a report. Nested types also match
            // no case, as AddType has registered them.
            case IMethodSymbol { MethodKind: MethodKind.Constructor } ctor when !type.Symbol.IsAbstract && !type.IsStatic && type.Kind == TypeKind2.Class:
                AddMethod(type, ctor, MemberKind.Constructor, type.Symbol.Name);
                break;
            case IMethodSymbol { MethodKind: MethodKind.Ordinary } method:
                AddMethod(type, method, MemberKind.Method, method.Name);
                break;
            case IPropertySymbol property:
                AddProperty(type, property);
                break;
            case IFieldSymbol field:
                AddField(type, field);
                break;
            case IEventSymbol @event:
                AddEvent(type, @event);
                break;
        }
    }

    /// <summary>
    /// The member is added to the type only at the end, so any return or parameter type that cannot
    /// cross leaves no half-built member behind. For a constructor Result stays null.
    /// </summary>
    private void AddMethod(BoundType type, IMethodSymbol method, MemberKind kind, string name)
    {
        if (method.ReturnsByRef || method.ReturnsByRefReadonly)
        {
            Report("ORV003", $"{type.Symbol.Name}.{method.Name} returns by reference; mark it [HostOnly]", method);
            return;
        }
        var member = new BoundMember(type, method, kind, name) { TypeArity = method.Arity, Summary = Summary(method) };
        if (kind == MemberKind.Method)
        {
            // A positive arity lets the method's own type parameters map to Dynamic. Map reports a
            // failure itself, so a null here only needs to end the work.
            member.Result = Map(method.ReturnType, method, method.Arity > 0);
            if (member.Result is null)
                return;
            member.Result.Shared = member.Result.Shape == Shape.Bytes && ReturnsField(method);
        }
        foreach (var parameter in method.Parameters)
        {
            // An "in" parameter passes this test and is bound like an ordinary one, and an "out"
            // parameter is kept and flagged through IsOut. Only the forms of ref are refused.
            if (parameter.RefKind is RefKind.Ref || parameter.RefKind is RefKind.RefReadOnlyParameter)
            {
                Report("ORV004", $"{type.Symbol.Name}.{method.Name}: the ref parameter '{parameter.Name}' cannot cross to scripts; mark it [HostOnly]", method);
                return;
            }
            var mapped = Map(parameter.Type, method, method.Arity > 0);
            if (mapped is null)
                return;
            member.Parameters.Add(new BoundParameter(parameter.Name, mapped, parameter.RefKind == RefKind.Out, DefaultOf(parameter))
            {
                IsParams = parameter.IsParams && mapped.Shape == Shape.Sequence,
            });
        }
        type.Members.Add(member);
    }

    private void AddProperty(BoundType type, IPropertySymbol property)
    {
        if (property.ReturnsByRef || property.ReturnsByRefReadonly)
        {
            Report("ORV003", $"{type.Symbol.Name}.{property.Name} returns by reference; mark it [HostOnly]", property);
            return;
        }
        // The getter's result and the setter's value use this one TypeRef, so the Shared flag set
        // for the getter below is seen on the setter's parameter too.
        var mapped = Map(property.Type, property, false);
        if (mapped is null)
            return;
        var indexParameters = new List<BoundParameter>();
        foreach (var parameter in property.Parameters)
        {
            var p = Map(parameter.Type, property, false);
            if (p is null)
                return;
            indexParameters.Add(new BoundParameter(parameter.Name, p, false, DefaultOf(parameter)));
        }
        // An indexer's symbol has no usable member name, so overloads of an indexer are all called
        // "Item" and differ only by their parameters.
        var name = property.IsIndexer ? "Item" : property.Name;
        if (property.GetMethod is { DeclaredAccessibility: Accessibility.Public } getter && !IsHostOnly(getter))
        {
            mapped.Shared = mapped.Shape == Shape.Bytes && ReturnsField(property);
            var member = new BoundMember(type, property, MemberKind.Getter, name) { Result = mapped, Summary = Summary(property) };
            member.Parameters.AddRange(indexParameters);
            type.Members.Add(member);
        }
        // An init accessor can run only while the object is being made, so it gives no setter. For
        // this[int x, int y] the setter's parameters are x, y and then value.
        if (property.SetMethod is { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false } setter && !IsHostOnly(setter))
        {
            var member = new BoundMember(type, property, MemberKind.Setter, name) { Summary = Summary(property) };
            member.Parameters.AddRange(indexParameters);
            member.Parameters.Add(new BoundParameter("value", mapped, false, null));
            type.Members.Add(member);
        }
    }

    private void AddField(BoundType type, IFieldSymbol field)
    {
        var mapped = Map(field.Type, field, false);
        if (mapped is null)
            return;
        // A public byte array field is by nature an array that the object keeps, so no look at the
        // syntax is needed here.
        mapped.Shared = mapped.Shape == Shape.Bytes;
        var getter = new BoundMember(type, field, MemberKind.Getter, field.Name) { Result = mapped, Summary = Summary(field) };
        if (field.IsConst)
            getter.Constant = Literal(field.ConstantValue);
        type.Members.Add(getter);
        // Constants and read-only fields get a getter alone; a constant's getter also carries its
        // value as a literal.
        if (!field.IsConst && !field.IsReadOnly)
        {
            var setter = new BoundMember(type, field, MemberKind.Setter, field.Name) { Summary = Summary(field) };
            setter.Parameters.Add(new BoundParameter("value", mapped, false, null));
            type.Members.Add(setter);
        }
    }

    private void AddEvent(BoundType type, IEventSymbol @event)
    {
        var mapped = Map(@event.Type, @event, false);
        if (mapped is null)
            return;
        // An event becomes two members with the same name and the same handler type, told apart by
        // Kind and later by Id.
        foreach (var kind in new[] { MemberKind.EventAdd, MemberKind.EventRemove })
        {
            var member = new BoundMember(type, @event, kind, @event.Name) { Summary = Summary(@event) };
            member.Parameters.Add(new BoundParameter("handler", mapped, false, null));
            type.Members.Add(member);
        }
    }

    /// <summary>Maps a C# type; null, with an error reported, when it cannot cross.</summary>
    public TypeRef? Map(ITypeSymbol type, ISymbol where, bool inGenericMethod)
    {
        // TryMap fails silently at any depth and only this level reports, so a list of int[,]
        // gives one error that names the whole list type.
        var mapped = TryMap(type, inGenericMethod);
        if (mapped is null)
            Report("ORV005", $"{where.ContainingType?.Name}.{where.Name}: the type {type.ToDisplayString()} cannot cross to scripts; mark the member [HostOnly]", where);
        return mapped;
    }

    /// <summary>
    /// The tests run from special to general, and the last line takes nearly any named type as a
    /// host object. A type that needs its own shape must be caught before that point.
    /// </summary>
    private TypeRef? TryMap(ITypeSymbol type, bool inGenericMethod)
    {
        // Spans must be handled before the next test, which refuses ref-like types.
        if (type is INamedTypeSymbol { IsGenericType: true } span && span.ConstructedFrom.ToDisplayString() is "System.ReadOnlySpan<T>" or "System.Span<T>")
            return MapSpan(span, inGenericMethod);
        if (type is IPointerTypeSymbol or IFunctionPointerTypeSymbol || type.IsRefLikeType)
            return null;
        // Only a type parameter of the generic method being bound can cross, as Dynamic. One that
        // belongs to a class gives null.
        if (type is ITypeParameterSymbol parameter)
            return parameter.TypeParameterKind == TypeParameterKind.Method && inGenericMethod ? new TypeRef(Shape.Dynamic, type) : null;
        if (type is IArrayTypeSymbol array)
        {
            if (array.Rank != 1)
                return null;
            // byte[] is one block of bytes and not a sequence of numbers, so byte[][] becomes a
            // Sequence whose items are Bytes.
            if (array.ElementType.SpecialType == SpecialType.System_Byte)
                return new TypeRef(Shape.Bytes, type);
            var item = TryMap(array.ElementType, inGenericMethod);
            return item is null ? null : new TypeRef(Shape.Sequence, type) { Item = item };
        }
        switch (type.SpecialType)
        {
            case SpecialType.System_Void:
                return new TypeRef(Shape.Void, type);
            case SpecialType.System_Boolean:
                return new TypeRef(Shape.Boolean, type);
            case SpecialType.System_String:
                return new TypeRef(Shape.String, type);
            case SpecialType.System_Object:
                return new TypeRef(Shape.Dynamic, type);
            case SpecialType.System_Int64 or SpecialType.System_UInt64:
                return new TypeRef(Shape.Int64, type);
            case SpecialType.System_Single or SpecialType.System_Double or SpecialType.System_Decimal:
                return new TypeRef(Shape.Number, type);
            case SpecialType.System_Char:
                return new TypeRef(Shape.Char, type);
            case SpecialType.System_Int32 or SpecialType.System_UInt32 or SpecialType.System_Int16 or SpecialType.System_UInt16
                or SpecialType.System_Byte or SpecialType.System_SByte:
                return new TypeRef(Shape.Number, type) { IsInteger = true };
        }
        if (type is not INamedTypeSymbol named)
            return null;
        if (named.IsGenericType && named.ConstructedFrom.SpecialType == SpecialType.System_Nullable_T)
        {
            var inner = TryMap(named.TypeArguments[0], inGenericMethod);
            if (inner is null)
                return null;
            // The reference keeps the inner symbol, so for int? the C# spelling is "int" and only
            // IsNullableValue tells that null is allowed.
            var copy = new TypeRef(inner.Shape, inner.Symbol) { IsInteger = inner.IsInteger, Bound = inner.Bound, IsNullableValue = true };
            return copy;
        }
        // ConstructedFrom puts the declared type parameters back, so Task<int> is spelled
        // "System.Threading.Tasks.Task<TResult>". The cases must use the parameter names of the
        // library's own declarations, such as TResult or T.
        var full = named.ConstructedFrom.ToDisplayString();
        switch (full)
        {
            case "System.Type":
                return new TypeRef(Shape.Type, type);
            case "System.Delegate":
                // Any function: the host calls it with whatever arguments it was given.
                return new TypeRef(Shape.Delegate, type);
            case "System.Threading.Tasks.Task":
            case "System.Threading.Tasks.ValueTask":
                return new TypeRef(Shape.Task, type);
            case "System.Threading.Tasks.Task<TResult>":
            case "System.Threading.Tasks.ValueTask<TResult>":
            {
                var item = TryMap(named.TypeArguments[0], inGenericMethod);
                return item is null ? null : new TypeRef(Shape.Task, type) { Item = item };
            }
            case "System.Collections.Generic.List<T>":
            {
                var item = TryMap(named.TypeArguments[0], inGenericMethod);
                return item is null ? null : new TypeRef(Shape.List, type) { Item = item };
            }
            case "System.Collections.Generic.ICollection<T>":
            case "System.Collections.Generic.IList<T>":
            {
                // A collection that the host may add to: only a live list shows the script what was added.
                var item = TryMap(named.TypeArguments[0], inGenericMethod);
                return item is null ? null : new TypeRef(Shape.List, type) { Item = item };
            }
            case "System.Collections.Generic.IEnumerable<T>":
            case "System.Collections.Generic.IReadOnlyList<T>":
            case "System.Collections.Generic.IReadOnlyCollection<T>":
            {
                var item = TryMap(named.TypeArguments[0], inGenericMethod);
                return item is null ? null : new TypeRef(Shape.Sequence, type) { Item = item };
            }
        }
        if (named.TypeKind == TypeKind.Delegate)
            return MapDelegate(named, inGenericMethod);
        // Bound is null for an enum outside the bound types; it still crosses as an Enum.
        if (named.TypeKind == TypeKind.Enum)
            return new TypeRef(Shape.Enum, type) { Bound = Find(named), IsInteger = true };
        // Comes after the task cases, since Task has a GetAwaiter too and would otherwise lose its
        // result type.
        if (IsAwaitable(named))
            return new TypeRef(Shape.Awaitable, type);
        // A tuple with an element that has no slot, such as (int, int[]), fails this test and goes
        // on to the generic struct case below, where it crosses by handle.
        if (named.IsTupleType && ValueFields(named) is not null)
            return new TypeRef(Shape.Value, type) { Bound = Tuple(named) };
        var bound = Find(named);
        if (bound is { Kind: TypeKind2.Value })
            return new TypeRef(Shape.Value, type) { Bound = bound };
        // A generic struct that still has an open type parameter as an argument is accepted only
        // inside a generic method.
        if (named.IsValueType && named.IsGenericType && !named.IsUnboundGenericType)
            return named.TypeArguments.Any(a => a is ITypeParameterSymbol) && !inGenericMethod ? null : new TypeRef(Shape.Object, type) { Bound = bound };
        // A class, an interface, a boxed struct or a type outside the bound namespaces: a host object by handle.
        return new TypeRef(Shape.Object, type) { Bound = bound };
    }

    /// <summary>
    /// Bytes may be read-only or writable, while other items cross only in a read-only span.
    /// ReadOnlySpan&lt;float&gt; becomes a Sequence and Span&lt;float&gt; gives null, which Map
    /// reports.
    /// </summary>
    private TypeRef? MapSpan(INamedTypeSymbol span, bool inGenericMethod)
    {
        var item = span.TypeArguments[0];
        var writable = span.ConstructedFrom.ToDisplayString() == "System.Span<T>";
        if (item.SpecialType == SpecialType.System_Byte)
            return new TypeRef(Shape.Bytes, span) { Span = writable ? SpanKind.Writable : SpanKind.ReadOnly };
        if (writable)
            return null;
        var mapped = TryMap(item, inGenericMethod);
        return mapped is null ? null : new TypeRef(Shape.Sequence, span) { Item = mapped, Span = SpanKind.ReadOnly };
    }

    /// <summary>
    /// Refuses ref, in and out parameters. A bare type parameter is refused as well, even in a
    /// generic method: Func&lt;T, int&gt; gives null, while Func&lt;object, int&gt; passes, because
    /// its Dynamic shape does not come from a type parameter.
    /// </summary>
    private TypeRef? MapDelegate(INamedTypeSymbol named, bool inGenericMethod)
    {
        var invoke = named.DelegateInvokeMethod;
        if (invoke is null || invoke.Parameters.Any(p => p.RefKind != RefKind.None))
            return null;
        var parameters = new List<TypeRef>();
        foreach (var p in invoke.Parameters)
        {
            var mapped = TryMap(p.Type, inGenericMethod);
            if (mapped is null || mapped.Shape is Shape.Dynamic && p.Type is ITypeParameterSymbol)
                return null;
            parameters.Add(mapped);
        }
        var result = TryMap(invoke.ReturnType, inGenericMethod);
        if (result is null || result.Shape is Shape.Dynamic && invoke.ReturnType is ITypeParameterSymbol)
            return null;
        return new TypeRef(Shape.Delegate, named) { DelegateParameters = parameters, DelegateResult = result, Bound = Find(named) };
    }

    /// <summary>
    /// Whether a member hands out an array that its object keeps: an auto-property, or a body that returns
    /// one of the type's fields. Such bytes are shared with scripts rather than copied.
    /// </summary>
    private static bool ReturnsField(ISymbol member)
    {
        // Works on syntax alone, so a symbol read from metadata has no declarations to look at and
        // gives false. The first declaration of a matching form decides the answer.
        foreach (var reference in member.DeclaringSyntaxReferences)
        {
            var node = reference.GetSyntax();
            switch (node)
            {
                case Microsoft.CodeAnalysis.CSharp.Syntax.PropertyDeclarationSyntax { ExpressionBody: { } arrow }:
                    return IsField(member.ContainingType, arrow.Expression);
                case Microsoft.CodeAnalysis.CSharp.Syntax.PropertyDeclarationSyntax { AccessorList: { } accessors }:
                    // A bare "get;" is an auto-property, whose array lives in the object. In a
                    // block each return must name a field, and Any is needed because All is true
                    // for a block with no returns.
                    var get = accessors.Accessors.FirstOrDefault(a => a.Keyword.Text == "get");
                    return get is { Body: null, ExpressionBody: null } || get?.ExpressionBody is { } body && IsField(member.ContainingType, body.Expression)
                        || get?.Body is { } block && Returns(block).All(e => IsField(member.ContainingType, e)) && Returns(block).Any();
                case Microsoft.CodeAnalysis.CSharp.Syntax.MethodDeclarationSyntax { ExpressionBody: { } methodArrow }:
                    return IsField(member.ContainingType, methodArrow.Expression);
                case Microsoft.CodeAnalysis.CSharp.Syntax.MethodDeclarationSyntax { Body: { } methodBlock }:
                    return Returns(methodBlock).Any() && Returns(methodBlock).All(e => IsField(member.ContainingType, e));
            }
        }
        return false;
    }

    private static IEnumerable<Microsoft.CodeAnalysis.CSharp.Syntax.ExpressionSyntax> Returns(SyntaxNode block) =>
        block.DescendantNodes().OfType<Microsoft.CodeAnalysis.CSharp.Syntax.ReturnStatementSyntax>().Where(r => r.Expression is not null).Select(r => r.Expression!);

    private static bool IsField(INamedTypeSymbol type, Microsoft.CodeAnalysis.CSharp.Syntax.ExpressionSyntax expression)
    {
        // Accepts only "_data" or "this._data". An expression such as "_data.ToArray()" yields
        // null and so counts as a fresh array. The lookup covers fields declared in the type
        // itself, not inherited ones.
        var name = expression switch
        {
            Microsoft.CodeAnalysis.CSharp.Syntax.IdentifierNameSyntax identifier => identifier.Identifier.Text,
            Microsoft.CodeAnalysis.CSharp.Syntax.MemberAccessExpressionSyntax { Expression: Microsoft.CodeAnalysis.CSharp.Syntax.ThisExpressionSyntax } access => access.Name.Identifier.Text,
            _ => null,
        };
        return name is not null && type.GetMembers(name).OfType<IFieldSymbol>().Any();
    }

    private static bool IsAwaitable(INamedTypeSymbol type) =>
        type.GetMembers("GetAwaiter").OfType<IMethodSymbol>().Any(m => m.Parameters.Length == 0 && !m.IsStatic);

    private BoundType? Find(INamedTypeSymbol type) => _types.TryGetValue(type.OriginalDefinition, out var found) ? found : null;

    /// <summary>
    /// Matches the attribute by its class name in whatever namespace, and looks only at attributes
    /// written on the symbol itself, so a derived type is not host-only because its base is.
    /// </summary>
    private static bool IsHostOnly(ISymbol symbol) => symbol.GetAttributes().Any(a => a.AttributeClass?.Name == HostOnly);

    private static string? DefaultOf(IParameterSymbol parameter)
    {
        // A null return means that the argument is required, unlike the text "null", which is a
        // default value of null.
        if (!parameter.HasExplicitDefaultValue)
            return null;
        var value = parameter.ExplicitDefaultValue;
        var type = parameter.Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        // A struct default is stored as null in the symbol: "CancellationToken token = default"
        // gives a default(...) expression, while "int? n = null" gives "null".
        if (value is null)
            return parameter.Type.IsValueType && parameter.Type.OriginalDefinition.SpecialType != SpecialType.System_Nullable_T ? $"default({type})" : "null";
        if (parameter.Type.TypeKind == TypeKind.Enum)
            return $"({type}){CSharpLiteral(value)}";
        // The cast gives the literal its exact type, as CSharpLiteral writes a byte, a long or an
        // int alike as bare digits. For "byte b = 5" the result is "(byte)5".
        return $"({type}){CSharpLiteral(value)}";
    }

    /// <summary>
    /// Writes C# source text. NaN and the infinities have no literal and need their named
    /// constants; the invariant culture keeps the decimal point a point, so 1.5f gives "1.5f" on
    /// any system.
    /// </summary>
    public static string CSharpLiteral(object value) => value switch
    {
        string s => Microsoft.CodeAnalysis.CSharp.SymbolDisplay.FormatLiteral(s, true),
        char c => Microsoft.CodeAnalysis.CSharp.SymbolDisplay.FormatLiteral(c, true),
        bool b => b ? "true" : "false",
        float f => float.IsNaN(f) ? "float.NaN" : float.IsPositiveInfinity(f) ? "float.PositiveInfinity" : float.IsNegativeInfinity(f) ? "float.NegativeInfinity" : f.ToString("R", CultureInfo.InvariantCulture) + "f",
        double d => double.IsNaN(d) ? "double.NaN" : double.IsPositiveInfinity(d) ? "double.PositiveInfinity" : double.IsNegativeInfinity(d) ? "double.NegativeInfinity" : d.ToString("R", CultureInfo.InvariantCulture) + "d",
        decimal m => m.ToString(CultureInfo.InvariantCulture) + "m",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "0",
    };

    /// <summary>
    /// Writes script text, not C#. A 64-bit integer gets the BigInt suffix, as in "5n". A float is
    /// widened first, so 0.1f gives "0.10000000149011612", the exact number the host holds, and not
    /// a nearby 0.1. A char becomes a string of one character.
    /// </summary>
    private static string Literal(object? value) => value switch
    {
        null => "null",
        string s => Microsoft.CodeAnalysis.CSharp.SymbolDisplay.FormatLiteral(s, true),
        bool b => b ? "true" : "false",
        long or ulong => Convert.ToString(value, CultureInfo.InvariantCulture) + "n",
        float f => ((double)f).ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        char c => Microsoft.CodeAnalysis.CSharp.SymbolDisplay.FormatLiteral(c.ToString(), true),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null",
    };

    private static string? Summary(ISymbol symbol)
    {
        var xml = symbol.GetDocumentationCommentXml();
        if (string.IsNullOrEmpty(xml))
            return null;
        var start = xml!.IndexOf("<summary>", StringComparison.Ordinal);
        var end = xml.IndexOf("</summary>", StringComparison.Ordinal);
        // Also covers a missing end tag, where end is -1 and so lies before start.
        if (start < 0 || end < start)
            return null;
        // The 9 is the length of "<summary>".
        var text = xml.Substring(start + 9, end - start - 9);
        // References are turned into names before the general tag removal below, which would
        // delete them with their tags. A cref of "M:Game.Pool.Get(System.Int32)" loses its "M:"
        // here and comes back from CrefName as "Get".
        text = System.Text.RegularExpressions.Regex.Replace(text, "<see (?:cref|langword)=\"(?:[A-Z]:)?([^\"]*)\"\\s*/>", m => CrefName(m.Groups[1].Value));
        text = System.Text.RegularExpressions.Regex.Replace(text, "<paramref name=\"([^\"]*)\"\\s*/>", "$1");
        text = System.Text.RegularExpressions.Regex.Replace(text, "<[^>]+>", string.Empty);
        text = System.Text.RegularExpressions.Regex.Replace(text, "\\s+", " ").Trim();
        // Breaks up the sequence that would end a block comment, so the text can stand inside one.
        return text.Replace("*/", "* /");
    }

    /// <summary>The bare name that a cref points at, without its namespace, parameter list or generic arity.</summary>
    private static string CrefName(string cref)
    {
        // The parameter list must go before the split on dots: "Game.Pool.Get(System.Int32)" would
        // otherwise end in "Int32)". An arity mark is cut likewise, so "Game.Pool`1" gives "Pool".
        var name = cref.Split('(')[0].Split('`')[0];
        return name.Split('.').Last();
    }

    /// <summary>
    /// Collects the error instead of throwing, so one run can report several problems. The message
    /// is passed as the argument of "{0}", which keeps any braces in it from being read as a
    /// format. A symbol without a source location is reported with no location.
    /// </summary>
    private void Report(string id, string message, ISymbol symbol)
    {
        var descriptor = new DiagnosticDescriptor(id, "Cannot bind to scripts", "{0}", "Orvane.Bindings", DiagnosticSeverity.Error, true);
        var location = symbol.Locations.FirstOrDefault(l => l.IsInSource) ?? Location.None;
        _diagnostics.Add(Diagnostic.Create(descriptor, location, message));
    }
}
