namespace Castlefront.Engine.UI;

/// <summary>
/// A typeface as the UI lays it out: per-glyph advances (in thousandths of the em), a line height and the
/// file the desktop backend draws it from. Layout uses these metrics only, so text wraps and best-fits the
/// same with or without a window.
/// </summary>
public sealed partial class Font
{
    static int s_nextId;
    readonly ushort[] _advances;
    readonly int _first;
    readonly float _fallbackAdvance;

    public string Name { get; }
    /// <summary>A TrueType file to draw with; null means the system's bold sans face (the backend finds it).</summary>
    public string? FilePath { get; }
    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    /// <summary>Height of one line, in ems.</summary>
    public float LineHeight { get; }

    /// <param name="advances">Advance per codepoint from <paramref name="firstCodepoint"/> on, in 1/1000 em.</param>
    public Font(string name, string? filePath, ReadOnlySpan<ushort> advances, int firstCodepoint = 32, float lineHeight = 1.16f, float fallbackAdvance = 0.6f)
    {
        Name = name; FilePath = filePath;
        _advances = advances.ToArray(); _first = firstCodepoint;
        LineHeight = lineHeight; _fallbackAdvance = fallbackAdvance;
    }

    /// <summary>A font whose glyphs all advance the same (tests, or a face without a table).</summary>
    public static Font Monospace(string name, float advance = 0.6f, string? filePath = null) => new(name, filePath, ReadOnlySpan<ushort>.Empty, 32, 1.16f, advance);

    /// <summary>Advance of one glyph in ems.</summary>
    public float Advance(int codepoint)
    {
        if (codepoint == '\t') return Advance(' ') * 4f;
        int i = codepoint - _first;
        if ((uint)i < (uint)_advances.Length)
        {
            int a = _advances[i];
            return a == 0 && codepoint >= 32 && (codepoint < 127 || codepoint > 159) ? _fallbackAdvance : a / 1000f;
        }
        return codepoint < 32 ? 0f : _fallbackAdvance;
    }

    /// <summary>Width of a run of text in canvas units at <paramref name="size"/>.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++) w += Advance(text[i]);
        return w * size;
    }

    public override string ToString() => Name;

    static Font? s_default;
    /// <summary>The built-in bold sans face (the metrics of the usual system bold sans).</summary>
    public static Font Default => LazyInitializer.EnsureInitialized(ref s_default, static () => new Font("Sans Bold", null, s_sansBold, 32));

    // Advances of codepoints 32 to 383 (ASCII, Latin-1 and Latin Extended-A) in 1/1000 em.
    static readonly ushort[] s_sansBold =
    {
        299, 391, 447, 719, 597, 860, 749, 263, 392, 392, 449, 719, 326, 356, 326, 313,
        597, 597, 597, 597, 597, 597, 597, 597, 597, 597, 343, 343, 719, 719, 719, 498,
        859, 664, 654, 630, 713, 586, 586, 705, 718, 319, 319, 665, 547, 854, 718, 730,
        629, 730, 661, 618, 585, 697, 664, 947, 662, 622, 622, 392, 313, 392, 719, 429,
        429, 579, 614, 509, 614, 582, 373, 614, 611, 294, 294, 571, 294, 895, 611, 590,
        614, 614, 423, 511, 410, 611, 559, 793, 554, 559, 500, 611, 313, 611, 719, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        0, 391, 597, 597, 546, 597, 313, 429, 429, 859, 484, 554, 719, 356, 859, 429,
        429, 719, 376, 376, 429, 632, 546, 326, 429, 376, 484, 554, 889, 889, 889, 498,
        664, 664, 664, 664, 664, 664, 932, 630, 586, 586, 586, 586, 319, 319, 319, 319,
        719, 718, 730, 730, 730, 730, 730, 719, 730, 697, 697, 697, 697, 622, 633, 617,
        579, 579, 579, 579, 579, 579, 900, 509, 582, 582, 582, 582, 294, 294, 294, 294,
        590, 611, 590, 590, 590, 590, 590, 719, 590, 611, 611, 611, 611, 559, 614, 559,
        664, 579, 664, 579, 664, 579, 630, 509, 630, 509, 630, 509, 630, 509, 713, 614,
        719, 614, 586, 582, 586, 582, 586, 582, 586, 582, 586, 582, 705, 614, 705, 614,
        705, 614, 705, 614, 718, 611, 836, 678, 319, 294, 319, 294, 319, 294, 319, 294,
        319, 294, 639, 588, 319, 294, 665, 571, 571, 547, 294, 547, 294, 547, 411, 547,
        478, 551, 318, 718, 611, 718, 611, 718, 611, 844, 718, 611, 730, 590, 730, 590,
        730, 590, 1002, 940, 661, 423, 661, 423, 661, 423, 618, 511, 618, 511, 618, 511,
        618, 511, 585, 410, 585, 410, 585, 410, 697, 611, 697, 611, 697, 611, 697, 611,
        697, 611, 697, 611, 947, 793, 622, 559, 622, 622, 500, 622, 500, 622, 500, 373,
    };
}
