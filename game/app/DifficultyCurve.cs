using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// The campaign's difficulty measured over many battles: per level, bot and context (started fresh at the level,
/// or reached by playing the level before it) the win rate of the first attempt, its mean seconds and stars,
/// the win rate of the second attempt after a lost first, and the share of the battle the player could do
/// nothing; and the curve those figures must follow. <c>tools/difficulty</c> feeds it run reports and writes
/// docs/difficulty.md from it; a test feeds it a sample of battles played in process.
/// </summary>
public sealed class DifficultyCurve
{
    /// <summary>One finished battle: who played which level how it was reached, which try it was and how it went.</summary>
    public readonly record struct Battle(string bot, int level, bool reached, int attempt, bool won, double seconds, int stars, double idleSeconds);

    /// <summary>The figures of one level, bot and context.</summary>
    public sealed class Figures
    {
        public int firsts, firstWins, seconds, secondWins;
        public double secondsSum, starsSum, idleShareSum;
        public double winRate => firsts == 0 ? double.NaN : firstWins / (double)firsts;
        public double secondRate => seconds == 0 ? double.NaN : secondWins / (double)seconds;
        public double meanSeconds => firsts == 0 ? double.NaN : secondsSum / firsts;
        public double meanStars => firsts == 0 ? double.NaN : starsSum / firsts;
        public double idleShare => firsts == 0 ? double.NaN : idleShareSum / firsts;
    }

    public static readonly string[] BOTS = { "counter", "casual", "naive", "idle" };

    readonly SortedDictionary<(int level, string bot, bool reached), Figures> _figures = new();
    readonly SortedSet<int> _levels = new();

    /// <summary>The highest hand-made level: the last four up to it are the campaign's hardest.</summary>
    public int lastHandMade;

    public DifficultyCurve(int lastHandMade) { this.lastHandMade = lastHandMade; }

    public IReadOnlyCollection<int> levels => _levels;

    public Figures? figures(int level, string bot, bool reached) => _figures.TryGetValue((level, bot, reached), out var f) ? f : null;

    public void add(Battle b)
    {
        if (b.attempt > 2) return;
        _levels.Add(b.level);
        if (!_figures.TryGetValue((b.level, b.bot, b.reached), out var f)) _figures[(b.level, b.bot, b.reached)] = f = new Figures();
        if (b.attempt == 1)
        {
            f.firsts++;
            if (b.won) f.firstWins++;
            f.secondsSum += b.seconds;
            f.starsSum += b.won ? b.stars : 0;
            f.idleShareSum += b.seconds > 0 ? b.idleSeconds / b.seconds : 0;
        }
        else
        {
            f.seconds++;
            if (b.won) f.secondWins++;
        }
    }

    /// <summary>
    /// The battles of one run that started at <paramref name="startLevel"/>, from its report's level entries in
    /// order: the tries at the start level count as fresh, those at the next level as reached by playing the one
    /// before. Unfinished entries (the run ended in them) and any later levels are left out.
    /// </summary>
    public static IEnumerable<Battle> battlesOfRun(string bot, int startLevel, JsonElement report)
    {
        int freshTries = 0, reachedTries = 0;
        foreach (var e in report.GetProperty("levels").EnumerateArray())
        {
            int level = e.GetProperty("level").GetInt32();
            string result = e.GetProperty("result").GetString() ?? "";
            if (level != startLevel && level != startLevel + 1) continue;
            bool reached = level != startLevel;
            int attempt = reached ? ++reachedTries : ++freshTries;
            if (result != "won" && result != "lost") continue;
            yield return new Battle(bot, level, reached, attempt, result == "won", e.GetProperty("seconds").GetDouble(),
                e.TryGetProperty("stars", out var st) ? st.GetInt32() : 0,
                e.TryGetProperty("idleSeconds", out var idle) ? idle.GetDouble() : 0);
        }
    }

    /// <summary>The same from the entries of a run report kept in this process.</summary>
    public static IEnumerable<Battle> battlesOfRun(string bot, int startLevel, IReadOnlyList<RunReport.LevelEntry> entries)
    {
        int freshTries = 0, reachedTries = 0;
        foreach (var e in entries)
        {
            if (e.level != startLevel && e.level != startLevel + 1) continue;
            bool reached = e.level != startLevel;
            int attempt = reached ? ++reachedTries : ++freshTries;
            if (e.result != "won" && e.result != "lost") continue;
            e.counters.TryGetValue(RunReport.STARS, out long stars);
            yield return new Battle(bot, e.level, reached, attempt, e.result == "won", e.seconds, (int)stars, e.idleSeconds);
        }
    }

