/*
 * Checks the file and path helpers of FileUtil on real files below the Root folder that comes from
 * HostTest. Most tests lay out a small tree, call one helper and look at the disk afterwards.
 * Ordinary failures come back as values and not as exceptions: a missing file reads as null and
 * has size 0, and a failed byte write or folder removal gives false.
 */
using System.IO;

namespace Orvane.Host.Tests.Foundation.Files;

public sealed class FileUtilTests : HostTest
{
    /// <summary>
    /// Joins with a forward slash, the form in which the listing test expects its paths back.
    /// </summary>
    private string At(string relative) => Root + "/" + relative;

    [Fact]
    public void WriteString_creates_missing_folders_and_ends_with_one_line_terminator()
    {
        var path = At("one/two/file.txt");
        // The longer text is written first, so bytes left over from it would show if the second
        // write did not replace the file. Comparing raw bytes also rules out a byte order mark.
        FileUtil.WriteString(path, "héllo");
        FileUtil.WriteString(path, "hé");

        Assert.Equal([.. "hé"u8, .. System.Text.Encoding.UTF8.GetBytes(Environment.NewLine)], File.ReadAllBytes(path));
        Assert.Equal("hé" + Environment.NewLine, FileUtil.ReadFile(path));
    }

    [Fact]
    public void Bytes_round_trip_and_a_missing_or_unreadable_file_reads_as_null()
    {
        Assert.True(FileUtil.WriteBytes(At("b/data.bin"), [1, 2, 3]));
        Assert.Equal([1, 2, 3], FileUtil.ReadFileBytes(At("b/data.bin")));
        Assert.Equal(3, FileUtil.GetFileSize(At("b/data.bin")));
        Assert.Null(FileUtil.ReadFileBytes(At("b/none.bin")));
        Assert.Null(FileUtil.ReadFileBytes(""));
        Assert.Equal(0, FileUtil.GetFileSize(At("b/none.bin")));
    }

