namespace Castlefront.Engine.Core;

/// <summary>
/// Mean and percentiles of frame times over any number of frames in a fixed amount of memory: a histogram of
/// 0.01 ms steps up to <see cref="RangeMs"/> (longer frames share the last step, which reports the longest seen).
/// Adding a frame allocates nothing, so a run of any length can be measured.
/// </summary>
public sealed class FrameTimeStats
{
    public const double StepMs = 0.01;
    public const double RangeMs = 250.0;
    readonly int[] _counts = new int[(int)(RangeMs / StepMs) + 1];
    double _sum, _max;

    public long Count { get; private set; }
    public double MeanMs => Count == 0 ? 0 : _sum / Count;
    public double MaxMs => _max;

    public void Add(double ms)
    {
        if (!(ms >= 0)) ms = 0; // NaN and negatives count as zero
        _sum += ms;
        if (ms > _max) _max = ms;
        int bucket = ms >= RangeMs ? _counts.Length - 1 : (int)(ms / StepMs);
        _counts[bucket]++;
        Count++;
    }

    /// <summary>
    /// The frame time that the given share of frames (0 to 1) does not exceed, as the upper edge of its step:
    /// within 0.01 ms of the exact value, and the longest frame for frames past the range.
    /// </summary>
    public double PercentileMs(double share)
    {
        if (Count == 0) return 0;
        long rank = Math.Min(Count - 1, (long)(Count * Math.Clamp(share, 0.0, 1.0)));
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen > rank) return i == _counts.Length - 1 ? _max : Math.Min(_max, (i + 1) * StepMs);
        }
        return _max;
    }
}
