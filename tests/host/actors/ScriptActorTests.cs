/*
 * Drives actor components from a JavaScript module and checks the outcome in the script's own log
 * and on the C# side. The module's build function makes the scene object, hooks its listeners and
 * writes the first log entry; Step then runs frames so that the actor reacts, and lines or turns
 * reads back what was heard. build must be called first, because it sets the actor that setSpeed
 * writes to. xUnit constructs the class anew for each test, and the module with it.
 */
using Microsoft.ClearScript;
using Orvane.Host.Actors;
using Orvane.Scripting;

namespace Orvane.Host.Tests.Actors;

/// <summary>The actors as scripts use them, through the generated bindings.</summary>
public sealed class ScriptActorTests : HostTest
{
    /// <summary>
    /// setSpeed empties the log by its length, since the listeners hold on to the same constant
    /// array. The count from turns therefore covers only what happened after the last change of
    /// speed.
    /// </summary>
    private const string Script = """
        import { SceneObject, FrameSpriteAsset, JsonUtil, GameObjectUtil, ActorFrameSprite, ActorMoveComp, DetectorSector2D, LogicCallback } from "orvane/api";

        export const log = [];
        export function lines() { return log.join("|"); }
        export let actor = null;

        export function build() {
            const model = new FrameSpriteAsset();
            model.LoadWithJson(JsonUtil.Decode(`{ "name": "hero", "textures": [], "bodyparts": [ { "name": "body" } ],
                "anims": [ { "name": "walk", "interval": 100, "frameCount": 2, "dirs": [0, 4] } ] }`));
            const owner = new SceneObject("scripted");
            const mover = owner.AddComponent(ActorMoveComp);
            actor = owner.AddComponent(ActorFrameSprite);
            actor.LoadFrameSprite(GameObjectUtil.LoadFrameSprite(model));
            actor.EventManager.AddEventListener(ActorFrameSprite.AnimEvent, ctx => log.push(ctx.data.animName + ":" + ctx.data.eventName));
            actor.EventManager.AddEventListener(ActorFrameSprite.AnimDirChangeEvent, ctx => log.push("dir " + actor.Dir));
            const sector = owner.AddComponent(DetectorSector2D);
            LogicCallback.SetDetectorSectorAngleHook(sector, mover, false);
            mover.Angle = 90;
            log.push("by8 " + mover.DirBy8);
            return model.bodyList.Count;
        }

        export function setSpeed(speed) { actor.AnimSpeed = speed; log.length = 0; }
        export function turns() { return log.filter(line => line === "walk:turn").length; }
        """;

    // Made after the engine's run has started, which its module's top level may use.
    private readonly ScriptModule _script;

    public ScriptActorTests() => _script = new ScriptModule("actors.js", Script);

    /// <summary>
    /// The module is released before the base class cleans up, the reverse of the order in which
    /// they were made.
    /// </summary>
    public override void Dispose()
    {
        _script.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_script_builds_a_walker_that_turns_with_its_mover_and_reports_its_animation()
    {
        // build returns the number of body parts, 1 for the single "body" in the JSON. It is
        // converted because the numeric type that a script value arrives as is not fixed.
        Assert.Equal(1, Convert.ToInt32(_script.Call("build"), System.Globalization.CultureInfo.InvariantCulture));
        Step(3);
        // The first entry is pushed inside build, while the other two need the frames. At an angle
        // of 90 the mover reads 2 of 8 directions and the sprite's own Dir becomes 6.
        Assert.Equal("by8 2|dir 6|walk:begin", _script.Call("lines"));
        var actor = SceneObject.Find("scripted")!.GetComponent<ActorFrameSprite>()!;
        Assert.Equal(("hero", 6), (actor.ModelName, actor.Dir));
        Assert.Equal(270f, actor.SceneObject.GetComponent<DetectorSector2D>()!.GetAngleCallback!());
    }

    [Fact]
    public void A_script_setting_an_endless_speed_keeps_the_frames_going_and_can_slow_the_walker_again()
    {
        _script.Call("build");
        Step(2);
        // The watchdog lives to the end of the method, so it also covers the frames after the
        // speed is changed back.
        using var _ = Watchdog.Start("frames of a walker at an endless speed", 10);
        _script.Call("setSpeed", double.PositiveInfinity);
        Step();
        // Two frames a cycle: the clock stops after 1000 frames in one update.
        Assert.Equal(500, Convert.ToInt32(_script.Call("turns"), System.Globalization.CultureInfo.InvariantCulture));

        // A speed that is not a number must give no turns at all, and must leave the clock in a
        // state from which a normal speed works again.
        _script.Call("setSpeed", double.NaN);
        Step(30);
        Assert.Equal(0, Convert.ToInt32(_script.Call("turns"), System.Globalization.CultureInfo.InvariantCulture));
        _script.Call("setSpeed", 1);
        // A cycle is 2 frames at an interval of 100, so 200 in all; the thirty steps have to span
        // two cycles but not a third.
        Step(30);
        Assert.Equal(2, Convert.ToInt32(_script.Call("turns"), System.Globalization.CultureInfo.InvariantCulture));
    }
}
