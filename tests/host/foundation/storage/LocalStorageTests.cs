/*
 * Tests the key-value store that keeps its map in a JSON file, covering when it saves, how it
 * escapes text and how it recovers from bad files. A change queues a save through the scheduler,
 * so tests call Step to let it write, or Save to write at once. Several tests delete the file and
 * check whether it returns, which reveals a save that leaves no other trace. Reload forces a fresh
 * read by switching the data folder away and back.
 */
using System.IO;

namespace Orvane.Host.Tests.Foundation.Storage;

public sealed class LocalStorageTests : HostTest
{
    private string StoreFile => PersistentFolder + "/localstorage.json";

    private string Written => File.ReadAllText(StoreFile);

    /// <summary>Makes the store read its file again, as a new run would.</summary>
    private void Reload()
    {
        var folder = PersistentFolder;
        Application.PersistentDataPath = Root + "/elsewhere";
        // This read must happen while the path points elsewhere: it makes the store take up the
        // other folder, so that the next access after the path is restored has to load the file
        // anew.
        LocalStorage.GetString("x", null);
        Application.PersistentDataPath = folder;
    }

    [Fact]
    public void Changes_in_one_frame_are_written_once_at_its_end()
    {
        LocalStorage.SetString("k0", "v0");
        // Queued after the first change's save and before the others: it takes away what that save wrote,
        // so a save of any later change in this frame would bring the file back.
        string? firstWrite = null;
        SchedulerManager.CallDelay(() =>
        {
            firstWrite = Written;
            File.Delete(StoreFile);
        }, 0f);
        for (var i = 1; i < 10; i++)
            LocalStorage.SetString($"k{i}", $"v{i}");
        // SetString itself writes nothing; the file appears only once the late pass has run.
        Assert.False(File.Exists(StoreFile));

        Step();
        // The first save already holds all ten keys, k0 to k9, because it runs after the whole
        // loop and writes the map as it stands then.
        Assert.Equal(10, JsonUtil.Decode(firstWrite!).Count);
        Assert.False(File.Exists(StoreFile));
        Assert.False(File.Exists(StoreFile + ".tmp"));
    }

    /// <summary>
    /// Destroying the scheduler drops the save queued for "a". If the store went on believing that
    /// a save was pending, "b" would never queue another, so finding both values shows that it
    /// noticed the loss.
    /// </summary>
    [Fact]
    public void A_change_after_the_scheduler_went_with_a_save_queued_is_saved_by_the_next_one()
    {
        using var script = new ScriptModule("storage.js", """
            import { LocalStorage, SchedulerManager } from "orvane/api";
            export function run() {
                LocalStorage.SetString("a", "1");
                SchedulerManager.DestroyInstance();
                LocalStorage.SetString("b", "2");
            }
            """);

        script.Call("run");
        Step();

        var written = JsonUtil.Decode(Written);
        Assert.Equal(("1", "2"), (written.GetString("a", ""), written.GetString("b", "")));
    }

    [Fact]
    public void An_unchanged_or_null_value_schedules_no_save()
    {
        LocalStorage.SetString("a", "1");
        Step();
        // With the file gone, any further save would bring it back, so its absence at the end
        // proves that none ran.
        File.Delete(StoreFile);

        LocalStorage.SetString("a", "1");
        LocalStorage.SetString("b", null!);
        LocalStorage.SetString(null!, "x");
        Step();
        Assert.False(File.Exists(StoreFile));
    }

    [Fact]
    public void A_missing_key_gives_the_default_also_when_it_is_null()
    {
        Assert.Equal("d", LocalStorage.GetString("missing", "d"));
        Assert.Null(LocalStorage.GetString("missing", null));
    }

    [Theory]
    [InlineData("é", "\\u00e9")]
    [InlineData("line\nbreak", "\\n")]
    [InlineData("a \\u0041 literal", "\\\\u0041")]
    [InlineData("😀 \"quoted\"", "\\ud83d\\ude00 \\\"quoted\\\"")]
    public void Values_are_written_escaped_and_read_back_unchanged(string value, string written)
    {
        LocalStorage.SetString("key", value);
        Step();
        Assert.Contains(written, Written, StringComparison.Ordinal);
        Assert.All(Written, c => Assert.True(c < 128));

        Reload();
        Assert.Equal(value, LocalStorage.GetString("key", null));
    }

    /// <summary>
    /// Loading the store through GetString must not count as a change, so the second Save writes
    /// nothing either.
    /// </summary>
    [Fact]
    public void Save_with_nothing_changed_creates_no_file()
    {
        LocalStorage.Save();
        LocalStorage.GetString("a", null);
        LocalStorage.Save();
        Assert.False(File.Exists(StoreFile));
    }

    [Fact]
    public void DeleteAll_writes_an_empty_object()
    {
        LocalStorage.SetString("a", "1");
        LocalStorage.DeleteAll();
        LocalStorage.Save();
        Assert.Equal("{}" + Environment.NewLine, Written);
    }

