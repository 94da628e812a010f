/*
 * Checks the binding generator from both ends: the diagnostics it reports and the behaviour of the
 * API it writes. A test hands a small C# source to GeneratorRun.Of, which returns the diagnostics
 * and the resulting compilation. Tests of rejected code stop there; the others call Load and read
 * the module text or the declarations, or pass the API to Evaluate, which runs a script module
 * against it. Scripts report back through globalThis.result, usually as one joined string, so a
 * single comparison covers several facts.
 */
using Orvane.Scripting;

namespace Orvane.Bindings.Tests;

public sealed class BindingGeneratorTests : EngineTest
{
    /// <summary>
    /// The file-scoped namespace puts whatever is appended into Game, the namespace GeneratorRun
    /// binds. The usings have to come before it, so a test source cannot add its own.
    /// </summary>
    private const string Usings = "using System; using Orvane.Engine;\nnamespace Game;\n";

    /// <summary>
    /// The three cases are a ref return, a ref parameter and a Span return.
    /// </summary>
    [Theory]
    [InlineData("public class Store { private int _x; public ref int Slot() => ref _x; }", "ORV003")]
    [InlineData("public class Store { public void Take(ref int x) { } }", "ORV004")]
    [InlineData("public class Store { public Span<int> Slots() => default; }", "ORV005")]
    public void A_member_that_cannot_be_bound_is_an_error(string source, string id)
    {
        var run = GeneratorRun.Of(Usings + source);

        // Single fails on two errors as well as on none, so a source here must break exactly one
        // rule.
        var error = Assert.Single(run.Errors);
        Assert.Equal(id, error.Id);
        Assert.Contains("[HostOnly]", error.GetMessage(), StringComparison.Ordinal);
        // An error suppresses the whole ScriptApi file, not just the member at fault.
        Assert.DoesNotContain(run.Output.SyntaxTrees, t => t.FilePath.EndsWith("ScriptApi.g.cs", StringComparison.Ordinal));
    }

    [Fact]
    public void What_is_host_only_is_skipped_and_an_unbindable_member_may_be_marked_so()
    {
        // Slot is the same ref return that gives ORV003 above; here the attribute alone keeps the
        // run free of errors.
        var run = GeneratorRun.Of(Usings + """
            public class Store
            {
                private int _x;
                public int Open => 1;
                [HostOnly] public ref int Slot() => ref _x;
                [HostOnly] public int Secret() => 2;
            }
            [HostOnly] public class Hidden { }
            """);
        Assert.Empty(run.Errors);
        var api = run.Load();

        Assert.DoesNotContain("Secret", api.ModuleText, StringComparison.Ordinal);
        Assert.DoesNotContain("Hidden", api.Declarations, StringComparison.Ordinal);
        // The "in" operator also searches the prototype chain, so false means the member is absent
        // from the class as well as from the instance.
        Assert.Equal("1,false,false", Evaluate(api, "import { Store } from 'orvane/api'; const s = new Store(); globalThis.result = [s.Open, 'Secret' in s, 'Slot' in s].join();"));
    }

    /// <summary>
    /// Pick(3) must prefer int although double would also take it; 2.5 can only go to double, where
    /// b falls back to 2. Scale(3) uses the default factor, 3 * 10 = 30, and Scale(3, 2) gives 6.
    /// </summary>
    [Theory]
    [InlineData("Calc.Pick(3)", "int 3")]
    [InlineData("Calc.Pick(2.5)", "double 2.5 and 2")]
    [InlineData("Calc.Pick(2.5, 4)", "double 2.5 and 4")]
    [InlineData("Calc.Pick('x')", "string x")]
    [InlineData("Calc.Scale(3)", "30")]
    [InlineData("Calc.Scale(3, 2)", "6")]
    [InlineData("new Calc().Name", "none")]
    [InlineData("new Calc('given').Name", "given")]
    public void Overloads_and_default_arguments_are_dispatched(string call, string expected)
    {
        var run = GeneratorRun.Of(Usings + """
            public class Calc
            {
                public Calc(string name = "none") => Name = name;
                public string Name { get; }
                public static string Pick(int x) => "int " + x;
                public static string Pick(string s) => "string " + s;
                public static string Pick(double a, double b = 2) => FormattableString.Invariant($"double {a} and {b}");
                public static int Scale(int value, int factor = 10) => value * factor;
            }
            """);

        // Evaluate returns null for anything but a string, so String() is needed for the numbers
        // that Scale returns.
        var result = Evaluate(run.Load(), $"import {{ Calc }} from 'orvane/api'; globalThis.result = String({call});");

        Assert.Equal(expected, result);
    }

