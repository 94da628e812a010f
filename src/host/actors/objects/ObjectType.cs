namespace Orvane.Host.Actors;

/// <summary>What a placed map object is.</summary>
public enum ObjectType
{
    Building = 0,
    NpcItem = 1,
    Monster = 2,
    CircleArea = 3,
}
