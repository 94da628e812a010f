/*
 * Tells what stage a finger's touch is in, for Touch.Phase.
 */
namespace Orvane.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
