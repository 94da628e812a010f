namespace Orvane.Engine.Graphics;

/// <summary>Where a wrapped line may not break.</summary>
internal static class LineBreaks
{
    private const string Closing = "，。、；：？！）」』》〉】〕”’…,.;:?!)";

    /// <summary>Punctuation that closes what comes before it, and so may not stand first on a line.</summary>
    public static bool ClosesPhrase(int codepoint) => codepoint < 0x10000 && Closing.Contains((char)codepoint, StringComparison.Ordinal);
}
