using Orvane.Engine.Graphics;
using Orvane.Engine.Skeletons;

namespace Orvane.Host.Tests.Actors;

/// <summary>
/// A small rig for actor tests: a body 4 by 10 on a hip 10 up, a hand on an arm; a one-second "walk" with a
/// "step" key at 0.5, and an "idle". One unit is one texture pixel.
/// </summary>
internal static class ActorRig
{
    public const string Json = """
    {
      "bones": [
        { "name": "root" },
        { "name": "hip", "parent": "root", "y": 10 },
        { "name": "arm", "parent": "hip", "x": 5, "rotation": 90 }
      ],
      "slots": [
        { "name": "body", "bone": "hip", "attachment": "body" },
        { "name": "hand", "bone": "arm", "attachment": "fist" }
      ],
      "skins": {
        "default": { "body": { "body": {} }, "hand": { "fist": {} } },
        "armored": { "body": { "body": { "region": "plate" } } },
        "gloved": { "hand": { "fist": { "region": "glove" } } }
      },
      "events": { "step": {} },
      "animations": {
        "walk": {
          "bones": { "hip": { "translate": [ { "time": 0, "x": 0 }, { "time": 1, "x": 10 } ] } },
          "events": [ { "time": 0.5, "name": "step" } ]
        },
        "idle": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 0 } ] } } }
      }
    }
    """;

    public static SkeletonDataAsset Asset()
    {
        var texture = new Texture2D(64, 64, "rig");
        var atlas = new SkeletonAtlas("rig");
        atlas.AddRegion("body", Sprite.Create(texture, new Rect(0, 0, 4, 10), new Vector2(0.5f), 1f));
        atlas.AddRegion("fist", Sprite.Create(texture, new Rect(8, 0, 2, 2), new Vector2(0.5f), 1f));
        atlas.AddRegion("plate", Sprite.Create(texture, new Rect(16, 0, 6, 12), new Vector2(0.5f), 1f));
        atlas.AddRegion("glove", Sprite.Create(texture, new Rect(24, 0, 3, 3), new Vector2(0.5f), 1f));
        return new SkeletonDataAsset("rig", Json, [atlas]);
    }
}
