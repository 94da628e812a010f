/*
 * Generates the text of a JavaScript module through which scripts use the bound host types. Write
 * emits the fixed prelude, then classes, enums and tuple objects, then links for nested types, and
 * last the overload helpers. WriteType hands members to the constructor, method and accessor
 * writers, which call Body for the statements of one host call. Members with several overloads go
 * through WriteDispatch, which tests the script arguments at run time. Value objects travel as
 * fields in the shared buffer, so ReadSlots, WriteSlots and the offsets in Body must agree on the
 * layout.
 */
namespace Orvane.Bindings;

/// <summary>Writes the module "orvane/api": one script class per bound type, each member a call of the one host function.</summary>
internal sealed class ScriptWriter
{
    private readonly ApiModel _model;
    /// <summary>
    /// The output text; like the helper list it is not cleared, so an instance serves one call of
    /// Write.
    /// </summary>
    private readonly StringBuilder _out = new();
    /// <summary>
    /// Functions holding the bodies of overloads, collected by WriteDispatch while a class is still
    /// being written. They cannot stand inside the class, so Write appends them at the end;
    /// function declarations are hoisted, so the classes can refer to them.
    /// </summary>
    private readonly List<string> _helpers = new();

    public ScriptWriter(ApiModel model) => _model = model;


    public string Write()
    {
        Line("// Generated from the host's public classes.");
        // This runs when the module is evaluated, so the runtime object must already be on
        // globalThis by then.
        Line("const rt = globalThis[Symbol.for(\"orvane.runtime\")];");
        Line("const { NEW, host, buf } = rt;");
        Line(Prelude);
        // An extends clause is evaluated when its class is defined, so a base class has to appear
        // above the classes derived from it.
        foreach (var type in _model.BasesFirst().Where(t => !t.IsTuple))
            WriteType(type);
        // Tuples can follow the classes although they are const, because the classes name them
        // only inside function bodies, which run later.
        foreach (var tuple in _model.Types.Where(t => t.IsTuple))
            WriteTuple(tuple);
        // Delegates have no class of their own to hang on the outer one: scripts pass plain functions.
        foreach (var type in _model.Types.Where(t => t.Outer is not null && t.Kind != TypeKind2.Delegate))
            Line($"Object.defineProperty({type.Outer!.ScriptName}, \"{type.Symbol.Name}\", {{ value: {type.ScriptName} }});");
        // Must come after the loops above, since writing the types is what fills the list.
        foreach (var helper in _helpers)
            _out.Append(helper);
        return _out.ToString();
    }

    /// <summary>
    /// Body and TypeTest emit calls to seq, rest and arr and the names List, MemoryStream and
    /// HostObject, so renaming one here means changing them too. The function rest lets a params
    /// call take its items either way: f(1, 2) and f([1, 2]) both pass the items 1 and 2, while
    /// f([1], [2]) passes two arrays as items. The function seq copies a plain array into a new
    /// host List, but hands over the handle of an existing List.
    /// </summary>
    private const string Prelude = """
export const HostObject = rt.HostObject;
export class List extends HostObject {
    constructor(item) { super(); if (item === NEW) return; rt.adopt(this, host(-10, rt.classId(item, "new List"))); }
    get Count() { return host(-11, this.__h); }
    get(i) { return rt.dec(host(-12, this.__h, i)); }
    set(i, v) { host(-13, this.__h, i, ...rt.enc(v)); }
    Add(v) { host(-14, this.__h, ...rt.enc(v)); }
    RemoveAt(i) { host(-15, this.__h, i); }
    Clear() { host(-16, this.__h); }
    Insert(i, v) { host(-17, this.__h, i, ...rt.enc(v)); }
    IndexOf(v) { return host(-18, this.__h, ...rt.enc(v)); }
    Contains(v) { return host(-18, this.__h, ...rt.enc(v)) >= 0; }
    Remove(v) { return host(-19, this.__h, ...rt.enc(v)); }
    toArray() {
        const n = this.Count, out = new Array(n);
        let i = 0;
        // Value objects come many at a time through the buffer; other items one by one.
        while (i < n) {
            const got = host(-25, this.__h, i);
            if (got <= 0) { for (; i < n; i++) out[i] = this.get(i); break; }
            const C = rt.classes[buf[255]], width = buf[252];
            for (let j = 0; j < got; j++) out[i + j] = C.__read(j * width);
            i += got;
        }
        return out;
    }
    *[Symbol.iterator]() { for (let i = 0; i < this.Count; i++) yield this.get(i); }
}
rt.register(2, List, false);
export class MemoryStream extends HostObject {
    constructor(bytes) { super(); if (bytes === NEW) return; rt.adopt(this, host(-30, bytes ?? null)); }
    ToArray() { return rt.bytes(host(-31, this.__h)); }
    get Length() { return host(-32, this.__h); }
    get Position() { return host(-33, this.__h); }
    set Position(v) { host(-34, this.__h, v); }
    Write(bytes) { host(-35, this.__h, bytes); }
    Read(count) { return rt.bytes(host(-36, this.__h, count)); }
}
rt.register(3, MemoryStream, false);
function seq(v, what) {
    if (v === null || v === undefined) return null;
    if (v instanceof List) return v.__h;
    if (!Array.isArray(v)) throw new TypeError(`${what}: expected an array or a List, got ${typeof v}`);
    const list = new List(Object);
    for (const item of v) list.Add(item);
    return list.__h;
}
function rest(items) {
    return items.length === 1 && (Array.isArray(items[0]) || items[0] instanceof List) ? items[0] : items;
}
function arr(list) { return list === null ? null : list.toArray(); }
""";

