/*
 * Builds a Font from a TrueType file by reading just the tables that layout needs. FromFile loads
 * the bytes and TryReadAdvances finds the tables, then maps each codepoint to a glyph through
 * FindUnicodeBmpSubtable and GlyphIndex and scales that glyph's advance. Numbers in the file are
 * big-endian, and offsets are checked against the file length because a damaged file can hold any
 * value. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Castlefront.Engine.UI;

public sealed partial class Font
{
    /// <summary>
    /// A font drawn from a TrueType file, with advances read from the file itself (so layout matches the
    /// drawing without a window). A missing or unreadable file logs one line and gives the built-in face's
    /// metrics, still drawing from the file if the backend can.
    /// </summary>
    public static Font FromFile(string path, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(path);
        try
        {
            var data = File.ReadAllBytes(path);
            if (TryReadAdvances(data, out var advances, out float lineHeight, out string? problem))
                return new Font(name, path, advances, 32, lineHeight);
            Log.Warning("[Font::FromFile] " + path + ": " + problem + "; laying it out with the built-in metrics");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("[Font::FromFile] " + path + " could not be read (" + ex.Message + "); laying it out with the built-in metrics");
        }
        // Reached both when parsing reports a problem and when reading throws one of the listed
        // exceptions; others go to the caller.
        return new Font(name, path, s_sansBold, 32);
    }

    /// <summary>Reads advances of codepoints 32 to 383 (1/1000 of a size) and the line height (in sizes) from a TrueType file.</summary>
    internal static bool TryReadAdvances(ReadOnlySpan<byte> f, out ushort[] advances, out float lineHeight, out string? problem)
    {
        advances = Array.Empty<ushort>(); lineHeight = 1.16f; problem = null;
        if (f.Length < 12) { problem = "too short for a font"; return false; }
        int numTables = U16(f, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // The directory follows a 12-byte header in 16-byte records: tag at 0, table offset at
            // 8.
            int rec = 12 + i * 16;
            if (rec + 16 > f.Length) { problem = "table directory cut short"; return false; }
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(f.Slice(rec, 4));
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(f.Slice(rec + 8, 4));
            // An offset past int.MaxValue turns negative in the cast; a skipped table counts as
            // missing below.
            if (off < 0 || off >= f.Length) continue;
            switch (tag)
            {
                case 0x68656164: head = off; break; // head
                case 0x68686561: hhea = off; break; // hhea
                case 0x686D7478: hmtx = off; break; // hmtx
                case 0x636D6170: cmap = off; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) { problem = "no head, hhea, hmtx or cmap table"; return false; }
        if (head + 20 > f.Length || hhea + 36 > f.Length) { problem = "header tables cut short"; return false; }
        int unitsPerEm = U16(f, head + 18);
        if (unitsPerEm <= 0) { problem = "zero units per em"; return false; }
        // These are signed: the descender is normally negative, so 1900 and -500 give a height of
        // 2400.
        short ascender = (short)U16(f, hhea + 4), descender = (short)U16(f, hhea + 6), lineGap = (short)U16(f, hhea + 8);
        int numberOfHMetrics = U16(f, hhea + 34);
        // Sizes are pixel heights from the ascender to the descender (how the backend rasterises a size), so
        // advances are measured in that height rather than in the em square.
        int em = ascender - descender;
        if (em <= 0) em = unitsPerEm;
        // Each metric record is four bytes, with the advance in the first two.
        if (numberOfHMetrics == 0 || hmtx + numberOfHMetrics * 4 > f.Length) { problem = "horizontal metrics cut short"; return false; }
        int sub = FindUnicodeBmpSubtable(f, cmap);
        if (sub < 0) { problem = "no Unicode format-4 character map"; return false; }
        var result = new ushort[384 - 32];
        for (int cp = 32; cp < 384; cp++)
        {
            int glyph = GlyphIndex(f, sub, cp);
            // Glyph 0 means the font lacks the character, whose advance stays 0.
            if (glyph <= 0) continue;
            // Glyphs beyond the last record share its advance, as in monospaced fonts.
            int metric = Math.Min(glyph, numberOfHMetrics - 1);
            int adv = U16(f, hmtx + metric * 4);
            // An advance of 1200 in a height of 2400 gives 500.
            result[cp - 32] = (ushort)Math.Min(ushort.MaxValue, (int)MathF.Round(adv * 1000f / em));
        }
        advances = result;
        // A gap of 600 on 2400 gives 1.25; no gap gives 1, raised to 1.16.
        lineHeight = MathF.Max(1.16f, MathF.Min(3f, 1f + lineGap / (float)em));
        return true;
    }

    static int FindUnicodeBmpSubtable(ReadOnlySpan<byte> f, int cmap)
    {
        if (cmap + 4 > f.Length) return -1;
        int n = U16(f, cmap + 2);
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            if (rec + 8 > f.Length) return -1;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            int off = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.Slice(rec + 4, 4));
            if (off + 14 > f.Length || U16(f, off) != 4) continue;
            // Platform 0 is Unicode, and 3 with encoding 1 is Windows Unicode BMP; the first match
            // in format 4 wins.
            if (platform == 0 || (platform == 3 && encoding == 1)) return off;
        }
        return -1;
    }

    static int GlyphIndex(ReadOnlySpan<byte> f, int sub, int cp)
    {
        // Twice the segment count, hence the byte length of each of the four parallel arrays; the
        // extra 2 below skips a padding word after the end codes.
        int segX2 = U16(f, sub + 6);
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        if (ranges + segX2 > f.Length) return 0;
        for (int s = 0; s < segX2; s += 2)
        {
            int end = U16(f, ends + s);
            // Segments are sorted by end code, so the first one ending at or after cp is the only
            // one that can hold it.
            if (cp > end) continue;
            int start = U16(f, starts + s);
            if (cp < start) return 0;
            int delta = (short)U16(f, deltas + s);
            int rangeOffset = U16(f, ranges + s);
            // Glyph numbers wrap at 65536: cp 65 with delta -36 gives 29.
            if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
            // The range offset counts from its own position in the file; with start 65, cp 67 lies
            // 4 bytes further on.
            int at = ranges + s + rangeOffset + (cp - start) * 2;
            if (at + 2 > f.Length) return 0;
            int g = U16(f, at);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// Reads 0 outside the data instead of throwing, which callers mostly treat as missing.
    /// </summary>
    static int U16(ReadOnlySpan<byte> f, int at) => at + 2 <= f.Length && at >= 0 ? BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2)) : 0;
}
