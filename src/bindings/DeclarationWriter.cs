/*
 * Turns the bound model into one text of TypeScript: the globals, then a module holding the fixed
 * prelude, each bound type, and a namespace for each type that has nested ones. WriteType picks
 * the form by kind and leaves the members to WriteMembers; both get their type names from TsType,
 * which calls itself for item types and FunctionType for delegates. A flag runs through these
 * calls to tell what scripts hand in, which is typed loosely, from what they get back, which is
 * typed exactly. All text gathers in one builder, so an instance serves a single Write.
 */
namespace Orvane.Bindings;

/// <summary>Writes the TypeScript declarations of "orvane/api" from the same model, with the C# summaries as doc comments.</summary>
internal sealed class DeclarationWriter
{
    /// <summary>
    /// Words that cannot name a parameter in the declarations; one that matches gets an underscore,
    /// so "default" becomes "default_". The match is case-sensitive, and "Default" stays as it is.
    /// </summary>
    private static readonly HashSet<string> s_reserved = new(StringComparer.Ordinal)
    {
        "break", "case", "catch", "class", "const", "continue", "debugger", "default", "delete", "do", "else", "enum", "export",
        "extends", "false", "finally", "for", "function", "if", "import", "in", "instanceof", "new", "null", "return", "super",
        "switch", "this", "throw", "true", "try", "typeof", "var", "void", "while", "with", "yield", "let", "static",
        "implements", "interface", "package", "private", "protected", "public", "await", "arguments", "eval",
    };

    private readonly ApiModel _model;
    private readonly StringBuilder _out = new();

    public DeclarationWriter(ApiModel model) => _model = model;

    /// <summary>
    /// Call once per instance: the builder is not cleared, so a second call would return the whole
    /// text twice over.
    /// </summary>
    public string Write()
    {
        Line(Globals);
        Line("declare module \"orvane/api\" {");
        Line(Prelude);
        foreach (var type in _model.Types)
            WriteType(type);
        // Nested types were declared flat above, under their script names. A namespace named like
        // the outer class merges with it in TypeScript, so scripts can also write Outer.Nested, as
        // a value through the const and as a type through the alias.
        foreach (var group in _model.Types.Where(t => t.Outer is not null).GroupBy(t => t.Outer!))
        {
            Line($"    export namespace {group.Key.ScriptName} {{");
            foreach (var nested in group)
            {
                // A delegate is a type alias with nothing behind it at run time, so typeof would
                // have no value to refer to; it gets the type alone.
                if (nested.Kind == TypeKind2.Delegate)
                {
                    Line($"        type {nested.Symbol.Name} = {nested.ScriptName};");
                    continue;
                }
                Line($"        const {nested.Symbol.Name}: typeof {nested.ScriptName};");
                Line($"        type {nested.Symbol.Name} = {nested.ScriptName};");
            }
            Line("    }");
        }
        Line("}");
        return _out.ToString();
    }

    /// <summary>What the script environment puts on the global object, beside the module.</summary>
    private const string Globals = """
    /** Writes to the game's log: log, info and debug as messages, warn as warnings, error as errors. */
    interface Console {
        log(...data: any[]): void;
        info(...data: any[]): void;
        debug(...data: any[]): void;
        warn(...data: any[]): void;
        error(...data: any[]): void;
    }
    // Merged with the console of a library that declares one, such as the DOM's, rather than a rival to it.
    declare var console: Console;
    """;

