namespace Orvane.Engine.Graphics;

/// <summary>
/// A light of the 2D scene. It brightens what is drawn with a lit material (<see cref="Lights2D"/>): a global
/// light everywhere, a point light around its object's position.
/// </summary>
public sealed class Light2D : Component
{
    private static readonly List<Light2D> s_enabled = [];
    private static int s_run;

    public Light2DType LightType { get; set; } = Light2DType.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public float PointLightInnerRadius { get; set; }

    public float PointLightOuterRadius { get; set; } = 1f;

    internal static List<Light2D> AllEnabled
    {
        get
        {
            if (s_run != Runtime.RunNumber)
            {
                s_enabled.Clear();
                s_run = Runtime.RunNumber;
            }
            return s_enabled;
        }
    }

    protected internal override void OnEnable()
    {
        Lights2D.EnsureHooked();
        if (!AllEnabled.Contains(this))
            AllEnabled.Add(this);
    }

    protected internal override void OnDisable() => AllEnabled.Remove(this);
}
