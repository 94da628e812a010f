/*
 * Gives attachments a name that cannot be null or empty and shows it as text.
 */
namespace Orvane.Engine.Skeletons;

/// <summary>Something a slot can show.</summary>
public abstract class Attachment
{
    protected Attachment(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}
