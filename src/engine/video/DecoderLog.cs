using System.Globalization;
using System.Text.RegularExpressions;

namespace Orvane.Engine.Video;

/// <summary>
/// Reads the decoder program's report of its input and output, line by line, up to the description of
/// the picture it is about to write.
/// </summary>
internal sealed partial class DecoderLog
{
    private const double DefaultFrameRate = 25;
    private readonly Queue<string> _recent = new();
    private double? _duration;
    private bool _hasAudio;
    private bool _inOutput;

    /// <summary>Set once the output picture was described.</summary>
    public VideoStreamInfo? Info { get; private set; }

    /// <summary>The last lines that were not progress, for a reason when the decoder fails.</summary>
    public string LastWords => _recent.Count == 0 ? "no output" : string.Join(" | ", _recent);

    public void Read(string line)
    {
        Remember(line);
        if (Info is not null)
            return;
        if (line.StartsWith("Output #0", StringComparison.Ordinal))
            _inOutput = true;
        else if (!_inOutput && DurationPattern().Match(line) is { Success: true } duration)
            _duration = TimeSpan.ParseExact(duration.Groups[1].Value, @"hh\:mm\:ss\.FFFFFFF", CultureInfo.InvariantCulture).TotalSeconds;
        else if (!_inOutput && line.Contains("Stream #", StringComparison.Ordinal) && line.Contains(": Audio:", StringComparison.Ordinal))
            _hasAudio = true;
        else if (_inOutput && line.Contains(": Video:", StringComparison.Ordinal) && SizePattern().Match(line) is { Success: true } size)
        {
            var rate = RatePattern().Match(line) is { Success: true } r ? double.Parse(r.Groups[1].Value, CultureInfo.InvariantCulture) : DefaultFrameRate;
            Info = new VideoStreamInfo(int.Parse(size.Groups[1].Value, CultureInfo.InvariantCulture),
                int.Parse(size.Groups[2].Value, CultureInfo.InvariantCulture), rate > 0 ? rate : DefaultFrameRate, _duration, _hasAudio);
        }
    }

    private void Remember(string line)
    {
        var trimmed = line.Trim();
        if (trimmed.Length == 0 || trimmed.StartsWith("frame=", StringComparison.Ordinal) || trimmed.StartsWith("Metadata:", StringComparison.Ordinal))
            return;
        _recent.Enqueue(trimmed);
        if (_recent.Count > 3)
            _recent.Dequeue();
    }

    [GeneratedRegex(@"^\s*Duration: (\d+:\d\d:\d\d(?:\.\d+)?)")]
    private static partial Regex DurationPattern();

    [GeneratedRegex(@", (\d+)x(\d+)\b")]
    private static partial Regex SizePattern();

    [GeneratedRegex(@", (\d+(?:\.\d+)?) fps")]
    private static partial Regex RatePattern();
}
