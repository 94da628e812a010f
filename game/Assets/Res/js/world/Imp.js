// The imps: skeletal monsters that a behaviour tree drives. The tree is a file of the bundle
// (Actors/imp/imp.tree.json) naming native tasks (patrol, sight, chase, reach) and two tasks written here:
// "strike", the claw swipe, and "lookAround", the pause at each patrol point. An imp shows what it sees as
// a sector on the ground, wears its "hurt" skin for a moment when struck, and carries a lantern on its hand.
import {
    ActorMoveComp, ActorSkeletonComp, ASeekerWarpper, BehaviourAgent, BehaviourTree, BehaviourTreeAsset,
    CircleCollider2D, Color, DetectorCircle2D, Frame, GameObjectUtil, Graphics, Lights2D, List, Material, MeshFilter,
    MeshRenderer, PathList, Physics2DUtil, SceneObject, SchedulerManager, SectorMesh, SkeletonDataAsset, SpriteRenderer, Texture2D, Time, Transform,
    TreeTaskStatus, Vector3,
} from "orvane/api";
import { load, whole } from "./Assets.js";
import { sortByDepth } from "./Depth.js";
import { reportHit, rollDamage } from "./Combat.js";
import { HERO_LAYER } from "./Hero.js";

const SKELETON = "Assets/Res/Actors/imp/imp.skel.json";
const TREE = "Assets/Res/Actors/imp/imp.tree.json";
const LANTERN = "Assets/Res/Sprites/lantern.png";

export const MONSTER_LAYER = 9;
const HEALTH = 40;
/** Seconds: when the claw lands in the swipe, how long a swipe takes, how long a fallen imp stays away. */
const CLAW_LANDS = 0.3, SWIPE = 1.1, RESPAWN = 5;
const CALM = new Color(1, 0.95, 0.6, 0.16), ALERT = new Color(1, 0.15, 0.1, 0.3);

/**
 * @typedef {object} Imp
 * @property {SceneObject} object
 * @property {() => boolean} alive
 * @property {(damage: number) => void} takeHit
 */

/** Loads what every imp shares: its skeleton, its tree and its lantern. */
export async function loadImpKit() {
    return {
        skeleton: /** @type {SkeletonDataAsset} */ (await load(SKELETON, SkeletonDataAsset)),
        tree: /** @type {BehaviourTreeAsset} */ (await load(TREE, BehaviourTreeAsset)),
        lantern: whole(/** @type {Texture2D} */ (await load(LANTERN, Texture2D)), "lantern", 150, 0.9),
    };
}

/**
 * Puts an imp on the map at the first point of its patrol.
 * @param {Awaited<ReturnType<typeof loadImpKit>>} kit
 * @param {import("orvane/api").TilemapScene} map
 * @param {SceneObject} hero
 * @param {number} pathId a number of its own for the patrol path
 * @param {Vector3[]} patrol the points it walks round
 * @returns {Imp}
 */
