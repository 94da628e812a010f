// Taps on the map: a tap on an actor or a building picks it (a ring marks it and the log names it), a tap
// on the gate opens or shuts it, and any other tap walks the hero there. Taps that land on the UI, and
// drags of the view, are left alone.
import { SceneContext, SceneEvent, SceneObject, ScenePointer, SceneTouchMask, SpriteRenderer, Stage, Texture2D, Vector3 } from "orvane/api";
import { load, whole } from "./Assets.js";

const RING = "Assets/Res/Sprites/ring.png";

/**
 * @param {import("orvane/api").TilemapScene} map
 * @param {{ walkTo: (world: Vector3) => boolean }} hero
 * @param {() => boolean} toggleGate answers whether the gate is now shut
 */
export async function enablePicking(map, hero, toggleGate) {
    const ring = makeRing(await load(RING, Texture2D));
    const gate = map.GetTilemap("Gate");
    SceneContext.EventManager.AddEventListener(SceneEvent.SceneTouchEnd, (context) => {
        const touch = /** @type {import("orvane/api").SceneInputEvent} */ (context.data);
        if (!touch || touch.hasMoved || pointerOverUI()) return;
        const picked = map.GetScreenTarget(touch.screenPos, SceneTouchMask.ALL);
        if (picked) {
            select(ring, picked);
            console.log(`picked ${picked.Name}`);
            return;
        }
        select(ring, null);
        const world = map.ScreenToWorld(touch.screenPos);
        const cell = map.WorldToCell(world);
        if (gate?.HasTile(cell)) {
            console.log(`the gate is ${toggleGate() ? "shut" : "open"}`);
            return;
        }
        console.log(hero.walkTo(world) ? `the hero walks to cell ${cell.x}, ${cell.y}` : "no way there");
    });
}

/** Whether the pointer is over a widget: the host's own test when one is installed, else the UI stage's. */
function pointerOverUI() {
    if (ScenePointer.UI) return ScenePointer.UI.IsPointerOverUI();
    return Stage.Exists && Stage.Instance.IsPointerOverUI;
}

/** @param {Texture2D} texture */
function makeRing(texture) {
    const ring = new SceneObject("Selection");
    const renderer = ring.AddComponent(SpriteRenderer);
    renderer.Sprite = whole(texture, "ring", 40);
    renderer.SortingOrder = 6;
    ring.SetActive(false);
    return ring;
}

/**
 * Puts the ring at the feet of the picked object, riding along with it; null hides it.
 * @param {SceneObject} ring
 * @param {SceneObject | null} picked
 */
function select(ring, picked) {
    ring.SetActive(picked !== null);
    if (!picked) return;
    ring.Transform.SetParent(picked.Transform, false);
    ring.Transform.LocalPosition = new Vector3(0, 0, 0);
}
