using Orvane.Engine.Content;

namespace Orvane.Packer.Tests;

/// <summary>A component of the fixture game: refers to a text and to a template.</summary>
public sealed class Labelled : Component
{
    public TextAsset? Label;
    public ObjectTemplate? Spawn;
    public int Weight;
}