    [Fact]
    public void A_failed_byte_write_is_logged_with_the_path_and_reported_false()
    {
        // A folder already standing at the target path makes the write fail.
        var folder = At("taken");
        Directory.CreateDirectory(folder);
        Assert.False(FileUtil.WriteBytes(folder, [1]));
        var error = Assert.Single(LoggedAs(LogKind.Error));
        Assert.StartsWith("Can't create local resource" + folder + " e:", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Outside_text_in_a_path_is_never_taken_as_a_format()
    {
        // If the path became part of a format string, {x} would be an invalid placeholder and {0}
        // would be replaced; the log must show both unchanged.
        var folder = At("odd {0} {x}");
        Directory.CreateDirectory(folder);
        Assert.False(FileUtil.WriteBytes(folder, [1]));
        Assert.Contains("odd {0} {x}", Assert.Single(LoggedAs(LogKind.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void CreateDirectory_treats_backslashes_as_slashes()
    {
        FileUtil.CreateDirectory(Root + "\\x\\y");
        Assert.True(FileUtil.DirectoryExsits(At("x/y")));
    }

    [Fact]
    public void Move_and_copy_replace_an_existing_target()
    {
        // The target exists before the move, so the move has to replace it, and its source must be
        // gone afterwards.
        File.WriteAllText(At("src.txt"), "new");
        FileUtil.WriteString(At("deep/dst.txt"), "old");
        FileUtil.Move(At("src.txt"), At("deep/dst.txt"));
        Assert.False(FileUtil.Exists(At("src.txt")));
        Assert.StartsWith("new", File.ReadAllText(At("deep/dst.txt")), StringComparison.Ordinal);

        Assert.True(FileUtil.CopyFile(At("deep/dst.txt"), At("copy/here.txt")));
        // The second copy meets the file made by the first and must overwrite it.
        Assert.True(FileUtil.CopyFile(At("deep/dst.txt"), At("copy/here.txt")));
        Assert.True(FileUtil.Exists(At("deep/dst.txt")));
        FileUtil.DeleteFile(At("copy/here.txt"));
        // Deleting a file that is already gone must pass without an exception.
        FileUtil.DeleteFile(At("copy/here.txt"));
        Assert.False(FileUtil.Exists(At("copy/here.txt")));
    }

    [Fact]
    public void DeleteDirectory_reports_whether_it_deleted()
    {
        // A missing folder gives false, and so does a folder with content when the recursive flag
        // is off; that refusal leaves the folder in place for the recursive call.
        Assert.False(FileUtil.DeleteDirectory(At("none"), true));
        FileUtil.WriteString(At("full/a.txt"), "a");
        Assert.False(FileUtil.DeleteDirectory(At("full"), false));
        Assert.True(FileUtil.DeleteDirectory(At("full"), true));
        Assert.False(FileUtil.DirectoryExsits(At("full")));
    }

    [Fact]
    public void CopyDirectory_copies_the_tree_that_the_rule_accepts()
    {
        FileUtil.WriteString(At("from/a.txt"), "a");
        FileUtil.WriteString(At("from/skip.log"), "s");
        FileUtil.WriteString(At("from/sub/b.txt"), "b");
        FileUtil.CopyDirectory(At("from"), At("to"), p => !p.EndsWith(".log", StringComparison.Ordinal));
        // A missing source is passed over without an exception, and no target folder is created
        // for it.
        FileUtil.CopyDirectory(At("absent"), At("to2"), null);

        Assert.True(FileUtil.Exists(At("to/a.txt")));
        Assert.True(FileUtil.Exists(At("to/sub/b.txt")));
        Assert.False(FileUtil.Exists(At("to/skip.log")));
        Assert.False(FileUtil.DirectoryExsits(At("to2")));
    }

    [Fact]
    public void Listing_a_tree_gives_own_files_first_then_subfolders_with_forward_slashes()
    {
        // The deep file is created first, so creation order cannot be what puts top.txt ahead of
        // it.
        FileUtil.WriteString(At("tree/sub/deep.txt"), "");
        FileUtil.WriteString(At("tree/top.txt"), "");
        FileUtil.WriteString(At("tree/top.png"), "");
        var found = new List<string>();
        FileUtil.GetAllPathInDirectory(At("tree"), found, p => p.EndsWith(".txt", StringComparison.Ordinal));
        Assert.Equal([At("tree/top.txt"), At("tree/sub/deep.txt")], found);
    }

    [Fact]
    public void TraverseAllFiles_filters_by_extension_and_keeps_files_without_one()
    {
        FileUtil.WriteString(At("t/a.png"), "");
        FileUtil.WriteString(At("t/b.jpg"), "");
        FileUtil.WriteString(At("t/sub/c.PNG"), "");
        FileUtil.WriteString(At("t/noext"), "");

        // The extension is compared without regard to case, which keeps c.PNG, and a file without
        // an extension passes the filter too. The names are sorted because the test does not fix
        // the order of the result.
        var names = FileUtil.TraverseAllFiles(At("t"), "*.*", ".png").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(["a.png", "c.PNG", "noext"], names);
        // An empty extension filters nothing, so all four files are returned.
        Assert.Equal(4, FileUtil.TraverseAllFiles(At("t"), "*", "").Length);
    }

    /// <summary>
    /// A drive letter and a leading slash both count as full, whichever platform the tests run on.
    /// </summary>
    [Theory]
    [InlineData("C:/data", true)]
    [InlineData("/data", true)]
    [InlineData("data/x", false)]
    public void IsFullPath(string path, bool expected) => Assert.Equal(expected, FileUtil.IsFullPath(path));

    [Fact]
    public void Paths_are_joined_with_forward_slashes()
    {
        Assert.Equal("a/b", FileUtil.CombinePath("a", "b"));
        Assert.Equal("a/b", FileUtil.CombinePath("a/", "b"));
        // A rooted part discards what stands before it, so "a" disappears.
        Assert.Equal("/b/c", FileUtil.CombinePath3("a", "/b", "c"));
        Assert.Equal("a/b/c", FileUtil.GetFilePathWithoutExtension("a/b/c.png"));
        // Backslashes become forward slashes as well, and only the extension is removed, not the
        // folders.
        Assert.Equal("a/b/c", FileUtil.GetFilePathWithoutExtension("a\\b\\c.tar"));
    }
}
