namespace Castlefront.Engine;

/// <summary>
/// Loudness figures of a stereo mix: RMS and peak in dBFS over the whole run and over its loudest
/// stretch, how far left and right differ, and how often the samples sit at the top of the range.
/// Reads interleaved float frames or a 16-bit PCM WAV file as <see cref="WavWriter"/> writes them.
/// </summary>
public readonly record struct MixStats(
    double Seconds,
    double RmsDb,
    double PeakDb,
    double LoudestWindowRmsDb,
    double LoudWindowsRmsDb,
    double SideDb,
    double DifferingFrames,
    double NearFullScaleFrames)
{
    /// <summary>Window of the loudest-stretch figures, in seconds.</summary>
    public const double WindowSeconds = 3.0;

    public static double ToDb(double linear) => linear <= 1e-9 ? -180.0 : 20.0 * Math.Log10(linear);

    /// <summary>
    /// Measures stereo <paramref name="interleaved"/> frames at <paramref name="rate"/> Hz. The loud-windows
    /// figure is the RMS over the loudest fifth of the 3 s windows (the busy stretches, such as a siege);
    /// the side figure is the RMS of (L - R) / 2 relative to the RMS of the whole (0 dB would be fully apart,
    /// below -100 dB is mono).
    /// </summary>
    public static MixStats Measure(ReadOnlySpan<float> interleaved, int rate)
    {
        int frames = interleaved.Length / 2;
        if (frames == 0 || rate <= 0) return new MixStats(0, -180, -180, -180, -180, -180, 0, 0);
        int win = Math.Max(1, (int)(rate * WindowSeconds));
        var windows = new List<double>(frames / win + 1);
        double sum = 0, side = 0, winSum = 0, peak = 0;
        long differing = 0, nearFull = 0;
        int inWin = 0;
        for (int i = 0; i < frames; i++)
        {
            double l = interleaved[2 * i], r = interleaved[2 * i + 1];
            double e = (l * l + r * r) * 0.5;
            sum += e; winSum += e;
            double s = (l - r) * 0.5;
            side += s * s;
            if (Math.Abs(l - r) > 1.0 / 32768.0) differing++;
            double a = Math.Max(Math.Abs(l), Math.Abs(r));
            if (a > peak) peak = a;
            if (a >= 0.95) nearFull++;
            if (++inWin == win) { windows.Add(winSum / win); winSum = 0; inWin = 0; }
        }
        if (inWin > win / 2 || windows.Count == 0) windows.Add(winSum / Math.Max(1, inWin));
        windows.Sort();
        int loudCount = Math.Max(1, windows.Count / 5);
        double loud = 0;
        for (int i = windows.Count - loudCount; i < windows.Count; i++) loud += windows[i];
        loud /= loudCount;
        double rms = Math.Sqrt(sum / frames);
        return new MixStats(
            frames / (double)rate,
            ToDb(rms),
            ToDb(peak),
            ToDb(Math.Sqrt(windows[^1])),
            ToDb(Math.Sqrt(loud)),
            rms <= 1e-9 ? -180 : ToDb(Math.Sqrt(side / frames) / rms),
            differing / (double)frames,
            nearFull / (double)frames);
    }

    /// <summary>Reads a 16-bit PCM stereo WAV file into interleaved floats; null (and <paramref name="problem"/>) when it is not one.</summary>
    public static float[]? ReadWav(string path, out int rate, out string? problem)
    {
        rate = 0;
        problem = null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) { problem = ex.Message; return null; }
        if (bytes.Length < 12 || bytes[0] != 'R' || bytes[1] != 'I' || bytes[2] != 'F' || bytes[3] != 'F' || bytes[8] != 'W' || bytes[9] != 'A' || bytes[10] != 'V' || bytes[11] != 'E')
        { problem = "not a RIFF WAVE file"; return null; }
        int pos = 12, channels = 0, bits = 0;
        while (pos + 8 <= bytes.Length)
        {
            int size = BitConverter.ToInt32(bytes, pos + 4);
            bool fmt = bytes[pos] == 'f' && bytes[pos + 1] == 'm' && bytes[pos + 2] == 't';
            bool data = bytes[pos] == 'd' && bytes[pos + 1] == 'a' && bytes[pos + 2] == 't' && bytes[pos + 3] == 'a';
            int body = pos + 8;
            if (size < 0 || body + size > bytes.Length) size = bytes.Length - body;
            if (fmt && size >= 16)
            {
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
            }
            else if (data)
            {
                if (channels != 2 || bits != 16) { problem = "only 16-bit stereo PCM is read (got " + channels + " channels, " + bits + " bits)"; return null; }
                int samples = size / 2;
                var f = new float[samples - samples % 2];
                for (int i = 0; i < f.Length; i++) f[i] = BitConverter.ToInt16(bytes, body + 2 * i) / 32768f;
                return f;
            }
            pos = body + size + (size & 1);
        }
        problem = "no data chunk";
        return null;
    }

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture,
        "{0:0.0} s: RMS {1:0.0} dBFS, loudest fifth of 3 s windows {2:0.0} dBFS, loudest window {3:0.0} dBFS, peak {4:0.0} dBFS, "
        + "side (L-R) {5:0.0} dB under the mix, {6:0.0} % of frames with L != R, {7:0.000} % of frames at or over -0.45 dBFS",
        Seconds, RmsDb, LoudWindowsRmsDb, LoudestWindowRmsDb, PeakDb, SideDb, DifferingFrames * 100, NearFullScaleFrames * 100);
}
