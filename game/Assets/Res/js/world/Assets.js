// Loading by key through the asset cache. The world keeps what it loads for as long as it runs, so each
// handle is retained once and never released.
import { AssetManager, Rect, Sprite, Vector2 } from "orvane/api";

/**
 * Loads the asset of a key as the given class and keeps it.
 * @param {string} key the asset's path from the game folder, e.g. "Assets/Res/Maps/tiles.png"
 * @param {import("orvane/api").HostClass} type the class of the asset, e.g. Texture2D
 * @returns {Promise<any>}
 */
export async function load(key, type) {
    const handle = await AssetManager.Instance.LoadAssetAsync(key, type);
    if (!handle || handle.Result == null)
        throw new Error(`the world needs '${key}', which did not load`);
    handle.Retain();
    return handle.Result;
}

/**
 * A sprite cut from a sheet: a square of `size` pixels in the given column of the sheet's bottom row.
 * @param {import("orvane/api").Texture2D} sheet
 * @param {number} column
 * @param {string} name
 * @param {number} [size]
 */
export function piece(sheet, column, name, size = 32) {
    return Sprite.Create(sheet, new Rect(column * size, 0, size, size), new Vector2(0.5, 0.5), size, name);
}

/**
 * The whole texture as one sprite.
 * @param {import("orvane/api").Texture2D} texture
 * @param {string} name
 * @param {number} pixelsPerUnit
 * @param {number} [pivotY] where the sprite stands: 0 its bottom edge, 0.5 its centre
 */
export function whole(texture, name, pixelsPerUnit, pivotY = 0.5) {
    return Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5, pivotY), pixelsPerUnit, name);
}
