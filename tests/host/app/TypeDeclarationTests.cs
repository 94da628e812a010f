/*
 * Checks the script API's type declarations by running the TypeScript compiler over them. The
 * constructor writes the declarations to api.d.ts in a temporary folder of the test's own; a test
 * may add JavaScript modules beside it and then calls Compile, which runs tsc under node in that
 * folder and returns the exit code with the output. One installed compiler serves all tests, so
 * node must be on the path, and npm as well until the install has succeeded once.
 */
using System.Diagnostics;
using System.IO;

namespace Orvane.Host.Tests.App;

/// <summary>The declarations that "types" prints, checked by the TypeScript compiler, installed from npm on first use.</summary>
public sealed class TypeDeclarationTests : IDisposable
{
    private const string TypeScriptVersion = "5.9.3";
    /// <summary>
    /// Lazy runs the install once for the whole class and caches a failure too: after a failed
    /// install the other tests get the same exception instead of running npm again.
    /// </summary>
    private static readonly Lazy<string> s_compiler = new(InstallCompiler);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orvane-types", Guid.NewGuid().ToString("N"));

    public TypeDeclarationTests()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "api.d.ts"), ScriptApi.Instance.Declarations);
    }

    [Fact]
    public void The_declarations_pass_a_strict_check()
    {
        // With the es2022 library alone there are no DOM types, so a global such as console has to
        // come from the declarations themselves.
        var (code, output) = Compile("--strict", "--noEmit", "--target", "es2022", "--lib", "es2022", "api.d.ts");

        Assert.True(code == 0, output);
    }

    [Fact]
    public void The_declarations_pass_a_strict_check_under_the_default_libraries()
    {
        // No "--lib": the target's default libraries, as an editor has them, the DOM's with its own console among them.
        var (code, output) = Compile("--strict", "--noEmit", "--target", "es2022", "api.d.ts");

        Assert.True(code == 0, output);
    }

    /// <summary>
    /// The flag says whether the compiler must accept the body. The rejected rows keep the types
    /// tight: a plain array does not pass for a List, Cell has x but not X, and paused does not
    /// pass for a number.
    /// </summary>
    [Theory]
    [InlineData(true, "const v = new Vector3(1, 2, 3); TLog.Debug('start {0} {1}', [className, v.x]);")]
    [InlineData(true, "const found = new List(SceneObject); new SpatialHash(5).Query(new Vector3(), 1, found); console.log(found.Count);")]
    [InlineData(false, "new SpatialHash(5).Query(new Vector3(), 1, []);")]
    [InlineData(true, "const c = new Cell(3, 4); console.log(c.x + new Color(1, 0, 0).WithAlpha(0.5).a + PathHelper.SLASH.length);")]
    [InlineData(false, "console.log(new Cell(3, 4).X);")]
    [InlineData(true, "behaviour.OnScriptStart = () => SchedulerManager.CallDelay(() => ScriptManager.Instance.ExitGame(), 1);")]
    [InlineData(true, "const w = new BinaryWriter(new MemoryStream()); w.WriteInt(behaviour.SceneObject.Layer);")]
    [InlineData(false, "const v = new Vector3('one', 2, 3);")]
    [InlineData(false, "behaviour.OnScriptApplicationPause = (paused) => paused.toFixed(1);")]
    [InlineData(false, "ScriptManager.Instance.StartGameLater();")]
    public void A_script_module_is_checked_against_the_declarations(bool valid, string body)
    {
        // Two dollar signs keep single braces literal, so only the doubly braced body is replaced.
        // The JSDoc line types the parameters, which strict mode would otherwise reject as
        // implicitly any.
        File.WriteAllText(Path.Combine(_folder, "entry.js"), $$"""
            // @ts-check
            import { BinaryWriter, Cell, Color, List, MemoryStream, JsBehaviour, PathHelper, SceneObject, SchedulerManager, ScriptManager, SpatialHash, TLog, Vector3 } from "orvane/api";
            /** @param {JsBehaviour} behaviour @param {string} className */
            export function C_Init(behaviour, className) {
                {{body}}
            }
            export function C_ExitMain() { }
            """);

        var (code, output) = Compile([.. CheckJs, "api.d.ts", "entry.js"]);

        // Compares both ways: a row marked false fails the test when the compiler accepts its
        // body.
        Assert.True(valid == (code == 0), output);
    }

    [Fact]
    public void The_sample_game_scripts_pass_a_strict_check()
    {
        var scripts = Path.Combine(Repository.Folder, "game", "Assets", "Res", "js");
        var modules = new List<string>();
        foreach (var file in Directory.EnumerateFiles(scripts, "*.js", SearchOption.AllDirectories))
        {
            // Subfolders are kept below js, so relative imports between the copied modules still
            // resolve.
            var relative = Path.Combine("js", Path.GetRelativePath(scripts, file));
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_folder, relative))!);
            File.Copy(file, Path.Combine(_folder, relative));
            modules.Add(relative);
        }

        var (code, output) = Compile([.. CheckJs, "api.d.ts", .. modules]);

        Assert.True(code == 0, output);
    }

    private static readonly string[] CheckJs = ["--checkJs", "--allowJs", "--strict", "--noEmit", "--target", "es2022", "--module", "es2022",
        "--moduleResolution", "bundler", "--lib", "es2022"];

    private (int Code, string Output) Compile(params string[] arguments)
    {
        // The working directory is the test's folder, which lets callers name their files relative
        // to it.
        var start = new ProcessStartInfo("node") { WorkingDirectory = _folder, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(s_compiler.Value);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        return Run(start);
    }

    private static string InstallCompiler()
    {
        // The version is part of the folder name, so changing the constant installs a second
        // compiler instead of reusing the old one.
        var prefix = Path.Combine(AppContext.BaseDirectory, "typescript-" + TypeScriptVersion);
        var compiler = Path.Combine(prefix, "node_modules", "typescript", "bin", "tsc");
        if (File.Exists(compiler))
            return compiler;
        var start = new ProcessStartInfo("npm") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "install", "--prefix", prefix, "--no-audit", "--no-fund", "--no-save", "typescript@" + TypeScriptVersion })
            start.ArgumentList.Add(argument);
        var (code, output) = Run(start);
        if (code != 0 || !File.Exists(compiler))
            throw new InvalidOperationException($"npm could not install TypeScript {TypeScriptVersion} (exit {code}): {output}");
        return compiler;
    }

    private static (int Code, string Output) Run(ProcessStartInfo start)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        // Standard error is drained in the background while standard output is read to its end.
        // Read one after the other, a child that filled the second pipe would block and never
        // close the first.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + error.Result);
    }

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
