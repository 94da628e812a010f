// The hero: a frame-sprite character (a body, and a sword that passes behind it when the hero faces away)
// that walks where the map is tapped, along the path searched round walls and water, or where the joystick
// steers it; two slimes follow in its tracks. Its sword finds what it hits with a sector detector.
import {
    ActorFrameSprite, ActorMoveComp, ASeekerWarpper, CircleCollider2D, Color, DetectorSector2D, FrameSpriteAsset,
    Frame, GameObjectUtil, Lights2D, Physics2DUtil, SceneObject, SchedulerManager, SpriteRenderer, Texture2D, Time, Vector3,
} from "orvane/api";
import { load, piece, whole } from "./Assets.js";
import { makeRouteMarks } from "./Route.js";
import { sortByDepth } from "./Depth.js";
import { reportHit, rollDamage } from "./Combat.js";

const MODEL = "Assets/Res/Actors/hero/hero.fsmodel";
const SLIME = "Assets/Res/Sprites/slime.png";

export const HERO_LAYER = 8;
const SPEED = 3;
/** How far the sword reaches, and how wide it sweeps, in units and degrees. */
const REACH = 1.4, SWEEP = 140;
/** When in the swing the blade lands, and when the hero may swing again, in seconds. */
const LANDS = 0.15, SWING = 0.35;

/**
 * @typedef {object} Hero
 * @property {SceneObject} object
 * @property {ActorMoveComp} mover
 * @property {ActorFrameSprite} actor
 * @property {(world: Vector3) => boolean} walkTo walks along the searched path; false when there is none
 * @property {(x: number, y: number) => void} steer a direction of length 0..1 on the map; (0, 0) stops
 * @property {(target: SceneObject, monsterMask: number) => void} strike swings at a target that is in reach
 * @property {() => void} hurt shows that the hero was hit
 * @property {boolean} [steered] whether the joystick drove the last frame
 */

/**
 * Loads the hero's model and puts the hero and its followers on the map.
 * @param {import("orvane/api").TilemapScene} map
 * @param {Vector3} start
 * @param {Texture2D} tiles the map's sheet, whose tenth piece marks a route
 * @returns {Promise<Hero>}
 */
export async function makeHero(map, start, tiles) {
    const model = /** @type {FrameSpriteAsset} */ (await load(MODEL, FrameSpriteAsset));
    const slime = whole(/** @type {Texture2D} */ (await load(SLIME, Texture2D)), "slime", 90, 0.15);

    const object = new SceneObject("Hero");
    object.Layer = HERO_LAYER;
    object.Transform.Position = start;
    const mover = object.AddComponent(ActorMoveComp);
    mover.Speed = SPEED;
    mover.SetCurrentScene(map);
    const seeker = new ASeekerWarpper(map);
    mover.SeekerWarpper = seeker;
    mover.FollowerDistance = 0.9;
    const route = makeRouteMarks(map, seeker, piece(tiles, 9, "dot"));
    const actor = object.AddComponent(ActorFrameSprite);
    const art = GameObjectUtil.LoadFrameSprite(model);
    actor.LoadFrameSprite(art);
    // The frames are drawn small; twice their size the hero stands a little over a cell tall.
    art.Transform.LocalScale = new Vector3(2, 2, 1);
    actor.sortingOrder = 10;
    GameObjectUtil.SetRendererSortingOrder(art, 10, true);
    GameObjectUtil.SetRendererMaterial(art, Lights2D.LitMaterial);
    actor.ChangeAction("idle", true);
    actor.Dir = 2;
    sortByDepth(object, art.Transform);
    const body = object.AddComponent(CircleCollider2D);
    body.Radius = 0.35;
    body.Offset = { x: 0, y: 0.4 };
    body.IsTrigger = true;
    // Taps pick only the touch targets that are switched on.
    actor.enable = true;
    map.AddTouchTarget(actor);

    // Run while walking, stand when the walk ends.
    mover.EventManager.AddEventListener(ActorMoveComp.MoveBegin, () => actor.ChangeAction("run", true));
    mover.EventManager.AddEventListener(ActorMoveComp.MoveStop, () => {
        actor.ChangeAction("idle", true);
        route.clear();
    });

    const followers = [0, 1].map((i) => makeFollower(map, slime, start, i));
    for (const follower of followers)
        mover.AddFollower(follower.mover);

    const sword = swordDetector(object, mover);
    let steering = { x: 0, y: 0 };
    let busyUntil = 0;

    /** @type {Hero} */
    const hero = {
        object, mover, actor,
        walkTo(world) {
            const here = object.Transform.Position;
            const goal = new Vector3(world.x, world.y, 0);
            if (!route.show(new Vector3(here.x, here.y, 0), goal)) return false;
            return mover.MoveTo(map.WorldToLocal(goal), false);
        },
        steer(x, y) {
            steering = { x, y };
        },
        strike(target, monsterMask) {
            const now = Time.GameTime;
            if (now < busyUntil) return;
            busyUntil = now + SWING;
            if (mover.IsMoving()) mover.Stop();
            faceToward(actor, mover, object.Transform.Position, target.Transform.Position);
            actor.ChangeAction("attack", false);
            sword.layerMask = monsterMask;
            Frame.Delay(LANDS).then(() => {
                // The monsters have moved since the physics last looked.
                Physics2DUtil.SyncTransforms();
                sword.OverlapSectorAll();
            });
            Frame.Delay(SWING).then(() => { if (!mover.IsMoving()) actor.ChangeAction("idle", true); });
        },
        hurt() {
            actor.SetColor(new Color(1, 0.45, 0.45, 1));
            Frame.Delay(0.2).then(() => actor.SetColor(Color.White));
        },
    };
    SchedulerManager.Instance.OnUpdateDelegate.add(() => {
        steerStep(hero, map, steering, followers);
        route.pass(object.Transform.Position);
    });
    return hero;
}