    private void WriteType(BoundType type)
    {
        // Enums and delegates leave early: an enum becomes a plain object, and a delegate needs no
        // output because scripts pass functions.
        switch (type.Kind)
        {
            case TypeKind2.Enum:
                WriteEnum(type);
                return;
            case TypeKind2.Delegate:
                return;
        }
        var name = type.ScriptName;
        // A script class keeps one method per name, so overloads have to be gathered and written
        // as one. The key also holds the static flag and the kind, so a getter meets its setter,
        // while a static and an instance member of the same name stay apart.
        var groups = type.Members.GroupBy(m => (m.IsStatic, Group(m.Kind), m.Name)).ToList();
        if (type.Kind == TypeKind2.Value)
        {
            // A value class extends nothing and has no host handle: its fields live in the script
            // object and are copied through the buffer at each call.
            var fields = type.Fields;
            Line($"export class {name} {{");
            Line($"    constructor({string.Join(", ", fields.Select(f => f.ScriptName + " = " + f.Default))}) {{ {string.Concat(fields.Select(f => $"this.{f.ScriptName} = {f.ScriptName}; "))}}}");
            // The constructor takes its arguments in field order, which is also the order in which
            // ReadSlots yields them.
            Line($"    static __read(o) {{ return new {name}({string.Join(", ", ReadSlots(type))}); }}");
            Line($"    static __write(v, o) {{ {string.Concat(WriteSlots(type))}}}");
        }
        else
        {
            // A static class gets no base, since no instance of it can be made; a class without a
            // bound base falls back to HostObject.
            var extends = type.IsStatic ? "" : $" extends {type.Base?.ScriptName ?? "HostObject"}";
            Line($"export class {name}{extends} {{");
            WriteConstructor(type, type.Members.Where(m => m.Kind == MemberKind.Constructor).ToList());
        }
        foreach (var group in groups)
        {
            var members = group.ToList();
            var prefix = group.Key.IsStatic ? "static " : "";
            switch (group.Key.Item2)
            {
                // Constructors of classes are already written above, and those of value types are
                // left out in favour of the field constructor.
                case 0:
                    break;
                case 1:
                    WriteMethod(type, prefix, group.Key.Name, members);
                    break;
                case 2:
                    WriteAccessors(type, prefix, group.Key.Name, members);
                    break;
                case 3:
                {
                    // First throws when one of the pair is missing, so an event must be in the
                    // model with both its add and its remove member.
                    var add = members.First(m => m.Kind == MemberKind.EventAdd);
                    var remove = members.First(m => m.Kind == MemberKind.EventRemove);
                    var self = add.IsStatic ? "0" : "this.__h";
                    // The owner is the handle of the engine object whose event it is, or 0 for
                    // static events and for types that are not engine objects.
                    var owner = !add.IsStatic && type.IsEngineObject ? "this.__h" : "0";
                    Line($"    {prefix}get {group.Key.Name}() {{ return rt.event({self}, {add.Id}, {remove.Id}, {owner}); }}");
                    break;
                }
            }
        }
        Line("}");
        // Registration names the class, so it can only follow the closing brace.
        if (type.Kind == TypeKind2.Value)
            Line($"rt.value({type.ClassId}, {name});");
        else
            Line($"rt.register({type.ClassId}, {name}, {(type.IsEngineObject ? "true" : "false")});");
    }

