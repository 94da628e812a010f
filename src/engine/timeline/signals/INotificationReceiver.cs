namespace Orvane.Engine.Timeline;

/// <summary>A component that hears the signals of the tracks bound to its object.</summary>
public interface INotificationReceiver
{
    void OnNotify(PlayableDirector director, SignalAsset signal);
}