    bool isHardest(int level) => level > lastHandMade - 4 && level <= lastHandMade;

    /// <summary>
    /// Where the measured figures break the curve, one line each; empty when it holds. Only what was measured
    /// is judged: a bot, level or context without battles is left out.
    /// </summary>
    public List<string> breaks()
    {
        var found = new List<string>();
        string pct(double r) => (r * 100).ToString("0", CultureInfo.InvariantCulture) + " %";
        void atLeast(string bot, int level, bool reached, double floor)
        {
            if (figures(level, bot, reached) is { firsts: > 0 } f && f.winRate < floor - 1e-9)
                found.Add(bot + " wins level " + level + " " + contextName(reached) + " " + pct(f.winRate) + " (at least " + pct(floor) + ")");
        }
        void atMost(string bot, int level, bool reached, double ceiling, string why)
        {
            if (figures(level, bot, reached) is { firsts: > 0 } f && f.winRate > ceiling + 1e-9)
                found.Add(bot + " wins level " + level + " " + contextName(reached) + " " + pct(f.winRate) + " (at most " + pct(ceiling) + why + ")");
        }
        foreach (int level in _levels)
            foreach (bool reached in new[] { false, true })
            {
                atLeast("counter", level, reached, 0.9);
                if (level <= 3) { atLeast("casual", level, reached, 0.9); atLeast("naive", level, reached, 0.8); }
                if (isHardest(level)) { atMost("casual", level, reached, 0.5, " on the last four levels"); atMost("naive", level, reached, 0.25, " on the last four levels"); }
                if (level >= 8) atMost("naive", level, reached, 0.6, " from level 8 on");
                atMost("idle", level, reached, 0, "");
                if (figures(level, "counter", reached) is { firsts: > 0 } c && c.idleShare > 0.15 + 1e-9)
                    found.Add("counter sits idle " + pct(c.idleShare) + " of level " + level + " " + contextName(reached) + " (at most 15 %)");
            }
        foreach (bool reached in new[] { false, true })
        {
            // Casual falls from the first levels to the last four: the levels between lie between the two.
            double early = mean("casual", reached, l => l <= 3), middle = mean("casual", reached, l => l > 3 && l <= lastHandMade - 4), late = mean("casual", reached, isHardest);
            if (!double.IsNaN(middle) && ((!double.IsNaN(early) && middle > early + 1e-9) || (!double.IsNaN(late) && middle < late - 1e-9)))
                found.Add("casual does not fall " + contextName(reached) + ": " + pct(early) + " on levels 1-3, " + pct(middle) + " between, " + pct(late) + " on the last four");
            // A retry of a lost level from 8 on may be easier, but by no more than 20 points.
            int firsts = 0, firstWins = 0, seconds = 0, secondWins = 0;
            foreach (int level in _levels)
                if (level >= 8 && figures(level, "naive", reached) is { } f)
                { firsts += f.firsts; firstWins += f.firstWins; seconds += f.seconds; secondWins += f.secondWins; }
            if (firsts > 0 && seconds > 0)
            {
                double first = firstWins / (double)firsts, second = secondWins / (double)seconds;
                if (second > first + 0.2 + 1e-9)
                    found.Add("naive wins a second attempt from level 8 on " + contextName(reached) + " " + pct(second) + ", the first " + pct(first) + " (at most 20 points more)");
            }
        }
        return found;
    }

    double mean(string bot, bool reached, Func<int, bool> which)
    {
        double sum = 0;
        int n = 0;
        foreach (int level in _levels)
            if (which(level) && figures(level, bot, reached) is { firsts: > 0 } f) { sum += f.winRate; n++; }
        return n == 0 ? double.NaN : sum / n;
    }

    static string contextName(bool reached) => reached ? "reached" : "fresh";