    /// <summary>
    /// The methods below write the names HostObject, HostClass, ScriptEvent, List and MemoryStream
    /// as plain text, so a rename here has to be made there too. The closing quotes stand at the
    /// left margin, which keeps the four spaces that indent this text within the module.
    /// </summary>
    private const string Prelude = """
    /** A host object that scripts hold by handle. */
    export class HostObject {
        protected constructor();
    }
    /** Anything that can stand for a class of the host API: a class, an enum, Number, String or Boolean. */
    export type HostClass = Function | object;
    /** A host event: listeners are matched by function identity. */
    export interface ScriptEvent<F> {
        add(listener: F): void;
        remove(listener: F): void;
    }
    /** A live host list. */
    export class List<T = any> extends HostObject implements Iterable<T> {
        constructor(item: HostClass);
        readonly Count: number;
        get(index: number): T;
        set(index: number, value: T): void;
        Add(item: T): void;
        Insert(index: number, item: T): void;
        RemoveAt(index: number): void;
        Remove(item: T): boolean;
        Contains(item: T): boolean;
        IndexOf(item: T): number;
        Clear(): void;
        toArray(): T[];
        [Symbol.iterator](): Iterator<T>;
    }
    /** A host stream of bytes. */
    export class MemoryStream extends HostObject {
        constructor(bytes?: Uint8Array | null);
        ToArray(): Uint8Array;
        readonly Length: number;
        Position: number;
        Write(bytes: Uint8Array): void;
        Read(count: number): Uint8Array;
    }
""";

    private void WriteType(BoundType type)
    {
        Doc(type.Summary, "    ");
        switch (type.Kind)
        {
            case TypeKind2.Enum:
            {
                // The constant test leaves only the enum's named values. Numbers are written the
                // same under whatever culture the build runs in, so values 0 and 2 give "{ A = 0,
                // B = 2 }".
                var values = type.Symbol.GetMembers().OfType<IFieldSymbol>().Where(f => f.HasConstantValue)
                    .Select(f => $"{f.Name} = {Convert.ToString(f.ConstantValue, System.Globalization.CultureInfo.InvariantCulture)}");
                Line($"    export enum {type.ScriptName} {{ {string.Join(", ", values)} }}");
                return;
            }
            case TypeKind2.Delegate:
            {
                Line($"    export type {type.ScriptName} = {FunctionType(type.Symbol, type.DelegateShape)};");
                return;
            }
            // A tuple gets no class: ValueType spells out its fields wherever it is used. This
            // case must stay ahead of the unguarded one for value types, which would otherwise
            // take tuples as well.
            case TypeKind2.Value when type.IsTuple:
                return;
            case TypeKind2.Value:
            {
                Line($"    export class {type.ScriptName} {{");
                // Each argument may be left out, and takes the looser input form; the fields
                // declared next have the exact form that scripts read.
                Line($"        constructor({string.Join(", ", type.Fields.Select(f => $"{f.ScriptName}?: {FieldType(f, true)}"))});");
                foreach (var f in type.Fields)
                    Line($"        {f.ScriptName}: {FieldType(f, false)};");
                WriteMembers(type);
                Line("    }");
                return;
            }
        }
        // An interface is written as an abstract class because a TypeScript interface is no value:
        // this way its name can be passed as a HostClass and used after typeof, while "new" is
        // still refused.
        var head = type.Kind == TypeKind2.Interface ? "export abstract class" : "export class";
        var extends = type.IsStatic ? "" : $" extends {type.Base?.ScriptName ?? "HostObject"}";
        Line($"    {head} {type.ScriptName}{extends} {{");
        var ctors = type.Members.Where(m => m.Kind == MemberKind.Constructor).ToList();
        // Without a declared constructor TypeScript would let scripts call "new" with the
        // inherited or an empty one; the protected one forbids that.
        if (ctors.Count == 0)
            Line("        protected constructor();");
        foreach (var c in ctors)
        {
            Doc(c.Summary, "        ");
            Line($"        constructor({Parameters(c)});");
        }
        WriteMembers(type);
        Line("    }");
    }

