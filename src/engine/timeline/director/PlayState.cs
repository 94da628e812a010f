/*
 * Tells whether a director is running; a stopped one reads Paused too.
 */
namespace Orvane.Engine.Timeline;

public enum PlayState
{
    Paused,
    Playing,
}