    /// <summary>docs/difficulty.md: what each level asks, a table per bot and whether the curve holds.</summary>
    public string markdown(IReadOnlyDictionary<int, string> reasons, int seeds, string how)
    {
        var inv = CultureInfo.InvariantCulture;
        string pct(double r) => double.IsNaN(r) ? "-" : (r * 100).ToString("0", inv) + " %";
        var sb = new StringBuilder();
        sb.AppendLine("# Campaign difficulty");
        sb.AppendLine();
        sb.AppendLine("Written by `tools/difficulty` from headless runs: every level, each bot, " + seeds + " seeds, in two contexts:");
        sb.AppendLine("*fresh* (the run starts at the level) and *reached* (the run starts at the level before and plays it");
        sb.AppendLine("first, the way a player gets there). " + how + " Run it again after changing a level;");
        sb.AppendLine("`tools/difficulty --check` fails when the curve below breaks.");
        sb.AppendLine();
        sb.AppendLine("The bots: `counter` plays the troop that beats the enemy's most numerous troop type and uses the");
        sb.AppendLine("power-up; `casual` (a stand-in for a new player) plays the counter card at half of its looks at the field");
        sb.AppendLine("and uses the power-up late; both follow the tutorials. `naive` always plays the card with the most troops");
        sb.AppendLine("and never a power-up; `idle` touches nothing.");
        sb.AppendLine();
        sb.AppendLine("Per bot and level: the win rate of the first attempt fresh and reached, the mean seconds and stars (`*`,");
        sb.AppendLine("0 for a loss) of the first attempts, the win rate of a second attempt after a lost first (with how many");
        sb.AppendLine("there were), and the share of the battle in which the player could do nothing (no card with a troop, no");
        sb.AppendLine("power-up ready, no tutorial step).");
        sb.AppendLine();
        sb.AppendLine("| level | what it asks of the player |");
        sb.AppendLine("|---|---|");
        foreach (int level in _levels)
            sb.AppendLine("| " + level + " | " + (reasons.TryGetValue(level, out var why) ? why : "") + " |");
        foreach (var bot in BOTS)
        {
            sb.AppendLine();
            sb.AppendLine("## " + bot);
            sb.AppendLine();
            sb.AppendLine("| level | won fresh | won reached | seconds | stars | 2nd attempt after a loss | idle |");
            sb.AppendLine("|---|---|---|---|---|---|---|");
            foreach (int level in _levels)
            {
                var f = figures(level, bot, false);
                var r = figures(level, bot, true);
                if (f is null && r is null) continue;
                var all = merged(f, r);
                sb.Append("| ").Append(level)
                  .Append(" | ").Append(f is null ? "-" : pct(f.winRate) + " of " + f.firsts)
                  .Append(" | ").Append(r is null ? "-" : pct(r.winRate) + " of " + r.firsts)
                  .Append(" | ").Append(all.meanSeconds.ToString("0", inv))
                  .Append(" | ").Append(all.meanStars.ToString("0.0", inv))
                  .Append(" | ").Append(all.seconds == 0 ? "-" : pct(all.secondRate) + " of " + all.seconds)
                  .Append(" | ").Append(pct(all.idleShare))
                  .AppendLine(" |");
            }
        }
        var broken = breaks();
        sb.AppendLine();
        sb.AppendLine("## The curve");
        sb.AppendLine();
        sb.AppendLine("counter wins at least 90 % of every level; casual at least 90 % of levels 1-3, then less, at most 50 %");
        sb.AppendLine("of the last four hand-made levels; naive at least 80 % of levels 1-3, at most 60 % from level 8 on, at most");
        sb.AppendLine("25 % of the last four, and a second attempt no more than 20 points above the first; idle none; the");
        sb.AppendLine("counter bot sits idle at most 15 % of any level. Both contexts.");
        sb.AppendLine();
        if (broken.Count == 0) sb.AppendLine("The curve holds.");
        else
        {
            sb.AppendLine("The curve does NOT hold:");
            foreach (var b in broken) sb.AppendLine("- " + b);
        }
        return sb.ToString();
    }

    static Figures merged(Figures? a, Figures? b)
    {
        var m = new Figures();
        foreach (var f in new[] { a, b })
        {
            if (f is null) continue;
            m.firsts += f.firsts; m.firstWins += f.firstWins; m.seconds += f.seconds; m.secondWins += f.secondWins;
            m.secondsSum += f.secondsSum; m.starsSum += f.starsSum; m.idleShareSum += f.idleShareSum;
        }
        return m;
    }
}
