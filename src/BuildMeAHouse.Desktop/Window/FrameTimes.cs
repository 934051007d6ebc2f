using System.Globalization;

namespace BuildMeAHouse.Desktop.Window;

/// <summary>
/// The work of every drawn frame (step, draw and present), kept as a histogram of tenths of a
/// millisecond so a long game costs no memory, and summed up in one log line now and then.
/// </summary>
internal sealed class FrameTimes
{
    private const double BucketMs = 0.1;
    private const int Buckets = 20_000;
    private const double SummarySeconds = 10;

    private readonly int[] _counts = new int[Buckets];
    private int _frames;
    private int _framesAtSummary;
    private double _maxMs;
    private double _lastSummary;

    public int Frames => _frames;

    public double MaxMs => _maxMs;

    public void Add(double workMs)
    {
        _counts[Math.Clamp((int)(workMs / BucketMs), 0, Buckets - 1)]++;
        _frames++;
        _maxMs = Math.Max(_maxMs, workMs);
    }

    /// <summary>The work at or under which <paramref name="share"/> of the frames finished, to a tenth of a millisecond.</summary>
    public double Percentile(double share)
    {
        if (_frames == 0)
        {
            return 0;
        }

        var needed = Math.Max(1, (int)Math.Ceiling(share * _frames));
        var seen = 0;
        for (var i = 0; i < Buckets; i++)
        {
            seen += _counts[i];
            if (seen >= needed)
            {
                return Math.Min((i + 1) * BucketMs, _maxMs);
            }
        }

        return _maxMs;
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"Frame times: {_frames} frames drawn, p50 {Percentile(0.5):0.0} ms, p99 {Percentile(0.99):0.0} ms, max {_maxMs:0.0} ms");

    /// <summary>The summary, when frames were drawn since the last one and its time has come; else null.</summary>
    public string? SummaryIfDue(double nowSeconds)
    {
        if (_frames == _framesAtSummary || nowSeconds - _lastSummary < SummarySeconds)
        {
            return null;
        }

        _lastSummary = nowSeconds;
        _framesAtSummary = _frames;
        return Summary();
    }
}
