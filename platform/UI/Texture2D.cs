namespace Castlefront.Engine.UI;

/// <summary>
/// An RGBA image in memory, 8 bits per channel, rows from the top down (pixel (0, 0) is the top-left one).
/// Textures are made in code (see <see cref="Painter"/>); the desktop backend uploads them and uploads again
/// when <see cref="Version"/> moves, so call <see cref="Apply"/> after changing pixels.
/// A texture made by <see cref="Painter.Create"/> keeps its painter's shapes in order and paints them when its
/// pixels are first read or written (<see cref="Pixels"/>, <see cref="GetPixel"/>, <see cref="SetPixel"/>,
/// <see cref="Fill"/>): a run that never shows a picture (headless) never pays for it, and with
/// <see cref="PaintAhead"/> a worker paints it while the main thread goes on. The pixels are the same either way.
/// </summary>
public sealed class Texture2D
{
    static int s_nextId;

    /// <summary>
    /// When set (a window that will draw the pictures), a painted texture is painted on a worker thread as soon as
    /// its painter is <see cref="Painter.Done"/>; whoever reads its pixels first waits for that worker or paints it.
    /// </summary>
    public static bool PaintAhead { get; set; }

    readonly byte[] _pixels;
    readonly object _paintLock = new();
    // The painter's shapes not painted yet, in order; null once painted (or for a texture that never deferred).
    List<Action>? _pending;
    bool _painting;

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Straight (not premultiplied) RGBA bytes, Width × Height × 4, top row first (painted first if pending).</summary>
    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref _pending) is not null) Paint();
            return _pixels;
        }
    }

    /// <summary>The pixel array as it is, for the painter while it paints this texture.</summary>
    internal byte[] RawPixels => _pixels;
    /// <summary>Unique per texture: the backend caches its upload by it.</summary>
    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    /// <summary>Increments on <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "[Texture2D] size must be positive, got " + width + "x" + height);
        Width = width; Height = height; Name = name;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>A fresh transparent texture whose painter's shapes wait until its pixels are wanted.</summary>
    internal static Texture2D Deferred(int width, int height, string name) => new(width, height, name) { _pending = new List<Action>() };

    /// <summary>
    /// Keeps a painting step for later when this texture still waits to be painted; false when the step must run
    /// now (the texture is painted already, or this is its own painting, replaying the steps kept).
    /// </summary>
    internal bool Defer(Action step)
    {
        if (Volatile.Read(ref _pending) is null) return false;
        lock (_paintLock)
        {
            // Only the thread that paints holds the lock while painting: then the step is part of the replay.
            if (_pending is null || _painting) return false;
            _pending.Add(step);
            return true;
        }
    }

    /// <summary>True while painting steps wait (nothing has read the pixels yet).</summary>
    public bool PaintPending => Volatile.Read(ref _pending) is not null;

    /// <summary>Paints the steps kept so far, once; other threads asking meanwhile wait for it.</summary>
    internal void Paint()
    {
        lock (_paintLock)
        {
            var steps = _pending;
            if (steps is null || _painting) return;
            _painting = true;
            try { foreach (var step in steps) step(); }
            finally
            {
                _painting = false;
                Volatile.Write(ref _pending, null);
            }
        }
    }

    /// <summary>With <see cref="PaintAhead"/>, hands the steps kept so far to a worker thread.</summary>
    internal void PaintSoon()
    {
        if (!PaintAhead || !PaintPending) return;
        ThreadPool.UnsafeQueueUserWorkItem(static t =>
        {
            try { t.Paint(); }
            catch (Exception ex) { Log.Exception(ex, "Texture2D " + t.Name); }
        }, this, preferLocal: false);
    }

    public Color32 GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color32.Transparent;
        int i = (y * Width + x) * 4;
        var px = Pixels;
        return new Color32(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        var px = Pixels;
        px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A;
    }

    public void Fill(Color32 c) => FillRaw(Pixels, c);

    internal static void FillRaw(byte[] px, Color32 c)
    {
        for (int i = 0; i < px.Length; i += 4) { px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A; }
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;

    public override string ToString() => Name + " " + Width + "x" + Height;

    static Texture2D? s_white;
    /// <summary>A shared 4 × 4 opaque white texture (untextured graphics draw with it).</summary>
    public static Texture2D White
    {
        get
        {
            return LazyInitializer.EnsureInitialized(ref s_white, static () => { var t = new Texture2D(4, 4, "White"); t.Fill(Color32.White); return t; });
        }
    }
}
