using System.Text;
using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;
using Orvane.Host.UI;

namespace Orvane.Host.Tests.UI;

/// <summary>A host run with the UI manager awake over a main camera and a null device, and the fake services behind it.</summary>
public abstract class UiTest : HostTest
{
    internal const string HudDescriptor = """
        {
          "format": "orvane-widgets", "id": "hud0", "name": "Hud",
          "items": [
            { "id": "a0", "name": "atlas0", "type": "atlas", "file": "atlas0.png" },
            { "id": "a1", "name": "atlas1", "type": "atlas", "file": "atlas1.png" },
            { "id": "i0", "name": "dot", "type": "image", "atlas": "a0", "rect": [0, 0, 16, 16] },
            { "id": "s0", "name": "click", "type": "sound", "file": "click.wav" },
            { "id": "c0", "name": "Main", "type": "component", "width": 720, "height": 1280, "opaque": false,
              "children": [ { "type": "image", "name": "dot", "src": "dot", "x": 10, "y": 10 } ] }
          ]
        }
        """;

    protected UiTest()
    {
        Engine.Graphics.Graphics.Initialize(new NullGraphicsDevice());
        new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        UiResources.Source = Resources;
        Manager = UIManager.Instance;
        Step();
    }

    internal FakeResources Resources { get; } = new();

    protected UIManager Manager { get; }

    internal static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>Runs frames until the task ends, dropping the loads' own references at each frame as the cache would.</summary>
    internal T Run<T>(Task<T> task)
    {
        var result = StepUntil(task);
        Step();
        Resources.Upkeep();
        return result;
    }

    public override void Dispose()
    {
        UiResources.Source = null!;
        WidgetFactory.ResetLoaderType();
        ReleaseHooks.Clear();
        GLoader.PackgeUrlMap.Clear();
        Engine.Graphics.Graphics.Shutdown();
        base.Dispose();
    }
}
