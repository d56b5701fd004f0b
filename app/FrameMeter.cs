using System.Diagnostics;
using System.Globalization;
using Castlefront.Engine;

namespace Castlefront.App;

/// <summary>
/// Times each of a host's frames from the start of the frame to the end of its drawing, with the managed bytes
/// the frame allocated: the frames after the first <see cref="SettleFrames"/> make the steady figure, the first
/// <see cref="OpeningFrames"/> the opening one (the run's first seconds, warm-up included). The steady frames'
/// CPU time is the whole process's (every thread, the worker pool's and the runtime's too) from the start of the
/// first steady frame to the end of the last, so a worker that burns its core between frames shows in it.
/// Frames that begin while the battle is held (the campaign map shown over it) are not the battle's: counting
/// starts with the first frame that begins without the hold, and the report says how many were left out.
/// </summary>
public sealed class FrameMeter
{
    public const int SettleFrames = 600;
    public const int OpeningFrames = 540;

    long _start, _bytesAtStart;
    int _frame;
    long _steadyTicks, _steadyBytes, _openingTicks;
    int _steadyFrames, _steadyAllocating, _openingFrames;
    TimeSpan _cpuAtSteady, _cpuAtLast;
    readonly int _expectedFrames;
    int _cpuFrame = -1;
    readonly Func<bool>? _held;
    bool _counting;
    int _heldFrames;
    long _heldTicks, _heldMaxTicks;

    /// <param name="expectedFrames">The frames the run is to have (0: not known): the process's CPU time is then
    /// read after the last of them only, not after every steady frame (a system call each).</param>
    /// <param name="held">True while the battle is held (under the map): those frames are not counted.</param>
    public FrameMeter(GameHost host, int expectedFrames = 0, Func<bool>? held = null)
    {
        _expectedFrames = expectedFrames;
        _held = held;
        host.BeforeFrame += _ =>
        {
            if (!_counting && _held is not null && _held()) { _heldFrames++; _start = Stopwatch.GetTimestamp(); return; }
            _counting = true;
            if (_frame == SettleFrames) _cpuAtSteady = Environment.CpuUsage.TotalTime;
            _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            _start = Stopwatch.GetTimestamp();
        };
        host.AfterFrame += _ => end();
    }

    void end()
    {
        long ticks = Stopwatch.GetTimestamp() - _start;
        if (!_counting)
        {
            // The map's own frames, after the first (which builds the level under it): how smoothly it shows.
            if (_heldFrames > 1) { _heldTicks += ticks; _heldMaxTicks = Math.Max(_heldMaxTicks, ticks); }
            return;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
        if (_frame < OpeningFrames) { _openingTicks += ticks; _openingFrames++; }
        if (_frame >= SettleFrames)
        {
            _steadyTicks += ticks;
            _steadyBytes += bytes;
            _steadyFrames++;
            if (bytes != 0) _steadyAllocating++;
            if (_expectedFrames <= 0 || _frame >= _expectedFrames - _heldFrames - 1)
            {
                _cpuAtLast = Environment.CpuUsage.TotalTime; // after the frame's own figures: not counted in them
                _cpuFrame = _frame;
            }
        }
        _frame++;
    }

    static double Ms(long ticks, int frames) => frames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / frames;

    /// <summary>The steady line, then the opening line; a run too short for a steady figure says so.</summary>
    public string Report()
    {
        // A run that stopped before its expected last frame: its CPU time as it stands now.
        if (_steadyFrames > 0 && _cpuFrame != _frame - 1) { _cpuAtLast = Environment.CpuUsage.TotalTime; _cpuFrame = _frame - 1; }
        string steady = _steadyFrames == 0
            ? "steady: no frames after the first " + SettleFrames + " (run more --frames)"
            : string.Format(CultureInfo.InvariantCulture, "steady: {0:F3} ms per frame, {1:F3} ms CPU per frame, {2:F0} B per frame",
                Ms(_steadyTicks, _steadyFrames), (_cpuAtLast - _cpuAtSteady).TotalMilliseconds / _steadyFrames,
                (double)_steadyBytes / _steadyFrames);
        string opening = string.Format(CultureInfo.InvariantCulture, "opening: {0:F3} ms per frame over the first {1} frames; steady over {2} frames, {3} of them allocating",
            Ms(_openingTicks, _openingFrames), _openingFrames, _steadyFrames, _steadyAllocating);
        if (_heldFrames > 0)
            opening += string.Format(CultureInfo.InvariantCulture, " (counted from the battle's start, after {0} frames under the map: {1:F3} ms per frame, {2:F3} ms at most, after the first)",
                _heldFrames, Ms(_heldTicks, Math.Max(0, _heldFrames - 1)), Ms(_heldMaxTicks, 1));
        return steady + Environment.NewLine + opening;
    }
}
