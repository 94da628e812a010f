namespace Orvane.Host.Actors;

/// <summary>How a sight test looks: all round, or within a field of view about the heading.</summary>
public enum SeeType
{
    Circle = 0,
    FieldOfViewAngle = 1,
}
