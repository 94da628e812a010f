/*
 * Covers how module names are resolved, loaded and reported on failure. Tests put sources into the
 * in-memory Modules table under their ids, import them through Scripts.Import, Run or Module, and
 * read the exports back from the host. A source has to be in the table before the import that
 * needs it.
 */
namespace Orvane.Scripting.Tests.Modules;

public sealed class ModuleTests : ScriptTest
{
    [Fact]
    public void Relative_bare_cyclic_and_common_modules_load_once_each()
    {
        // main.js and b.js import each other. This works because b reads main.value when called,
        // after both have been evaluated. The global counter would reach 2 if main.js were
        // evaluated twice.
        Modules["game/main.js"] = """
            import { b } from "./lib/b.js";
            import * as c from "../common/c.cjs";
            import { tool } from "tools/tool";
            export let loads = (globalThis.loads = (globalThis.loads ?? 0) + 1);
            export const value = () => b() + c.v + tool;
            """;
        Modules["game/lib/b.js"] = """
            import * as main from "../main.js";
            export function b() { return "B" + typeof main.value; }
            """;
        Modules["common/c.cjs"] = "module.exports = { v: 'C' };";
        Modules["tools/tool.mjs"] = "export const tool = 'T';";

        var main = Scripts.Import("game/main");
        var again = Scripts.Import("game/main.js");

        // The parts are "B", the typeof result "function", "C" from the CommonJS module and "T"
        // from the .mjs tool.
        Assert.Equal("BfunctionCT", ((ScriptObject)main).InvokeMethod("value"));
        Assert.Equal(1, Convert.ToInt32(again["loads"]));
    }

    [Theory]
    [InlineData("game/it's \"quoted\".js")]
    [InlineData("game/</script>\u00e9\u4e2d.js")]
    public void A_module_whose_name_needs_escaping_is_imported_by_that_name(string id)
    {
        Modules[id] = "export const name = 'odd';";

        Assert.Equal("odd", Scripts.Import(id)["name"]);
    }

    [Fact]
    public void Dynamic_import_resolves_against_its_importer()
    {
        Modules["a/b/late.js"] = "export const word = 'late';";
        Run("const m = await import('./a/b/late.js'); return m.word;");
        // A bare path without an extension must reach the same module as the relative path above.
        var result = Run("return (await import('a/b/late')).word;");

        Assert.Equal("late", result);
    }

    [Theory]
    [InlineData("orvane/api")]
    [InlineData("orvane/api.js")]
    [InlineData("orvane/api.mjs")]
    public void Built_in_modules_are_found_with_or_without_an_extension(string id)
    {
        // Doubled braces are literal braces in the interpolated string; only id is substituted.
        var exports = Module($"import {{ Vector3 }} from '{id}'; export const x = new Vector3(1, 2, 0).x;");

        Assert.Equal(1, Convert.ToInt32(exports["x"]));
    }

    [Fact]
    public void A_thrown_error_names_the_module_and_line()
    {
        Modules["game/fail.js"] = "export function f() {\n    throw new Error('boom');\n}\nf();";

        var error = Assert.Throws<ScriptError>(() => Scripts.Import("game/fail"));

        Assert.Contains("boom", error.Message);
        Assert.Contains("fail.js:2", ScriptErrors.StackOf(error));
        Assert.Contains("fail.js:2", error.StackTrace);
    }

    [Fact]
    public void A_syntax_error_or_a_missing_module_fails_the_import_and_the_next_import_works()
    {
        Modules["bad.js"] = "export const = 3;";
        Modules["good.js"] = "export const ok = true;";

        var syntax = Assert.Throws<ScriptError>(() => Scripts.Import("bad"));
        // The importing module is lost.js, yet the message must name the module that was not
        // found.
        var missing = Assert.Throws<ScriptError>(() => Module("import './nowhere.js';", "lost.js"));

        Assert.Contains("SyntaxError", syntax.Message);
        Assert.Contains("bad.js:1", syntax.StackTrace);
        Assert.Contains("nowhere.js", missing.Message);
        // Imported last, to show that neither failure stops later imports.
        Assert.Equal(true, Scripts.Import("good")["ok"]);
    }
}