    /// <summary>A tuple has no class: it reads as a plain object of its element names, and any object with them is taken.</summary>
    private void WriteTuple(BoundType tuple)
    {
        // Made a list so that the expression at index i can be paired with field i. The object
        // gets the same __read and __write as a value class, so the other writers need no special
        // case for tuples.
        var reads = ReadSlots(tuple).ToList();
        var fields = string.Join(", ", tuple.Fields.Select((f, i) => $"{f.ScriptName}: {reads[i]}"));
        Line($"const {tuple.ScriptName} = {{ __read(o) {{ return {{ {fields} }}; }}, __write(v, o) {{ {string.Concat(WriteSlots(tuple))}}} }};");
        Line($"rt.value({tuple.ClassId}, {tuple.ScriptName});");
    }

    /// <summary>The script expressions that read each field of a value object from the buffer at offset o.</summary>
    private static IEnumerable<string> ReadSlots(BoundType type)
    {
        // Offset of the current field, the sum of the widths before it: fields of widths 1, 3 and
        // 1 are read at 0, 1 and 4.
        var at = 0;
        foreach (var f in type.Fields)
        {
            yield return f.Kind switch
            {
                SlotKind.Value => $"{f.Nested!.ScriptName}.__read(o + {at})",
                SlotKind.Boolean => $"buf[o + {at}] !== 0",
                SlotKind.Object => $"rt.obj(buf[o + {at}])",
                SlotKind.String => $"rt.str(buf[o + {at}])",
                _ => $"buf[o + {at}]",
            };
            at += f.Width;
        }
    }

    /// <summary>The script statements that write each field of the value v into the buffer at offset o; a missing field writes zero.</summary>
    private static IEnumerable<string> WriteSlots(BoundType type)
    {
        // Has to advance exactly as in ReadSlots, or fields would be read from slots that others
        // were written to. In the last case below a missing field gets its Default, with "null"
        // turned into 0; a missing nested value is replaced by rt.none, because reading a field of
        // undefined would throw.
        var at = 0;
        foreach (var f in type.Fields)
        {
            var x = "v." + f.ScriptName;
            yield return f.Kind switch
            {
                SlotKind.Value => $"{f.Nested!.ScriptName}.__write({x} ?? rt.none, o + {at}); ",
                SlotKind.Boolean => $"buf[o + {at}] = {x} ? 1 : 0; ",
                SlotKind.Object => $"buf[o + {at}] = rt.handle({x}, HostObject, \"{f.ScriptName}\"); ",
                SlotKind.String => $"buf[o + {at}] = rt.putStr({x}); ",
                _ => $"buf[o + {at}] = {x} ?? {(f.Default == "null" ? "0" : f.Default)}; ",
            };
            at += f.Width;
        }
    }

    /// <summary>
    /// The numbers are the cases of the switch in WriteType. Getters and setters share 2 so that
    /// they fall into one group, as the two halves of an event do with 3.
    /// </summary>
    private static int Group(MemberKind kind) => kind switch
    {
        MemberKind.Constructor => 0,
        MemberKind.Method => 1,
        MemberKind.Getter or MemberKind.Setter => 2,
        _ => 3,
    };

