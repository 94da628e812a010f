// The meadow: the tile map from its bundle, the camera over it, the light and its fog, and the pieces that
// move on their own (crates on the belt, the raft on its rope). The gate is a dynamic block: while it is
// shut its cells are blocked and every path goes round by the gap in the east.
import {
    BoxCollider2D, Camera, CameraBrain, Cell, List, ObjectBoundComp, SceneTouchMask, Tile, CameraConfiner, Color, Frame, Light2D, Light2DType, LineRenderer, Lights2D, MovingFloorStep,
    LaunchScene, ObjectTemplate, Range, RopeController, SceneCamera, SceneDynBlock, SceneLight2D, SceneLightFog, SceneObject, SpriteRenderer, StageCamera,
    TarvoGoodsOnBelt, Texture2D, TilemapAsset, TilemapScene, Vector2, Vector3, VirtualCamera, VirtualCameraBrain, WayPointList,
} from "orvane/api";
import { load, piece, whole } from "./Assets.js";

export const MEADOW = "Assets/Res/Maps/meadow.tilemap.json";
const TILES = "Assets/Res/Maps/tiles.png";
const FOG = "Assets/Res/Maps/fog.png";
const ROPE = "Assets/Res/Maps/rope.png";
const HUT = "Assets/Res/Sprites/hut.png";
/** The camera rig, with its zoom limits and its touch settings. */
const CAMERA_RIG = "Assets/Res/Maps/camera.template";
/** The hut stands by the pond in the north-east; this is the west cell of its three-cell front. */
const HUT_CELL = new Cell(19, 13, 0);

/** Columns of the tiles sheet that hold pieces which are not map tiles. */
const PLATE = 7, CRATE = 8;

/** At dawn the light reaches this far; it grows to FULL_LIGHT, enough for the whole map, and the fog draws back with it. */
const DAWN_LIGHT = 3, FULL_LIGHT = 15, MOST_LIGHT = 21;

/**
 * Builds the meadow and everything on it that is not a character.
 * @returns {Promise<{ map: TilemapScene, camera: SceneCamera, lights: SceneLight2D, tiles: Texture2D, toggleGate: () => boolean, growLight: (by: number) => void }>}
 */
export async function buildMeadow() {
    const asset = /** @type {TilemapAsset} */ (await load(MEADOW, TilemapAsset));
    const tiles = /** @type {Texture2D} */ (await load(TILES, Texture2D));
    const fog = /** @type {Texture2D} */ (await load(FOG, Texture2D));
    const rope = /** @type {Texture2D} */ (await load(ROPE, Texture2D));

    const area = asset.File.BlockArea;
    const size = new Vector2(area.size.x, area.size.y);
    const centre = new Vector3(area.position.x + size.x / 2, area.position.y + size.y / 2, 0);
    addMainCamera();
    const camera = addCameraRig(/** @type {ObjectTemplate} */ (await load(CAMERA_RIG, ObjectTemplate)), centre);
    const map = addMap(asset, camera, size, centre);
    // However far the view is dragged or zoomed out, it stays over the map.
    const confiner = camera.playerCamera?.SceneObject.AddComponent(CameraConfiner);
    if (confiner) confiner.BoundingShape = map.GetComponent(BoxCollider2D);
    const lights = addLights(centre);
    addFog(fog);
    const gate = addGate(map);
    addBelt(map, piece(tiles, CRATE, "crate"));
    addRaft(piece(tiles, PLATE, "plate"), rope);
    addHut(map, /** @type {Texture2D} */ (await load(HUT, Texture2D)), HUT_CELL);
    dawn(lights);
    return {
        map, camera, lights, tiles,
        toggleGate: () => {
            if (!gate) return false;
            gate.SetActive(!gate.ActiveSelf);
            return gate.ActiveSelf;
        },
        growLight: (by) => setLight(lights, (lights.centerLight?.PointLightOuterRadius ?? FULL_LIGHT) + by),
    };
}

/**
 * The camera that draws the world: the start-up's main camera, which the UI already draws over, unless
 * that one belongs to the launch screen and goes with it.
 */
function addMainCamera() {
    let camera = Camera.Main;
    if (!camera || camera.SceneObject.Scene?.Name === LaunchScene.SceneName) {
        const holder = new SceneObject("Main Camera");
        holder.Tag = VirtualCameraBrain.MainCameraTag;
        camera = /** @type {Camera} */ (holder.AddComponent(Camera));
        // The UI's overlay camera draws after this one.
        if (StageCamera.Camera) camera.Stack.Add(StageCamera.Camera);
    }
    camera.OrthographicSize = 6;
    camera.BackgroundColor = new Color(0.08, 0.1, 0.16);
    camera.Transform.LocalPosition = new Vector3(0, 0, -10);
    // The brain moves this camera after the rig's virtual camera.
    if (!camera.GetComponent(CameraBrain)) camera.SceneObject.AddComponent(CameraBrain);
}

