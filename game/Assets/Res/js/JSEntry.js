// The game's entry module: the host calls C_Init once the scripts are loaded, and C_ExitMain on quit.
import { JsBehaviour, LocalStorage, SchedulerManager } from "orvane/api";

const LAUNCHES = "launches";

/** @param {JsBehaviour} behaviour the component that carries the scripts @param {string} className the application's class */
export function C_Init(behaviour, className) {
    const launches = Number(LocalStorage.GetString(LAUNCHES, "0")) + 1;
    LocalStorage.SetString(LAUNCHES, String(launches));
    console.log(`${className} started, launch ${launches}`);
    SchedulerManager.CallDelay(() => console.log("the game has run for a second"), 1);
}

export function C_ExitMain() {
    console.log("the game says goodbye");
}
