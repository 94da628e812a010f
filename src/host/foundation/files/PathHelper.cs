using System.Text;

namespace Orvane.Host.Foundation;

/// <summary>POSIX path functions for resolving script module ids.</summary>
public static class PathHelper
{
    public const char SLASH = '/';

    /// <summary>Percent-decodes the path and resolves "." and ".." segments; a relative path may climb above its start.</summary>
    public static string normalize(string p)
    {
        if (p is null)
            throw new ArgumentNullException(paramName: null, message: "invalid filepath");
        if (p.Length == 0)
            return ".";
        var isAbsolute = p[0] == SLASH;
        var trailingSlash = p[^1] == SLASH;
        var result = NormalizeSegments(PercentDecode(p), allowAboveRoot: !isAbsolute);
        if (result.Length == 0 && !isAbsolute)
            result = ".";
        if (trailingSlash && result.Length > 0)
            result += SLASH;
        return isAbsolute ? SLASH + result : result;
    }

    /// <summary>The folder part of a path: 'a/b/c' gives 'a/b', '/a' gives '/', 'abc' gives '.'.</summary>
    public static string Dirname(string filepath)
    {
        if (filepath.Length == 0)
            return ".";
        var hasRoot = filepath[0] == SLASH;
        var end = -1;
        var inTrailingSlashes = true;
        for (var i = filepath.Length - 1; i >= 1; i--)
        {
            if (filepath[i] != SLASH)
            {
                inTrailingSlashes = false;
                continue;
            }
            if (!inTrailingSlashes)
            {
                end = i;
                break;
            }
        }
        if (end == -1)
            return hasRoot ? "/" : ".";
        if (hasRoot && end == 1)
            return "//";
        return filepath[..end];
    }

    /// <summary>Whether a module id is relative: ".", "..", or starting with "./" or "../". The id must not be empty.</summary>
    public static bool IsRelative(string filepath)
    {
        if (filepath[0] != '.')
            return false;
        return filepath is "." or ".." || filepath.StartsWith("./", StringComparison.Ordinal) || filepath.StartsWith("../", StringComparison.Ordinal);
    }

    /// <summary>Decodes %XX escapes as UTF-8; text with any invalid escape or byte sequence is returned as it came.</summary>
    private static string PercentDecode(string text)
    {
        if (!text.Contains('%', StringComparison.Ordinal))
            return text;
        var bytes = new List<byte>(text.Length);
        Span<byte> encoded = stackalloc byte[4];
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '%')
            {
                if (i + 2 >= text.Length || !IsHex(text[i + 1]) || !IsHex(text[i + 2]))
                    return text;
                bytes.Add(Convert.ToByte(text.Substring(i + 1, 2), 16));
                i += 2;
                continue;
            }
            var width = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? 2 : 1;
            var written = Encoding.UTF8.GetBytes(text.AsSpan(i, width), encoded);
            for (var b = 0; b < written; b++)
                bytes.Add(encoded[b]);
            i += width - 1;
        }
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString([.. bytes]);
        }
        catch (DecoderFallbackException)
        {
            return text;
        }
    }

    private static bool IsHex(char c) => char.IsAsciiHexDigit(c);

    /// <summary>Drops empty and "." segments and lets ".." take away the segment before it.</summary>
    private static string NormalizeSegments(string path, bool allowAboveRoot)
    {
        var result = new StringBuilder();
        var lastSegmentLength = 0;
        var lastSlash = -1;
        var dots = 0;
        var code = '\0';
        for (var i = 0; i <= path.Length; i++)
        {
            if (i < path.Length)
                code = path[i];
            else if (code == SLASH)
                break;
            else
                code = SLASH;

            if (code != SLASH)
            {
                dots = code == '.' && dots != -1 ? dots + 1 : -1;
                continue;
            }

            if (lastSlash == i - 1 || dots == 1)
            {
                // An empty or "." segment.
            }
            else if (dots == 2)
            {
                var endsInDotDot = result.Length >= 2 && lastSegmentLength == 2 && result[^1] == '.' && result[^2] == '.';
                if (!endsInDotDot && result.Length > 2)
                {
                    var cut = LastIndexOf(result, SLASH);
                    result.Length = Math.Max(cut, 0);
                    lastSegmentLength = cut < 0 ? 0 : result.Length - 1 - LastIndexOf(result, SLASH);
                }
                else if (!endsInDotDot && result.Length > 0)
                {
                    result.Clear();
                    lastSegmentLength = 0;
                }
                else if (allowAboveRoot)
                {
                    result.Append(result.Length > 0 ? "/.." : "..");
                    lastSegmentLength = 2;
                }
            }
            else
            {
                if (result.Length > 0)
                    result.Append(SLASH);
                result.Append(path, lastSlash + 1, i - lastSlash - 1);
                lastSegmentLength = i - lastSlash - 1;
            }
            lastSlash = i;
            dots = 0;
        }
        return result.ToString();
    }

    private static int LastIndexOf(StringBuilder text, char c)
    {
        for (var i = text.Length - 1; i >= 0; i--)
        {
            if (text[i] == c)
                return i;
        }
        return -1;
    }
}