/**
 * The scene camera reports taps and drags on the map and moves a virtual camera that the main camera follows;
 * the rig's settings come from its template.
 * @param {ObjectTemplate} template
 * @param {Vector3} centre
 */
function addCameraRig(template, centre) {
    const rig = template.Instantiate();
    const sceneCamera = /** @type {SceneCamera} */ (rig.GetComponent(SceneCamera));
    const virtual = /** @type {VirtualCamera} */ (rig.GetComponentInChildren(VirtualCamera, true));
    virtual.Transform.Position = new Vector3(centre.x, centre.y, -10);
    virtual.Damping = new Vector2(0.3, 0.3);
    rig.SetActive(true);
    return sceneCamera;
}

/**
 * The map's root at the world's origin, so that its local positions are world positions.
 * @param {TilemapAsset} asset
 * @param {SceneCamera} camera
 * @param {Vector2} size
 * @param {Vector3} centre
 */
function addMap(asset, camera, size, centre) {
    const root = new SceneObject(asset.Name);
    root.SetActive(false);
    const map = root.AddComponent(TilemapScene);
    map.Grid = asset.Instantiate(root.Transform, Lights2D.LitMaterial);
    map.SceneData = asset.BlockFile;
    map.SceneCamera = camera;
    // The map's area, which the fog covers and the camera keeps within.
    const bounds = root.AddComponent(BoxCollider2D);
    bounds.Size = size;
    bounds.Offset = new Vector2(centre.x, centre.y);
    root.SetActive(true);
    return map;
}

/** @param {Vector3} centre */
function addLights(centre) {
    const lights = new SceneObject("Lights").AddComponent(SceneLight2D);
    const global = new SceneObject("Global Light").AddComponent(Light2D);
    global.LightType = Light2DType.Global;
    global.Color = new Color(0.32, 0.36, 0.5);
    global.Transform.SetParent(lights.Transform);
    const point = new SceneObject("Centre Light").AddComponent(Light2D);
    point.Color = new Color(1, 0.9, 0.7);
    point.Transform.SetParent(lights.Transform);
    point.Transform.Position = centre;
    lights._globalLight = global;
    lights._centerLight = point;
    setLight(lights, DAWN_LIGHT);
    return lights;
}

/**
 * Sets the light's reach; it is full within two fifths of it. The fog lays itself out again round the new reach.
 * @param {SceneLight2D} lights
 * @param {number} outer
 */
function setLight(lights, outer) {
    const reach = Math.min(Math.max(outer, 1), MOST_LIGHT);
    lights.SetCenterLightRadius(reach * 0.4, reach);
}

/**
 * Dawn: the light grows a step every half second until it is full.
 * @param {SceneLight2D} lights
 */
async function dawn(lights) {
    for (let reach = DAWN_LIGHT; reach <= FULL_LIGHT; reach += 1) {
        setLight(lights, reach);
        await Frame.Delay(0.4);
    }
}

/** @param {Texture2D} texture */
function addFog(texture) {
    const sprite = whole(texture, "fog", 32);
    const holder = new SceneObject("Fog");
    holder.SetActive(false);
    const fog = holder.AddComponent(SceneLightFog);
    // The map is cut into 10 by 10 regions (the default), each with a few puffs of fog.
    fog._regionInfo.randDensityMin = 2;
    fog._regionInfo.randDensityMax = 4;
    fog._regionInfo.randScaleMin = 1.4;
    fog._regionInfo.randScaleMax = 2.2;
    fog._intersectFog = fogTemplate("edge fog", sprite, new Color(0.6, 0.66, 0.78, 0.35), holder);
    fog._outerFog = fogTemplate("outer fog", sprite, new Color(0.42, 0.47, 0.58, 0.85), holder);
    holder.SetActive(true);
}

/**
 * @param {string} name
 * @param {import("orvane/api").Sprite} sprite
 * @param {Color} color
 * @param {SceneObject} parent
 */
function fogTemplate(name, sprite, color, parent) {
    const template = new SceneObject(name);
    template.SetActive(false);
    template.Transform.SetParent(parent.Transform);
    const renderer = template.AddComponent(SpriteRenderer);
    renderer.Sprite = sprite;
    renderer.Color = color;
    renderer.SortingOrder = 20;
    template.AddComponent(BoxCollider2D).Size = new Vector2(1.5, 1.5);
    return template;
}