export function spawnImp(kit, map, hero, pathId, patrol) {
    addPatrolPath(pathId, patrol);
    const object = new SceneObject(`Imp ${pathId}`);
    object.SetActive(false);
    object.Layer = MONSTER_LAYER;
    object.Transform.Position = patrol[0];
    const mover = object.AddComponent(ActorMoveComp);
    mover.Speed = 1.4;
    mover.SetCurrentScene(map);
    mover.SeekerWarpper = new ASeekerWarpper(map);
    const actor = object.AddComponent(ActorSkeletonComp);
    const art = GameObjectUtil.LoadSkeletionAnimation(kit.skeleton);
    actor.LoadSkeletonData(art, false);
    art.Transform.LocalScale = new Vector3(1.6, 1.6, 1);
    actor.sortingOrder = 10;
    GameObjectUtil.SetRendererSortingOrder(art, 10, true);
    actor.ChangeAction(0, "idle", true, false);
    sortByDepth(object, art.Transform);
    const body = object.AddComponent(CircleCollider2D);
    body.Radius = 0.4;
    body.Offset = { x: 0, y: 0.5 };
    body.IsTrigger = true;
    actor.enable = true;
    map.AddTouchTarget(actor);
    const lantern = carryLantern(actor, art, kit.lantern);
    const sight = addSightSector(object, mover);
    const claw = addClaw(object);

    mover.EventManager.AddEventListener(ActorMoveComp.MoveBegin, () => actor.ChangeAction(0, "walk", true, false));
    mover.EventManager.AddEventListener(ActorMoveComp.MoveStop, () => actor.ChangeAction(0, "idle", true, false));

    const tree = object.AddComponent(BehaviourTree);
    tree.RestartWhenComplete = true;
    const agent = object.AddComponent(BehaviourAgent);
    agent.scriptActionInit = (/** @type {import("orvane/api").ScriptAction} */ action) => {
        if (action.ScriptName === "strike") strikeTask(action, object, actor, agent, claw, hero);
        else if (action.ScriptName === "lookAround") lookAroundTask(action, actor);
    };
    tree.ExternalTree = kit.tree;
    const heroes = new List(Transform);
    heroes.Add(hero.Transform);
    agent.SetVariableValue("Heroes", heroes);
    agent.SetVariableValue("PathId", pathId);
    object.SetActive(true);
    // An agent leaves the start of its tree to whoever set it up.
    tree.StartTree();

    let health = HEALTH;
    SchedulerManager.Instance.OnUpdateDelegate.add(() => {
        sight.color = agent.GetVariableValue("Target") ? ALERT : CALM;
    });
    return {
        object,
        alive: () => health > 0,
        takeHit(damage) {
            if (health <= 0) return;
            health -= damage;
            actor.SetSkin("hurt");
            actor.ChangeAction(1, "hit", false, false);
            Frame.Delay(0.3).then(() => actor.SetSkin("default"));
            if (health <= 0) fall(object, actor, tree, patrol[0], [lantern, sight.view]).then(() => { health = HEALTH; });
        },
    };
}

/**
 * The patrol: a path list of marker objects, which the tree's patrol task finds by its number.
 * @param {number} id
 * @param {Vector3[]} points
 */
function addPatrolPath(id, points) {
    const holder = new SceneObject(`Patrol ${id}`);
    holder.SetActive(false);
    const path = holder.AddComponent(PathList);
    path.Id = id;
    for (const point of points) {
        const marker = new SceneObject("point");
        marker.Transform.SetParent(holder.Transform);
        marker.Transform.Position = point;
        path.PointList.Add(marker.Transform);
    }
    holder.SetActive(true);
}

/**
 * A lantern that rides the imp's hand bone, turning and mirroring with it.
 * @param {ActorSkeletonComp} actor
 * @param {SceneObject} art
 * @param {import("orvane/api").Sprite} sprite
 */
function carryLantern(actor, art, sprite) {
    const lantern = new SceneObject("Lantern");
    lantern.Transform.SetParent(art.Transform, false);
    const renderer = lantern.AddComponent(SpriteRenderer);
    renderer.Sprite = sprite;
    renderer.SortingOrder = 11;
    actor.AddBoneFollower(lantern.Transform, "hand", true, false, false, true);
    return lantern;
}

/**
 * What the imp sees, drawn as a translucent sector under it that turns with its heading: pale while it
 * patrols, red once it has a target.
 * @param {SceneObject} object
 * @param {ActorMoveComp} mover
 */
function addSightSector(object, mover) {
    const view = new SceneObject("Sight");
    view.Transform.SetParent(object.Transform, false);
    view.AddComponent(MeshFilter);
    const renderer = view.AddComponent(MeshRenderer);
    const material = new Material(Graphics.DefaultSpriteMaterial);
    material.MainTexture = Texture2D.White;
    material.Color = CALM;
    renderer.SharedMaterial = material;
    renderer.SortingOrder = 3;
    const sector = view.AddComponent(SectorMesh);
    sector.radius = 3.5;
    sector.angle = 100;
    sector.width = 0;
    sector.segments = 24;
    sector.GetAngleCallback = () => Math.max(mover.Angle, 0);
    sector.Rebuild();
    return { view, set color(/** @type {Color} */ value) { material.Color = value; } };
}

/**
 * The claw: a small circle in front of the imp that reports the hero as hit when the swipe lands.
 * @param {SceneObject} object
 */
