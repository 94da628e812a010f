/*
 * Runs a JavaScript module against the generated "orvane/api" bindings and checks what a script
 * can see and do. Each test calls an exported function through Call, steps frames while promises
 * and touches are worked off, and then compares the returned array or the module's log. The log is
 * the only channel for results that arrive later, so its order is part of what is checked. A last
 * group of cases reads the declaration text instead and needs no script call.
 */
using System.Text.RegularExpressions;
using Microsoft.ClearScript;
using Orvane.Engine.Graphics;
using Orvane.Scripting;

namespace Orvane.Host.Tests.UI;

/// <summary>The UI layer as scripts use it: through the generated bindings and their declarations.</summary>
public sealed class ScriptUiTests : UiTest
{
    /// <summary>
    /// Each exported function serves one test. In addPackage, building the view, walking its paths
    /// and removing the package all happen in one callback, so "removed" is logged only if every
    /// step before it succeeded. In joystick, the parts are told apart by their names and only
    /// joystickTouch takes touches. The handle is 60 wide, so X + 30 and Y + 30 give its centre,
    /// which is the point the log reports.
    /// </summary>
    private const string Script = """
        import { UIManager, UIManager_ImageSetInfo, JoystickUI, JoystickEvent, WidgetGroup, WidgetRoot, ColorRect,
                 Vector2 } from "orvane/api";

        export const log = [];

        export function addPackage() {
            const ui = UIManager.Instance;
            ui.AddPackageAsync("ui/Hud", true).then(pkg => {
                log.push("package " + pkg.Name);
                WidgetRoot.Instance.AddChild(ui.CreateObject("Hud", "Main"));
                const dot = ui.GetChildByPath("Main/dot", null);
                log.push("path " + ui.GetPathByChild(dot));
                log.push("missing " + ui.GetChildByPath("Main/none", null));
                ui.RemovePackage("Hud");
                log.push("removed");
            });
            ui.AddPackageAsync("ui/None", false).then(pkg => log.push("none " + pkg));
        }

        export function aliasesAndHome() {
            const ui = UIManager.Instance;
            ui.AddImageSetInfo("hero", new UIManager_ImageSetInfo(64, 32, "Assets/Art/hero.png"));
            const info = ui.GetImageSetInfo("hero");
            const blank = new UIManager_ImageSetInfo();
            blank.sourceWidth = 5;
            return [info.sourceWidth, info.sourceHeight, info.path, ui.GetImageSetInfo("nobody"),
                    blank.sourceWidth, blank.path, ui.homeComponent.Name];
        }

        export function hostOnly() {
            const ui = UIManager.Instance;
            const stick = new JoystickUI();
            return [typeof ui.OnLoadResourceAsync, typeof ui.OnLoadStreamingResourceAsync, typeof ui.CallNextUpdate,
                    typeof ui.OnDestroyTexture, typeof UIManager.InitUIPackage, typeof stick.ResetPosition,
                    typeof stick.SetTouchState].join(" ");
        }

        function part(view, name, size) {
            const shape = new ColorRect();
            shape.Name = name;
            shape.SetSize(size, size);
            shape.Touchable = name === "joystickTouch";
            view.AddChild(shape);
            return shape;
        }

        export function joystick() {
            const view = new WidgetGroup();
            view.SetSize(400, 400);
            WidgetRoot.Instance.AddChild(view);
            part(view, "joystickTouch", 400);
            part(view, "joystickBg", 200);
            const handle = part(view, "joystickHandle", 60);
            part(view, "joystickBgMini", 40);
            const stick = new JoystickUI();
            stick.InitJoystickModule(view);
            stick.SetJoystickOriginalPos(new Vector2(100, 300));
            log.push("rest " + (handle.X + 30) + "," + (handle.Y + 30));
            stick.onBegin.Add(e => log.push("begin " + e.Data.TouchId));
            // Adding 0 turns a negative zero into the zero that prints without a sign.
            const fixed = v => (Math.round(v * 100) / 100 + 0).toFixed(2);
            stick.onMove.Add(e => {
                const move = e.Data;
                log.push("move " + Math.round(move.degree) + " " + fixed(move.moveDelta.x) + " " + fixed(move.moveDelta.y));
            });
            stick.onEnd.Add(() => log.push("end " + (handle.X + 30) + "," + (handle.Y + 30)));
            const made = new JoystickEvent();
            made.degree = 45;
            made.moveDelta = new Vector2(0.5, -0.5);
            log.push("event " + made.degree + " " + made.moveDelta.x + " " + made.moveDelta.y);
        }
        """;

