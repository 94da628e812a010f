// The sample game's world, for the HUD and the entry module: the meadow, the hero with its followers,
// and the imps. startWorld() resolves to what the HUD drives:
//   hero             the hero's SceneObject
//   steer(x, y)      joystick steering, a screen direction of length 0..1; (0, 0) stops
//   attack()         strikes at the nearest monster in reach; the target, or null when none is in reach
//   nearestMonster() the nearest live monster, or null
//   onHit(listener)  listener(target, damage, critical, attacker) hears every hit a detector finds
// On a desktop the keys do the same: arrows or WASD steer, space strikes, G works the gate, L and K grow
// and shrink the light.
import { ActorMoveComp, Input, Key, Layers, SceneCamera, SceneContext, SceneEvent, SceneObject, SchedulerManager, SoundManager, Vector3 } from "orvane/api";
import { buildMeadow } from "./Meadow.js";
import { HERO_LAYER, makeHero } from "./Hero.js";
import { loadImpKit, MONSTER_LAYER, spawnImp } from "./Imp.js";
import { enablePicking } from "./Picking.js";
import { onHit } from "./Combat.js";

const HERO_START = new Vector3(6.5, 11.5, 0);
/** Each imp's patrol: one in the north-east meadow, one south of the wall, out of sight of its far side. */
const PATROLS = [
    [new Vector3(13.5, 13.5, 0), new Vector3(16.5, 12.5, 0), new Vector3(15.5, 10.5, 0), new Vector3(12.5, 11.5, 0)],
    [new Vector3(13.5, 2.5, 0), new Vector3(19.5, 2.5, 0), new Vector3(20.5, 5, 0), new Vector3(14.5, 5, 0)],
];
/** How near a monster must be for the hero's strike to reach it. */
const STRIKE_REACH = 1.5;
const SWING_SOUND = "Assets/Res/Sounds/swing.wav";

export async function startWorld() {
    Layers.Name(HERO_LAYER, "Hero");
    Layers.Name(MONSTER_LAYER, "Monster");
    const meadow = await buildMeadow();
    const hero = await makeHero(meadow.map, HERO_START, meadow.tiles);
    meadow.camera.SetFollow(hero.object, true);
    followUnlessDragged(meadow.camera, hero.object);
    const kit = await loadImpKit();
    const imps = PATROLS.map((patrol, i) => spawnImp(kit, meadow.map, hero.object, i + 1, patrol));
    await enablePicking(meadow.map, hero, meadow.toggleGate);

    // The world's own listener: the struck take their hits, and the log tells of each.
    onHit((target, damage, critical, attacker) => {
        console.log(`${attacker.Name} hits ${target.Name} for ${damage}${critical ? ", a critical hit" : ""}`);
        if (target === hero.object) hero.hurt();
        imps.find((imp) => imp.object === target)?.takeHit(damage);
    });

    const nearestMonster = () => {
        const here = hero.object.Transform.Position;
        let best = null, bestDistance = Infinity;
        for (const imp of imps) {
            if (!imp.alive()) continue;
            const at = imp.object.Transform.Position;
            const distance = Math.hypot(at.x - here.x, at.y - here.y);
            if (distance < bestDistance) [best, bestDistance] = [imp.object, distance];
        }
        return best;
    };
    const attack = () => {
        const target = nearestMonster();
        if (!target) return null;
        const at = target.Transform.Position, here = hero.object.Transform.Position;
        if (Math.hypot(at.x - here.x, at.y - here.y) > STRIKE_REACH) return null;
        SoundManager.Instance.Play2DEffect(SWING_SOUND, 0.6, 1);
        hero.strike(target, 1 << MONSTER_LAYER);
        return target;
    };
    listenToKeys(hero, meadow, attack);
    console.log(`the world is ready: the hero in the meadow, ${imps.length} imps on patrol`);
    return { hero: hero.object, steer: hero.steer, attack, nearestMonster, onHit };
}

/**
 * The camera keeps the hero in view; a drag looks round the meadow instead (and slides on when let go),
 * until the hero walks again.
 * @param {SceneCamera} camera
 * @param {SceneObject} hero
 */
function followUnlessDragged(camera, hero) {
    const mover = hero.GetComponent(ActorMoveComp);
    let following = true;
    SceneContext.EventManager.AddEventListener(SceneEvent.SceneTouchBeginMove, () => {
        camera.SetFollow(null, false);
        following = false;
    });
    SchedulerManager.Instance.OnUpdateDelegate.add(() => {
        if (following || !mover?.IsMoving()) return;
        camera.SetFollow(hero, false);
        following = true;
    });
}

/**
 * The desktop's keys. Steering by keys lets go of the stick only when the last key is released, so a
 * joystick that steers meanwhile is not stopped by them.
 * @param {{ steer: (x: number, y: number) => void }} hero
 * @param {{ toggleGate: () => boolean, growLight: (by: number) => void }} meadow
 * @param {() => unknown} attack
 */
function listenToKeys(hero, meadow, attack) {
    let steering = false;
    SchedulerManager.Instance.OnUpdateDelegate.add(() => {
        if (Input.GetKeyDown(Key.G)) console.log(`the gate is ${meadow.toggleGate() ? "shut" : "open"}`);
        if (Input.GetKeyDown(Key.L)) meadow.growLight(2);
        if (Input.GetKeyDown(Key.K)) meadow.growLight(-2);
        if (Input.GetKeyDown(Key.Space)) attack();
        const x = (held(Key.Right, Key.D) ? 1 : 0) - (held(Key.Left, Key.A) ? 1 : 0);
        const y = (held(Key.Up, Key.W) ? 1 : 0) - (held(Key.Down, Key.S) ? 1 : 0);
        if (x !== 0 || y !== 0) {
            const length = Math.hypot(x, y);
            hero.steer(x / length, y / length);
            steering = true;
        } else if (steering) {
            hero.steer(0, 0);
            steering = false;
        }
    });
}

/** @param {Key[]} keys */
function held(...keys) {
    return keys.some((key) => Input.GetKey(key));
}
