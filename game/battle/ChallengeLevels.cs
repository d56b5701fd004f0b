using System.Globalization;
using System.Text;
using Quarn;

/// <summary>The light a field is played in.</summary>
public enum TimeOfDay { Day = 0, Morning = 1, Dusk = 2, Night = 3 }

/// <summary>The colours of a field's grass and trees.</summary>
public enum FieldPalette { Summer = 0, Spring = 1, Autumn = 2, Frost = 3 }

/// <summary>
/// The challenge stretch after the campaign's list: every level from the list's end on is made from its own
/// number alone (the same level on every run, in any process), with waves that grow by a measured amount per
/// level, a field (meadow or river), a time of day and a palette. Nothing here reads the battle's random source.
/// </summary>
/// <remarks>
/// Growth, with k the challenge level's place (1 for the first one after the list): the enemy castle has
/// 420 + 6·min(k, 40) health; there are 8 + min(k, 24) / 4 waves; a wave holds 3 to 6 troops plus min(k, 40) / 10;
/// a giant wave holds half as many (at least 2). The troop type of each wave is drawn, never three waves of one
/// type in a row. The player's cards grow with what they have to answer: each card can make enough of its
/// troop to meet everything it is strong against, and a margin.
/// </remarks>
public static class ChallengeLevels
{
    public const string NAME_FORMAT = "challenge/Level_{0}";
    public const string WAVE_FORMAT = "challenge/Wave_{0}";

    /// <summary>What a challenge level is besides its data: where and in what light it is fought.</summary>
    public readonly record struct Look(bool river, TimeOfDay timeOfDay, FieldPalette palette);

    /// <summary>The seed of level <paramref name="number"/>: a mix of the number, nothing else.</summary>
    public static int seedOf(int number)
    {
        ulong z = (ulong)(uint)number * 0x9E3779B97F4A7C15UL + 0xC0FFEE123UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(uint)(z ^ (z >> 31));
    }

    /// <summary>The field of challenge level <paramref name="number"/>.</summary>
    public static Look lookOf(int number)
    {
        var rng = new RandomSource(seedOf(number) ^ 0x5EED);
        bool river = rng.Range(0, 2) == 1;
        var time = (TimeOfDay)rng.Range(0, 4);
        var palette = (FieldPalette)rng.Range(0, 4);
        return new Look(river, time, palette);
    }

    /// <summary>
    /// The level asset of challenge level <paramref name="number"/> (a number past the list of
    /// <paramref name="listLength"/> levels), made once per run and kept under "challenge/Level_N".
    /// </summary>
    public static LevelSO level(int number, int listLength)
    {
        var name = string.Format(CultureInfo.InvariantCulture, NAME_FORMAT, number);
        var kept = DataAssets.find<LevelSO>(name);
        if (kept is not null) return kept;
        var waveName = string.Format(CultureInfo.InvariantCulture, WAVE_FORMAT, number);
        var (levelJson, waveJson) = describe(number, listLength, waveName);
        DataAssets.add(waveName, DataAssets.fromJson<WaveSO>(waveName, waveJson));
        var levelSO = DataAssets.fromJson<LevelSO>(name, levelJson);
        Log.Info("[" + nameof(ChallengeLevels) + "::" + nameof(level) + "] challenge level " + number + " made from its number");
        var added = DataAssets.add(name, levelSO);
        keepRecent(name, waveName);
        return added;
    }

    /// <summary>
    /// Challenge levels kept made at once: the one played, those about it on the map, the next. An older one
    /// is let go (it is made again, the same, from its number if asked for), so a long run does not keep
    /// every level it has played.
    /// </summary>
    public const int KEPT = 16;

    static readonly FlowLocal<Queue<(string level, string wave)>> s_made = new(() => new Queue<(string, string)>());

    static void keepRecent(string name, string waveName)
    {
        var made = s_made.Value;
        made.Enqueue((name, waveName));
        while (made.Count > KEPT)
        {
            var (oldLevel, oldWave) = made.Dequeue();
            DataAssets.remove(oldLevel);
            DataAssets.remove(oldWave);
        }
    }

    /// <summary>The level and wave data of a challenge level as JSON, in the form of the campaign's level files.</summary>
    public static (string level, string waves) describe(int number, int listLength, string waveName)
    {
        int k = Math.Max(1, number - listLength);
        var rng = new RandomSource(seedOf(number));
        var look = lookOf(number);
        var inv = CultureInfo.InvariantCulture;

        int waveCount = 8 + Math.Min(k, 24) / 4;
        int extra = Math.Min(k, 40) / 10;
        var counts = new int[3];
        var waves = new StringBuilder("{\"_waves\":[");
        int last = -1, run = 0;
        for (int i = 0; i < waveCount; i++)
        {
            int type = rng.Range(0, 3);
            if (type == last && run >= 2) type = (type + 1 + rng.Range(0, 2)) % 3;
            run = type == last ? run + 1 : 1;
            last = type;
            int count = rng.Range(3, 7) + extra;
            if (type == (int)CharacterType.Tank) count = Math.Max(2, count / 2);
            counts[type] += count;
            float delay = i == 0 ? rng.Range(6f, 8f) : rng.Range(2f, 8f);
            int gate = type == (int)CharacterType.Swordsman ? rng.Range(0, 2) : 1;
            if (i > 0) waves.Append(',');
            waves.Append(inv, $"{{\"characterType\":{type},\"delay\":{MathF.Round(delay, 1).ToString(inv)},\"count\":{count},\"waveGeneratorIndex\":{gate}}}");
        }
        waves.Append("]}");

        // What each card must answer: swordsmen beat archers, archers beat giants, giants beat swordsmen.
        int swords = Math.Max(30, counts[(int)CharacterType.Archer] * 3 / 2 + 16);
        int archers = Math.Max(30, counts[(int)CharacterType.Tank] * 4 + 16);
        int giants = Math.Max(10, counts[(int)CharacterType.Swordsman] / 3 + 8);

        string powerup = look.river
            ? (rng.Range(0, 3) switch { 0 => "powerups/BridgeBreaker", 1 => "powerups/SpikyLog", _ => "powerups/Meteor" })
            : (rng.Range(0, 3) switch { 0 => "powerups/Catapult", 1 => "powerups/SpikyLog", _ => "powerups/Meteor" });
        int enemyHealth = 420 + 6 * Math.Min(k, 40);
        string template = look.river ? RiverLevel.TemplateName : MeadowLevel.TemplateName;

        string level = "{\"playerCastleHealth\":100,\"enemyCastleHealth\":" + enemyHealth.ToString(inv)
            + ",\"cardInfos\":["
            + card(CharacterType.Swordsman, 6, 10, 0.55f, swords) + ","
            + card(CharacterType.Archer, 5, 9, 0.55f, archers) + ","
            + card(CharacterType.Tank, 2, 4, 1.6f, giants)
            + "],\"levelTemplate\":\"" + template + "\",\"waveSO\":\"" + waveName + "\",\"powerupSO\":\"" + powerup
            + "\",\"useCastleArcher\":" + (rng.Range(0, 3) != 0 ? "true" : "false") + "}";
        return (level, waves.ToString());
    }

    static string card(CharacterType type, int initial, int max, float every, int limit)
        => string.Format(CultureInfo.InvariantCulture,
            "{{\"cardType\":{0},\"initialCharacterCount\":{1},\"maxCount\":{2},\"generateDuration\":{3},\"generatedCardLimit\":{4},\"disableCard\":false}}",
            (int)type, initial, max, every, limit);
}
