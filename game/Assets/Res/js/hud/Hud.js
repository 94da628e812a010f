// The game's HUD: joystick, attack, screenshot and video buttons, the hero's name plate, the combat
// numbers and, on the first run, a hint that only lets its start button through.
import { ButtonMode, GBlockLayer, LocalStorage, SchedulerManager, UIManager, Vector2, Vector3, WidgetRoot,
    JoystickUI } from "orvane/api";
import { makeBurst, makeFade, makeLightning } from "./Effects.js";
import { startCombatNumbers } from "./CombatNumbers.js";
import { playHit, playVideo, startSound, takeScreenshot } from "./Media.js";

const PACKAGE_PATH = "Assets/Res/UI/Hud/Hud";
const PACKAGE = "Hud";
const HINT_SEEN = "hud.hintSeen";
const JOYSTICK_REST = new Vector2(200, 270);
const PLATE_HEIGHT = 0.75;

function modeTitle(follow) {
    return follow ? "跟随 Follow" : "固定 Fixed";
}

function setUpJoystick(view, world, status) {
    const joystick = new JoystickUI();
    joystick.InitJoystickModule(view);
    joystick.SetJoystickOriginalPos(JOYSTICK_REST);
    joystick.onMove.Add(e => world.steer(e.Data.moveDelta.x, e.Data.moveDelta.y));
    joystick.onEnd.Add(() => world.steer(0, 0));
    return {
        joystick,
        setFollow(follow) {
            joystick.SetJoystickFollowTouch(follow);
            status.Text = `摇杆 Joystick: ${modeTitle(follow)}`;
            console.log(`joystick: ${follow ? "follow" : "fixed"} mode`);
        },
    };
}

function setUpNamePlate(root, hero) {
    const plate = UIManager.Instance.CreateObject(PACKAGE, "NamePlate");
    plate.GetChild("title").Text = "勇者 Hero";
    root.AddChildAt(plate, 0);
    const follow = () => {
        const at = hero.Transform.Position;
        const p = root.WorldToRoot(new Vector3(at.x, at.y + PLATE_HEIGHT, 0));
        plate.SetPosition(p.x - plate.Width / 2, p.y - plate.Height);
    };
    follow();
    SchedulerManager.Instance.OnLateUpdateDelegate.add(follow);
    return plate;
}

/** The first-run hint over everything: a block layer whose only pass object is the start button. */
function showHint(root) {
    const hint = UIManager.Instance.CreateObject(PACKAGE, "Hint");
    hint.MakeFullScreen();
    root.AddChild(hint);
    const layer = new GBlockLayer();
    layer.ConstructFromResource();
    root.AddChild(layer);
    const start = hint.GetChild("btnStart");
    layer.AddPassObject(start.Visual);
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

export async function startHud(world) {
    const fade = makeFade();
    const ui = UIManager.Instance;
    if (await ui.AddPackageAsync(PACKAGE_PATH, true) === null)
        throw new Error(`the HUD's UI package ${PACKAGE_PATH} did not load`);
    const root = WidgetRoot.Instance;
    const main = ui.CreateObject(PACKAGE, "Main");
    main.MakeFullScreen();
    root.AddChild(main);
    const status = main.GetChild("status");
    const stick = setUpJoystick(main.GetChild("joystick"), world, status);
    stick.setFollow(false);
    setUpNamePlate(root, world.hero);
    world.onHit(startCombatNumbers(PACKAGE));
    startSound();

    const strike = makeLightning(world.hero);
    const burst = makeBurst();
    const attack = main.GetChild("btnAttack");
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

    const mode = main.GetChild("btnMode");
    mode.Mode = ButtonMode.Check;
    mode.OnChanged.Add(() => {
        mode.Title = modeTitle(mode.Selected);
        stick.setFollow(mode.Selected);
    });
    main.GetChild("btnShot").OnClick.Add(() => takeScreenshot());
    const video = main.GetChild("btnVideo");
    video.OnClick.Add(async () => {
        video.Enabled = false;
        await fade.out(0.4);
        await playVideo();
        await fade.in(0.6);
        video.Enabled = true;
    });

    const firstRun = LocalStorage.GetString(HINT_SEEN, "") !== "1";
    if (firstRun) {
        await fade.in(0.3);
        await showHint(root);
    } else {
        await fade.in(0.8);
    }
    console.log("hud: ready");
}
