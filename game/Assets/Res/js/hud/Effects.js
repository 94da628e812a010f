// The HUD's effects in the world: the chain lightning of an attack, the spark burst on the target and
// the screen fade.
import { AssetManager, ChainLightning, Color, FullscreenRect, GameContext, LineRenderer, MeshFilter, MeshRenderer,
    ParticleBurst, ParticleSystem, ParticleSystemModule, ParticleSystemRenderer, SceneObject, Texture2D, Tweens,
    Vector3 } from "orvane/api";

const BOLT_SECONDS = 0.35;
const SPARK = "Assets/Res/Sprites/hud_spark.png";

/**
 * A bolt from the hero to a target that shows for a moment after each attack.
 * @param {SceneObject} hero
 * @returns {(target: SceneObject) => void}
 */
export function makeLightning(hero) {
    const holder = new SceneObject("Chain lightning");
    holder.Transform.SetParent(hero.Transform, false);
    const line = holder.AddComponent(LineRenderer);
    line.UseWorldSpace = true;
    line.Width = 0.08;
    line.StartColor = new Color(0.85, 0.95, 1, 1);
    line.EndColor = new Color(0.55, 0.75, 1, 0.9);
    line.SortingOrder = 50;
    const bolt = holder.AddComponent(ChainLightning);
    bolt.lineMaterial = GameContext.lineMaterial;
    bolt.maxNoise = 0.25;
    bolt.SetVisible(false);
    // Tweens are reused once done, so a later strike does not kill the earlier call: it outdates it.
    let strikes = 0;
    return target => {
        const strike = ++strikes;
        bolt.SetTarget(target.Transform);
        bolt.SetVisible(true);
        Tweens.DelayedCall(BOLT_SECONDS, () => {
            if (strike === strikes)
                bolt.SetVisible(false);
        });
    };
}

/**
 * A burst of sparks that can be set off anywhere; the effect watcher tells when each burst is over.
 * @returns {Promise<(at: Vector3) => void>}
 */
export async function makeBurst() {
    const handle = await AssetManager.Instance.LoadAssetAsync(SPARK, Texture2D);
    // Kept for the whole run, like the effect itself.
    handle?.Retain();
    const holder = new SceneObject("Spark burst");
    const sparks = new SceneObject("Sparks");
    sparks.Transform.SetParent(holder.Transform, false);
    const system = sparks.AddComponent(ParticleSystem);
    const main = system.Main;
    main.Loop = false;
    main.PlayOnAwake = false;
    main.Duration = 0.3;
    main.StartLifetime = 0.55;
    main.StartSpeed = 4;
    main.StartSize = 0.22;
    main.StartColor = new Color(1, 0.85, 0.35, 1);
    main.MaxParticles = 64;
    system.Emission.RateOverTime = 0;
    system.Emission.Bursts.Add(new ParticleBurst(0, 36));
    system.Shape.Radius = 0.15;
    system.Shape.Angle = 360;
    system.OverLifetime.SizeEnd = 0.2;
    system.OverLifetime.ColorEnd = new Color(1, 0.3, 0.1, 0);
    const renderer = sparks.AddComponent(ParticleSystemRenderer);
    renderer.SortingOrder = 60;
    if (handle?.asset)
        renderer.Material.MainTexture = /** @type {Texture2D} */ (handle.asset);
    const watcher = holder.AddComponent(ParticleSystemModule);
    watcher.Initialized();
    let bursts = 0;
    watcher.onStart = () => { bursts += 1; };
    watcher.onStop = () => console.log(`spark burst ${bursts} is over`);
    return at => {
        holder.Transform.Position = at;
        system.Stop(true);
        system.Play();
        watcher.TraceEvent();
    };
}

/**
 * A black veil over the world that fades out or in.
 * @returns {{ in: (seconds: number) => Promise<void>, out: (seconds: number) => Promise<void> }}
 */
export function makeFade() {
    const holder = new SceneObject("Screen fade");
    holder.AddComponent(MeshFilter);
    const renderer = holder.AddComponent(MeshRenderer);
    renderer.SortingOrder = 1000;
    const veil = holder.AddComponent(FullscreenRect);
    let alpha = 1;
    veil.color = new Color(0, 0, 0, alpha);
    /** @param {number} target the alpha to reach @param {number} seconds @returns {Promise<void>} */
    function to(target, seconds) {
        veil.Enabled = true;
        Tweens.Kill(veil);
        return new Promise(resolve => {
            Tweens.ToFloat(() => alpha, value => { alpha = value; veil.color = new Color(0, 0, 0, value); }, target, seconds)
                .SetId(veil)
                .OnCompleted(() => { veil.Enabled = target > 0; resolve(); });
        });
    }
    return { in: seconds => to(0, seconds), out: seconds => to(1, seconds) };
}