    // Made after the engine's run has started, which its module's top level may use.
    private readonly ScriptModule _script;

    /// <summary>
    /// The base constructor runs first, so the engine, the device and the UI manager are ready when
    /// the module is evaluated.
    /// </summary>
    public ScriptUiTests() => _script = new ScriptModule("ui.js", Script);

    /// <summary>
    /// The script goes first, while the engine objects it is bound to still exist; the base then
    /// shuts down graphics and clears the hooks.
    /// </summary>
    public override void Dispose()
    {
        _script.Dispose();
        base.Dispose();
    }

    private object Call(string name) => _script.Call(name);

    /// <summary>
    /// A script array arrives as a ScriptObject, so it is copied out by its length and indices.
    /// Numbers may come as int or double, which is why the length, and the numeric values in the
    /// tests, pass through Convert.ToInt32.
    /// </summary>
    private static List<object?> Items(object array)
    {
        var list = (ScriptObject)array;
        return Enumerable.Range(0, Convert.ToInt32(list.GetProperty("length"))).Select(i => (object?)list.GetProperty(i)).ToList();
    }

    /// <summary>
    /// Reads the log afresh on each call, in the order the script pushed its entries. Each entry
    /// has to be a string, or the cast throws.
    /// </summary>
    private List<string> ScriptLog() => Items(_script["log"]).Select(e => (string)e!).ToList();

    /// <summary>
    /// Looks before it steps, so an entry that is already there costs no frame. After at most 60
    /// frames the assertion fails and shows the log as it stands.
    /// </summary>
    private void StepUntilLogged(string entry)
    {
        for (var frame = 0; frame < 60 && !ScriptLog().Contains(entry); frame++)
            Step();
        Assert.Contains(entry, ScriptLog());
    }

    [Fact]
    public void A_script_adds_a_package_walks_its_paths_and_removes_it_giving_the_texture_back()
    {
        // Only the descriptor and the first atlas are provided; nothing is stored for ui/None, so
        // that call has to answer null.
        Resources.Assets["ui/Hud_fui.bytes"] = Bytes(HudDescriptor);
        var atlas = new Texture2D(64, 64, "atlas0");
        Resources.Assets["ui/Hud_atlas0.png"] = atlas;

        Call("addPackage");
        StepUntilLogged("removed");
        StepUntilLogged("none null");
        Step();
        // Drops the references held by the loads themselves. Without this the count at the end
        // could be above zero although the package gave its own reference back.
        Resources.Upkeep();

        // The answer for ui/None may fall anywhere among the others, so it is filtered out and
        // only the order within the first package's callback is compared.
        Assert.Equal(["package Hud", "path Main/dot", "missing null", "removed"], ScriptLog().Where(e => e != "none null"));
        // Hud's atlas is asked for before the descriptor of None, so the first call gets as far as
        // its preload before the second one begins. Take(3) leaves later loads out of the
        // comparison.
        Assert.Equal(["ui/Hud_fui.bytes", "ui/Hud_atlas0.png", "ui/None_fui.bytes"], Resources.Loads.Take(3));
        Assert.Equal(0, Resources.References(atlas));
    }

    [Fact]
    public void A_script_reads_image_aliases_and_the_home_component_and_sees_no_host_only_member()
    {
        var values = Items(Call("aliasesAndHome"));
        Assert.Equal(64, Convert.ToInt32(values[0]));
        Assert.Equal(32, Convert.ToInt32(values[1]));
        Assert.Equal("Assets/Art/hero.png", values[2]);
        // An alias that was never added reads as null, and so does the path of an ImageSetInfo
        // made without arguments, checked at index 5.
        Assert.Null(values[3]);
        Assert.Equal(5, Convert.ToInt32(values[4]));
        Assert.Null(values[5]);
        Assert.Equal("HomeComponent", values[6]);
        // The script looks up seven members with typeof, so a host-only member that became visible
        // would replace one "undefined" with another word.
        Assert.Equal("undefined undefined undefined undefined undefined undefined undefined", Call("hostOnly"));
    }

