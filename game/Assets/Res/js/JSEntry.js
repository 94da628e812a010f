// The game's entry module: the host calls C_Init once the scripts are loaded, and C_ExitMain on quit.
import { JsBehaviour, LaunchScene, LocalStorage } from "orvane/api";
import { startWorld } from "./world/World.js";
import { startHud } from "./hud/Hud.js";

const LAUNCHES = "launches";

/** @param {JsBehaviour} behaviour the component that carries the scripts @param {string} className the application's class */
export function C_Init(behaviour, className) {
    const launches = Number(LocalStorage.GetString(LAUNCHES, "0")) + 1;
    LocalStorage.SetString(LAUNCHES, String(launches));
    console.log(`${className} started, launch ${launches}`);
    startGame().catch(error => console.error(`the game could not start: ${error.stack ?? error}`));
}

async function startGame() {
    const world = await startWorld();
    // The world is on screen: the launch screen can go.
    LaunchScene.UnloadScene();
    await startHud(world);
}

export function C_ExitMain() {
    console.log("the game says goodbye");
}
