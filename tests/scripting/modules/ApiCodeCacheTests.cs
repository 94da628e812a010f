/*
 * Checks that compiled code for the built-in API is kept on disk, reused by the next start, and
 * made again when the file is missing or damaged. Start creates and disposes a whole environment
 * on the shared folder, so successive calls pass state to one another through the cache file
 * alone.
 */
using System.IO;
using Orvane.Scripting.Tests.Fixtures;

namespace Orvane.Scripting.Tests.Modules;

public sealed class ApiCodeCacheTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for each case, so one case's damaged file cannot reach another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("orvane-code-cache-").FullName;

    private string CacheFile => Path.Combine(_folder, ScriptEnvironment.ApiCodeCacheFile);

    public static TheoryData<string> Damages => ["none", "missing", "empty", "cut short", "code flipped", "other text", "garbage"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_api_works_from_its_kept_code_and_a_bad_file_is_made_again(string damage)
    {
        Assert.Equal((CodeCacheUse.Made, "true:7"), Start());
        var kept = File.ReadAllBytes(CacheFile);
        Damage(kept, damage);

        var expected = damage == "none" ? CodeCacheUse.Used : CodeCacheUse.Made;
        Assert.Equal((expected, "true:7"), Start());
        // What a bad file left behind is whole again for the start after.
        Assert.Equal((CodeCacheUse.Used, "true:7"), Start());
    }

    [Fact]
    public void Without_a_folder_nothing_is_kept()
    {
        using var scripts = new ScriptEnvironment(new MemoryModuleSource(), ScriptApi.Instance);
        Assert.Equal(CodeCacheUse.None, scripts.ApiCodeCache);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder));
    }

    /// <summary>
    /// Returns how the cache was used along with proof that the API works: "true:7" means
    /// instanceof held and the constructor argument survived.
    /// </summary>
    private (CodeCacheUse, string) Start()
    {
        var modules = new MemoryModuleSource { ["main.js"] = """
            import { Counter } from "orvane/api";
            const c = new Counter(7);
            export const seen = `${c instanceof Counter}:${c.Value}`;
            """ };
        using var scripts = new ScriptEnvironment(modules, ScriptApi.Instance, new ScriptOptions { CodeCacheFolder = _folder });
        return (scripts.ApiCodeCache, (string)scripts.Import("main.js")["seen"]);
    }

    /// <summary>
    /// For "none" no case matches and the same bytes are written back, which must still count as
    /// usable.
    /// </summary>
    private void Damage(byte[] kept, string damage)
    {
        switch (damage)
        {
            case "missing":
                File.Delete(CacheFile);
                return;
            case "empty":
                kept = [];
                break;
            case "cut short":
                kept = kept[..(kept.Length / 2)];
                break;
            case "code flipped":
                // Flips one bit 100 bytes from the end, leaving the length unchanged so that size
                // alone cannot reveal the damage.
                kept[^100] ^= 0x40;
                break;
            case "other text":
                kept[3] ^= 0x01;
                break;
            case "garbage":
                // The cast keeps the low eight bits: i = 7 gives 259, stored as 3.
                kept = [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 37))];
                break;
        }
        File.WriteAllBytes(CacheFile, kept);
    }

    public override void Dispose()
    {
        // The environments are already disposed by now, as Start ends each before returning.
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }
}
