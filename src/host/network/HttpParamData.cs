using System.Globalization;

namespace Orvane.Host.Network;

/// <summary>A text of key=value pairs joined by "&amp;", taken as it stands: no decoding, no trimming.</summary>
public sealed class HttpParamData
{
    public Dictionary<string, string> dict = new(StringComparer.Ordinal);

    /// <summary>Reads every piece that has a "="; a later equal key wins, and parts after a second "=" are dropped.</summary>
    public static HttpParamData Parse(string content)
    {
        var data = new HttpParamData();
        foreach (var piece in (content ?? "").Split('&'))
        {
            var parts = piece.Split('=');
            if (parts.Length >= 2)
                data.dict[parts[0]] = parts[1];
        }
        return data;
    }

    public int GetInt(string key, int def) =>
        dict.TryGetValue(key, out var value) && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : def;

    public float GetFloat(string key, float def) =>
        dict.TryGetValue(key, out var value) && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : def;

    public string GetString(string key, string def) => dict.TryGetValue(key, out var value) ? value : def;
}
