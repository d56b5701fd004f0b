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
            foreach (var row in keyRows)
                if (textRows.TryGetValue(row.Key, out var translated)) result[row.Value] = translated;
            success = true;
            return result;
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
        public static Dictionary<string, string> loadCSV(string text)
        {
            var rows = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var line in (text ?? "").Split('\n'))
            {
                int comma = line.IndexOf(',');
                if (comma <= 0)
                {
                    Log.Info("[Localization::loadCSV] Possible Load CSV ERROR, each row must contain 2 values");
                    continue;
                }
                rows[line.Substring(0, comma)] = line.Substring(comma + 1).Replace("\r", "");
            }
            return rows;
        }
    }
}
