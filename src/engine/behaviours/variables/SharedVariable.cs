namespace Orvane.Engine.Behaviours;

/// <summary>
/// A value that tasks of a tree can share. A variable with a <see cref="Name"/> in a task's member is
/// bound to the tree's variable of that name when the tree starts, so every task that names it reads and
/// writes the same value; one without a name is the task's own.
/// </summary>
public abstract class SharedVariable
{
    /// <summary>The tree variable this one stands for; null or empty for a task's own value.</summary>
    public string? Name { get; set; }

    public bool IsShared => !string.IsNullOrEmpty(Name);

    public abstract Type ValueType { get; }

    public abstract object? GetValue();

    /// <summary>Sets the value from any object that converts to <see cref="ValueType"/>; null sets the default.</summary>
    public abstract void SetValue(object? value);

    public override string ToString() => $"{(IsShared ? Name : "(own)")} = {GetValue() ?? "null"}";
}
