namespace Castlefront.Engine.Core;

/// <summary>
/// How many fixed-length game frames a window runs before its next picture: as many as the real time since the
/// last picture pays for (none when pictures come faster than frames, several when slower), never more than a
/// cap. A longer backlog (a stall, a debugger) is dropped rather than run: the game slows down for a moment
/// instead of spending ever more time catching up.
/// </summary>
public sealed class FramePacer
{
    readonly double _step;
    double _owed;

    public FramePacer(double frameSeconds, int maxFramesPerPicture)
    {
        if (!(frameSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), "[FramePacer] a frame must last longer than 0 s");
        _step = frameSeconds;
        MaxFramesPerPicture = Math.Max(1, maxFramesPerPicture);
        _owed = frameSeconds; // the first picture shows the first frame
    }

    public int MaxFramesPerPicture { get; }

    /// <summary>Frames to run now, <paramref name="elapsedSeconds"/> of real time after the last call.</summary>
    public int FramesFor(double elapsedSeconds)
    {
        if (elapsedSeconds > 0 && double.IsFinite(elapsedSeconds)) _owed += elapsedSeconds;
        // A hair of tolerance: 60 pictures a second of 1/60 s frames must not skip one now and then to rounding.
        int n = (int)((_owed + _step * 1e-3) / _step);
        if (n > MaxFramesPerPicture) { _owed = 0; return MaxFramesPerPicture; }
        _owed = Math.Max(0, _owed - n * _step);
        return n;
    }
}
