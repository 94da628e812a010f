/*
 * Times frames of the combat HUD twice within one UiRun: first with the HUD set up but empty, then
 * with a Keeper component refilling it every frame. Run is an iterator, so nothing is measured
 * until a caller enumerates it, and the results come out after the UiRun is disposed.
 */
using System.Text;
using Orvane.Engine.Widgets;
using Orvane.Host.UI;

namespace Orvane.Benchmarks.UI;

/// <summary>
/// 200 floating combat numbers kept running: each that ends is replaced at once. Frame time and bytes
/// per frame, beside the same frames with no numbers.
/// </summary>
public sealed class CombatNumbersBenchmark : IBenchmark
{
    private const int Running = 200;
    private const int Frames = 600;
    private const string Package = """
        { "format": "orvane-widgets", "id": "cb0", "name": "Combat", "items": [
          { "id": "w", "name": "Num", "type": "component", "width": 100, "height": 40, "opaque": false, "children": [
            { "type": "text", "name": "combat_num", "text": "0", "size": 28, "outline": 2, "autoSize": "both" },
            { "type": "loader", "name": "combat_text" },
            { "type": "loader", "name": "combat_bg" } ] } ] }
        """;

    public string Name => "combatnumbers";

    public IEnumerable<BenchResult> Run()
    {
        double idleSeconds, seconds, bytes;
        using (new UiRun())
        {
            _ = UIManager.Instance;
            WidgetPackage.AddPackage(Encoding.UTF8.GetBytes(Package), "ui/Combat", null);
            var hud = CombatHudMgr.Instance;
            hud.runningGroupList.Clear();
            hud.InitUI("Combat", "Num");
            (idleSeconds, _) = UiRun.Measure(120);

            var random = new Random(7);
            var keeper = new SceneObject("keeper").AddComponent<Keeper>();
            keeper.TopUp = () =>
            {
                // The first call creates all 200, later ones only replace those that ended. The
                // loop ends only because starting a number adds its group to runningGroupList.
                while (hud.runningGroupList.Count < Running)
                {
                    var group = hud.CreateGroup();
                    group.combat_num!.Text = random.Next(1, 99999).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    var at = new Vector3(random.NextSingle() * 6f - 3f, random.NextSingle() * 8f - 4f, 0f);
                    // About one number in four is critical, drawn from the seeded generator.
                    if (random.Next(4) == 0)
                        hud.TweenCombatNumberCritical(group, at, Vector2.Zero, 0.1f, 1f);
                    else
                        hud.TweenCombatNumber(group, at, new Vector2(20f, 0f), 0.1f, 1f, 0.5f, isMapFight: false);
                }
            };
            // This result is dropped on purpose: it keeps the burst of creating the first 200 out
            // of the measured frames.
            UiRun.Measure(120);
            (seconds, bytes) = UiRun.Measure(Frames);
        }
        // Seconds become microseconds; the limit is one frame at 60 a second, 1,000,000 / 60 =
        // 16,667.
        yield return new BenchResult($"{Running} running combat numbers, time per frame", seconds * 1e6, "us", idleSeconds * 1e6, Limit: 16667);
        yield return new BenchResult($"{Running} running combat numbers, bytes per frame", bytes, "B");
    }

    /// <summary>Tops the numbers up once a frame.</summary>
    private sealed class Keeper : Component
    {
        public Action? TopUp { get; set; }

        protected internal override void OnFrame() => TopUp?.Invoke();
    }
}