    private void WriteConstructor(BoundType type, List<BoundMember> ctors)
    {
        if (type.IsStatic)
        {
            Line($"    constructor() {{ throw new TypeError(\"{type.ScriptName} is a static class\"); }}");
            return;
        }
        // NEW tells a constructor to return without making a host object. Each class passes it to
        // its base, so that new Derived(...) makes one host object, in the most derived
        // constructor, and not one per level.
        var super = "super(NEW);";
        // With no bound constructor the class can still be constructed with NEW, which derived
        // classes rely on; other calls from scripts throw.
        if (ctors.Count == 0)
        {
            Line($"    constructor(t) {{ {super} if (t !== NEW) throw new TypeError(\"{type.ScriptName} cannot be made from scripts\"); }}");
            return;
        }
        // One constructor with plain parameters gets named parameters and no type tests. A
        // dynamic, out or params parameter sends even a single constructor through the dispatch
        // below.
        if (ctors.Count == 1 && ctors[0].Parameters.All(p => p.Type.Shape != Shape.Dynamic && !p.IsOut && !p.IsParams))
        {
            var ps = Params(ctors[0]);
            // A constructor without parameters still declares t, so that there is something to
            // compare with NEW.
            var first = ps.Count > 0 ? ps[0] : "t";
            Line($"    constructor({string.Join(", ", ps.Count > 0 ? ps : new List<string> { "t" })}) {{ {super} if ({first} === NEW) return; {Body(type, ctors[0], "this", true)} }}");
            return;
        }
        Line($"    constructor(...a) {{ {super} if (a[0] === NEW) return;");
        WriteDispatch(type, ctors, "this", true);
        Line($"        throw rt.noOverload(\"new {type.ScriptName}\", a);");
        Line("    }");
    }

    private void WriteMethod(BoundType type, string prefix, string name, List<BoundMember> overloads)
    {
        // Body does not use the receiver of a static member, so null merely fills the place.
        var self = overloads[0].IsStatic ? "null" : "this";
        if (overloads.Count == 1)
        {
            Line($"    {prefix}{name}({string.Join(", ", Signature(overloads[0]))}) {{ {Body(type, overloads[0], self, false)} }}");
            return;
        }
        Line($"    {prefix}{name}(...a) {{");
        WriteDispatch(type, overloads, self, false);
        Line($"        throw rt.noOverload(\"{type.ScriptName}.{name}\", a);");
        Line("    }");
    }

    private void WriteAccessors(BoundType type, string prefix, string name, List<BoundMember> members)
    {
        // Script properties take no arguments, so indexers become the methods get_Item and
        // set_Item, which can be overloaded by index type like other methods.
        var indexers = members.Where(m => m.Symbol is IPropertySymbol { IsIndexer: true }).ToList();
        if (indexers.Count > 0)
        {
            var getters = indexers.Where(m => m.Kind == MemberKind.Getter).ToList();
            var setters = indexers.Where(m => m.Kind == MemberKind.Setter).ToList();
            if (getters.Count > 0)
                WriteMethod(type, prefix, "get_Item", getters);
            if (setters.Count > 0)
                WriteMethod(type, prefix, "set_Item", setters);
            return;
        }
        var self = members[0].IsStatic ? "null" : "this";
        foreach (var m in members)
        {
            if (m.Kind == MemberKind.Getter)
            {
                // A constant is written into the getter as a literal, so reading it makes no host
                // call.
                if (m.Constant is not null)
                    Line($"    {prefix}get {name}() {{ return {m.Constant}; }}");
                else
                    Line($"    {prefix}get {name}() {{ {Body(type, m, self, false)} }}");
            }
            else
            {
                // The name value must match what Params returns for a setter with one parameter,
                // because Body refers to it.
                Line($"    {prefix}set {name}(value) {{ {Body(type, m, self, false)} }}");
            }
        }
    }

