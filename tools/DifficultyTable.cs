// Builds docs/difficulty.md from the run reports that tools/difficulty writes ({bot}_{level}.json, one headless
// run per level and bot). Exit code 1 when the difficulty does not hold: counter must win every level, naive must
// lose at least a quarter of the levels from 4 on, idle must lose every level.
// usage: dotnet run tools/DifficultyTable.cs -- REPORTS_DIR REASONS_FILE OUTPUT_MD
using System.Globalization;
using System.Text;
using System.Text.Json;

// Exit code 2 keeps a wrong call apart from 1, which means the difficulty does not hold.
if (args.Length < 3) { Console.Error.WriteLine("usage: DifficultyTable REPORTS_DIR REASONS_FILE OUTPUT_MD"); return 2; }
string dir = args[0], reasonsFile = args[1], output = args[2];
string[] bots = { "counter", "naive", "idle" };

// Optional input: without the file, or for a level it does not list, the "what it brings" cell
// stays empty.
var reasons = new Dictionary<int, string>();
if (File.Exists(reasonsFile))
    foreach (var line in File.ReadAllLines(reasonsFile))
    {
        // Only the first colon splits, so "4: archers: many" gives level 4 the text "archers:
        // many". Lines without a leading number are skipped, and a repeated level keeps its last
        // text.
        int colon = line.IndexOf(':');
        if (colon > 0 && int.TryParse(line.AsSpan(0, colon), out int n)) reasons[n] = line[(colon + 1)..].Trim();
    }

// (result, seconds) of the first entry for the level itself in each report.
var results = new SortedDictionary<int, Dictionary<string, (string result, double seconds, int stars)>>();
foreach (var path in Directory.GetFiles(dir, "*_*.json"))
{
    var name = Path.GetFileNameWithoutExtension(path);
    // The file pattern guarantees an underscore, so the slice below cannot get -1.
    int us = name.LastIndexOf('_');
    string bot = name[..us];
    if (Array.IndexOf(bots, bot) < 0 || !int.TryParse(name[(us + 1)..], out int level)) continue;
    // Malformed JSON or a missing "levels" throws here, before the output file is touched.
    using var doc = JsonDocument.Parse(File.ReadAllText(path));
    foreach (var entry in doc.RootElement.GetProperty("levels").EnumerateArray())
    {
        if (entry.GetProperty("level").GetInt32() != level) continue;
        // A row appears only once a report holds an entry for its own level, so the totals count
        // just those levels.
        if (!results.TryGetValue(level, out var row)) results[level] = row = new();
        int stars = entry.TryGetProperty("stars", out var st) ? st.GetInt32() : 0;
        // A null result becomes "unfinished", which is neither "won" nor "lost" and so never
        // counts in a bot's favour.
        row[bot] = (entry.GetProperty("result").GetString() ?? "unfinished", entry.GetProperty("seconds").GetDouble(), stars);
        break;
    }
}

// Seconds are rounded to whole numbers, and zero stars are left out: won, 83.6 and 2 give "won, 84
// s, **".
string cell(Dictionary<string, (string result, double seconds, int stars)> row, string bot)
    => row.TryGetValue(bot, out var r)
        ? r.result + ", " + r.seconds.ToString("0", CultureInfo.InvariantCulture) + " s" + (r.stars > 0 ? ", " + new string('*', r.stars) : "")
        : "no report";

// Two of these count misses (counterLost, idleNotLost), while naiveLostFrom4 counts the wanted
// outcome.
int counterLost = 0, naiveLostFrom4 = 0, from4 = 0, idleNotLost = 0;
var sb = new StringBuilder();
sb.AppendLine("# Campaign difficulty");
sb.AppendLine();
sb.AppendLine("Written by `tools/difficulty` from the run reports of one headless run per level and bot");
sb.AppendLine("(`--headless --bot NAME --level N --report FILE`, seed 12345). Run it again after changing a level.");
sb.AppendLine("The bots: `counter` plays the troop that beats the enemy's most numerous troop type and uses the");
sb.AppendLine("power-up, and follows the tutorials; `naive` always plays the card with the most troops and never a");
sb.AppendLine("power-up; `idle` touches nothing. For naive and idle the tutorials count as done. A won level shows its");
sb.AppendLine("stars (`*`): the castle's health left and the share of the troops still standing (see battle-screen.md).");
sb.AppendLine();
sb.AppendLine("| level | what it brings | counter | naive | idle |");
sb.AppendLine("|---|---|---|---|---|");
foreach (var (level, row) in results)
{
    reasons.TryGetValue(level, out var why);
    sb.AppendLine("| " + level + " | " + (why ?? "") + " | " + cell(row, "counter") + " | " + cell(row, "naive") + " | " + cell(row, "idle") + " |");
    // A missing report counts as a level not won; the idle check below treats a missing report the
    // same way.
    if (!row.TryGetValue("counter", out var c) || c.result != "won") counterLost++;
    if (level >= 4)
    {
        from4++;
        if (row.TryGetValue("naive", out var n) && n.result == "lost") naiveLostFrom4++;
    }
    if (!row.TryGetValue("idle", out var i) || i.result != "lost") idleNotLost++;
}
// Multiplying by 4 avoids integer division: of 9 levels, 2 lost fail (8 < 9) and 3 pass (12 >= 9).
// With no level from 4 on, the naive rule passes as 0 >= 0, but an empty result set never holds.
bool holds = results.Count > 0 && counterLost == 0 && naiveLostFrom4 * 4 >= from4 && idleNotLost == 0;
sb.AppendLine();
sb.AppendLine("- counter: " + (results.Count - counterLost) + " of " + results.Count + " levels won.");
sb.AppendLine("- naive: " + naiveLostFrom4 + " of the " + from4 + " levels from 4 on lost (at least a quarter must be).");
sb.AppendLine("- idle: " + (results.Count - idleNotLost) + " of " + results.Count + " levels lost.");
sb.AppendLine("- The difficulty " + (holds ? "holds." : "does NOT hold."));
// Written whether or not the difficulty holds, so a failing run still leaves its table to read.
File.WriteAllText(output, sb.ToString());
Console.WriteLine(sb.ToString());
return holds ? 0 : 1;
