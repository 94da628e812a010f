// A small stand-in world for the HUD: a hero that walks where it is steered and a few slimes that
// wander and take hits. It keeps the world module's contract (see World in Hud.js).
import { AssetManager, Camera, RandomSource, SceneObject, SchedulerManager, Sprite, SpriteRenderer, Texture2D,
    Rect, Vector2, Vector3 } from "orvane/api";

/** @typedef {import("./Hud.js").World} World */
/** @typedef {import("./Hud.js").HitListener} HitListener */

const HERO_SPEED = 3;
const MONSTER_HEALTH = 160;
const VIEW_HALF_HEIGHT = 5;

/**
 * A sprite of a whole texture, held for the whole run: the world's art never goes away.
 * @param {string} key
 * @param {number} pixelsPerUnit
 * @returns {Promise<Sprite>}
 */
async function loadSprite(key, pixelsPerUnit) {
    const handle = await AssetManager.Instance.LoadAssetAsync(key, Texture2D);
    const texture = /** @type {Texture2D | null} */ (handle?.asset ?? null);
    if (handle === null || texture === null)
        throw new Error(`the texture ${key} did not load`);
    handle.Retain();
    return Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5, 0.5), pixelsPerUnit);
}

/**
 * @param {string} name
 * @param {Sprite} sprite
 * @param {Vector3} position
 * @param {number} order the sorting order: larger is drawn later
 * @returns {SceneObject}
 */
function place(name, sprite, position, order) {
    const object = new SceneObject(name);
    const renderer = object.AddComponent(SpriteRenderer);
    renderer.Sprite = sprite;
    renderer.SortingOrder = order;
    object.Transform.Position = position;
    return object;
}

/** @param {Vector3} a @param {Vector3} b */
function distance(a, b) {
    return Math.hypot(a.x - b.x, a.y - b.y);
}

/** @returns {Promise<World>} */
export async function startDemoWorld() {
    const camera = Camera.Main;
    if (camera === null)
        throw new Error("the world needs a main camera");
    camera.OrthographicSize = VIEW_HALF_HEIGHT;
    const halfWidth = VIEW_HALF_HEIGHT * camera.Aspect;
    const [sky, kite, slime] = await Promise.all([
        loadSprite("Assets/Res/Sprites/sky.png", 48),
        loadSprite("Assets/Res/Sprites/kite.png", 64),
        loadSprite("Assets/Res/Sprites/slime.png", 64),
    ]);
    place("Sky", sky, new Vector3(0, 0, 0), -100);
    const hero = place("Hero", kite, new Vector3(0, -1.5, 0), 10);
    const monsters = [new Vector3(-1.4, 1.8, 0), new Vector3(1.5, 0.9, 0), new Vector3(0.2, 3.2, 0)].map((home, i) => ({
        object: place(`Slime ${i + 1}`, slime, home, 5),
        health: MONSTER_HEALTH,
        home,
    }));
    /** @type {HitListener[]} */
    const listeners = [];
    let direction = { x: 0, y: 0 };
    let clock = 0;

    SchedulerManager.Instance.OnUpdateDelegate.add(dt => {
        clock += dt;
        const at = hero.Transform.Position;
        const x = Math.max(-halfWidth + 0.5, Math.min(halfWidth - 0.5, at.x + direction.x * HERO_SPEED * dt));
        const y = Math.max(-VIEW_HALF_HEIGHT + 0.5, Math.min(VIEW_HALF_HEIGHT - 1.5, at.y + direction.y * HERO_SPEED * dt));
        hero.Transform.Position = new Vector3(x, y, 0);
        monsters.forEach((monster, i) => {
            const phase = clock * 0.8 + i * 2.1;
            monster.object.Transform.Position = new Vector3(monster.home.x + 0.3 * Math.sin(phase), monster.home.y + 0.15 * Math.cos(phase * 1.3), 0);
        });
    });

    function nearest() {
        const at = hero.Transform.Position;
        let best = monsters[0];
        for (const monster of monsters) {
            if (distance(monster.object.Transform.Position, at) < distance(best.object.Transform.Position, at))
                best = monster;
        }
        return best;
    }

    function attack() {
        const target = nearest();
        const roll = RandomSource.Value;
        const critical = roll > 0.7;
        // One attack in seven is dodged: no damage, which the HUD shows as a text.
        const damage = roll < 0.14 ? 0 : Math.round(RandomSource.Range(18, 42) * (critical ? 2 : 1));
        target.health -= damage;
        for (const listener of listeners)
            listener(target.object, damage, critical && damage > 0, hero);
        if (target.health <= 0) {
            // A beaten slime comes back somewhere else at full health.
            target.health = MONSTER_HEALTH;
            target.home = new Vector3(RandomSource.Range(-halfWidth + 0.8, halfWidth - 0.8), RandomSource.Range(0, 3.4), 0);
        }
        return target.object;
    }

    return {
        hero,
        steer(x, y) {
            const length = Math.hypot(x, y);
            direction = length > 1 ? { x: x / length, y: y / length } : { x, y };
        },
        attack,
        nearestMonster: () => nearest().object,
        onHit(listener) {
            listeners.push(listener);
        },
    };
}
