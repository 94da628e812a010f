using System.IO;
using System.Security.Cryptography;
using System.Text;

namespace Orvane.Engine;

/// <summary>Facts about the device. The platform kind and the reachability can be set, so that other platforms' paths run anywhere.</summary>
public static class Device
{
    private static string? s_uniqueIdentifier;
    private static NetworkReachability? s_reachability;

    public static PlatformKind Platform { get; set; } = DetectPlatform();

    public static bool IsMobile => Platform is PlatformKind.Android or PlatformKind.IOS;

    /// <summary>
    /// Read from the machine's network interfaces at each ask: none up with an address is not reachable,
    /// a mobile data link alone is the carrier's network, anything else a local network. Setting a value
    /// holds it in place of the reading; null reads the machine again.
    /// </summary>
    public static NetworkReachability NetworkReachability
    {
        get => s_reachability ?? NetworkFacts.Read();
        set => s_reachability = value;
    }

    /// <summary>Forgets a reachability that was set, so that the machine's interfaces answer again.</summary>
    public static void ReadNetworkReachability() => s_reachability = null;

    /// <summary>A stable identifier of this machine that reveals nothing about it.</summary>
    public static string UniqueIdentifier
    {
        get => s_uniqueIdentifier ??= DeriveIdentifier();
        set => s_uniqueIdentifier = value;
    }

    public static string Model { get; set; } = Environment.MachineName;

    public static string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public static string SystemLanguage => System.Globalization.CultureInfo.CurrentUICulture.Name;

    public static int ProcessorCount => Environment.ProcessorCount;

    private static PlatformKind DetectPlatform()
    {
        if (System.OperatingSystem.IsWindows()) return PlatformKind.Windows;
        if (System.OperatingSystem.IsMacOS()) return PlatformKind.MacOS;
        return PlatformKind.Linux;
    }

    private static string DeriveIdentifier()
    {
        var seed = Environment.MachineName;
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            if (File.Exists(path))
            {
                seed = File.ReadAllText(path).Trim();
                break;
            }
        }
        // Hashed, so that the raw machine id never leaves the device.
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("orvane:" + seed)))[..32];
    }
}
