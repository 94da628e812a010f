/*
 * Checks that a script loader finds modules in a script folder and in an asset folder, and that it
 * serves built-in modules without a file. The constructor writes four small modules under the
 * test's root, and the tests ask one loader over both folders, either directly through Resolve and
 * ReadFile or through a script environment that imports main.js.
 */
using System.IO;
using Orvane.Host.App;
using Orvane.Scripting;

namespace Orvane.Host.Tests.App;

public sealed class TsScriptLoaderTests : HostTest
{
    private readonly string _scripts;
    private readonly string _assets;
    private readonly TsScriptLoader _loader;

    public TsScriptLoaderTests()
    {
        // Forward slashes throughout, because resolved paths are compared as plain text, on
        // Windows too.
        _scripts = Root.Replace('\\', '/') + "/out/";
        _assets = Root.Replace('\\', '/') + "/assets/";
        Write(_scripts + "main.js", "import { part } from './lib'; import { shared } from 'shared'; export const word = part + shared;");
        Write(_scripts + "lib/index.js", "export const part = 'lib';");
        Write(_assets + "shared.mjs", "export const shared = '+shared';");
        Write(_assets + "tools/pick.cjs", "module.exports = { pick: 1 };");
        _loader = new TsScriptLoader(_scripts, _assets);
    }

    [Theory]
    [InlineData("main", "", "out/main.js")]
    [InlineData("shared", "", "assets/shared.mjs")]
    [InlineData("./lib", "out/main.js", "out/lib/index.js")]
    [InlineData("../tools/pick", "assets/lib/x.js", "assets/tools/pick.cjs")]
    [InlineData("nothing", "", "nothing")]
    public void Specifiers_resolve_under_the_script_folder_then_the_asset_folder(string specifier, string referrer, string expected)
    {
        var root = Root.Replace('\\', '/') + "/";
        var from = referrer.Length == 0 ? "" : root + referrer;

        var resolved = _loader.Resolve(specifier, from);

        // An expected value equal to the specifier stands for a name that was not found and comes
        // back unchanged: "nothing" stays "nothing", while "./lib" from out/main.js becomes the
        // root plus out/lib/index.js.
        Assert.Equal(expected == specifier ? specifier : root + expected, resolved);
    }

    [Fact]
    public void An_environment_over_the_loader_imports_through_both_folders()
    {
        using var scripts = new ScriptEnvironment(_loader, ScriptApi.Instance);

        var exports = scripts.Import("main");

        Assert.Equal("lib+shared", exports["word"]);
    }

    [Fact]
    public void A_missing_file_is_an_error_a_missing_built_in_is_null_and_built_ins_lose_their_extension()
    {
        using var scripts = new ScriptEnvironment(_loader, ScriptApi.Instance);
        Assert.Throws<FileNotFoundException>(() => _loader.ReadFile(_scripts + "gone.js", out _));

        // Nothing was written under this name: the text comes from the script API, and the debug
        // path is the name without ".mjs".
        var api = _loader.ReadFile("orvane/api.mjs", out var debugpath);

        Assert.Equal("orvane/api", debugpath);
        Assert.Equal(ScriptApi.Instance.ModuleText, api);
        Assert.Null(_loader.ReadFile("orvane/none.js", out _));
    }

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