    /// <summary>
    /// Writes a chain of tests in which the first match wins, so stricter overloads must come
    /// first. With f(int) at weight 3 and f(double) at 2, f(3) meets Number.isInteger first; in the
    /// other order typeof "number" would take the integers as well. On equal weight the overload
    /// with fewer parameters goes first. The caller writes the throw for when nothing matches.
    /// </summary>
    private void WriteDispatch(BoundType type, List<BoundMember> overloads, string self, bool construct)
    {
        // Optional parameters add no weight: f(3) goes to f(int) before f(double, double = 2).
        var ordered = overloads.OrderByDescending(m => m.Parameters.Where(p => p.DefaultValue is null && !p.IsParams).Sum(p => Score(p)))
            .ThenBy(m => m.Parameters.Count).ToList();
        // Overloads by the text of their test. Two equal tests would leave the second one
        // unreachable, so generation stops with an error, for instance for two overloads that each
        // take one non-integer number.
        var seen = new Dictionary<string, BoundMember>();
        foreach (var m in ordered)
        {
            // The member id keeps the helper names of overloads apart.
            var fn = $"{type.ScriptName}${m.Name}${m.Id}";
            _helpers.Add($"function {fn}(self{string.Concat(Signature(m).Select(p => ", " + p))}) {{ {Body(type, m, "self", construct)} }}\n");
            var test = Test(m);
            if (seen.TryGetValue(test, out var twin))
                throw new BindingException($"{type.Symbol.Name}.{m.Name}: two overloads look the same to scripts ({twin.Symbol.ToDisplayString()} and {m.Symbol.ToDisplayString()})", m.Symbol);
            seen[test] = m;
            // Counts the type arguments too, as they come first in a. For f(string, params int[])
            // it is 1, and the call becomes fn(this, a[0], ...a.slice(1)).
            var fixedCount = m.TypeArity + m.Parameters.Count(p => !p.IsParams);
            var spread = HasParams(m) ? $", ...a.slice({fixedCount})" : "";
            var call = $"{fn}({self}{string.Concat(Enumerable.Range(0, fixedCount).Select(i => $", a[{i}]"))}{spread})";
            // The return is harmless in a constructor: a helper made with construct set returns
            // undefined, so new still yields this.
            Line($"        if ({test}) return {call};");
        }
    }

    private string Test(BoundMember m)
    {
        // For f(int, double = 2), required is 1 and total is 2, so the test accepts one or two
        // arguments, with a[0] an integer and a[1] undefined or a number. With a params array
        // there is no upper limit and total is not used.
        var required = m.TypeArity + m.Parameters.Count(p => p.DefaultValue is null && !p.IsParams);
        var total = m.TypeArity + m.Parameters.Count;
        var parts = new List<string>
        {
            HasParams(m) ? $"a.length >= {required}" : required == total ? $"a.length === {required}" : $"a.length >= {required} && a.length <= {total}",
        };
        for (var i = 0; i < m.Parameters.Count; i++)
        {
            var p = m.Parameters[i];
            // The items of a params array are whatever follows.
            if (p.IsParams)
                continue;
            // Parameters follow the type arguments, hence the shift by TypeArity.
            var x = $"a[{i + m.TypeArity}]";
            var t = TypeTest(p, x);
            if (t == "true")
                continue;
            // An optional parameter may be skipped by passing undefined, which the type test alone
            // would refuse.
            parts.Add(p.DefaultValue is null ? t : $"({x} === undefined || {t})");
        }
        return string.Join(" && ", parts);
    }

    /// <summary>
    /// Weighs how narrow the test of a parameter is, for the order in WriteDispatch. An integer
    /// outweighs a number, and a bound class outweighs an interface, an object of no bound type and
    /// a dynamic value, which accepts anything.
    /// </summary>
    private static int Score(BoundParameter p)
    {
        if (p.IsOut)
            return 2;
        var t = p.Type;
        return t.Shape switch
        {
            Shape.Number => t.IsInteger ? 3 : 2,
            Shape.Dynamic => 0,
            Shape.Object when t.Bound is { Kind: TypeKind2.Class } b => 3 + Depth(b),
            Shape.Object when t.Bound is null => 1,
            _ => 2,
        };
    }

    /// <summary>
    /// Counts the bound bases. An instance of a derived class also passes instanceof for its base,
    /// so the derived class must score higher: a root class gives 3 + 0, its direct child 3 + 1.
    /// </summary>
    private static int Depth(BoundType type)
    {
        var depth = 0;
        for (var b = type.Base; b is not null; b = b.Base)
            depth++;
        return depth;
    }

