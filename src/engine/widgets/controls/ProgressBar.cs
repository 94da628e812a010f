/*
 * Turns a value within a range into the size of a bar child and the text of a title child.
 * ConstructFromResource finds the children and records their full sizes; after that, setting Min,
 * Max or Value runs Apply, which recomputes both from Ratio. All three children are optional, and
 * a missing one is skipped.
 */
using System.Globalization;

namespace Orvane.Engine.Widgets;

/// <summary>
/// A bar that fills with its value: the child "bar" takes its share of its full width (or, named
/// "bar_v", of its full height), and the child "title" shows the value.
/// </summary>
public class ProgressBar : WidgetGroup
{
    private double _min;
    private double _max = 100;
    private double _value;
    private Widget? _bar;
    private Widget? _barVertical;
    private Label? _title;
    /// <summary>
    /// Size at a ratio of 1, which Apply multiplies afresh each time, so rounding errors don't
    /// build up.
    /// </summary>
    private float _barFull;
    private float _barVerticalFull;

    public double Min { get => _min; set { _min = value; Apply(); } }

    public double Max { get => _max; set { _max = value; Apply(); } }

    public double Value { get => _value; set { _value = value; Apply(); } }

    public ProgressTitleType TitleType { get; set; }

    /// <summary>The filled share, 0 to 1.</summary>
    public float Ratio => _max > _min ? (float)Math.Clamp((_value - _min) / (_max - _min), 0, 1) : 0f;

    public override void ConstructFromResource()
    {
        _bar = GetChild("bar");
        _barVertical = GetChild("bar_v");
        _title = GetChild("title") as Label;
        // Must be read before Apply shrinks the bar, or the shrunken width would count as full.
        _barFull = _bar?.Width ?? 0f;
        _barVerticalFull = _barVertical?.Height ?? 0f;
        Apply();
    }

    protected internal override void Setup(Descriptor entry)
    {
        // Stores the fields without going through the properties, so no child changes here.
        _min = entry.GetFloat("min");
        _max = entry.GetFloat("max", 100f);
        _value = entry.GetFloat("value");
        TitleType = entry.GetEnum("titleType", ProgressTitleType.Percent);
    }

    private void Apply()
    {
        // With min 20, max 120 and value 45 the ratio is 0.25, so a bar 200 wide becomes 50.
        var ratio = Ratio;
        if (_bar is not null)
            _bar.Width = MathF.Round(_barFull * ratio);
        if (_barVertical is not null)
            _barVertical.Height = MathF.Round(_barVerticalFull * ratio);
        if (_title is not null)
        {
            // Only the ratio is clamped: value 130 of 100 reads "130/100" or "100%". Halves round
            // to even, so 12.5 shows as 12%.
            _title.Text = TitleType switch
            {
                ProgressTitleType.ValueAndMax => string.Create(CultureInfo.InvariantCulture, $"{Math.Round(_value)}/{Math.Round(_max)}"),
                ProgressTitleType.Value => Math.Round(_value).ToString(CultureInfo.InvariantCulture),
                ProgressTitleType.Max => Math.Round(_max).ToString(CultureInfo.InvariantCulture),
                _ => string.Create(CultureInfo.InvariantCulture, $"{Math.Round(ratio * 100)}%"),
            };
        }
    }
}
