using System.IO;

namespace Orvane.Desktop.Cli;

/// <summary>Finds the sample game folder when none is named on the command line.</summary>
internal static class GameFolder
{
    public const string Name = "game";

    /// <summary>
    /// The "game" folder of the working folder, else the nearest one above the program itself: the
    /// program is built inside the checkout that holds the sample game.
    /// </summary>
    public static string? FindDefault(string workingFolder)
    {
        var here = Path.Combine(workingFolder, Name);
        if (Directory.Exists(here))
            return Path.GetFullPath(here);
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, Name);
            if (Directory.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
