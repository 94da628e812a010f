// The floating numbers of combat: every hit shows its damage, a critical one bursts, a dodge shows a text.
import { Color, CombatHudMgr, CombatUIGroup, ImageLoader, Label, RandomSource, SceneObject, Vector2,
    Vector3 } from "orvane/api";

const NORMAL = new Color(1, 1, 1, 1);
const CRITICAL = new Color(1, 0.93, 0.3, 1);
const DODGE = new Color(0.75, 0.97, 1, 1);

/**
 * The parts of a taken window; the manager fills them from the package's "CombatItem".
 * @param {CombatUIGroup} group
 * @returns {{ num: Label, text: ImageLoader, bg: ImageLoader }}
 */
function partsOf(group) {
    const { combat_num: num, combat_text: text, combat_bg: bg } = group;
    if (num === null || text === null || bg === null)
        throw new Error("the combat window lacks combat_num, combat_text or combat_bg");
    return { num, text, bg };
}

/**
 * Starts the numbers on their layer and returns the listener that shows one hit.
 * @param {string} packageName
 * @returns {(target: SceneObject, damage: number, critical: boolean) => void}
 */
export function startCombatNumbers(packageName) {
    const numbers = CombatHudMgr.Instance;
    numbers.InitUI(packageName, "CombatItem");
    return (target, damage, critical) => {
        const at = target.Transform.Position;
        const worldPos = new Vector3(at.x, at.y, 0);
        const offset = new Vector2(RandomSource.Range(-40, 40), 0);
        const group = numbers.CreateGroup();
        const { num, text, bg } = partsOf(group);
        bg.Visible = critical;
        if (damage <= 0) {
            text.Url = "swoosh";
            num.Color = DODGE;
            num.Text = "闪避 Miss";
            numbers.TweenCombatText(group, worldPos, 1);
        } else if (critical) {
            text.Url = "";
            num.Color = CRITICAL;
            num.Text = `暴击 ${damage}`;
            numbers.TweenCombatNumberCritical(group, worldPos, offset, 0.1, 1);
        } else {
            text.Url = "";
            num.Color = NORMAL;
            num.Text = String(damage);
            numbers.TweenCombatNumber(group, worldPos, offset, 0.1, 1, 0.5, false);
        }
    };
}
