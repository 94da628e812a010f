/*
 * Feeds hex bytes to a FrameSplitter and checks which payloads come out and how many bytes stay
 * buffered. The length takes two bytes in either byte order, but it is read only once headerSize
 * bytes are buffered, so a frame can wait for bytes that belong to the next one.
 */
using Orvane.Host.Network;

namespace Orvane.Host.Tests.Network;

public sealed class FrameSplitterTests
{
    private static List<string> Take(FrameSplitter splitter)
    {
        var frames = new List<string>();
        while (splitter.TryTake(out var payload))
            frames.Add(Convert.ToHexString(payload));
        return frames;
    }

    /// <summary>
    /// For big-endian 00021400000114, the length 2 yields 1400 and leaves 000114. That is a whole
    /// frame of one byte, but three bytes are fewer than the header's four, so it waits.
    /// </summary>
    [Theory]
    [InlineData(false, 3, "0200AABB0100", new[] { "AABB" }, 2)]
    [InlineData(false, 3, "0000", new string[0], 2)]
    [InlineData(false, 3, "000001", new[] { "" }, 1)]
    [InlineData(true, 4, "00021400000114", new[] { "1400" }, 3)]
    [InlineData(true, 4, "0000", new string[0], 2)]
    [InlineData(true, 4, "00000001", new[] { "" }, 2)]
    [InlineData(true, 4, "FFFF0102", new string[0], 4)]
    public void Complete_frames_come_out_and_the_rest_stays_buffered(bool bigEndian, int header, string input, string[] frames, int left)
    {
        var splitter = new FrameSplitter(bigEndian, header, capacity: 4);
        splitter.Append(Convert.FromHexString(input));

        Assert.Equal(frames, Take(splitter));
        Assert.Equal(left, splitter.Buffered);
    }

    [Fact]
    public void A_frame_fed_a_byte_at_a_time_comes_out_once_and_the_buffer_stays_within_one_frame()
    {
        var splitter = new FrameSplitter(bigEndian: false, headerSize: 3, capacity: 8);
        var frame = new byte[2 + ushort.MaxValue];
        frame[0] = frame[1] = 0xFF;
        frame[^1] = 0x5A;
        var taken = new List<byte[]>();
        for (var round = 0; round < 3; round++)
        {
            foreach (var b in frame)
            {
                // TryTake runs after every byte, so a whole frame of 65537 bytes is never left in
                // the buffer and Buffered peaks at 65536.
                splitter.Append([b]);
                while (splitter.TryTake(out var payload))
                    taken.Add(payload);
                Assert.InRange(splitter.Buffered, 0, frame.Length - 1);
            }
        }

        Assert.Equal(3, taken.Count);
        Assert.All(taken, p => Assert.Equal((ushort.MaxValue, (byte)0x5A), (p.Length, p[^1])));
        Assert.Equal(0, splitter.Buffered);
    }
}
