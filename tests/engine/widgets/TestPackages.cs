namespace Orvane.Engine.Tests.Widgets;

/// <summary>Descriptors used across the widget tests.</summary>
internal static class TestPackages
{
    /// <summary>An atlas of 64 × 64 with a 32 × 32 image sliced by 8, a button and a progress bar.</summary>
    public const string Hud = """
        {
          "format": "orvane-widgets", "id": "hud0", "name": "Hud",
          "items": [
            { "id": "a0", "name": "atlas0", "type": "atlas", "file": "atlas0.png" },
            { "id": "i0", "name": "frame", "type": "image", "atlas": "a0", "rect": [0, 0, 32, 32], "nineSlice": [8, 8, 8, 8] },
            { "id": "i1", "name": "dot", "type": "image", "atlas": "a0", "rect": [32, 0, 16, 16] },
            { "id": "s0", "name": "click", "type": "sound", "file": "click.wav" },
            { "id": "c0", "name": "OkButton", "type": "component", "kind": "button", "width": 120, "height": 40,
              "children": [
                { "type": "image", "name": "up", "src": "frame", "width": 120, "height": 40 },
                { "type": "text", "name": "title", "text": "OK", "size": 20, "width": 120, "height": 40, "align": "center" }
              ] },
            { "id": "c1", "name": "Bar", "type": "component", "kind": "progress", "width": 200, "height": 20, "value": 25,
              "children": [
                { "type": "shape", "name": "bar", "width": 200, "height": 20, "color": "#00ff00" },
                { "type": "text", "name": "title", "autoSize": "both" }
              ] },
            { "id": "c2", "name": "Main", "type": "component", "width": 720, "height": 1280, "opaque": false,
              "children": [
                { "type": "component", "name": "ok", "src": "OkButton", "x": 100, "y": 200, "title": "Go" },
                { "type": "component", "name": "bar", "src": "Bar", "x": 100, "y": 300 },
                { "type": "loader", "name": "icon", "x": 10, "y": 10, "width": 16, "height": 16, "url": "ui://Hud/dot" }
              ] },
            { "id": "c3", "name": "Loop", "type": "component", "children": [ { "type": "component", "src": "Loop" } ] }
          ]
        }
        """;
}
