/*
 * Carries the other collider to enter and exit callbacks of TriggerReciver and DetectorSector2D.
 */
using Orvane.Engine.Physics;

namespace Orvane.Host.Actors;

public delegate void TriggerReciverDelegate(Collider2D collider);