    /// <summary>
    /// Builds a script condition on x. Reference shapes accept null, while numbers, booleans, chars
    /// and value objects do so only when nullable. A value object is recognised by the name of its
    /// first field alone, so overloads on two value types that share that name get the same test
    /// and are rejected by WriteDispatch.
    /// </summary>
    private static string TypeTest(BoundParameter p, string x)
    {
        if (p.IsOut)
            return $"({x} !== null && typeof {x} === \"object\")";
        var t = p.Type;
        // The order of cases matters: integers before other numbers, and streams before classes,
        // so that a stream parameter is tested against the prelude's MemoryStream.
        var test = t.Shape switch
        {
            Shape.Boolean => $"typeof {x} === \"boolean\"",
            Shape.Number when t.IsInteger => $"Number.isInteger({x})",
            Shape.Number or Shape.Enum => $"typeof {x} === \"number\"",
            Shape.Int64 => $"(typeof {x} === \"bigint\" || Number.isInteger({x}))",
            Shape.String => $"({x} === null || typeof {x} === \"string\")",
            Shape.Char => $"(typeof {x} === \"string\" && {x}.length === 1)",
            Shape.Value => $"({x} !== null && typeof {x} === \"object\" && \"{t.Bound!.Fields[0].ScriptName}\" in {x})",
            Shape.Bytes => $"({x} === null || {x} instanceof Uint8Array)",
            Shape.Type => $"({x} !== null && (typeof {x} === \"function\" || typeof {x} === \"object\"))",
            Shape.Delegate => $"({x} === null || typeof {x} === \"function\")",
            Shape.List => $"({x} === null || {x} instanceof List)",
            Shape.Sequence => $"({x} === null || Array.isArray({x}) || {x} instanceof List)",
            Shape.Object when IsStream(t) => $"({x} === null || {x} instanceof MemoryStream)",
            Shape.Object when t.Bound is { Kind: TypeKind2.Class } b => $"({x} === null || {x} instanceof {b.ScriptName})",
            Shape.Object when t.Bound is { Kind: TypeKind2.Interface } => $"({x} === null || typeof {x} === \"object\")",
            Shape.Object => $"({x} === null || {x} instanceof HostObject)",
            _ => "true",
        };
        return t.IsNullableValue && test != "true" ? $"({x} === null || {test})" : test;
    }

    private static bool IsStream(TypeRef t)
    {
        // Starts with the type itself and climbs its base classes. A symbol that is not a named
        // type, such as an array, ends the loop at once and gives false.
        for (var s = t.Symbol as INamedTypeSymbol; s is not null; s = s.BaseType)
        {
            if (s.ToDisplayString() == "System.IO.Stream")
                return true;
        }
        return false;
    }

    /// <summary>
    /// Looking at the last parameter is enough, since C# allows params only there.
    /// </summary>
    private static bool HasParams(BoundMember m) => m.Parameters.Count > 0 && m.Parameters[m.Parameters.Count - 1].IsParams;

    /// <summary>The parameter list of a script function: a params array gathers the remaining arguments.</summary>
    private static List<string> Signature(BoundMember m)
    {
        var ps = Params(m);
        if (HasParams(m))
            ps[ps.Count - 1] = "..." + ps[ps.Count - 1];
        return ps;
    }

    /// <summary>
    /// Names the type arguments t0, t1 and so on, and the parameters p0, p1. An indexer's setter
    /// has the index as well as the value, so it keeps the p names; only a setter with a single
    /// parameter uses value.
    /// </summary>
    private static List<string> Params(BoundMember m) =>
        Enumerable.Range(0, m.TypeArity).Select(i => "t" + i)
            .Concat(m.Parameters.Select((p, i) => m.Kind == MemberKind.Setter && i == m.Parameters.Count - 1 && m.Parameters.Count == 1 ? "value" : "p" + i)).ToList();

