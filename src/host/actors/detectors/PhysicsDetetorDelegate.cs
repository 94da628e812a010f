using Orvane.Engine.Physics;

namespace Orvane.Host.Actors;

/// <summary>Hears a detection: the shared hit list, valid only during the call.</summary>
public delegate void PhysicsDetetorDelegate(List<Collider2D> colliders);
