/*
 * Stores the typed value and routes untyped reads and writes through the virtual Value, so a
 * subclass's override governs them too.
 */
using System.Globalization;

namespace Orvane.Engine.Behaviours;

/// <summary>A shared variable holding a <typeparamref name="T"/>.</summary>
public class SharedVariable<T> : SharedVariable
{
    private T _value = default!;

    public virtual T Value
    {
        get => _value;
        set => _value = value;
    }

    public override Type ValueType => typeof(T);

    public override object? GetValue() => Value;

    public override void SetValue(object? value)
    {
        switch (value)
        {
            case null:
                Value = default!;
                break;
            case T typed:
                Value = typed;
                break;
            // Conversion ignores the machine's culture, so the text "1.5" becomes 1.5f everywhere.
            // Enums are left to the throw below, since ToType makes none from a number or text.
            case IConvertible convertible when typeof(IConvertible).IsAssignableFrom(typeof(T)) && !typeof(T).IsEnum:
                Value = (T)convertible.ToType(typeof(T), CultureInfo.InvariantCulture);
                break;
            default:
                throw new InvalidCastException($"{Name ?? GetType().Name}: a {value.GetType().Name} is not a {typeof(T).Name}");
        }
    }
}
