using System.Numerics;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests;

/// <summary>The bot's choice of card, made through the overlay's real cards on a level with all three troop types.</summary>
public class AutoplayBotTests
{
    [Fact]
    public void the_bot_plays_the_largest_stock_and_switches_to_the_counter_of_what_the_enemy_fields()
    {
        var run = new GameRun(level: 3, autoplay: true);
        run.host.Step(2);
        run.enemyCastle.stopSpawn();
        foreach (var e in run.combat._idleEnemy) EngineObject.Destroy(e.GameObject);
        run.combat._idleEnemy.Clear();
        var state = run.state;

        // Nothing of the enemy's on the field: the card with the most troops (swordsmen, 5 of them).
        Assert.True(run.host.RunUntil(() => state.selectedCharacterType != CharacterType.None, 60 * 10), "the bot never picked a card");
        Assert.Equal(CharacterType.Swordsman, state.selectedCharacterType);

        var fielded = new List<BaseCharacter>();
        foreach (var (enemy, counter) in new[] { (CharacterType.Tank, CharacterType.Archer), (CharacterType.Archer, CharacterType.Swordsman),
                     (CharacterType.Swordsman, CharacterType.Tank) })
        {
            foreach (var f in fielded) { run.combat._idleEnemy.Remove(f); EngineObject.Destroy(f.GameObject); }
            fielded.Clear();
            for (int i = 0; i < 3; i++) fielded.Add(enemyTroop(run, enemy, new Vector3(-4f + 4f * i, 0f, 31f)));
            Assert.True(run.host.RunUntil(() => state.selectedCharacterType == counter, 60 * 4),
                "against " + enemy + " the bot kept " + state.selectedCharacterType + " types " + string.Join(",", fielded.Select(f => f.type))
                + " cards " + string.Join(",", CardLogicManager.instance!.cardLogicDatas.Select(d => d.cardType + ":" + d.count + "@" + GameUiScreen.cardIndexOf(d.cardType))));
        }
    }

    static BaseCharacter enemyTroop(GameRun run, CharacterType type, Vector3 at)
    {
        string name = type switch
        {
            CharacterType.Archer => ArcherTemplates.EnemyName,
            CharacterType.Tank => TankTemplates.EnemyName,
            _ => SwordsmanTemplates.EnemyName,
        };
        var c = ObjectTemplate.Find(name)!.Instantiate(at, Quaternion.Identity).GetComponent<BaseCharacter>()!;
        c.partyType = PartyType.Enemy;
        c.initialize(at);
        c.setDelegate(run.combat);
        c.freezeCharacter(true);
        run.combat._idleEnemy.Add(c);
        return c;
    }
}
