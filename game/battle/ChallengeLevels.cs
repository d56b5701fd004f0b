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
/// Every challenge level is the same kind of battle: an opening of two swordsman waves and an archer wave, then
/// giant packs (more than the archers stop alone) with swordsman and archer waves between, against a small
/// castle of the player's own and an enemy castle with wall archers; the meteor is the answer to a pack. The
/// swordsman card refills fast and the archer card slowly, so a player who only plays the fullest stock meets
/// the packs with swordsmen. Growth, with k the level's place after the list (1 for the first) and
/// g = min(k, 40): packs of 8 + g / 10 giants, a third pack from k = 20, an enemy castle of 600 + 5·g, 10 + min(k, 24) / 8
/// waves, 5 to 8 troops plus g / 10 in the others. The cards grow with what they answer.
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

    /// <summary>How a challenge level grows with its place after the list: what <see cref="describe"/> writes out.</summary>
    public readonly record struct Plan(int place, int packSize, int packs, int enemyCastleHealth);

    /// <summary>The power-up of every challenge level: the meteor, the answer to a giant pack.</summary>
    public const string POWERUP = "powerups/Meteor";

    /// <summary>Health of the player's castle on every challenge level: a giant pack that gets through ends it.</summary>
    public const int PLAYER_CASTLE = 45;

    /// <summary>Where the growth stops: from this place on every challenge level is as hard as the last.</summary>
    public const int GROWTH_CAP = 40;

    /// <summary>Seconds before each wave of a challenge level (drawn a little either side); later waves come every 6 s.</summary>
    static readonly float[] OPENING_DELAYS = { 7f, 2.5f, 6.5f, 6f, 2.5f, 5f, 8f, 8f, 6f, 7f };

    /// <summary>Waves 4 and 6 are giant packs, and wave 9 from the twentieth challenge level on.</summary>
    static bool isPack(int wave, Plan plan) => wave == 3 || wave == 5 || (wave == 8 && plan.packs > 2);

    /// <summary>The growth of challenge level <paramref name="number"/>: packs of 8 giants and more every ten levels, a third pack from the twentieth, the enemy castle 5 health more per level.</summary>
    public static Plan planOf(int number, int listLength)
    {
        int k = Math.Max(1, number - listLength);
        int g = Math.Min(k, GROWTH_CAP);
        // The river's bridges hold every march up: its enemy castle is a little weaker, so that the battle ends
        // while the cards last.
        return new Plan(k, 8 + g / 10, k >= 20 ? 3 : 2, (lookOf(number).river ? 500 : 600) + 5 * g);
    }

    /// <summary>What challenge level <paramref name="number"/> asks of the player, in the words of the level list.</summary>
    public static string reasonOf(int number, int listLength)
    {
        var plan = planOf(number, listLength);
        return string.Format(CultureInfo.InvariantCulture,
            "challenge level {0} (on the {1}): meteor on {2} packs of {3} giants behind a swordsman opening, wall archers, a small castle of your own: archers and the meteor for the packs, swordsmen for the archers",
            plan.place, lookOf(number).river ? "river" : "meadow", plan.packs, plan.packSize);
    }

    /// <summary>The level and wave data of a challenge level as JSON, in the form of the campaign's level files.</summary>
    public static (string level, string waves) describe(int number, int listLength, string waveName)
    {
        var plan = planOf(number, listLength);
        int k = plan.place;
        var rng = new RandomSource(seedOf(number));
        var look = lookOf(number);
        var inv = CultureInfo.InvariantCulture;

        // The rhythm of every challenge level: an opening of three waves, the first pack at about 22 s, the
        // second seven seconds behind it, then waves at a steadier pace (a third pack from the twentieth level).
        int waveCount = OPENING_DELAYS.Length + Math.Min(k, 24) / 8;
        int extra = Math.Min(k, 40) / 10;
        var counts = new int[3];
        var waves = new StringBuilder("{\"_waves\":[");
        int last = -1, run = 0, opening = rng.Range(0, 2);
        for (int i = 0; i < waveCount; i++)
        {
            int type, count;
            if (isPack(i, plan)) { type = (int)CharacterType.Tank; count = plan.packSize; }
            else
            {
                // The opening has two swordsman waves and an archer wave: the swordsmen hold the player's troops
                // off the enemy castle while the first pack gathers.
                type = i switch { 0 => 0, 1 => opening, 2 => 1 - opening, _ => rng.Range(0, 2) };
                if (i > 2 && type == last && run >= 2) type = 1 - type;
                count = rng.Range(5, 9) + extra;
            }
            run = type == last ? run + 1 : 1;
            last = type;
            counts[type] += count;
            float delay = (i < OPENING_DELAYS.Length ? OPENING_DELAYS[i] : 6f) + rng.Range(-0.8f, 0.8f);
            int gate = type == (int)CharacterType.Swordsman ? rng.Range(0, 2) : 1;
            if (i > 0) waves.Append(',');
            waves.Append(inv, $"{{\"characterType\":{type},\"delay\":{MathF.Round(delay, 1).ToString(inv)},\"count\":{count},\"waveGeneratorIndex\":{gate}}}");
        }
        waves.Append("]}");

        // What each card must answer: swordsmen beat archers, archers beat giants. The swordsmen refill fast
        // (the card a player who plays the fullest stock ends up with), the archers slowly: they are kept for the packs.
        int swords = counts[(int)CharacterType.Archer] / 2 + counts[(int)CharacterType.Swordsman] / 3 + 8;
        int archers = counts[(int)CharacterType.Tank] + 16;
        string template = look.river ? RiverLevel.TemplateName : MeadowLevel.TemplateName;

        string level = "{\"playerCastleHealth\":" + PLAYER_CASTLE.ToString(inv) + ",\"enemyCastleHealth\":" + plan.enemyCastleHealth.ToString(inv)
            + ",\"cardInfos\":["
            + card(CharacterType.Swordsman, 5, 12, 0.9f, swords) + ","
            + card(CharacterType.Archer, 5, 12, 1.6f, archers) + ","
            + card(CharacterType.Tank, 0, 2, 1.5f, 9)
            + "],\"levelTemplate\":\"" + template + "\",\"waveSO\":\"" + waveName + "\",\"powerupSO\":\"" + POWERUP
            + "\",\"useCastleArcher\":true}";
        return (level, waves.ToString());
    }

    static string card(CharacterType type, int initial, int max, float every, int limit)
        => string.Format(CultureInfo.InvariantCulture,
            "{{\"cardType\":{0},\"initialCharacterCount\":{1},\"maxCount\":{2},\"generateDuration\":{3},\"generatedCardLimit\":{4},\"disableCard\":false}}",
            (int)type, initial, max, every, limit);
}
