/*
 * Runs a small entry script against the real host API to check that hooks, events, settings and
 * the error reporter work from JavaScript. The script pushes what it observes into its exported
 * array, which Seen reads back as one string once StartGame has finished. The script assets and
 * the ErrorReport instance are shared by the process, so Dispose puts back what a test changed.
 */
using Microsoft.ClearScript;
using Orvane.Host.App;

namespace Orvane.Host.Tests.App.Platform;

/// <summary>The SDK bridge and the error reporter as the scripts reach them: hooks, answers, settings and report parameters.</summary>
public sealed class PlatformScriptTests : AppTest
{
    private readonly MemoryScriptAssets _assets = new();
    private readonly IScriptAssets? _assetsBefore = ScriptManager.Assets;

    public PlatformScriptTests()
    {
        ScriptManager.Assets = _assets;
        ScriptManager.EnableDebugger = false;
    }

    public override void Dispose()
    {
        ScriptManager.Assets = _assetsBefore;
        // A null value removes the parameter, which would otherwise show up in forms built by
        // later tests.
        ErrorReport.Instance.AddUserParam("role", null);
        base.Dispose();
    }

    /// <summary>
    /// The array is joined inside the script engine with "|", so the order of the pushes is part of
    /// the comparison.
    /// </summary>
    private static string Seen => string.Join(",", ((ScriptObject)ScriptManager.jsModule!["seen"]).InvokeMethod("join", "|"));

    [Fact]
    public void Scripts_install_hooks_hear_the_answers_and_read_the_settings()
    {
        WriteData("sdkconfig.json", """{"ClientPoint": "https://stats.test/p"}""");
        Pump(PlatformManager.InitializeAsync());
        _assets.Add("Assets/Res/js/JSEntry.js", """
            import { PlatformManager, SdkShellHooks, ErrorReport } from "orvane/api";
            export const seen = [];
            export function C_Init() {
                SdkShellHooks.LoginHook = p => { seen.push("hook " + p); return p === "mine"; };
                const listener = context => seen.push(context.data.eventId + " " + context.data.code + " " + context.data.eventData);
                PlatformManager.eventManager.AddEventListener(PlatformManager.SdkMsgEvent, listener);
                PlatformManager.sdkProxy.Login("mine");
                PlatformManager.sdkProxy.Login("theirs");
                PlatformManager.sdkProxy.Pay("order");
                seen.push(PlatformManager.sdkProxy.GetStringDef("ClientPoint", ""), PlatformManager.sdkProxy.GetIntDef("Missing", 7));
                ErrorReport.Instance.AddUserParam("role", "42");
                seen.push(ErrorReport.Instance.IsReportEnable());
                // The dispatcher outlives this script engine.
                PlatformManager.eventManager.RemoveEventListener(PlatformManager.SdkMsgEvent, listener);
                PlatformManager.OnSdkResult("after", 0, "");
            }
            """);

        StepUntil(ScriptManager.Instance.StartGame());

        // The hook returns true for "mine", so only "theirs" goes on to a LoginEvent answer.
        // Nothing about "after" appears, which shows that removing the listener from script works
        // with the same function that was added.
        Assert.Equal("hook mine|hook theirs|LoginEvent -1 not support|PaySdkEvent -1 not support|https://stats.test/p|7|false", Seen);
        Assert.Equal("role=42&luaError=e", ErrorReport.Instance.BuildForm("e"));
    }
}