    private void WriteMembers(BoundType type)
    {
        // The key brings together what belongs in one declaration: the overloads of a method, the
        // getter and setter of a property, the add and remove of an event. A static and an
        // instance member of the same name stay apart.
        foreach (var group in type.Members.Where(m => m.Kind != MemberKind.Constructor).GroupBy(m => (m.IsStatic, m.Name, m.Kind is MemberKind.EventAdd or MemberKind.EventRemove)))
        {
            var members = group.ToList();
            var prefix = group.Key.IsStatic ? "static " : "";
            var first = members[0];
            if (group.Key.Item3)
            {
                Doc(first.Summary, "        ");
                // The listener's type is the accessor's first parameter. ScriptEvent takes the
                // bare function type, hence the null is stripped.
                Line($"        {prefix}readonly {first.Name}: ScriptEvent<{StripNull(TsType(first.Parameters[0].Type, false, null))}>;");
                continue;
            }
            if (first.Kind == MemberKind.Method)
            {
                foreach (var m in members)
                {
                    Doc(m.Summary, "        ");
                    // Type arguments become leading parameters, as scripts have no generics at run
                    // time: one type parameter and a string "name" give "(t0: HostClass, name:
                    // string)". The result is then "any", unless it is void.
                    var typeParams = m.TypeArity > 0 ? string.Join(", ", Enumerable.Range(0, m.TypeArity).Select(i => $"t{i}: HostClass")) : "";
                    var ps = Parameters(m);
                    var all = string.Join(", ", new[] { typeParams, ps }.Where(x => x.Length > 0));
                    Line($"        {prefix}{m.Name}({all}): {(m.TypeArity > 0 && m.Result!.Shape != Shape.Void ? "any" : Result(m.Result!, m.Symbol))};");
                }
                continue;
            }
            // A TypeScript property takes no index, so an indexer is declared as a pair of
            // methods, one line for each accessor and overload.
            if (first.Symbol is IPropertySymbol { IsIndexer: true })
            {
                foreach (var m in members)
                {
                    if (m.Kind == MemberKind.Getter)
                        Line($"        {prefix}get_Item({Parameters(m)}): {Result(m.Result!, m.Symbol)};");
                    else
                        Line($"        {prefix}set_Item({Parameters(m)}): void;");
                }
                continue;
            }
            // What is left is read or written by plain name, and has a getter, a setter or both.
            var getter = members.FirstOrDefault(m => m.Kind == MemberKind.Getter);
            var setter = members.FirstOrDefault(m => m.Kind == MemberKind.Setter);
            Doc(CopyNote(first.Summary, getter), "        ");
            // With both accessors the getter's type serves both ways, so a 64-bit property is
            // "bigint"; one that can only be set takes "bigint | number". A setter's value is its
            // last parameter.
            if (getter is not null && setter is null)
                Line($"        {prefix}readonly {first.Name}: {Result(getter.Result!, getter.Symbol)};");
            else if (getter is null)
                Line($"        {prefix}set {first.Name}(value: {Input(setter!.Parameters.Last().Type, setter.Symbol)});");
            else
                Line($"        {prefix}{first.Name}: {Result(getter.Result!, getter.Symbol)};");
        }
    }

    /// <summary>The type of a value object's field; where one is taken, a nested value may be a plain object of its fields.</summary>
    private static string FieldType(ValueField f, bool input) => f.Kind switch
    {
        SlotKind.Boolean => "boolean",
        SlotKind.String => "string | null",
        SlotKind.Value => ValueType(f.Nested!, input),
        SlotKind.Object => (f.Nested is { Kind: TypeKind2.Class or TypeKind2.Interface } b ? b.ScriptName : "HostObject") + " | null",
        _ => f.Type.TypeKind == Microsoft.CodeAnalysis.TypeKind.Enum && f.Nested is { } e ? e.ScriptName : "number",
    };

    /// <summary>A value object's type: its class, or a plain object of its fields for a tuple and where one is taken.</summary>
    private static string ValueType(BoundType value, bool input)
    {
        // Works through nested values by way of FieldType. With number fields x and y, input gives
        // "{ x?: number; y?: number }", joined to the class name unless it is a tuple; a result
        // gives the class name alone.
        var plain = "{ " + string.Join("; ", value.Fields.Select(f => $"{f.ScriptName}{(input ? "?" : "")}: {FieldType(f, input)}")) + " }";
        if (value.IsTuple)
            return plain;
        return input ? $"{value.ScriptName} | {plain}" : value.ScriptName;
    }

