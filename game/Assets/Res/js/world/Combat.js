// Hits: whoever finds one (a detector of the hero's or a monster's) reports it here, and every listener
// added with onHit hears it. Damage rolls come from the engine's seeded random numbers, so a run with a
// fixed step is the same every time.
import { RandomSource } from "orvane/api";

/** @typedef {(target: import("orvane/api").SceneObject, damage: number, critical: boolean, attacker: import("orvane/api").SceneObject) => void} HitListener */

/** @type {HitListener[]} */
const listeners = [];

/** @param {HitListener} listener */
export function onHit(listener) {
    listeners.push(listener);
}

/**
 * Tells every listener of a hit; a listener that throws is logged and the others still hear it.
 * @param {import("orvane/api").SceneObject} target
 * @param {number} damage
 * @param {boolean} critical
 * @param {import("orvane/api").SceneObject} attacker
 */
export function reportHit(target, damage, critical, attacker) {
    for (const listener of listeners) {
        try {
            listener(target, damage, critical, attacker);
        } catch (error) {
            console.error(`a hit listener failed: ${error}`);
        }
    }
}

/**
 * A damage roll round a base value; one roll in five is critical and does double.
 * @param {number} base
 */
export function rollDamage(base) {
    const critical = RandomSource.Value < 0.2;
    const damage = Math.round(base * RandomSource.Range(0.8, 1.2) * (critical ? 2 : 1));
    return { damage, critical };
}