    [Fact]
    public void A_struct_whose_state_is_public_is_a_value_object_and_one_with_private_state_a_handle()
    {
        // Tag exposes its whole state, so it can cross as plain data. Sealed hides _x, which a
        // copy made of public fields would lose.
        var run = GeneratorRun.Of(Usings + """
            public readonly record struct Tag(string Name, int Level)
            {
                public Tag Up() => this with { Level = Level + 1 };
            }
            public struct Sealed
            {
                private int _x;
                public int X => _x;
                public static Sealed Make() => default;
            }
            public static class Tags
            {
                public static Tag Make(string name) => new(name, 1);
                public static int LevelOf(Tag tag) => tag.Level;

                /// <summary>The tag in use.</summary>
                public static Tag Current { get; set; }
            }
            """);
        Assert.Empty(run.Errors);
        var api = run.Load();

        // The generator adds the sentence about the copy to the author's summary, because Current
        // is a settable property of a value object type.
        Assert.Contains("/** The tag in use. A copy: a change to its fields is not seen here until the whole value is set back. */", api.Declarations, StringComparison.Ordinal);
        // Make gives level 1 and Up raises it to 2. The literal with level 7 shows that a plain
        // script object is accepted as a Tag, and the instanceof checks tell the value from the
        // handle.
        var result = Evaluate(api, """
            import { Tag, Tags, Sealed, HostObject } from 'orvane/api';
            const t = Tags.Make('a').Up();
            globalThis.result = [t.name, t.level, t instanceof HostObject, Tags.LevelOf({ name: 'b', level: 7 }), Sealed.Make() instanceof HostObject].join();
            """);

        Assert.Equal("a,2,false,7,true", result);
    }

    [Fact]
    public void Summaries_reach_the_declarations()
    {
        // The references inside the summaries must come out as plain words: a paramref as its
        // name, a method without its parameter list, a generic type without namespace or type
        // argument.
        var run = GeneratorRun.Of(Usings + """
            /// <summary>Keeps the score of one round.</summary>
            public class Score
            {
                /// <summary>Adds <paramref name="points"/> to the total.</summary>
                public void Add(int points) { }

                /// <summary>The points so far.</summary>
                public int Total { get; set; }

                /// <summary>Reads what <see cref="Take(string, out string)"/> took, as a <see cref="System.Collections.Generic.List{T}"/>.</summary>
                public void Replay() { }

                public string Take(string key, out string taken) { taken = key; return key; }
            }
            """);

        var declarations = run.Load().Declarations;

        Assert.Contains("/** Keeps the score of one round. */", declarations, StringComparison.Ordinal);
        Assert.Contains("/** Adds points to the total. */", declarations, StringComparison.Ordinal);
        Assert.Contains("/** The points so far. */", declarations, StringComparison.Ordinal);
        Assert.Contains("/** Reads what Take took, as a List. */", declarations, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the module for its side effect, then reads the global it set. The import must come
    /// first, and a result that is not a string comes back as null.
    /// </summary>
    private static string? Evaluate(IBoundApi api, string module)
    {
        var source = new MemoryModuleSource { ["test.js"] = module };
        using var scripts = new ScriptEnvironment(source, api);
        scripts.Import("test.js");
        return scripts.Evaluate("globalThis.result") as string;
    }
}
