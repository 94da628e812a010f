namespace Orvane.Host.Foundation;

/// <summary>The drawing quality level and the colour space.</summary>
public static class RenderSetting
{
    public static int qualityLevel
    {
        get => Application.QualityLevel;
        set => Application.QualityLevel = value;
    }

    public static bool isLinearColorSpace => Application.ColorSpace == ColorSpace.Linear;
}
