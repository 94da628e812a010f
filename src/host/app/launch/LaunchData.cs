using System.Globalization;
using Orvane.Host.Foundation;

namespace Orvane.Host.App;

/// <summary>The versions and addresses that the update server publishes, kept for the whole run for scripts to read.</summary>
public static class LaunchData
{
    public static string clientVer { get; set; } = "1.0.0";

    public static string clientUpdateUrl { get; set; } = "";

    public static string resourceVer { get; set; } = "1.0.0";

    public static string resourceUpdateUrl { get; set; } = "";

    public static string resReviewUpdateUrl { get; set; } = "";

    /// <summary>The build is newer than the published client and fetches its resources from the review address.</summary>
    public static bool isReviewVersion { get; set; }

    /// <summary>Takes the version description; an absent "resourceUpdateUrl" keeps the address that was there.</summary>
    public static void InitVersion(JsonData data)
    {
        clientVer = data.GetString("clientVer", "");
        clientUpdateUrl = data.GetString("clientUpdateUrl", "");
        resourceVer = data.GetString("resourceVer", "");
        resourceUpdateUrl = data.GetString("resourceUpdateUrl", resourceUpdateUrl).Trim('/');
        resReviewUpdateUrl = data.GetString("resReviewUpdateUrl", "").Trim('/');
    }

    /// <summary>
    /// Compares dotted versions part by part as numbers, the shorter padded with zeros: 1.2 equals 1.2.0 and
    /// 1.10 is above 1.9. An empty version compares equal to anything; a part that is not a number counts as 0.
    /// </summary>
    public static int CompareVersion(string? strV1, string? strV2)
    {
        if (string.IsNullOrEmpty(strV1) || string.IsNullOrEmpty(strV2))
            return 0;
        var left = strV1.Split('.');
        var right = strV2.Split('.');
        for (var i = 0; i < Math.Max(left.Length, right.Length); i++)
        {
            var a = PartValue(left, i);
            var b = PartValue(right, i);
            if (a != b)
                return a > b ? 1 : -1;
        }
        return 0;
    }

    /// <summary>No external version source exists on these platforms.</summary>
    public static bool InitExternal() => false;

    private static int PartValue(string[] parts, int index) =>
        index < parts.Length && int.TryParse(parts[index], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
