using System.IO;
using System.Text;

namespace Orvane.Host.Foundation;

/// <summary>
/// File operations with forward-slash paths; every write, copy and move creates the missing parent
/// folders first. Text reads and writes, copies, moves and folder creation let file errors propagate;
/// <see cref="ReadFileBytes"/>, <see cref="WriteBytes"/> and <see cref="DeleteDirectory"/> report them by result.
/// </summary>
public static class FileUtil
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The whole file as text; a byte-order mark picks the encoding, UTF-8 otherwise (<see cref="TextBytes.Decode"/>).</summary>
    public static string ReadFile(string path) => TextBytes.Decode(File.ReadAllBytes(path));

    /// <summary>The file's bytes; null when there is no such file or it cannot be read (logged).</summary>
    public static byte[]? ReadFileBytes(string inFile)
    {
        if (string.IsNullOrEmpty(inFile) || !File.Exists(inFile))
            return null;
        try
        {
            return File.ReadAllBytes(inFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TLog.Error("SafeReadAllBytes failed! path = {0} with err = {1}", inFile, ex.Message);
            return null;
        }
    }

    /// <summary>Writes the text as UTF-8 without byte-order mark, followed by one line terminator.</summary>
    public static void WriteString(string fileName, string content)
    {
        CreateParent(fileName);
        using var writer = new StreamWriter(new FileStream(fileName, FileMode.Create, FileAccess.Write), s_utf8);
        writer.WriteLine(content);
    }

    /// <summary>Writes the bytes into a created or truncated file; false, logged, when the write fails.</summary>
    public static bool WriteBytes(string path, byte[] buffer)
    {
        CreateParent(path);
        try
        {
            File.WriteAllBytes(path, buffer);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TLog.Error("Can't create local resource{0} e:{1}", path, ex.Message);
            return false;
        }
    }

    public static void DeleteFile(string path)
    {
        if (File.Exists(path))
            File.Delete(path);
    }

    public static bool CopyFile(string sourceFileName, string destFileName)
    {
        CreateParent(destFileName);
        File.Copy(sourceFileName, destFileName, overwrite: true);
        return true;
    }

    /// <summary>Moves the file, replacing an existing target in one step so that the target never goes missing.</summary>
    public static void Move(string srcPath, string newPath)
    {
        CreateParent(newPath);
        File.Move(srcPath, newPath, overwrite: true);
    }

    public static bool Exists(string path) => File.Exists(path);

    public static bool DirectoryExsits(string path) => Directory.Exists(path);

    /// <summary>Creates the folder and each missing folder above it, part by part; backslashes count as slashes.</summary>
    public static void CreateDirectory(string path)
    {
        if (string.IsNullOrEmpty(path) || Directory.Exists(path))
            return;
        var parts = path.Replace('\\', '/').Split('/');
        var built = new StringBuilder(path.Length + 1);
        for (var i = 0; i < parts.Length; i++)
        {
            built.Append(parts[i]);
            if (i < parts.Length - 1)
                built.Append('/');
            var step = built.ToString();
            if (step.Length > 0 && !Directory.Exists(step))
                Directory.CreateDirectory(step);
        }
    }

    /// <summary>False when the folder is missing or cannot be deleted; true when it was deleted.</summary>
    public static bool DeleteDirectory(string path, bool recursive)
    {
        if (!Directory.Exists(path))
            return false;
        try
        {
            Directory.Delete(path, recursive);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Copies a folder tree, overwriting; when <paramref name="copyRule"/> is given, only the files it accepts.</summary>
    public static void CopyDirectory(string sourcePath, string destPath, Func<string, bool>? copyRule)
    {
        if (!Directory.Exists(sourcePath))
            return;
        CreateDirectory(destPath);
        foreach (var file in Directory.GetFiles(sourcePath))
        {
            if (copyRule is null || copyRule(file))
                File.Copy(file, Path.Combine(destPath, Path.GetFileName(file)), overwrite: true);
        }
        foreach (var folder in Directory.GetDirectories(sourcePath))
            CopyDirectory(folder, Path.Combine(destPath, Path.GetFileName(folder)), copyRule);
    }

    /// <summary>Appends every file of the tree that <paramref name="ruleFunc"/> accepts: the folder's own files first, then each subfolder.</summary>
    public static void GetAllPathInDirectory(string dirPath, List<string> allFilePath, Func<string, bool> ruleFunc)
    {
        ArgumentNullException.ThrowIfNull(allFilePath);
        ArgumentNullException.ThrowIfNull(ruleFunc);
        foreach (var file in Directory.GetFiles(dirPath))
        {
            var path = file.Replace('\\', '/');
            if (ruleFunc(path))
                allFilePath.Add(path);
        }
        foreach (var folder in Directory.GetDirectories(dirPath))
            GetAllPathInDirectory(folder, allFilePath, ruleFunc);
    }

    /// <summary>The folder part, '/', and the file name without its extension.</summary>
    public static string GetFilePathWithoutExtension(string assetPath)
    {
        var slashed = assetPath.Replace('\\', '/');
        return Path.GetDirectoryName(slashed) + "/" + Path.GetFileNameWithoutExtension(slashed);
    }

    public static string CombinePath(string path1, string path2) => Path.Combine(path1, path2).Replace('\\', '/');

    public static string CombinePath3(string path1, string path2, string path3) => Path.Combine(path1, path2, path3).Replace('\\', '/');

    /// <summary>True for a path that starts with '/' or holds ":/", such as 'C:/data'.</summary>
    public static bool IsFullPath(string path) => path.StartsWith('/') || path.Contains(":/", StringComparison.Ordinal);

    /// <summary>The file's length in bytes; 0 when there is no such file.</summary>
    public static long GetFileSize(string fullPath) => File.Exists(fullPath) ? new FileInfo(fullPath).Length : 0;

    /// <summary>
    /// Every file below <paramref name="dir"/> whose name matches the wildcard <paramref name="filter"/>;
    /// with a non-empty <paramref name="option"/> such as ".png|.jpg", only those whose lower-case
    /// extension occurs in it (a file without extension always does).
    /// </summary>
    public static string[] TraverseAllFiles(string dir, string filter, string option)
    {
        var files = Directory.GetFiles(dir, filter, SearchOption.AllDirectories);
        return files
            .Where(f => string.IsNullOrEmpty(option) || option.Contains(Path.GetExtension(f).ToLowerInvariant(), StringComparison.Ordinal))
            .Select(f => f.Replace('\\', '/'))
            .ToArray();
    }

    private static void CreateParent(string path) => CreateDirectory(Path.GetDirectoryName(path) ?? "");
}
