/*
 * Runs inside the C# compiler: Initialize reads two build properties, splits the namespace list
 * and hands it, with the compilation, to Generate. Generate builds the model, stops if that raised
 * diagnostics, then renders the JavaScript module and the TypeScript declarations and passes both
 * texts to the C# writer, whose result is the one source added. A failure while writing becomes a
 * build error instead of a source.
 */
namespace Orvane.Bindings;

/// <summary>
/// Binds every public type of the namespaces named by the build property OrvaneBindNamespaces: the
/// host switch in C#, the module "orvane/api" in JavaScript and its TypeScript declarations, all from
/// one model. A member that cannot be bound fails the build.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class BindingGenerator : IIncrementalGenerator
{
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var settings = context.AnalyzerConfigOptionsProvider.Select(static (options, _) =>
        {
            options.GlobalOptions.TryGetValue("build_property.OrvaneBindNamespaces", out var namespaces);
            options.GlobalOptions.TryGetValue("build_property.RootNamespace", out var root);
            return (Namespaces: namespaces ?? string.Empty, Root: string.IsNullOrEmpty(root) ? "Orvane" : root!);
        });
        // The whole compilation is an input, so an edit to the code can run the generation again.
        context.RegisterSourceOutput(context.CompilationProvider.Combine(settings), static (output, input) =>
        {
            var (compilation, (namespaces, root)) = input;
            // Either separator works: "A; B,C" gives A, B and C.
            var names = namespaces.Split(new[] { ';', ',' }, StringSplitOptions.RemoveEmptyEntries).Select(n => n.Trim()).ToArray();
            if (names.Length == 0)
                return;
            Generate(output, compilation, names, root);
        });
    }

    private static void Generate(SourceProductionContext output, Compilation compilation, string[] namespaces, string root)
    {
        var builder = new ModelBuilder(compilation, namespaces);
        var model = builder.Build();
        foreach (var diagnostic in builder.Diagnostics)
            output.ReportDiagnostic(diagnostic);
        // A diagnostic of whatever severity stops here, before a writer sees the model.
        if (builder.Diagnostics.Count > 0)
            return;
        try
        {
            var module = new ScriptWriter(model).Write();
            var declarations = new DeclarationWriter(model).Write();
            var code = new CSharpWriter(model).Write(root, module, declarations);
            output.AddSource("ScriptApi.g.cs", code);
        }
        catch (BindingException ex)
        {
            var descriptor = new DiagnosticDescriptor("ORV006", "Cannot bind to scripts", "{0}", "Orvane.Bindings", DiagnosticSeverity.Error, true);
            // A symbol that comes from a referenced assembly has no place in source, so its error
            // carries no location.
            output.ReportDiagnostic(Diagnostic.Create(descriptor, ex.Symbol.Locations.FirstOrDefault(l => l.IsInSource) ?? Location.None, ex.Message));
        }
    }
}
