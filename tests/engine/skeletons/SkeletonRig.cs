/*
 * Supplies the skeleton tests with one rig as JSON text, a matching atlas and the objects built
 * from them. Data parses the text, or a changed copy of it, at once and throws on a fault, while
 * Asset wraps the same text for tests that go through SkeletonDataAsset. Each call builds its own
 * atlas and texture, so what one test does to its data does not reach another.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Skeletons;

namespace Orvane.Engine.Tests.Skeletons;

/// <summary>
/// A small rig: a hip 10 up from the root, an arm 5 along the hip turned 90 degrees, a hand 4 along the
/// arm. The body image hangs on the hip and the fist on the hand; one unit is one texture pixel.
/// </summary>
internal static class SkeletonRig
{
    /// <summary>
    /// Tests replace exact pieces of this text, so spacing and key order matter as much as the
    /// values. Bone and slot order matters too: slot 0 is the body, and a fault in the hip is
    /// reported as bones[1]. The armored skin holds only a body, which makes the hand fall back to
    /// the default skin.
    /// </summary>
    public const string Json = """
    {
      "bones": [
        { "name": "root" },
        { "name": "hip", "parent": "root", "y": 10 },
        { "name": "arm", "parent": "hip", "x": 5, "rotation": 90 },
        { "name": "hand", "parent": "arm", "x": 4 }
      ],
      "slots": [
        { "name": "body", "bone": "hip", "attachment": "body" },
        { "name": "hand", "bone": "hand", "attachment": "fist" }
      ],
      "skins": {
        "default": {
          "body": { "body": { "width": 4, "height": 10 } },
          "hand": { "fist": {}, "open": { "region": "palm" } }
        },
        "armored": {
          "body": { "body": { "region": "plate" } }
        }
      },
      "events": { "hit": { "int": 1, "string": "left" } },
      "animations": {
        "turn": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } } },
        "step": { "bones": { "hip": { "translate": [ { "time": 0, "x": 0, "y": 0, "curve": "stepped" }, { "time": 1, "x": 10, "y": 0 } ] } } },
        "ease": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0, "curve": [ 0.3333333, 0, 0.6666667, 0 ] }, { "time": 1, "angle": 80 } ] } } },
        "grow": { "bones": { "hip": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 2, "x": 3, "y": 1 } ] } } },
        "wave": {
          "duration": 1,
          "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 0 } ] } },
          "slots": { "hand": { "attachment": [ { "time": 0, "name": "open" }, { "time": 0.5, "name": "fist" } ] } },
          "events": [ { "time": 0.25, "name": "hit" }, { "time": 0.75, "name": "hit", "int": 2 } ]
        },
        "raise": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": 90 }, { "time": 1, "angle": 90 } ] } } }
      }
    }
    """;

    public static SkeletonAtlas Atlas()
    {
        var texture = new Texture2D(64, 64, "rig");
        var atlas = new SkeletonAtlas("rig");
        // One pixel per unit makes an attachment without a size of its own as large as its region:
        // the fist is 2 x 2 and the plate 6 x 12.
        atlas.AddRegion("body", Sprite.Create(texture, new Rect(0, 0, 4, 10), new Vector2(0.5f), 1f));
        atlas.AddRegion("fist", Sprite.Create(texture, new Rect(8, 0, 2, 2), new Vector2(0.5f), 1f));
        atlas.AddRegion("palm", Sprite.Create(texture, new Rect(12, 0, 2, 4), new Vector2(0.5f), 1f));
        atlas.AddRegion("plate", Sprite.Create(texture, new Rect(16, 0, 6, 12), new Vector2(0.5f), 1f));
        return atlas;
    }

    /// <summary>
    /// The name "rig" is what fault messages start with.
    /// </summary>
    public static SkeletonData Data(string json = Json) => SkeletonJson.Read("rig", json, [Atlas()]);

    public static SkeletonDataAsset Asset() => new("rig", Json, [Atlas()]);

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
