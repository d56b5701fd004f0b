using static Raylib_cs.Raylib;

namespace Castlefront.Desktop;

/// <summary>Reads an image file and counts its distinct colours (the window smoke test checks screenshots with it).</summary>
public static unsafe class ImageStats
{
    /// <summary>Distinct RGBA colours, or -1 when the file cannot be read as an image.</summary>
    public static int CountColors(string path, out int width, out int height)
    {
        width = height = 0;
        if (!File.Exists(path)) return -1;
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var img = LoadImage(path);
        if (!IsImageValid(img)) return -1;
        width = img.Width; height = img.Height;
        var colors = LoadImageColors(img);
        var seen = new HashSet<uint>();
        int n = img.Width * img.Height;
        for (int i = 0; i < n; i++) { var c = colors[i]; seen.Add((uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24)); }
        UnloadImageColors(colors);
        UnloadImage(img);
        return seen.Count;
    }

    /// <summary>The image's pixels as bytes R, G, B, A from the top-left row down, or null when it cannot be read.</summary>
    public static byte[]? ReadPixels(string path, out int width, out int height)
    {
        width = height = 0;
        if (!File.Exists(path)) return null;
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var img = LoadImage(path);
        if (!IsImageValid(img)) return null;
        width = img.Width; height = img.Height;
        var colors = LoadImageColors(img);
        var bytes = new byte[width * height * 4];
        new ReadOnlySpan<byte>(colors, bytes.Length).CopyTo(bytes);
        UnloadImageColors(colors);
        UnloadImage(img);
        return bytes;
    }
}
