namespace Orvane.Engine.Timeline;

/// <summary>A clip asset whose behaviour is a copy of <see cref="Template"/>, so each graph starts from the values set there.</summary>
public class TemplatePlayableAsset<T> : PlayableAsset where T : PlayableBehaviour, new()
{
    public T Template { get; set; } = new();

    public override PlayableBehaviour CreateBehaviour(PlayableDirector director, SceneObject owner) => Template.Copy();
}
