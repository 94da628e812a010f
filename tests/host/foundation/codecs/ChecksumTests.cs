/*
 * Checks the CRC-32 and MD5 helpers against known digests, both in memory and on files written
 * below the Root folder that comes from HostTest. The two treat a missing file differently: the
 * CRC is 0, while MD5 raises an IOException.
 */
using System.IO;
using System.Text;

namespace Orvane.Host.Tests.Foundation.Codecs;

public sealed class ChecksumTests : HostTest
{
    [Theory]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("", 0u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void The_crc_is_the_standard_one(string text, uint expected)
    {
        Assert.Equal(expected, CRC32.GetContentCrc32(Encoding.ASCII.GetBytes(text)));
    }

    [Fact]
    public void Update_takes_an_end_index_and_the_register_runs_on_after_GetFinal()
    {
        var data = Encoding.ASCII.GetBytes("123456789");
        var single = new CRC32();
        // The third argument is an exclusive end, not a count: 2 to 3 covers data[2] alone.
        single.Update(data, 2, 3);
        Assert.Equal(CRC32.GetContentCrc32([data[2]]), single.GetFinal());

        var running = new CRC32();
        running.Update(data, 0, 4);
        // Taking the result midway must not reset or alter the register, so the later bytes
        // continue the same checksum.
        _ = running.GetFinal();
        running.Update(data, 4, data.Length);
        // Equal start and end add nothing.
        running.Update(data, 5, 5);
        Assert.Equal(0xCBF43926u, running.GetFinal());

        running.Initialize();
        Assert.Equal(0u, running.GetFinal());
    }

    [Fact]
    public void A_file_crc_reads_across_blocks_and_a_missing_file_gives_zero()
    {
        var bytes = new byte[10000];
        // The fixed seed gives the same bytes on each run.
        new Random(3).NextBytes(bytes);
        var path = Path.Combine(Root, "blob.bin");
        File.WriteAllBytes(path, bytes);

        Assert.Equal(CRC32.GetContentCrc32(bytes), CRC32.GetFileCrc32(path));
        Assert.Equal(0u, CRC32.GetFileCrc32(Path.Combine(Root, "missing.bin")));
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    public void Md5_of_text_is_lower_case_hex(string text, string expected)
    {
        Assert.Equal(expected, Md5.GetMd5(text));
    }

    [Fact]
    public void Md5_of_a_file_matches_its_text_and_a_missing_file_raises()
    {
        var path = Path.Combine(Root, "abc.txt");
        // WriteAllText adds no byte order mark, so the file holds just the three bytes of "abc".
        File.WriteAllText(path, "abc");
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Md5.GetFileMd5(path));

        // Assert.Throws accepts the exact type only, so a FileNotFoundException would not pass.
        var error = Assert.Throws<IOException>(() => Md5.GetFileMd5(Path.Combine(Root, "missing.txt")));
        Assert.StartsWith("md5file() fail, error:", error.Message, StringComparison.Ordinal);
    }
}
