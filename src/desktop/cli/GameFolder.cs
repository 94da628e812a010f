using System.IO;

namespace Orvane.Desktop.Cli;

/// <summary>Finds the sample game folder when none is named on the command line.</summary>
internal static class GameFolder
{
    public const string Name = "game";

    /// <summary>The folder that a game's assets are in; a folder named "game" without it is something else, such as a packed game.</summary>
    public const string AssetsFolder = "Assets";

    /// <summary>
    /// The "game" folder of the working folder, else the nearest one above the program itself: the
    /// program is built inside the checkout that holds the sample game.
    /// </summary>
    public static string? FindDefault(string workingFolder)
    {
        var here = Path.Combine(workingFolder, Name);
        if (IsGame(here))
            return Path.GetFullPath(here);
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, Name);
            if (IsGame(candidate))
                return candidate;
        }
        return null;
    }

    private static bool IsGame(string folder) => Directory.Exists(Path.Combine(folder, AssetsFolder));
}