    [Fact]
    public void A_script_joystick_reports_begin_move_and_end_and_rests_where_the_script_put_it()
    {
        Call("joystick");
        var start = new Vector2(200f, 200f);
        Finger(3, start, TouchPhase.Began);
        // Widget y grows downwards, so -210 is an upward pull, reported as 90 degrees with y =
        // 1.00. The next move, 35 to the left, gives -0.50, which puts full reach at 70; the pull
        // of 210 is therefore cut to 1.00 rather than reported as 3.00.
        Finger(3, start + new Vector2(0f, -210f), TouchPhase.Moved);
        Finger(3, start + new Vector2(-35f, 0f), TouchPhase.Moved);
        Finger(3, start, TouchPhase.Ended);

        // The "event" entry comes before "begin" because it is logged while the script function
        // runs, ahead of the first touch. On release the handle is back at 100,300, not at the
        // point where the finger began.
        Assert.Equal(["rest 100,300", "event 45 0.5 -0.5", "begin 3", "move 90 0.00 1.00", "move 180 -0.50 0.00", "end 100,300"], ScriptLog());
    }

    /// <summary>
    /// Takes a point in stage coordinates, measured from the top, and turns it into input
    /// coordinates, measured from the bottom. Each call steps one frame, so began, moved and ended
    /// are handled in separate frames.
    /// </summary>
    private void Finger(int id, Vector2 at, TouchPhase phase)
    {
        Input.PushTouch(id, new Vector2(at.X, Platform.Height - at.Y), phase);
        Step();
    }

    /// <summary>Members that the UI layer offers scripts, and members that it keeps to the host, per class.</summary>
    [Theory]
    [InlineData("UIManager", "AddPackageAsync AddPackageAsyncStreaming RemovePackage CreateObject Clear AddImageSetInfo GetImageSetInfo GetPathByChild GetChildByPath homeComponent",
        "OnLoadResourceAsync OnLoadStreamingResourceAsync CallNextUpdate OnDestroyTexture OnDestroyAudioClip OnDestroySkeleton InitUIPackage")]
    [InlineData("UIManager_ImageSetInfo", "constructor sourceWidth sourceHeight path", "")]
    [InlineData("GLoader", "constructor", "LoadExternal OnSpriteAtlasLoad OnAssetsLoad")]
    [InlineData("Widget", "Dispose ConstructFromResource", "")]
    [InlineData("Visual", "Update", "")]
    [InlineData("UIComponent", "Container Connect Disconnect", "")]
    [InlineData("UIContainer", "constructor ForceNextUpdate", "")]
    [InlineData("GBlockLayer", "constructor AddPassObject RemovePassObject ClearPassObject defaultObject isMaskObject", "CreateVisual")]
    [InlineData("BlockLayer", "constructor", "")]
    [InlineData("UiUtil", "GetTextWidth SetTextFiledLayer", "")]
    [InlineData("JoystickUI", "constructor InitJoystickModule SetJoystickEnable SetJoystickFollowTouch SetJoystickOriginalPos onBegin onMove onEnd",
        "ResetPosition SetTouchState OnTouchBegin OnTouchMove OnTouchEnd")]
    [InlineData("JoystickEvent", "constructor degree moveDelta", "")]
    [InlineData("CombatHudMgr", "InitUI CreateGroup TweenCombatText TweenCombatNumber TweenCombatNumberCritical", "OnCombatFrameFinishMove OnTake")]
    [InlineData("CombatUIGroup", "constructor wnd combat_num combat_text combat_bg", "")]
    public void The_declarations_offer_the_script_members_and_keep_the_host_ones(string type, string offered, string kept)
    {
        var members = DeclaredMembers(type);
        // Empty entries are removed, so a class with nothing to list on one side simply skips that
        // loop.
        foreach (var name in offered.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(members.Contains(name), $"{type}.{name} is not declared");
        foreach (var name in kept.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.False(members.Contains(name), $"{type}.{name} is declared");
    }

    /// <summary>
    /// Finds a class in the declaration text by its layout, so it depends on the generator's
    /// indentation: classes at four spaces, their members at eight.
    /// </summary>
    private static HashSet<string> DeclaredMembers(string type)
    {
        var declarations = ScriptApi.Instance.Declarations;
        // The space after the type name keeps UIManager from matching UIManager_ImageSetInfo.
        var start = Regex.Match(declarations, $@"^    export (abstract )?class {type} [^\n]*\{{\n", RegexOptions.Multiline);
        Assert.True(start.Success, $"{type} is not declared");
        // The first brace indented by exactly four spaces closes the class; braces of members sit
        // deeper and do not match.
        var end = declarations.IndexOf("\n    }", start.Index, StringComparison.Ordinal);
        var body = declarations[(start.Index + start.Length)..end];
        // Modifiers are skipped and the first word after them is kept, so a line such as "static
        // readonly Instance" yields "Instance". The set folds overloads into one name.
        return Regex.Matches(body, @"^        (?:protected |static |readonly )*(\w+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToHashSet();
    }
}