    private string Parameters(BoundMember m) => string.Join(", ", m.Parameters.Select(p =>
    {
        var name = s_reserved.Contains(p.Name) ? p.Name + "_" : p.Name;
        var optional = p.DefaultValue is not null ? "?" : "";
        // JavaScript has no by-reference arguments, so an out parameter is declared as an object
        // whose "value" field is typed as a result.
        var type = p.IsOut ? $"{{ value?: {Result(p.Type, null)} }}" : Input(p.Type, ParameterSymbol(m, p));
        // Lets a script either spread the items or pass them as one collection: for strings,
        // "...names: string[] | [readonly string[] | List<string>]".
        if (p.IsParams)
            return $"...{name}: {Result(p.Type.Item!, null)}[] | [{type}]";
        return $"{name}{optional}: {type}";
    }));

    /// <summary>
    /// Finds the symbol whose nullable annotation counts for this parameter: the method's own
    /// parameter of that name or, for other members, the member itself. When none matches,
    /// IsNullable goes by the type alone.
    /// </summary>
    private static ISymbol? ParameterSymbol(BoundMember m, BoundParameter p) => m.Symbol switch
    {
        IMethodSymbol method => method.Parameters.FirstOrDefault(x => x.Name == p.Name),
        _ => m.Symbol,
    };

    private string Input(TypeRef t, ISymbol? where) => TsType(t, true, where);

    private string Result(TypeRef t, ISymbol? where) => TsType(t, false, where);

    /// <summary>
    /// Input is true for what a script hands to the host and false for what it receives. Items of a
    /// live List keep the result form both ways, since the same list is read and written. The
    /// symbol in "where" supplies nullability that the type does not carry itself, and is not
    /// passed down to item types.
    /// </summary>
    private string TsType(TypeRef t, bool input, ISymbol? where)
    {
        var nullable = IsNullable(t, where);
        // Arms with a "when" must come before the plain arm of the same shape. An enum or object
        // with no bound type falls back to "number" or "HostObject".
        var core = t.Shape switch
        {
            Shape.Void => "void",
            Shape.Boolean => "boolean",
            Shape.Number => "number",
            Shape.Int64 => input ? "bigint | number" : "bigint",
            Shape.String or Shape.Char => "string",
            Shape.Enum => t.Bound?.ScriptName ?? "number",
            Shape.Value => ValueType(t.Bound!, input),
            Shape.Bytes => "Uint8Array",
            Shape.Type => "HostClass",
            Shape.Task => $"Promise<{(t.Item is null ? "void" : TsType(t.Item, false, null))}>",
            Shape.Awaitable => "Promise<void>",
            Shape.Delegate when t.DelegateParameters is null => "(...args: any[]) => any",
            Shape.Delegate => FunctionType((INamedTypeSymbol)t.Symbol, t),
            Shape.List => $"List<{TsType(t.Item!, false, null)}>",
            Shape.Sequence => input ? $"readonly {Paren(TsType(t.Item!, true, null))}[] | List<{TsType(t.Item!, false, null)}>" : $"{Paren(TsType(t.Item!, false, null))}[]",
            Shape.Object when IsStream(t.Symbol) => "MemoryStream",
            Shape.Object => t.Bound is { Kind: TypeKind2.Class or TypeKind2.Interface } b ? b.ScriptName : "HostObject",
            _ => "any",
        };
        // "any" already admits null and "void" has no value to be null. The parentheses matter for
        // functions: in "(a: number) => void | null" the null would belong to the result, not to
        // the function.
        return nullable && core != "any" && core != "void" ? $"{Paren(core)} | null" : core;
    }

    /// <summary>
    /// Undoes what TsType adds for null: "((a: number) =&gt; void) | null" becomes "(a: number)
    /// =&gt; void". The 7 is the length of " | null".
    /// </summary>
    private static string StripNull(string type)
    {
        if (!type.EndsWith(" | null", StringComparison.Ordinal))
            return type;
        var bare = type.Substring(0, type.Length - 7);
        // Only the one pair of parentheses that Paren put around it; a function type keeps its own.
        return bare.Contains(' ') && bare.StartsWith("(", StringComparison.Ordinal) && bare.EndsWith(")", StringComparison.Ordinal) ? bare.Substring(1, bare.Length - 2) : bare;
    }