    [Fact]
    public void DeleteKey_saves_only_when_the_key_was_there()
    {
        LocalStorage.SetString("a", "1");
        LocalStorage.SetString("b", "2");
        Step();
        LocalStorage.DeleteKey("a");
        LocalStorage.Save();
        Assert.Equal("{\"b\":\"2\"}" + Environment.NewLine, Written);

        // Deleting the file exposes an unneeded save: removing a key that is already gone must not
        // write it again.
        File.Delete(StoreFile);
        LocalStorage.DeleteKey("a");
        Step();
        Assert.False(File.Exists(StoreFile));
    }

    /// <summary>
    /// The loaded true becomes "True", the .NET spelling, not the JSON one. A null in the file
    /// counts as a missing key and gives the default.
    /// </summary>
    [Fact]
    public void Numbers_and_booleans_in_the_file_load_as_text()
    {
        File.WriteAllText(StoreFile, "{\"n\": 2.5, \"b\": true, \"s\": \"x\", \"z\": null}");
        Assert.Equal("2.5", LocalStorage.GetString("n", null));
        Assert.Equal("True", LocalStorage.GetString("b", null));
        Assert.Null(LocalStorage.GetString("z", null));
    }

    /// <summary>
    /// Covers JSON cut short, valid JSON whose root is an array, and an empty file. The bad content
    /// must survive byte for byte under another name before the new map is written, and the single
    /// logged error must name both files.
    /// </summary>
    [Theory]
    [InlineData("{\"s\": \"x\", ")]
    [InlineData("[\"s\", \"x\"]")]
    [InlineData("")]
    public void A_damaged_file_is_kept_beside_the_store_which_starts_empty(string damaged)
    {
        File.WriteAllText(StoreFile, damaged);

        Assert.Null(LocalStorage.GetString("s", null));
        LocalStorage.SetString("new", "1");
        Step();

        var kept = Assert.Single(Directory.GetFiles(PersistentFolder, "localstorage.json.*.damaged"));
        Assert.Equal(damaged, File.ReadAllText(kept));
        Assert.Equal("{\"new\":\"1\"}" + Environment.NewLine, Written);
        var error = Assert.Single(LoggedAs(LogKind.Error));
        Assert.Contains(StoreFile, error, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(kept), error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_read_leaves_the_store_unloaded_and_the_file_intact()
    {
        File.WriteAllText(StoreFile, "{\"a\":\"1\"}");
        // FileShare.None makes the store's own attempt to open the file fail. SetString has to
        // throw as well: starting from an empty map would later overwrite the stored "a".
        using (new FileStream(StoreFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Throws<IOException>(() => LocalStorage.GetString("a", null));
            Assert.Throws<IOException>(() => LocalStorage.SetString("b", "2"));
        }

        // Once the lock is gone the store loads normally, and the new key joins the old one.
        LocalStorage.SetString("b", "2");
        Step();
        Assert.Equal("1", JsonUtil.Decode(Written).GetString("a", ""));
        Assert.Equal("2", JsonUtil.Decode(Written).GetString("b", ""));
    }

    /// <summary>
    /// The write fails inside a delayed call, so the scheduler logs it and the test sees no
    /// exception. The map in memory keeps a = 2, which is why the later change to "b" saves both
    /// values.
    /// </summary>
    [Fact]
    public void After_a_failed_write_the_old_file_stays_and_the_next_change_saves_again()
    {
        LocalStorage.SetString("a", "1");
        Step();
        var before = Written;

        // A folder where the staged copy would go makes the write fail.
        Directory.CreateDirectory(StoreFile + ".tmp");
        LocalStorage.SetString("a", "2");
        Step();
        Assert.Equal(before, Written);
        Assert.Contains(LoggedAs(LogKind.Error), e => e.StartsWith("Exception thrown in DynamicInvoke", StringComparison.Ordinal));

        Directory.Delete(StoreFile + ".tmp");
        LocalStorage.SetString("b", "3");
        Step();
        var after = JsonUtil.Decode(Written);
        Assert.Equal(("2", "3"), (after.GetString("a", ""), after.GetString("b", "")));
    }

    /// <summary>
    /// No value changes after the failure, so Save writes only if the failed attempt left the map
    /// marked as unsaved.
    /// </summary>
    [Fact]
    public void An_explicit_save_after_a_failed_write_still_writes_the_whole_map()
    {
        Directory.CreateDirectory(StoreFile + ".tmp");
        LocalStorage.SetString("a", "1");
        Step();
        Directory.Delete(StoreFile + ".tmp");

        LocalStorage.Save();
        Assert.Equal("1", JsonUtil.Decode(Written).GetString("a", ""));
    }

    [Fact]
    public void A_change_made_after_the_frames_save_is_saved_in_the_next_frame()
    {
        LocalStorage.SetString("a", "1");
        Step();
        // Makes the change from within the late pass, after the first frame's save has already
        // run, so the store must queue a new save instead of relying on the old one.
        SchedulerManager.CallDelay(() => LocalStorage.SetString("a", "2"), 0f);
        Step();
        Assert.Equal("2", JsonUtil.Decode(Written).GetString("a", ""));
    }
}
