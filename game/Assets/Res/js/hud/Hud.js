// The game's HUD: joystick, attack, screenshot and video buttons, the hero's name plate, the combat
// numbers and, on the first run, a hint that only lets its start button through.
import { Button, ButtonMode, GBlockLayer, JoystickEvent, JoystickUI, Label, LocalStorage, SceneObject,
    SchedulerManager, UIManager, Vector2, Vector3, WidgetGroup, WidgetRoot } from "orvane/api";
import { makeBurst, makeFade, makeLightning } from "./Effects.js";
import { startCombatNumbers } from "./CombatNumbers.js";
import { playHit, playVideo, startSound, takeScreenshot } from "./Media.js";
import { PACKAGE, child, create } from "./Views.js";

/**
 * Hears a hit: its target, the damage (0 for a dodge), whether it was critical, and who struck.
 * @typedef {(target: SceneObject, damage: number, critical: boolean, attacker: SceneObject) => void} HitListener
 */

/**
 * What the HUD needs of the world.
 * @typedef {object} World
 * @property {SceneObject} hero
 * @property {(x: number, y: number) => void} steer a screen direction of length 0 to 1; (0, 0) stops
 * @property {() => SceneObject | null} attack strikes the nearest monster and returns it, or null
 * @property {() => SceneObject | null} nearestMonster
 * @property {(listener: HitListener) => void} onHit
 */

const PACKAGE_PATH = "Assets/Res/UI/Hud/Hud";
const HINT_SEEN = "hud.hintSeen";
const JOYSTICK_REST = new Vector2(200, 270);
const PLATE_HEIGHT = 0.75;

/** @param {boolean} follow */
function modeTitle(follow) {
    return follow ? "跟随 Follow" : "固定 Fixed";
}

/**
 * Binds the joystick to its view; it steers the world while dragged.
 * @param {WidgetGroup} view
 * @param {World} world
 * @param {Label} status
 */
function setUpJoystick(view, world, status) {
    const joystick = new JoystickUI();
    joystick.InitJoystickModule(view);
    joystick.SetJoystickOriginalPos(JOYSTICK_REST);
    joystick.onMove.Add(e => {
        const move = /** @type {JoystickEvent} */ (e.Data).moveDelta;
        world.steer(move.x, move.y);
    });
    joystick.onEnd.Add(() => world.steer(0, 0));
    return {
        /** @param {boolean} follow */
        setFollow(follow) {
            joystick.SetJoystickFollowTouch(follow);
            status.Text = `摇杆 Joystick: ${modeTitle(follow)}`;
            console.log(`joystick: ${follow ? "follow" : "fixed"} mode`);
        },
    };
}

/**
 * A label over the hero's head that follows it late in every frame.
 * @param {WidgetRoot} root
 * @param {SceneObject} hero
 */
function setUpNamePlate(root, hero) {
    const plate = create("NamePlate");
    child(plate, "title", Label).Text = "勇者 Hero";
    root.AddChildAt(plate, 0);
    const follow = () => {
        const at = hero.Transform.Position;
        const p = root.WorldToRoot(new Vector3(at.x, at.y + PLATE_HEIGHT, 0));
        plate.SetPosition(p.x - plate.Width / 2, p.y - plate.Height);
    };
    follow();
    SchedulerManager.Instance.OnLateUpdateDelegate.add(follow);
}

/**
 * The first-run hint over everything: a block layer whose only pass object is the start button.
 * @param {WidgetRoot} root
 * @returns {Promise<void>} resolves once the start button was clicked
 */
function showHint(root) {
    const hint = create("Hint");
    hint.MakeFullScreen();
    root.AddChild(hint);
    const layer = new GBlockLayer();
    layer.ConstructFromResource();
    root.AddChild(layer);
    const start = child(hint, "btnStart", Button);
    layer.AddPassObject(start.Visual);
    console.log("hint: shown, only its start button answers");
    return new Promise(resolve => {
        start.OnClick.Add(() => {
            layer.ClearPassObject();
            layer.Dispose();
            hint.Dispose();
            LocalStorage.SetString(HINT_SEEN, "1");
            console.log("hint: started");
            resolve();
        });
    });
}

/**
 * Shows the HUD over the world and wires it to it.
 * @param {World} world
 */
export async function startHud(world) {
    const fade = makeFade();
    if (await UIManager.Instance.AddPackageAsync(PACKAGE_PATH, true) === null)
        throw new Error(`the HUD's UI package ${PACKAGE_PATH} did not load`);
    const root = WidgetRoot.Instance;
    const main = create("Main");
    main.MakeFullScreen();
    root.AddChild(main);
    const stick = setUpJoystick(child(main, "joystick", WidgetGroup), world, child(main, "status", Label));
    stick.setFollow(false);
    setUpNamePlate(root, world.hero);
    world.onHit(startCombatNumbers(PACKAGE));
    startSound();

    const strike = makeLightning(world.hero);
    const burst = await makeBurst();
    const attack = child(main, "btnAttack", Button);
    // The attack is heard as its hit, not as a button.
    attack.Sound = "";
    attack.OnClick.Add(() => {
        playHit();
        const target = world.attack();
        if (target === null)
            return;
        strike(target);
        burst(target.Transform.Position);
    });

    const mode = child(main, "btnMode", Button);
    mode.Mode = ButtonMode.Check;
    mode.OnChanged.Add(() => {
        mode.Title = modeTitle(mode.Selected);
        stick.setFollow(mode.Selected);
    });
    child(main, "btnShot", Button).OnClick.Add(() => takeScreenshot());
    const video = child(main, "btnVideo", Button);
    video.OnClick.Add(async () => {
        video.Enabled = false;
        await fade.out(0.4);
        await playVideo();
        await fade.in(0.6);
        video.Enabled = true;
    });

    if (LocalStorage.GetString(HINT_SEEN, "") !== "1") {
        await fade.in(0.3);
        await showHint(root);
    } else {
        await fade.in(0.8);
    }
    console.log("hud: ready");
}
