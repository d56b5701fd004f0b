/*
 * Loads the reasons, folds the battles of each report into one DifficultyCurve, then has that
 * curve render the table and list its breaks. The table is written and printed before the breaks
 * decide the exit code, so a broken curve still leaves its table to read.
 */
#:project ../game/Castlefront.Game.csproj
// Builds docs/difficulty.md from the run reports that tools/difficulty writes ({bot}_{seed}_{start level}.json:
// a run that started at level K, played it with its retries, then the level after it). Exit code 1 when the
// difficulty curve breaks (see DifficultyCurve).
// usage: dotnet run tools/DifficultyTable.cs -- REPORTS_DIR REASONS_FILE OUTPUT_MD LAST_HANDMADE SEEDS LEVEL...
using System.Text.Json;

if (args.Length < 6) { Console.Error.WriteLine("usage: DifficultyTable REPORTS_DIR REASONS_FILE OUTPUT_MD LAST_HANDMADE SEEDS LEVEL..."); return 2; }
string dir = args[0], reasonsFile = args[1], output = args[2];
int lastHandMade = int.Parse(args[3]), seeds = int.Parse(args[4]);
var measured = new HashSet<int>(args[5..].Select(int.Parse));

var reasons = new Dictionary<int, string>();
if (File.Exists(reasonsFile))
    foreach (var line in File.ReadAllLines(reasonsFile))
    {
        int colon = line.IndexOf(':');
        // Splits at the first colon only, so "12: boss: two waves" gives 12 the text "boss: two
        // waves". Lines without a leading number are skipped, and a repeated level keeps its last
        // reason.
        if (colon > 0 && int.TryParse(line.AsSpan(0, colon), out int n)) reasons[n] = line[(colon + 1)..].Trim();
    }

// Reasons from the file win; only measured levels above lastHandMade that lack one get a generated
// reason.
foreach (int level in measured)
    if (level > lastHandMade && !reasons.ContainsKey(level)) reasons[level] = ChallengeLevels.reasonOf(level, lastHandMade);
var curve = new DifficultyCurve(lastHandMade);
int runs = 0, unreadable = 0;
foreach (var path in Directory.GetFiles(dir, "*_*_*.json").Order(StringComparer.Ordinal))
{
    var parts = Path.GetFileNameWithoutExtension(path).Split('_');
    // Files with other names are passed over silently and do not count as unreadable.
    if (parts.Length != 3 || Array.IndexOf(DifficultyCurve.BOTS, parts[0]) < 0 || !int.TryParse(parts[2], out int start)) continue;
    try
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // A reached battle counts only if the level before it is measured too: with levels 10, 11
        // and 20, one at 11 is kept and one at 20 is dropped.
        foreach (var b in DifficultyCurve.battlesOfRun(parts[0], start, doc.RootElement))
            if (measured.Contains(b.level) && !(b.reached && !measured.Contains(b.level - 1))) curve.add(b);
        runs++;
    }
    catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException)
    {
        unreadable++;
        Console.Error.WriteLine("difficulty: " + path + " is not a run report (" + e.Message + "): left out");
    }
}
// Returns before writing, so an existing output file stays untouched.
if (runs == 0) { Console.Error.WriteLine("difficulty: no run reports in " + dir); return 1; }
string how = "Each run: `--headless --bot NAME --level K --seed S --stop-at-level K+2 --report FILE`"
    + (unreadable > 0 ? " (" + unreadable + " reports could not be read and are left out)." : ".");
string md = curve.markdown(reasons, seeds, how);
File.WriteAllText(output, md);
Console.WriteLine(md);
return curve.breaks().Count == 0 ? 0 : 1;
