namespace Orvane.Host.Actors;

/// <summary>A frame-sprite animation event: the action id and the event's name.</summary>
public delegate void FrameAnimDelegate(string animName, string eventName);
