/*
 * Selects which callbacks TrackEventQueue raises for a queued notification, entry before state.
 */
namespace Orvane.Engine.Skeletons;

internal enum TrackEventKind
{
    Start,
    End,
    Complete,
    Event,
}
