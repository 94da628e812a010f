/*
 * Gives the collision enter and exit callbacks of TriggerReciver one signature.
 */
using Orvane.Engine.Physics;

namespace Orvane.Host.Actors;

public delegate void TriggerCollisionDelegate(Collision2D collision);
