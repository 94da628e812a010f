namespace Orvane.Engine.Timeline;

/// <summary>What a clip plays: it makes the clip's behaviour each time a director builds its graph.</summary>
public abstract class PlayableAsset
{
    public string Name { get; set; } = "Clip";

    public abstract PlayableBehaviour CreateBehaviour(PlayableDirector director, SceneObject owner);
}
