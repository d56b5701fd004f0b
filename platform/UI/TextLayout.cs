/*
 * Splits text greedily into lines, measuring with font advances multiplied by the size. SetSource
 * must run first to fill Chars and Length; Layout can then run repeatedly on that source, as Text
 * does while searching for its best-fit size. Each run overwrites the line results, and array
 * entries past Length or LineCount are stale.
 */
namespace Castlefront.Engine.UI;

/// <summary>
/// Breaks parsed text into lines for a width with a font's metrics and tells whether it fits a height.
/// Buffers are kept and reused; nothing allocates once they have grown to the text's length.
/// </summary>
internal sealed class TextLayout
{
    public RichText.Char[] Chars = new RichText.Char[32];
    public int Length;
    /// <summary>
    /// LineEnd is exclusive and may still cover trailing spaces, which LineWidth leaves out.
    /// </summary>
    public int[] LineStart = new int[8], LineEnd = new int[8];
    public float[] LineWidth = new float[8];
    public int LineCount;
    public float MaxLineWidth;

    public void SetSource(string text, bool rich) => Length = RichText.Parse(text, ref Chars, rich);

    /// <summary>Lays the text out at <paramref name="size"/>; true when it fits <paramref name="width"/> × <paramref name="height"/>.</summary>
    public bool Layout(Font font, float size, float width, float height, bool wrap, float lineSpacing)
    {
        LineCount = 0; MaxLineWidth = 0f;
        int lineStart = 0, lastSpace = -1;
        float lineWidth = 0f;
        bool widthOk = true;
        for (int i = 0; i < Length; i++)
        {
            char c = Chars[i].Value;
            if (c == '\n') { EndLine(font, size, lineStart, i); lineStart = i + 1; lineWidth = 0f; lastSpace = -1; continue; }
            float adv = font.Advance(c) * size;
            // Spaces may overhang, and a line's first character stays even if too wide. With width
            // 10 and advances of 4, "ab cd" reaches 12 at the space, then breaks at 'c' into "ab"
            // and "cd".
            if (wrap && c != ' ' && i > lineStart && lineWidth + adv > width + 1e-3f)
            {
                if (lastSpace >= lineStart)
                {
                    EndLine(font, size, lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                    lineWidth = 0f;
                    // Characters after the space move to the new line, so their width is counted
                    // again.
                    for (int k = lineStart; k < i; k++) lineWidth += font.Advance(Chars[k].Value) * size;
                }
                else
                {
                    // With no space to break at, the word is split before this character.
                    EndLine(font, size, lineStart, i);
                    lineStart = i;
                    lineWidth = 0f;
                }
                lastSpace = -1;
            }
            if (c == ' ') lastSpace = i;
            lineWidth += adv;
        }
        // Runs even for empty text, so LineCount is at least 1.
        EndLine(font, size, lineStart, Length);
        for (int l = 0; l < LineCount; l++) if (LineWidth[l] > width + 1e-3f) widthOk = false;
        float lineHeight = size * font.LineHeight * lineSpacing;
        return widthOk && LineCount * lineHeight <= height + 1e-3f;
    }

    void EndLine(Font font, float size, int start, int end)
    {
        int e = end;
        while (e > start && Chars[e - 1].Value == ' ') e--;
        float w = 0f;
        for (int k = start; k < e; k++) w += font.Advance(Chars[k].Value);
        w *= size;
        if (LineCount == LineStart.Length)
        {
            Array.Resize(ref LineStart, LineCount * 2); Array.Resize(ref LineEnd, LineCount * 2); Array.Resize(ref LineWidth, LineCount * 2);
        }
        LineStart[LineCount] = start; LineEnd[LineCount] = end; LineWidth[LineCount] = w;
        LineCount++;
        if (w > MaxLineWidth) MaxLineWidth = w;
    }
}