function addClaw(object) {
    const claw = new SceneObject("Claw");
    claw.Transform.SetParent(object.Transform, false);
    const detector = claw.AddComponent(DetectorCircle2D);
    detector.radius = 0.55;
    detector.layerMask = 1 << HERO_LAYER;
    return detector;
}

/**
 * The "strike" task: faces the target, swipes, and when the claw lands reports whatever it holds; the
 * task succeeds once the swipe is over.
 * @param {import("orvane/api").ScriptAction} action
 * @param {SceneObject} object
 * @param {ActorSkeletonComp} actor
 * @param {BehaviourAgent} agent
 * @param {DetectorCircle2D} claw
 * @param {SceneObject} hero
 */
function strikeTask(action, object, actor, agent, claw, hero) {
    let started = 0, landed = false;
    claw.OnDetetorCallback = (/** @type {import("orvane/api").List<import("orvane/api").Collider2D>} */ colliders) => {
        for (const collider of colliders) {
            const { damage, critical } = rollDamage(6);
            reportHit(collider.SceneObject, damage, critical, object);
        }
    };
    action.OnActionStart = () => {
        started = Time.GameTime;
        landed = false;
        const target = /** @type {Transform | null} */ (agent.GetVariableValue("Target")) ?? hero.Transform;
        const from = object.Transform.Position, to = target.Position;
        const mover = /** @type {ActorMoveComp} */ (object.GetComponent(ActorMoveComp));
        mover.Angle = (Math.atan2(to.y - from.y, to.x - from.x) * 180 / Math.PI + 360) % 360;
        actor.Dir = to.x < from.x ? 0 : 4;
        const reach = Math.min(Math.hypot(to.x - from.x, to.y - from.y), 0.6);
        const heading = mover.Angle * Math.PI / 180;
        claw.Transform.LocalPosition = new Vector3(Math.cos(heading) * reach, 0.4 + Math.sin(heading) * reach, 0);
        actor.ChangeAction(0, "attack", false, false);
    };
    action.OnActionUpdate = () => {
        const elapsed = Time.GameTime - started;
        if (!landed && elapsed >= CLAW_LANDS) {
            landed = true;
            Physics2DUtil.SyncTransforms();
            claw.OverlapCircleAll();
        }
        if (elapsed >= SWIPE) action.SetStatus(TreeTaskStatus.Success);
    };
    action.OnActionEnd = () => actor.ChangeAction(0, "idle", true, false);
}

/**
 * The "lookAround" task: at a patrol point the imp stands a moment and glances back before walking on.
 * @param {import("orvane/api").ScriptAction} action
 * @param {ActorSkeletonComp} actor
 */
function lookAroundTask(action, actor) {
    let until = 0;
    action.OnActionStart = () => {
        until = Time.GameTime + 1.2;
        actor.ChangeAction(0, "idle", true, false);
        Frame.Delay(0.6).then(() => { actor.Dir = (actor.Dir + 4) % 8; });
    };
    action.OnActionUpdate = () => {
        if (Time.GameTime >= until) action.SetStatus(TreeTaskStatus.Success);
    };
}

/**
 * A fallen imp stops thinking, fades and comes back at the start of its patrol.
 * @param {SceneObject} object
 * @param {ActorSkeletonComp} actor
 * @param {BehaviourTree} tree
 * @param {Vector3} home
 * @param {SceneObject[]} gear what it carries and shows, hidden while it is away
 */
async function fall(object, actor, tree, home, gear) {
    tree.StopTree();
    const mover = /** @type {ActorMoveComp} */ (object.GetComponent(ActorMoveComp));
    mover.Stop();
    mover.EndMoveManual();
    object.Layer = 0;
    for (let alpha = 1; alpha > 0; alpha -= 0.1) {
        actor.A = alpha;
        await Frame.Delay(0.05);
    }
    actor.A = 0;
    for (const piece of gear) piece.SetActive(false);
    await Frame.Delay(RESPAWN);
    object.Transform.Position = home;
    actor.A = 1;
    for (const piece of gear) piece.SetActive(true);
    object.Layer = MONSTER_LAYER;
    tree.RestartTree();
}