/**
 * The map's "Gate" layer blocks the cells that it paints while it is shown.
 * @param {TilemapScene} map
 */
function addGate(map) {
    const gate = map.GetTilemap("Gate");
    if (!gate) return null;
    // Added while hidden: the block stamps its cells when it is enabled, and needs its tile map for that.
    gate.SceneObject.SetActive(false);
    gate.SceneObject.AddComponent(SceneDynBlock).blockTileMap = gate;
    gate.SceneObject.SetActive(true);
    return gate.SceneObject;
}

/**
 * Crates ride the "Belt" layer from its right end to its left, the way its arrows point.
 * @param {TilemapScene} map
 * @param {import("orvane/api").Sprite} crate
 */
function addBelt(map, crate) {
    const layer = map.GetTilemap("Belt");
    if (!layer) return;
    const box = layer.CellBounds;
    const y = box.YMin + 0.5, middle = box.XMin + box.size.x / 2;
    const belt = new SceneObject("Belt Goods");
    belt.SetActive(false);
    const points = belt.AddComponent(WayPointList);
    for (const x of [box.XMax - 0.5, middle, middle - 0.1, box.XMin + 0.5])
        points.AddWaypoint(new Vector3(x, y, 0));
    const goods = belt.AddComponent(TarvoGoodsOnBelt);
    const prefab = new SceneObject("crate");
    prefab.SetActive(false);
    const renderer = prefab.AddComponent(SpriteRenderer);
    renderer.Sprite = crate;
    renderer.SortingOrder = 5;
    renderer.SharedMaterial = Lights2D.LitMaterial;
    goods.goodsPrefab = prefab;
    goods.spawnInterval = 1.2;
    goods.maxGoodsOnBelt = 5;
    goods.moveSpeedRange = new Range(1.2, 1.6);
    goods.waitTimeRange = new Range(0.1, 0.3);
    belt.SetActive(true);
}

/**
 * A raft that crosses the pond to and fro, tied by a rope to where it set out.
 * @param {import("orvane/api").Sprite} plate
 * @param {Texture2D} ropeTexture
 */
function addRaft(plate, ropeTexture) {
    const raft = new SceneObject("Raft");
    raft.Transform.Position = new Vector3(2.5, 4.5, 0);
    const renderer = raft.AddComponent(SpriteRenderer);
    renderer.Sprite = plate;
    renderer.SortingOrder = 4;
    renderer.SharedMaterial = Lights2D.LitMaterial;
    const step = raft.AddComponent(MovingFloorStep);
    step.speed = 1.5;
    step.minBound = 0;
    step.maxBound = 4.5;
    const rope = new SceneObject("Rope");
    rope.Transform.SetParent(raft.Transform, false);
    rope.AddComponent(LineRenderer).SortingOrder = 3;
    const controller = rope.AddComponent(RopeController);
    controller.ropeTexture = ropeTexture;
    controller.ropeWidth = 0.25;
}

/**
 * A hut to pick: its picture stands on its front row of cells, its box is what a tap hits, and a hidden
 * tile map of its footprint blocks the cells under it the way the gate does.
 * @param {TilemapScene} map
 * @param {Texture2D} texture
 * @param {Cell} cell
 */
function addHut(map, texture, cell) {
    const hut = new SceneObject("Hut");
    hut.SetActive(false);
    const front = map.CellToWorld(cell);
    // Sorted among the characters by where it stands, as they are.
    hut.Transform.Position = new Vector3(front.x + 1.5, front.y, front.y * 0.1);
    const renderer = hut.AddComponent(SpriteRenderer);
    renderer.Sprite = whole(texture, "hut", 32, 0);
    renderer.SortingOrder = 10;
    renderer.SharedMaterial = Lights2D.LitMaterial;
    const box = hut.AddComponent(BoxCollider2D);
    box.Size = new Vector2(2.4, 2.2);
    box.Offset = new Vector2(0, 1.1);
    const bound = hut.AddComponent(ObjectBoundComp);
    bound._mask = SceneTouchMask.Building;
    bound.enable = true;
    hut.SetActive(true);
    map.AddTouchTarget(bound);

    const footprint = map.NewTilemap("Hut", 0, 0);
    const cells = new List(Cell);
    for (let dx = 0; dx < 3; dx++)
        for (let dy = 0; dy < 2; dy++)
            cells.Add(new Cell(cell.x + dx, cell.y + dy, 0));
    footprint.SceneObject.SetActive(false);
    footprint.SetTiles(cells, new Tile("hut"));
    footprint.SceneObject.AddComponent(SceneDynBlock).blockTileMap = footprint;
    footprint.SceneObject.SetActive(true);
}
