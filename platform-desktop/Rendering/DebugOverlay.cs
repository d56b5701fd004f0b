using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Castlefront.Desktop;

/// <summary>
/// The F3 overlay: frame rate, frame time, update and draw cost, draw calls and instances. Its text is
/// rebuilt four times a second, so frames in between allocate nothing.
/// </summary>
internal sealed class DebugOverlay
{
    const double RefreshSeconds = 0.25;
    string _line1 = "", _line2 = "", _line3 = "";
    double _nextRefresh;
    float _sumFrame, _maxFrame;
    int _samples;

    public bool Visible { get; set; }

    public void Draw(FrameStats s, int screenWidth)
    {
        _sumFrame += s.FrameMs; _samples++;
        if (s.FrameMs > _maxFrame) _maxFrame = s.FrameMs;
        if (!Visible) return;
        double now = GetTime();
        if (now >= _nextRefresh)
        {
            float mean = _samples == 0 ? 0f : _sumFrame / _samples;
            _line1 = $"{(mean > 0f ? 1000f / mean : 0f):F0} fps  frame {mean:F2} ms (max {_maxFrame:F1})";
            _line2 = $"update {s.UpdateMs:F2}  draw {s.CpuDrawMs:F2} (gather {s.GatherMs:F2}, opaque {s.OpaqueMs:F2}) ms";
            _line3 = $"{s.DrawCalls} draws {s.Batches} batches {s.Instances} inst {s.Triangles / 1000}k tris {s.Culled} culled {s.Particles} fx";
            _sumFrame = _maxFrame = 0f; _samples = 0;
            _nextRefresh = now + RefreshSeconds;
        }
        int width = Math.Min(screenWidth - 8, 440);
        DrawRectangle(4, 4, width, 58, new RColor(0, 0, 0, 160));
        DrawText(_line1, 10, 9, 16, RColor.RayWhite);
        DrawText(_line2, 10, 27, 14, RColor.RayWhite);
        DrawText(_line3, 10, 44, 12, new RColor(200, 220, 255, 255));
        DrawVibration(width);
    }

    // The desktop has no vibrator: the simulated device records each pulse, and a small buzzing dot shows it.
    static void DrawVibration(int overlayWidth)
    {
        var device = Castlefront.Engine.Device.AndroidBridge.Device;
        float since = Castlefront.Engine.Core.Time.UnscaledTime - device.LastVibrationTime;
        if (!(since >= 0f && since < 0.15f)) return;
        int x = overlayWidth - 10, y = 16;
        int jitter = ((int)(since * 200f) & 1) == 0 ? -1 : 1;
        DrawCircle(x + jitter, y, 6f, new RColor(255, 170, 40, 230));
        DrawCircleLines(x + jitter, y, 9f, new RColor(255, 210, 120, 200));
    }
}