    /// <summary>The statements of one call: arguments into place, the host call, the result decoded.</summary>
    private string Body(BoundType type, BoundMember m, string self, bool construct)
    {
        var ps = Params(m);
        var pre = new StringBuilder();
        // The host finds the member by its id, so that is the first argument, before the receiver
        // and the parameters.
        var args = new List<string> { m.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        // Next free place in the buffer for value objects. A receiver of width 3 takes 0 to 2, and
        // the first value argument then starts at 3.
        var offset = 0;
        if (!m.IsStatic && m.Kind != MemberKind.Constructor && type.Kind == TypeKind2.Value)
        {
            // A value object is its own receiver: its fields go first into the buffer.
            pre.Append($"{type.ScriptName}.__write({self}, 0); ");
            offset = type.Width;
        }
        else if (!m.IsStatic && m.Kind != MemberKind.Constructor)
        {
            args.Add(self + ".__h");
        }
        // Passed along with delegates and script-implemented interfaces: the handle of the engine
        // object receiving the call, or 0 for static members, constructors and other types.
        var owner = !m.IsStatic && type.IsEngineObject && m.Kind != MemberKind.Constructor ? self + ".__h" : "0";
        var what = $"{type.ScriptName}.{m.Name}";
        var post = new StringBuilder();
        var outIndex = 0;
        for (var i = 0; i < m.Parameters.Count; i++)
        {
            var p = m.Parameters[i];
            var v = ps[i + m.TypeArity];
            var label = $"\"{what}: {p.Name}\"";
            // An out parameter sends nothing. After the call its result is fetched by its index
            // among the out parameters, not among all parameters, and stored in the value property
            // of the object the script passed; without such an object the result is not fetched.
            if (p.IsOut)
            {
                post.Append($" if ({v} !== null && typeof {v} === \"object\") {v}.value = rt.dec(host(-21, {outIndex++}));");
                continue;
            }
            // In a generic call the arguments go through rt.enc whatever their declared shape, and
            // the result comes back through rt.dec. The spread is there because enc yields a
            // sequence of arguments.
            if (m.TypeArity > 0)
            {
                args.Add($"...rt.enc({v})");
                continue;
            }
            var t = p.Type;
            switch (t.Shape)
            {
                case Shape.Int64:
                    args.Add($"rt.long({v}, {label})");
                    break;
                case Shape.Value:
                {
                    var write = $"{t.Bound!.ScriptName}.__write({v}, {offset});";
                    // Moves on even if the value turns out to be absent at run time, so the
                    // offsets of later values are fixed when the script is generated.
                    offset += t.Bound.Width;
                    if (p.DefaultValue is not null || t.IsNullableValue)
                    {
                        pre.Append($"if ({v} !== undefined && {v} !== null) {{ {write} }} ");
                        // The fields may be absent here, so an argument says which: undefined,
                        // null, or 1 when the buffer holds them.
                        args.Add($"{v} === undefined || {v} === null ? {v} : 1");
                    }
                    else
                    {
                        // Checked here, so the host reads the fields from the buffer with no argument of its own.
                        pre.Append($"if (typeof {v} !== \"object\" || {v} === null) throw rt.notValue({v}, {label}, \"{t.Bound.ScriptName}\"); ");
                        pre.Append(write).Append(' ');
                    }
                    break;
                }
                case Shape.Type:
                    // The loose comparison catches both null and undefined and passes each on as
                    // it is.
                    args.Add($"{v} == null ? {v} : rt.classId({v}, {label})");
                    break;
                case Shape.Bytes:
                    args.Add($"rt.bytesArg({v})");
                    break;
                case Shape.Delegate:
                    args.Add($"rt.fnId({v}, {owner}, {label})");
                    break;
                case Shape.List:
                    // Keeps an omitted argument distinct from an explicit null; the cases below do
                    // the same.
                    args.Add($"{v} === undefined ? undefined : rt.handle({v}, List, {label})");
                    break;
                case Shape.Sequence when p.IsParams:
                    args.Add($"seq(rest({v}), {label})");
                    break;
                case Shape.Sequence:
                    args.Add($"{v} === undefined ? undefined : seq({v}, {label})");
                    break;
                case Shape.Object when IsStream(t):
                    args.Add($"{v} === undefined ? undefined : rt.handle({v}, MemoryStream, {label})");
                    break;
                // Must stand before the general Object case, which would demand a handle where a
                // script's own implementation is allowed.
                case Shape.Object when t.Bound is { Kind: TypeKind2.Interface, ScriptImplementable: true } b:
                    args.Add($"{v} === undefined ? undefined : rt.iface({v}, {b.ScriptName}, {owner}, {label})");
                    break;
                case Shape.Object:
                    args.Add($"{v} === undefined ? undefined : rt.handle({v}, {(t.Bound is { Kind: TypeKind2.Class or TypeKind2.Interface } b2 ? b2.ScriptName : "HostObject")}, {label})");
                    break;
                case Shape.Dynamic:
                    args.Add($"...rt.enc({v})");
                    break;
                default:
                    args.Add(v);
                    break;
            }
        }
        var call = $"host({string.Join(", ", args)})";
        if (m.TypeArity > 0)
        {
            // Type arguments come right after the receiver.
            var at = m.IsStatic ? 1 : 2;
            var typeArgs = Enumerable.Range(0, m.TypeArity).Select(i => $"rt.classId(t{i}, \"{what}\")");
            args.InsertRange(at, typeArgs);
            call = $"host({string.Join(", ", args)})";
        }
        if (construct)
            return $"{pre}rt.adopt({self}, {call});";
        // Setters have no result, so they end as a plain call without a return.
        var result = m.Kind == MemberKind.Method ? m.Result! : m.Kind == MemberKind.Getter ? m.Result! : null;
        if (result is null || result.Shape == Shape.Void)
            return post.Length == 0 ? $"{pre}{call};" : $"{pre}{call};{post}";
        var decoded = m.TypeArity > 0 ? "rt.dec(r)" : Decode(result, "r");
        // Without out parameters and decoding the host's answer is returned directly. Otherwise it
        // is kept in r while the out values are fetched: TryGet(string, out int) on a class gives
        // const r = host(id, this.__h, p0); then the assignment to p1.value, then return r;.
        if (post.Length == 0 && decoded == "r")
            return $"{pre}return {call};";
        return $"{pre}const r = {call};{post} return {decoded};";
    }

    /// <summary>
    /// Turns the host's answer into a script value. A value object is read from the start of the
    /// buffer, not from r; r matters there only for a nullable value, where null means there is
    /// nothing to read. Shapes without a case, such as numbers and strings, pass through unchanged.
    /// </summary>
    private static string Decode(TypeRef t, string r)
    {
        var decoded = t.Shape switch
        {
            Shape.Value => $"{t.Bound!.ScriptName}.__read(0)",
            Shape.Bytes when t.Shared => $"rt.shared({r})",
            Shape.Bytes => $"rt.bytes({r})",
            Shape.Type => $"rt.cls({r})",
            Shape.Task or Shape.Awaitable => $"{r} === null ? null : rt.promise({r})",
            Shape.Object or Shape.List => $"rt.obj({r})",
            Shape.Sequence => $"arr(rt.obj({r}))",
            Shape.Dynamic or Shape.Delegate => $"rt.dec({r})",
            _ => r,
        };
        return t.IsNullableValue && t.Shape == Shape.Value ? $"{r} === null ? null : {decoded}" : decoded;
    }

    private void WriteEnum(BoundType type)
    {
        // The invariant culture keeps the literals valid script, whatever the culture of the
        // machine.
        var values = type.Symbol.GetMembers().OfType<IFieldSymbol>().Where(f => f.HasConstantValue)
            .Select(f => $"{f.Name}: {Convert.ToString(f.ConstantValue, System.Globalization.CultureInfo.InvariantCulture)}");
        Line($"export const {type.ScriptName} = {{ {string.Join(", ", values)} }};");
        // Defined this way the class id is not enumerable, so listing the keys of the enum gives
        // its member names alone. It must precede the freeze, after which adding a property
        // throws.
        Line($"Object.defineProperty({type.ScriptName}, \"__c\", {{ value: {type.ClassId} }});");
        Line($"rt.classes[{type.ClassId}] = {type.ScriptName};");
        Line($"Object.freeze({type.ScriptName});");
    }

    /// <summary>
    /// Ends lines with a plain newline and not the platform's own line ending.
    /// </summary>
    private void Line(string text = "") => _out.Append(text).Append('\n');
}
