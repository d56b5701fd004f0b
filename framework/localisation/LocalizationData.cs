using System.Collections.Generic;

namespace Quarn
{
    /// <summary>
    /// The key table and one comma-separated text file per language, each file named by its language code
    /// ("de-DE"). In every file a line is "identifier,value": the value is everything after the first comma.
    /// </summary>
    public class LocalizationData
    {
        /// <summary>Row identifier to localisation key.</summary>
        public TextAsset? keys;
        /// <summary>Row identifier to text, one file per language.</summary>
        public List<TextAsset> csvFiles = new List<TextAsset>();

        public bool hasFile(string fileName) => getFile(fileName) is not null;

        public TextAsset? getFile(string fileName)
        {
            foreach (var f in csvFiles)
                if (f is not null && f.Name == fileName) return f;
            return null;
        }

        /// <summary>
        /// Localisation key to text in the language that best matches <paramref name="languageCode"/>; empty with
        /// <paramref name="success"/> false when no file has that language.
        /// </summary>
        public Dictionary<string, string> loadDictionary(string languageCode, ref bool success)
        {
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            var text = readBestCSV(languageCode, ref success);
            if (!success) return result;
            var keyRows = loadCSV(keys?.Text ?? "");
            var textRows = loadCSV(text);
            // The English rows as reference (its own malformed lines are reported when English itself is loaded).
            var english = getFile(fallbackLanguage) is { } en ? (en.Text == text ? textRows : loadCSV(en.Text, quiet: true)) : null;
            List<string>? mended = null;
            foreach (var row in keyRows)
            {
                if (!textRows.TryGetValue(row.Key, out var translated)) continue;
                string? reference = english is not null && english.TryGetValue(row.Key, out var e) && isUsable(e, null) ? e : null;
                if (!isUsable(translated, reference))
                {
                    // A text the screens cannot show (a format item the English text does not give, a stray brace,
                    // an endless value) would stop whoever formats or draws it: that row is shown in English.
                    (mended ??= new List<string>()).Add(row.Key);
                    if (reference is null) continue;
                    translated = reference;
                }
                result[row.Value] = translated;
            }
            if (mended is not null)
                Log.Warning("[" + nameof(LocalizationData) + "::" + nameof(loadDictionary) + "] " + languageCode + ": " + mended.Count + " text(s) with bad format items or longer than "
                    + MaxTextLength + " characters are shown in English instead: " + string.Join(", ", mended));
            success = true;
            return result;
        }

        /// <summary>The language whose texts stand in for a bad row of another.</summary>
        public string fallbackLanguage = "en-US";

        /// <summary>The longest text a row may hold (the longest shipped one has under a hundred characters).</summary>
        public const int MaxTextLength = 400;

        /// <summary>
        /// Whether <paramref name="text"/> can be formatted and drawn: at most <see cref="MaxTextLength"/> characters,
        /// braces only as format items or doubled, and no format item that <paramref name="reference"/> (the English
        /// text of the row, when there is one) does not have as well.
        /// </summary>
        public static bool isUsable(string text, string? reference)
        {
            if (text.Length > MaxTextLength) return false;
            if (!formatItems(text, out long used)) return false;
            if (reference is null) return true;
            return formatItems(reference, out long given) && (used & ~given) == 0;
        }

        // The format item numbers a text uses (bits 0 to 63); false when a brace stands alone or an item is malformed.
        static bool formatItems(string text, out long used)
        {
            used = 0;
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (c == '}')
                {
                    if (i + 1 < text.Length && text[i + 1] == '}') { i++; continue; }
                    return false;
                }
                if (c != '{') continue;
                if (i + 1 < text.Length && text[i + 1] == '{') { i++; continue; }
                int j = i + 1, n = 0, digits = 0;
                while (j < text.Length && char.IsAsciiDigit(text[j]) && digits < 3) { n = n * 10 + (text[j] - '0'); j++; digits++; }
                if (digits == 0 || n > 63) return false;
                // An alignment (",-5") and a format (":N1") may follow; the item ends at the first closing brace.
                while (j < text.Length && text[j] != '}' && text[j] != '{') j++;
                if (j >= text.Length || text[j] != '}') return false;
                used |= 1L << n;
                i = j;
            }
            return true;
        }

        /// <summary>
        /// The text of the file named exactly <paramref name="languageCode"/>, else of the last file with the same
        /// language (the part before the first "-").
        /// </summary>
        public string readBestCSV(string languageCode, ref bool success)
        {
            languageCode ??= "";
            int dash = languageCode.IndexOf('-');
            string prefix = dash >= 0 ? languageCode.Substring(0, dash) : languageCode;
            TextAsset? candidate = null;
            foreach (var f in csvFiles)
            {
                if (f is null) continue;
                if (f.Name == languageCode) { success = true; return f.Text; }
                int d = f.Name.IndexOf('-');
                string p = d >= 0 ? f.Name.Substring(0, d) : f.Name;
                if (p == prefix) candidate = f;
            }
            if (candidate is not null) { success = true; return candidate.Text; }
            success = false;
            return "";
        }

        /// <summary>Rows of one file: identifier to value; malformed lines are skipped with a log line, a later row wins.</summary>
        public static Dictionary<string, string> loadCSV(string text, bool quiet = false)
        {
            var rows = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var line in (text ?? "").Split('\n'))
            {
                int comma = line.IndexOf(',');
                if (comma <= 0)
                {
                    if (!quiet) Log.Info("[Localization::loadCSV] Possible Load CSV ERROR, each row must contain 2 values");
                    continue;
                }
                rows[line.Substring(0, comma)] = line.Substring(comma + 1).Replace("\r", "");
            }
            return rows;
        }
    }
}