    /// <summary>
    /// A space marks a compound type, such as a union or a function, which needs parentheses before
    /// "[]" or "| null" may follow; "string" passes unchanged.
    /// </summary>
    private static string Paren(string type) => type.Contains(' ') ? $"({type})" : type;

    private static bool IsStream(ITypeSymbol type)
    {
        // Climbs the base types, so a class derived from Stream counts too. An array or a type
        // parameter is no named type, and the loop ends at once.
        for (var s = type as INamedTypeSymbol; s is not null; s = s.BaseType)
        {
            if (s.ToDisplayString() == "System.IO.Stream")
                return true;
        }
        return false;
    }

    /// <summary>
    /// The order counts: a value type marked nullable is accepted before the next test turns value
    /// types away. References are then judged by the annotation on the type, and failing that by
    /// the one on the symbol.
    /// </summary>
    private static bool IsNullable(TypeRef t, ISymbol? where)
    {
        if (t.IsNullableValue)
            return true;
        if (t.Symbol.IsValueType || t.Shape is Shape.Void or Shape.Dynamic)
            return false;
        if (t.Symbol.NullableAnnotation == NullableAnnotation.Annotated)
            return true;
        var annotation = where switch
        {
            IParameterSymbol p => p.NullableAnnotation,
            IPropertySymbol p => p.NullableAnnotation,
            IFieldSymbol f => f.NullableAnnotation,
            IMethodSymbol m => m.ReturnNullableAnnotation,
            IEventSymbol e => e.NullableAnnotation,
            _ => NullableAnnotation.NotAnnotated,
        };
        // Code compiled without nullable annotations reports None, which counts as not nullable
        // here.
        return annotation == NullableAnnotation.Annotated;
    }

    /// <summary>
    /// The direction turns round inside a callback: its parameters come from the host and take the
    /// result form, while its result goes back to the host and takes the input form. A callback
    /// from long to long is "(n: bigint) =&gt; bigint | number". Without mapped shapes the names
    /// remain and the types become "any".
    /// </summary>
    private string FunctionType(INamedTypeSymbol type, TypeRef? mapped = null)
    {
        var invoke = type.DelegateInvokeMethod!;
        var ps = mapped?.DelegateParameters;
        var parts = invoke.Parameters.Select((p, i) =>
        {
            var name = s_reserved.Contains(p.Name) ? p.Name + "_" : p.Name;
            // Mapped parameters are matched by position, so they must be as many as the delegate's
            // own and in the same order.
            var pt = ps is null ? "any" : TsType(ps[i], false, p);
            return $"{name}: {pt}";
        });
        // A result that the host awaits may be a promise or, settled already, nothing at all.
        var result = mapped?.DelegateResult is { } r ? (r.Shape == Shape.Task ? TsType(r, false, null) + " | void" : TsType(r, true, null)) : invoke.ReturnsVoid ? "void" : "any";
        return $"({string.Join(", ", parts)}) => {result}";
    }

    /// <summary>A property that gives a value object gives a copy, as in C#; its declaration says so.</summary>
    private static string? CopyNote(string? summary, BoundMember? getter)
    {
        // A property with no getter hands out no copy, and a constant is exempt as well; both keep
        // their summary as it is.
        if (getter?.Result is not { Shape: Shape.Value } || getter.Constant is not null)
            return summary;
        const string note = "A copy: a change to its fields is not seen here until the whole value is set back.";
        return string.IsNullOrEmpty(summary) ? note : summary + " " + note;
    }

    private void Doc(string? summary, string indent)
    {
        // Without a summary no line is written, so no empty doc comment appears.
        if (!string.IsNullOrEmpty(summary))
            Line($"{indent}/** {summary} */");
    }

    private void Line(string text) => _out.Append(text).Append('\n');
}
