using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests.Campaign;

public class ChallengeLevelTests
{
    [Fact]
    public void A_long_run_keeps_only_the_challenge_levels_about_the_one_played_and_makes_an_older_one_again_the_same()
    {
        var run = new GameRun(level: 1);
        run.host.Step(2);
        var levels = run.levels;
        int first = 1000;
        var firstWaves = JsonUtility.ToJson(levels.levelFor(first).waveSO.Value!);
        for (int n = first; n < first + 200; n++) Assert.NotNull(levels.levelFor(n).waveSO.Value);
        int kept = Enumerable.Range(first, 200).Count(n => Quarn.DataAssets.find<LevelSO>(string.Format(ChallengeLevels.NAME_FORMAT, n)) is not null);
        Assert.Equal(ChallengeLevels.KEPT, kept);
        Assert.Null(Quarn.DataAssets.find<WaveSO>(string.Format(ChallengeLevels.WAVE_FORMAT, first)));
        Assert.Equal(firstWaves, JsonUtility.ToJson(levels.levelFor(first).waveSO.Value!));
    }

    [Fact]
    public void A_challenge_level_is_made_from_its_number_alone_and_differs_from_the_next()
    {
        const int list = 18;
        var seen = new HashSet<string>();
        for (int n = list + 1; n <= list + 50; n++)
        {
            var (level, waves) = ChallengeLevels.describe(n, list, "w");
            // Made twice from the number (whatever the battle's random source did between): the same level.
            Rng.Range(0, 1000);
            Assert.Equal((level, waves), ChallengeLevels.describe(n, list, "w"));
            Assert.Equal(ChallengeLevels.lookOf(n), ChallengeLevels.lookOf(n));
            Assert.NotEqual(waves, ChallengeLevels.describe(n + 1, list, "w").waves);
            Assert.True(seen.Add(waves), "level " + n + " repeats an earlier one's waves");
        }
        // Every field and every light turns up within the first ten.
        var looks = Enumerable.Range(list + 1, 10).Select(ChallengeLevels.lookOf).ToList();
        Assert.Contains(looks, l => l.river);
        Assert.Contains(looks, l => !l.river);
        Assert.True(looks.Select(l => l.timeOfDay).Distinct().Count() >= 3);
        Assert.True(looks.Select(l => l.palette).Distinct().Count() >= 3);
    }

    [Fact]
    public void The_waves_grow_level_by_level_and_the_cards_grow_with_them()
    {
        (int troops, int waves, int answer) measure(int n)
        {
            var (levelJson, wavesJson) = ChallengeLevels.describe(n, 18, "w");
            using var w = System.Text.Json.JsonDocument.Parse(wavesJson);
            using var l = System.Text.Json.JsonDocument.Parse(levelJson);
            var list = w.RootElement.GetProperty("_waves").EnumerateArray().ToList();
            int cards = l.RootElement.GetProperty("cardInfos").EnumerateArray().Sum(c => c.GetProperty("generatedCardLimit").GetInt32());
            return (list.Sum(x => x.GetProperty("count").GetInt32()), list.Count, cards);
        }
        // Averages over ten levels, early and late: more waves, more troops, and more troops to answer them with.
        var early = Enumerable.Range(19, 10).Select(measure).ToList();
        var late = Enumerable.Range(59, 10).Select(measure).ToList();
        Assert.True(late.Average(m => m.waves) > early.Average(m => m.waves));
        Assert.True(late.Average(m => m.troops) > early.Average(m => m.troops) * 1.3);
        Assert.True(late.Average(m => m.answer) > early.Average(m => m.answer));
        // Measured: no level past the list jumps far beyond the level before it.
        for (int n = 20; n < 70; n++) Assert.True(measure(n).troops <= measure(n - 1).troops * 2 + 10, "level " + n);
    }

