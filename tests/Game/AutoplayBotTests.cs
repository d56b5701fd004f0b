/*
 * Lets the autoplay bots play in a GameRun and checks which cards they pick, what they leave alone
 * and that play goes on after a win. The tests about card choice run two frames first, then stop
 * the enemy castle's spawning and empty its side, so that only troops placed by enemyTroop
 * influence the choice. Results are awaited with RunUntil, whose limit is in frames, 60 to the
 * second. The card and level managers are reached through their static instances.
 */
using System.Numerics;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests;

/// <summary>The bot's choice of card, made through the overlay's real cards on a level with all three troop types.</summary>
public class AutoplayBotTests
{
    [Fact]
    public void The_bot_plays_the_largest_stock_and_switches_to_the_counter_of_what_the_enemy_fields()
    {
        var run = new GameRun(level: 3, autoplay: true);
        run.host.Step(2);
        run.enemyCastle.stopSpawn();
        // Destroy takes the troops off the field, and Clear takes them out of the combat manager's
        // list. Clear waits until the loop is over, because a list must not change while foreach
        // walks it.
        foreach (var e in run.combat._idleEnemy) EngineObject.Destroy(e.GameObject);
        run.combat._idleEnemy.Clear();
        var state = run.state;

        // Nothing of the enemy's on the field: the card with the most troops (swordsmen, 5 of them).
        Assert.True(run.host.RunUntil(() => state.selectedCharacterType != CharacterType.None, 60 * 10), "the bot never picked a card");
        Assert.Equal(CharacterType.Swordsman, state.selectedCharacterType);

        var fielded = new List<BaseCharacter>();
        // The order makes each round expect a different card from the one already selected
        // (swordsman, then archer, swordsman, tank), so a bot that simply keeps its card fails.
        foreach (var (enemy, counter) in new[] { (CharacterType.Tank, CharacterType.Archer), (CharacterType.Archer, CharacterType.Swordsman),
                     (CharacterType.Swordsman, CharacterType.Tank) })
        {
            // The last round's troops have to go first, or the field would hold two types at once.
            foreach (var f in fielded) { run.combat._idleEnemy.Remove(f); EngineObject.Destroy(f.GameObject); }
            fielded.Clear();
            for (int i = 0; i < 3; i++) fielded.Add(enemyTroop(run, enemy, new Vector3(-4f + 4f * i, 0f, 31f)));
            Assert.True(run.host.RunUntil(() => state.selectedCharacterType == counter, 60 * 4),
                "against " + enemy + " the bot kept " + state.selectedCharacterType + " types " + string.Join(",", fielded.Select(f => f.type))
                + " cards " + string.Join(",", CardLogicManager.instance!.cardLogicDatas.Select(d => d.cardType + ":" + d.count + "@" + GameUiScreen.cardIndexOf(d.cardType))));
        }
    }

    [Fact]
    public void The_naive_bot_keeps_to_the_largest_stock_whatever_the_enemy_fields()
    {
        var run = new GameRun(level: 3, bot: "naive", tutorials: true);
        run.host.Step(2);
        run.enemyCastle.stopSpawn();
        foreach (var e in run.combat._idleEnemy) EngineObject.Destroy(e.GameObject);
        run.combat._idleEnemy.Clear();
        Assert.True(LevelManager.instance!._dataSO.tutorialStates.All(t => t.completed), "the naive bot waits for no tutorial");
        for (int i = 0; i < 3; i++) enemyTroop(run, CharacterType.Tank, new Vector3(-4f + 4f * i, 0f, 31f));
        // Against giants the counter would be archers; the naive bot picks whatever card holds the most troops.
        var previous = CharacterType.None;
        int changes = 0;
        // Used as a watcher, not a wait: the condition returns false throughout, so all 480 frames
        // run and each new pick is checked in the frame where it shows. Falling back to None and
        // picking the same type again is not counted as a change.
        run.host.RunUntil(() =>
        {
            var selected = run.state.selectedCharacterType;
            if (selected == previous || selected == CharacterType.None) return false;
            previous = selected;
            changes++;
            var datas = CardLogicManager.instance!.cardLogicDatas;
            int mine = datas.First(d => d.cardType == selected).count;
            // The stocks are read after the pick and may have moved by then, so one troop of
            // difference is allowed: 4 against 5 passes, 3 against 5 fails. Types without a card
            // on the screen are passed over.
            foreach (var d in datas)
                if (GameUiScreen.cardIndexOf(d.cardType) >= 0) Assert.True(mine + 1 >= d.count, "picked " + selected + " (" + mine + ") over " + d.cardType + " (" + d.count + ")");
            return false;
        }, 60 * 8);
        Assert.True(changes >= 1);
    }

