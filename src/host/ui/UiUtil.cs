using Orvane.Engine.Widgets;
using Orvane.Host.Foundation;

namespace Orvane.Host.UI;

/// <summary>Text measuring and sorting layers for text fields.</summary>
public static class UiUtil
{
    /// <summary>The width of a text in a format, tabs as four spaces, letter spacing between characters, rounded half to even.</summary>
    public static float GetTextWidth(string text, TextFormat format)
    {
        var font = FontRegistry.Get(string.IsNullOrEmpty(format.Font) ? FontRegistry.DefaultFontName : format.Font);
        var size = Math.Max(1, format.Size);
        var sum = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(text[i], text[++i]);
            var width = codepoint == '\t' ? font.GetAdvance(' ', size) * 4f : font.GetAdvance(codepoint, size);
            if (sum != 0f)
                sum += format.LetterSpacing;
            sum += width;
        }
        return (float)Math.Round(sum, MidpointRounding.ToEven);
    }

    /// <summary>Sets the sorting layer of every text field below <paramref name="rootObj"/>, through nested components too.</summary>
    public static void SetTextFiledLayer(WidgetGroup rootObj, int layerId)
    {
        foreach (var child in rootObj.Children)
        {
            if (child is WidgetGroup group)
                SetTextFiledLayer(group, layerId);
            else if (child is Label)
                child.Visual.SortingLayer = layerId;
        }
    }
}
