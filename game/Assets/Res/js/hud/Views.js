// Typed lookups in the HUD's UI package: a missing view is a fault of the package file, told at once.
import { UIManager, Widget, WidgetGroup } from "orvane/api";

/** The package's name, as its descriptor gives it. */
export const PACKAGE = "Hud";

/**
 * A child by name, as the kind of widget the package file makes it.
 * @template {Widget} T
 * @param {WidgetGroup} view
 * @param {string} name
 * @param {{ prototype: T }} kind the widget class the child is, which the package file decides
 * @returns {T}
 */
export function child(view, name, kind) {
    const found = view.GetChild(name);
    if (found === null)
        throw new Error(`${view.Name} has no child ${name}`);
    return /** @type {T} */ (found);
}

/**
 * A new component of the HUD's package.
 * @param {string} name
 * @returns {WidgetGroup}
 */
export function create(name) {
    const made = UIManager.Instance.CreateObject(PACKAGE, name);
    if (made === null)
        throw new Error(`the UI package ${PACKAGE} has no component ${name}`);
    return /** @type {WidgetGroup} */ (made);
}