    [Theory]
    [InlineData("naive")]
    [InlineData("idle")]
    public void Naive_and_idle_bots_never_touch_the_power_up(string bot)
    {
        var run = new GameRun(level: 3, bot: bot, tutorials: true);
        run.host.Step(2);
        bool used = false, spawned = false;
        int before = run.destroyed.Count;
        // Both flags are latched with |=, so something that is true for a single frame is still
        // caught. The watch ends when a castle falls or after two minutes.
        run.host.RunUntil(() =>
        {
            used |= run.playerCastle.powerup is { isActive: true };
            spawned |= run.combat.idlePlayers.Count > 0;
            return run.destroyed.Count > before;
        }, 60 * 120);
        Assert.False(used, bot + " used the power-up");
        Assert.Equal(bot == "naive", spawned);
        // With nobody defending, the player's castle must be the one that fell, and it must have
        // fallen in time for the list to have a last entry.
        if (bot == "idle") Assert.Equal(PartyType.Player, run.destroyed[^1]);
    }

    [Fact]
    public void Bot_names_are_checked()
    {
        // No name at all means the counter style, whereas an unknown name throws instead of
        // falling back to it.
        Assert.Equal(AutoplayBot.Style.Counter, AutoplayBot.styleNamed(null));
        Assert.Equal(AutoplayBot.Style.Naive, AutoplayBot.styleNamed("naive"));
        Assert.Throws<ArgumentException>(() => AutoplayBot.styleNamed("clever"));
    }

    /// <summary>
    /// Puts a troop straight onto the field without the castle's spawning. Types other than archer
    /// and tank come out as swordsmen.
    /// </summary>
    static BaseCharacter enemyTroop(GameRun run, CharacterType type, Vector3 at)
    {
        string name = type switch
        {
            CharacterType.Archer => ArcherKind.kind.templateName(PartyType.Enemy),
            CharacterType.Tank => GiantKind.kind.templateName(PartyType.Enemy),
            _ => SwordsmanKind.kind.templateName(PartyType.Enemy),
        };
        var c = ObjectTemplate.Find(name)!.Instantiate(at, Quaternion.Identity).GetComponent<BaseCharacter>()!;
        c.partyType = PartyType.Enemy;
        // Its own position serves as the point to walk to, and the freeze below holds it there, so
        // the line-up stays as the test laid it out.
        c.initialize(at);
        c.setDelegate(run.combat);
        c.freezeCharacter(true);
        // The combat manager only knows of troops that are in its lists, so a hand-made one has to
        // be entered here.
        run.combat._idleEnemy.Add(c);
        return c;
    }

    [Fact]
    public void A_win_that_comes_while_the_catapult_is_aimed_still_gets_its_next_tap()
    {
        // At the window's size the soak's forced win at level 938 lands while the bot aims the catapult.
        var run = new GameRun(level: 938, autoplay: true, screenWidth: 450, screenHeight: 975);
        var soak = LevelSoak.attach(run.host, 15f);
        // The first wait covers the level the run starts with, the second the one after the win.
        // Two waits with a minute each show which of the two got stuck.
        Assert.True(run.host.RunUntil(() => soak.levelsBuilt >= 1, 60 * 60));
        Assert.True(run.host.RunUntil(() => soak.levelsBuilt >= 2, 60 * 60), "the next level was never built");
        // One more than 938: the run moved on and did not replay the level.
        Assert.Equal(939, LevelManager.instance!.levelIndex);
    }
}
