// Characters sort by how far down the map they stand: the renderer draws greater depth first, so each
// character's art is pushed back in proportion to its height on the map. Only the art moves; the
// character itself stays at depth 0, where its walks and searches happen.
import { SchedulerManager, Vector3 } from "orvane/api";

/** Depth per map unit: a character's own layers span far less than this between neighbours. */
const DEPTH_PER_UNIT = 0.1;

/** @type {{ root: import("orvane/api").SceneObject, art: import("orvane/api").Transform }[]} */
const sorted = [];
let started = false;

/**
 * Keeps the art of a character at the depth of where it stands, every frame after it has moved.
 * @param {import("orvane/api").SceneObject} root the character
 * @param {import("orvane/api").Transform} art the child that draws it
 */
export function sortByDepth(root, art) {
    sorted.push({ root, art });
    if (started) return;
    started = true;
    SchedulerManager.Instance.OnLateUpdateDelegate.add(() => {
        for (let i = sorted.length - 1; i >= 0; i--) {
            const { root, art } = sorted[i];
            if (root.IsDestroyed) {
                sorted.splice(i, 1);
                continue;
            }
            const local = art.LocalPosition;
            art.LocalPosition = new Vector3(local.x, local.y, root.Transform.Position.y * DEPTH_PER_UNIT);
        }
    });
}
