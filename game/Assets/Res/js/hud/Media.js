// Sound, screenshots and the intro video of the HUD.
import { AssetPath, ScreenCapture, SoundManager, Time, VideoManager, WebRequest } from "orvane/api";

const MUSIC = "Assets/Res/Sounds/hud_music.wav";
const HIT = "Assets/Res/Sounds/hud_hit.wav";
// The HUD package's own click.
const CLICK = "ui://Hud/click";
const VIDEO = "video/hud_intro.mp4";
const MUSIC_VOLUME = 0.45;

export function startSound() {
    const sound = SoundManager.Instance;
    sound.SetButtonDefaultEffect(CLICK, 0.8);
    sound.PlayBackSound(MUSIC, MUSIC_VOLUME, 1, true);
}

export function playHit() {
    SoundManager.Instance.Play2DEffect(HIT, 1, 1);
}

let shots = 0;

/**
 * Saves what the screen showed last into the save folder, and says where.
 * @returns {string | null} the file written, or null before the first frame
 */
export function takeScreenshot() {
    const texture = ScreenCapture.CaptureScreen();
    if (texture === null) {
        console.log("screenshot: nothing has been drawn yet");
        return null;
    }
    shots += 1;
    const name = `hud-shot-${shots}.png`;
    ScreenCapture.SaveToPhoto(texture, name, true);
    const path = AssetPath.PersistentDataPath + name;
    console.log(`screenshot saved: ${path}`);
    return path;
}

/**
 * Plays the intro over everything, the music turned down; resolves when it ends or is skipped.
 * @returns {Promise<void>}
 */
export function playVideo() {
    const video = VideoManager.Instance;
    const sound = SoundManager.Instance;
    const begun = Time.UnscaledTime;
    return new Promise(resolve => {
        video.skipButotnEnabled = true;
        video.OnVideoPlayerFinish = () => {
            video.OnVideoPlayerFinish = null;
            sound.AudioVolume = MUSIC_VOLUME;
            console.log(`video: over after ${(Time.UnscaledTime - begun).toFixed(1)} s`);
            resolve();
        };
        sound.AudioVolume = 0.1;
        console.log("video: playing");
        video.LoadUrl(WebRequest.GetRequestPath(VIDEO));
    });
}