    // What makes a challenge level a fair fight that a player who only plays the fullest stock loses: giant packs
    // that only the archers and the meteor stop, a castle that falls to one pack, and the swordsmen as the stock
    // that fills fastest. Looked at over a long stretch, since every number makes its own level.
    [Fact]
    public void Every_challenge_level_is_a_race_against_giant_packs_with_the_cards_to_meet_them()
    {
        const int list = 18;
        var previous = new Dictionary<bool, ChallengeLevels.Plan>();
        for (int n = list + 1; n <= list + 300; n++)
        {
            var (levelJson, wavesJson) = ChallengeLevels.describe(n, list, "w");
            using var l = System.Text.Json.JsonDocument.Parse(levelJson);
            using var w = System.Text.Json.JsonDocument.Parse(wavesJson);
            var level = l.RootElement;
            var waves = w.RootElement.GetProperty("_waves").EnumerateArray()
                .Select(x => (type: (CharacterType)x.GetProperty("characterType").GetInt32(), count: x.GetProperty("count").GetInt32(), delay: x.GetProperty("delay").GetSingle()))
                .ToList();
            var cards = level.GetProperty("cardInfos").EnumerateArray().ToDictionary(c => (CharacterType)c.GetProperty("cardType").GetInt32());
            string at = "level " + n;

            Assert.Equal(ChallengeLevels.POWERUP, level.GetProperty("powerupSO").GetString());
            Assert.True(level.GetProperty("useCastleArcher").GetBoolean(), at);
            Assert.True(level.GetProperty("playerCastleHealth").GetSingle() <= 45, at);

            // Two swordsman waves and an archer wave open; the first pack is on the field by about 22 s.
            int firstPack = waves.FindIndex(x => x.type == CharacterType.Tank);
            Assert.Equal(3, firstPack);
            Assert.Equal(2, waves.Take(3).Count(x => x.type == CharacterType.Swordsman));
            float packTime = waves.Take(firstPack + 1).Sum(x => x.delay);
            Assert.InRange(packTime, 18f, 26f);
            var packs = waves.Where(x => x.type == CharacterType.Tank).ToList();
            Assert.True(packs.Count >= 2, at);
            int giantsAtOnce = cards[CharacterType.Tank].GetProperty("maxCount").GetInt32();
            Assert.All(packs, p => Assert.True(p.count >= 4 * giantsAtOnce, at + ": a pack of " + p.count));
            Assert.True(waves.Where(x => x.type != CharacterType.Tank).All(x => x.count >= 5), at);

            // The swordsmen fill fastest; the archers are fewer at a time but enough for every giant, with a margin;
            // the swordsmen enough for half the enemy's archers.
            float every(CharacterType t) => cards[t].GetProperty("generateDuration").GetSingle();
            int limit(CharacterType t) => cards[t].GetProperty("generatedCardLimit").GetInt32();
            Assert.True(every(CharacterType.Swordsman) < every(CharacterType.Archer), at);
            Assert.True(limit(CharacterType.Archer) >= packs.Sum(p => p.count) + 10, at);
            Assert.True(limit(CharacterType.Swordsman) >= waves.Where(x => x.type == CharacterType.Archer).Sum(x => x.count) / 2, at);

            // Never easier than the level before on the same field; past the cap every level is as hard as the last.
            var plan = ChallengeLevels.planOf(n, list);
            Assert.Equal(plan.enemyCastleHealth, level.GetProperty("enemyCastleHealth").GetInt32());
            bool river = ChallengeLevels.lookOf(n).river;
            if (previous.TryGetValue(river, out var before))
            {
                Assert.True(plan.packSize >= before.packSize && plan.packs >= before.packs && plan.enemyCastleHealth >= before.enemyCastleHealth, at);
                if (before.place >= ChallengeLevels.GROWTH_CAP) Assert.Equal(before with { place = plan.place }, plan);
            }
            previous[river] = plan;
        }
        Assert.True(ChallengeLevels.planOf(list + 40, list).packSize > ChallengeLevels.planOf(list + 1, list).packSize);
    }

    [Fact]
    public void A_challenge_level_is_played_on_its_own_field_in_its_own_light()
    {
        var run = new GameRun(level: 19);
        run.host.Step(2);
        var look = ChallengeLevels.lookOf(19);
        var levelSO = run.generated.Last();
        Assert.Equal(look.river ? RiverLevel.TemplateName : MeadowLevel.TemplateName, levelSO.levelTemplate.Name);
        var field = EngineObject.FindObjectOfType<FieldLook>()!;
        Assert.Equal(look.timeOfDay, field.timeOfDay);
        Assert.Equal(look.palette, field.palette);
        Assert.Same(levelSO, run.levels.level);
        // The campaign's own levels come back to the scene's daylight.
        run.levels._dataSO.level = 2;
        run.send(Events.LEVEL_FAILED);
        run.host.RunFor(3f);
        Assert.Equal(TimeOfDay.Day, field.timeOfDay);
        Assert.Equal(FieldPalette.Summer, field.palette);
    }

    // The whole stretch of 50 (19 to 68) is played by `--bot counter --level 19` headless (see the notes of the
    // challenge levels); here its first, a middle and its last level, each won on the first try.
    [Theory]
    [InlineData(19)]
    [InlineData(43)]
    [InlineData(68)]
    public void The_counter_bot_wins_challenge_levels_early_and_late(int level)
    {
        var run = new GameRun(level: level, bot: "counter");
        Assert.True(run.runUntilDecided(240f), "level " + level + " was not decided");
        Assert.Equal(PartyType.Enemy, run.destroyed[0]);
    }
}
