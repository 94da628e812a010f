// Marks on the ground along a tapped walk: the same search the hero's mover makes, drawn as dots that go
// out one by one as the hero passes them.
import { Cell, List, SceneObject, SpriteRenderer, Vector3 } from "orvane/api";

/**
 * @param {import("orvane/api").TilemapScene} map
 * @param {import("orvane/api").ASeekerWarpper} seeker
 * @param {import("orvane/api").Sprite} dot
 */
export function makeRouteMarks(map, seeker, dot) {
    /** @type {SceneObject[]} */
    const dots = [];
    const cells = new List(Cell);
    const points = new List(Vector3);
    let next = 0;

    return {
        /**
         * Shows the way from one point to another; false, with nothing shown, when there is none.
         * @param {Vector3} from
         * @param {Vector3} to
         */
        show(from, to) {
            cells.Clear();
            points.Clear();
            const found = seeker.FindPath(map.WorldToCell(from), map.WorldToCell(to), cells) && cells.Count > 0;
            if (found) seeker.MergeCellList(from, to, cells, points);
            while (dots.length < points.Count) dots.push(makeDot(map, dot));
            // The first point is where the walk starts.
            dots.forEach((mark, i) => {
                mark.SetActive(i > 0 && i < points.Count);
                if (i > 0 && i < points.Count) mark.Transform.Position = points.get(i);
            });
            next = 1;
            return found;
        },
        /**
         * Puts out the dots that the walker has reached.
         * @param {Vector3} at where the walker stands
         */
        pass(at) {
            while (next < points.Count) {
                const p = points.get(next);
                if (Math.hypot(p.x - at.x, p.y - at.y) > 0.3) break;
                dots[next++].SetActive(false);
            }
        },
        clear() {
            for (const mark of dots) mark.SetActive(false);
            next = points.Count;
        },
    };
}

/**
 * @param {import("orvane/api").TilemapScene} map
 * @param {import("orvane/api").Sprite} sprite
 */
function makeDot(map, sprite) {
    const mark = new SceneObject("route dot");
    mark.Transform.SetParent(map.Transform);
    mark.Transform.LocalScale = new Vector3(0.6, 0.6, 1);
    const renderer = mark.AddComponent(SpriteRenderer);
    renderer.Sprite = sprite;
    renderer.SortingOrder = 6;
    return mark;
}