/**
 * The sword: a sector in front of the hero that reports every monster collider it holds as a hit.
 * @param {SceneObject} object
 * @param {ActorMoveComp} mover
 */
function swordDetector(object, mover) {
    const sword = object.AddComponent(DetectorSector2D);
    sword.radius = REACH;
    sword.angle = SWEEP;
    sword.GetAngleCallback = () => mover.Angle;
    sword.OnDetetorCallback = (/** @type {import("orvane/api").List<import("orvane/api").Collider2D>} */ colliders) => {
        for (const collider of colliders) {
            const { damage, critical } = rollDamage(12);
            reportHit(collider.SceneObject, damage, critical, object);
        }
    };
    return sword;
}

/**
 * Turns a character to face a point: the mover's heading, and the art's direction (0 west, counter-clockwise).
 * @param {ActorFrameSprite} actor
 * @param {ActorMoveComp} mover
 * @param {Vector3} from
 * @param {Vector3} to
 */
export function faceToward(actor, mover, from, to) {
    const degrees = (Math.atan2(to.y - from.y, to.x - from.x) * 180 / Math.PI + 360) % 360;
    mover.Angle = degrees;
    actor.Dir = (Math.round(degrees / 45) % 8 + 4) % 8;
}

/**
 * One frame of joystick steering: a step in the stick's direction unless it would enter a blocked cell,
 * trying each axis alone along a wall; the followers close up behind.
 * @param {Hero} hero
 * @param {import("orvane/api").TilemapScene} map
 * @param {{ x: number, y: number }} stick
 * @param {{ mover: ActorMoveComp, object: SceneObject }[]} followers
 */
function steerStep(hero, map, stick, followers) {
    const length = Math.hypot(stick.x, stick.y);
    const { mover, actor, object } = hero;
    if (length < 0.05) {
        if (hero.steered) {
            hero.steered = false;
            actor.ChangeAction("idle", true);
        }
        return;
    }
    if (mover.IsMoving()) mover.Stop();
    if (!hero.steered) {
        hero.steered = true;
        actor.ChangeAction("run", true);
    }
    const here = object.Transform.Position;
    const step = Math.min(length, 1) * SPEED * Time.DeltaTime;
    const seeker = /** @type {ASeekerWarpper} */ (mover.SeekerWarpper);
    const open = (/** @type {number} */ dx, /** @type {number} */ dy) =>
        !seeker.IsBlock(map.WorldToCell(new Vector3(here.x + dx * 0.35 / step, here.y + dy * 0.35 / step, 0)));
    const dx = stick.x / length * step, dy = stick.y / length * step;
    const [mx, my] = open(dx, dy) ? [dx, dy] : open(dx, 0) ? [dx, 0] : open(0, dy) ? [0, dy] : [0, 0];
    if (mx === 0 && my === 0) return;
    faceToward(actor, mover, here, new Vector3(here.x + dx, here.y + dy, 0));
    object.Transform.Position = new Vector3(here.x + mx, here.y + my, here.z);
    let leader = object.Transform.Position;
    for (const follower of followers) {
        const at = follower.object.Transform.Position;
        if (Math.hypot(leader.x - at.x, leader.y - at.y) > mover.FollowerDistance)
            follower.mover.MoveToManual(leader);
        leader = follower.object.Transform.Position;
    }
}

/**
 * A slime that trails the hero, turned the way it goes.
 * @param {import("orvane/api").TilemapScene} map
 * @param {import("orvane/api").Sprite} sprite
 * @param {Vector3} start
 * @param {number} index
 */
function makeFollower(map, sprite, start, index) {
    const object = new SceneObject(`Slime ${index + 1}`);
    object.Transform.Position = new Vector3(start.x - 0.8 * (index + 1), start.y, 0);
    const mover = object.AddComponent(ActorMoveComp);
    mover.Speed = SPEED * 1.1;
    mover.SetCurrentScene(map);
    const art = new SceneObject("art");
    art.Transform.SetParent(object.Transform, false);
    const renderer = art.AddComponent(SpriteRenderer);
    renderer.Sprite = sprite;
    renderer.SortingOrder = 10;
    renderer.SharedMaterial = Lights2D.LitMaterial;
    mover.OnMoveDirChangeCallback = (/** @type {ActorMoveComp} */ m) => { renderer.FlipX = m.Angle > 90 && m.Angle < 270; };
    sortByDepth(object, art.Transform);
    return { object, mover };
}
