/*
 * Turns a source string into generator results and, on request, into a live API object. Of parses
 * the source, runs the generator with build properties supplied in memory, and keeps the
 * diagnostics beside the updated compilation. Load then emits that compilation, loads the assembly
 * into the test process and fetches the API instance by reflection. Errors in the generator's
 * input rules show in Errors, while C# compile errors surface only when Load emits.
 */
using System.IO;
using System.Reflection;
using System.Runtime.Loader;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Orvane.Scripting;

namespace Orvane.Bindings.Tests;

/// <summary>Runs the binding generator over a small source in process and compiles what it writes.</summary>
internal sealed class GeneratorRun
{
    private GeneratorRun(IReadOnlyList<Diagnostic> diagnostics, Compilation output)
    {
        Diagnostics = diagnostics;
        Output = output;
    }

    /// <summary>The generator's diagnostics.</summary>
    public IReadOnlyList<Diagnostic> Diagnostics { get; }

    /// <summary>
    /// The given source together with the trees the generator added.
    /// </summary>
    public Compilation Output { get; }

    public IEnumerable<Diagnostic> Errors => Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error);

    /// <summary>Binds the public types of namespace "Game" in <paramref name="source"/>.</summary>
    public static GeneratorRun Of(string source)
    {
        // Parse mode keeps doc comments as structured syntax, which the tests of summaries depend
        // on.
        var tree = CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest, DocumentationMode.Parse));
        // The name is unique because Load puts the assemblies into one load context, which refuses
        // a second assembly of the same name.
        var compilation = CSharpCompilation.Create("Game" + Guid.NewGuid().ToString("N"), [tree], References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // Generated trees get the options of the source tree, since a compilation rejects trees of
        // differing language versions. The build_property prefix is how MSBuild properties appear
        // to a generator.
        var driver = CSharpGeneratorDriver.Create([new BindingGenerator().AsSourceGenerator()],
            parseOptions: (CSharpParseOptions)tree.Options,
            optionsProvider: new Settings(new Dictionary<string, string>
            {
                ["build_property.OrvaneBindNamespaces"] = "Game",
                ["build_property.RootNamespace"] = "Game",
            }));
        driver.RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);
        return new GeneratorRun(diagnostics, output);
    }

    /// <summary>Compiles the generated bindings with the source and loads them.</summary>
    public IBoundApi Load()
    {
        using var image = new MemoryStream();
        var emitted = Output.Emit(image);
        // The compiler's errors become the failure message, so bad generated code can be diagnosed
        // from the test output.
        Assert.True(emitted.Success, string.Join("\n", emitted.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
        // Emit leaves the position at the end of the stream; loading has to start from the
        // beginning.
        image.Position = 0;
        // In the default context the assembly shares IBoundApi with the tests, which the cast
        // below needs. It stays loaded until the process ends.
        var assembly = AssemblyLoadContext.Default.LoadFromStream(image);
        // Type and field are found by name only, so renaming either in the generator breaks this
        // at run time, not at compile time.
        var api = assembly.GetType("Game.ScriptApi")!.GetField("Instance", BindingFlags.Public | BindingFlags.Static)!.GetValue(null);
        return (IBoundApi)api!;
    }

    /// <summary>
    /// Takes the assemblies the test process itself runs on, plus the engine, binding and
    /// ClearScript ones. Distinct drops paths that occur in both lists.
    /// </summary>
    private static IEnumerable<MetadataReference> References()
    {
        var platform = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var ours = new[] { typeof(EngineObject).Assembly, typeof(Bound).Assembly, typeof(Microsoft.ClearScript.ScriptObject).Assembly, typeof(Microsoft.ClearScript.V8.V8ScriptEngine).Assembly }
            .Select(a => a.Location);
        return platform.Concat(ours).Distinct().Select(path => MetadataReference.CreateFromFile(path));
    }

    /// <summary>
    /// Answers with the same options for the whole compilation, for a single tree and for an
    /// additional file.
    /// </summary>
    private sealed class Settings(Dictionary<string, string> values) : AnalyzerConfigOptionsProvider
    {
        private readonly Options _global = new(values);

        public override AnalyzerConfigOptions GlobalOptions => _global;

        public override AnalyzerConfigOptions GetOptions(SyntaxTree tree) => _global;

        public override AnalyzerConfigOptions GetOptions(AdditionalText textFile) => _global;
    }

    private sealed class Options(Dictionary<string, string> values) : AnalyzerConfigOptions
    {
        public override bool TryGetValue(string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? value) =>
            values.TryGetValue(key, out value);
    }
}
