/*
 * Packs three assets, an entry module, a helper module it imports and a text file, then starts the
 * script host on them and steps real frames until the entry has recorded its results. The entry
 * keeps them in its exported array, which the test reads back through the script engine.
 */
using Microsoft.ClearScript;
using Orvane.Host.App;
using Orvane.Host.Tests.Assets;

namespace Orvane.Host.Tests.App;

/// <summary>The script host over packed content: modules read from their bundle, assets loaded by the scripts.</summary>
public sealed class PackedScriptTests : AssetTest
{
    public PackedScriptTests()
    {
        // Both settings are static on the script host, so they must be in place before the start
        // reads them.
        ScriptManager.Assets = new AssetCacheScriptAssets();
        ScriptManager.EnableDebugger = false;
    }

    [Fact]
    public void The_entry_module_from_its_bundle_starts_and_awaits_an_asset_load()
    {
        Pack(
            ("Assets/Res/js/JSEntry.js", """
                import { AssetManager, TextAsset } from "orvane/api";
                import { greet } from "./lib/greet.js";
                export const seen = [];
                export async function C_Init(behaviour, className) {
                    seen.push(greet(className));
                    const handle = await AssetManager.Instance.LoadAssetAsync("Assets/Res/data/hello.txt", TextAsset);
                    seen.push(handle.textAsset.Text);
                }
                export function C_ExitMain() { seen.push("exit"); }
                """),
            ("Assets/Res/js/lib/greet.js", "export const greet = name => `hello ${name}`;"),
            ("Assets/Res/data/hello.txt", "from the bundle"));
        Initialize();

        Wait(ScriptManager.Instance.StartGame());
        var seen = (ScriptObject)ScriptManager.jsModule!["seen"];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // C_Init pushes its second entry only after awaiting the asset load, so frames are stepped
        // until the array holds two, for 20 seconds at most.
        while ((int)seen.GetProperty("length") < 2 && clock.Elapsed < TimeSpan.FromSeconds(20))
            Runtime.Step();
        ScriptManager.Instance.ExitGame();

        Assert.Equal("hello JSApplication|from the bundle|exit", seen.InvokeMethod("join", "|"));
    }
}
