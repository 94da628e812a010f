// The floating numbers of combat: every hit shows its damage, a critical one bursts, a dodge shows a text.
import { Color, CombatHudMgr, RandomSource, Vector2, Vector3 } from "orvane/api";

const NORMAL = new Color(1, 1, 1, 1);
const CRITICAL = new Color(1, 0.93, 0.3, 1);
const DODGE = new Color(0.75, 0.97, 1, 1);

export function startCombatNumbers(packageName) {
    const numbers = CombatHudMgr.Instance;
    numbers.InitUI(packageName, "CombatItem");
    return (target, damage, critical) => {
        const at = target.Transform.Position;
        const worldPos = new Vector3(at.x, at.y, 0);
        const offset = new Vector2(RandomSource.Range(-40, 40), 0);
        const group = numbers.CreateGroup();
        group.combat_bg.Visible = critical;
        if (damage <= 0) {
            group.combat_text.Url = "swoosh";
            group.combat_num.Color = DODGE;
            group.combat_num.Text = "闪避 Miss";
            numbers.TweenCombatText(group, worldPos, 1);
        } else if (critical) {
            group.combat_text.Url = "";
            group.combat_num.Color = CRITICAL;
            group.combat_num.Text = `暴击 ${damage}`;
            numbers.TweenCombatNumberCritical(group, worldPos, offset, 0.1, 1);
        } else {
            group.combat_text.Url = "";
            group.combat_num.Color = NORMAL;
            group.combat_num.Text = String(damage);
            numbers.TweenCombatNumber(group, worldPos, offset, 0.1, 1, 0.5, false);
        }
    };
}
