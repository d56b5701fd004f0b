/*
 * Turns label markup into a flat run of visible characters, each carrying the colour in force at
 * its place. Parse scans the source once and offers the text between a '<' and the next '>' to
 * TryTag, which either accepts it and updates the colour stack and open-tag counters, or refuses
 * it so that it is emitted as text. TryColor decodes colour values for TryTag, and Strip keeps
 * just the characters of a parse. The nesting state lives in Parse's locals, so nothing carries
 * over between calls.
 */
namespace Castlefront.Engine.UI;

/// <summary>
/// Rich-text markup of labels: &lt;color=#RRGGBB&gt; (or #RRGGBBAA, or a colour name) ... &lt;/color&gt;, nestable;
/// &lt;b&gt;, &lt;i&gt; and &lt;size=N&gt; with their closing tags are removed and otherwise ignored. Anything else that
/// looks like a tag, and a closing tag with nothing open, stays as literal text.
/// </summary>
public static class RichText
{
    /// <summary>One character of parsed text with its tag colour, if any.</summary>
    public struct Char
    {
        public char Value;
        public bool HasColor;
        public Color32 Color;
    }

    /// <summary>
    /// Parses <paramref name="source"/> into <paramref name="output"/> (grown when too small); returns the
    /// number of visible characters.
    /// </summary>
    public static int Parse(string source, ref Char[] output, bool rich = true)
    {
        // One source character yields at most one entry, so source.Length slots suffice. Entries
        // past the returned count are leftovers and must not be read.
        if (output.Length < source.Length) Array.Resize(ref output, Math.Max(source.Length, output.Length * 2));
        Span<Color32> stack = stackalloc Color32[16];
        int depth = 0, n = 0;
        int sizeDepth = 0, bDepth = 0, iDepth = 0;
        for (int i = 0; i < source.Length; i++)
        {
            char c = source[i];
            if (rich && c == '<')
            {
                // A refused tag emits only its '<' and scanning resumes at the next character, so
                // in "a < b <color=red>" the real tag is still found.
                int close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = source.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, stack, ref depth, ref sizeDepth, ref bDepth, ref iDepth)) { i = close; continue; }
                }
            }
            ref var o = ref output[n++];
            o.Value = c;
            o.HasColor = depth > 0;
            // Past 16 open colours the deepest stored one applies: depth 17 reads index 15.
            o.Color = depth > 0 ? stack[Math.Min(depth, stack.Length) - 1] : default;
        }
        return n;
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string source)
    {
        var buf = Array.Empty<Char>();
        int n = Parse(source, ref buf);
        var chars = new char[n];
        for (int i = 0; i < n; i++) chars[i] = buf[i].Value;
        return new string(chars);
    }

    static bool TryTag(ReadOnlySpan<char> tag, Span<Color32> stack, ref int depth, ref int sizeDepth, ref int bDepth, ref int iDepth)
    {
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim().Trim('"');
            if (!TryColor(value, out var c)) return false;
            // A colour beyond the stack's room is dropped but still counted, so closing tags keep
            // pairing up.
            if (depth < stack.Length) stack[depth] = c;
            depth++;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (depth == 0) return false; depth--; return true; }
        // The counters only decide whether a closing tag has a partner; order across kinds is not
        // checked, so "<b><i></b></i>" vanishes entirely.
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bDepth++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (bDepth == 0) return false; bDepth--; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { iDepth++; return true; }
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) { if (iDepth == 0) return false; iDepth--; return true; }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) && int.TryParse(tag[5..], out _)) { sizeDepth++; return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { if (sizeDepth == 0) return false; sizeDepth--; return true; }
        return false;
    }

    static bool TryColor(ReadOnlySpan<char> v, out Color32 c)
    {
        c = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out uint x)) return false;
            // Six digits get an opaque alpha appended: FF8000 becomes FF8000FF, giving 255, 128,
            // 0, 255.
            if (hex.Length == 6) x = (x << 8) | 0xFF;
            c = new Color32((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
            return true;
        }
        // Names match in lower case only, unlike the tag words; "Red" yields false and its tag
        // stays literal.
        Color? named = v switch
        {
            "red" => Color.Red, "green" => new Color(0f, 0.5f, 0f), "blue" => Color.Blue, "white" => Color.White,
            "black" => Color.Black, "yellow" => new Color(1f, 1f, 0f), "orange" => new Color(1f, 0.65f, 0f),
            "grey" or "gray" => Color.Grey, "cyan" => new Color(0f, 1f, 1f), "magenta" => new Color(1f, 0f, 1f),
            _ => null,
        };
        if (named is null) return false;
        c = Color32.From(named.Value);
        return true;
    }
}
