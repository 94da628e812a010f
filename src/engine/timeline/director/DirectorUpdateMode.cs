namespace Orvane.Engine.Timeline;

/// <summary>Which clock moves a playing director.</summary>
public enum DirectorUpdateMode
{
    /// <summary>Scaled game time: a time scale of 0 stops it.</summary>
    GameTime,

    UnscaledGameTime,

    /// <summary>Nothing moves it but <see cref="PlayableDirector.Advance"/> and the <see cref="PlayableDirector.Time"/> setter.</summary>
    Manual,
}
