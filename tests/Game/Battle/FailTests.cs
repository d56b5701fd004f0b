using System.Numerics;
using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests.Battle;

/// <summary>The loss by running out: every card's stock empty and nobody alive on either side.</summary>
public class FailTests
{
    [Theory]
    [InlineData(0, 0, true)]    // between two waves with every card spent: lost at once, though the card refills
    [InlineData(0, 1, false)]   // one enemy still alive
    [InlineData(1, 0, false)]   // a troop of ours still alive
    public void Running_out_fails_the_level_only_when_nobody_is_left(int players, int enemies, bool fails)
    {
        var run = new GameRun();
        run.host.Step(2);
        var cards = CardLogicManager.instance!;
        var card = cards.bringCardData(CharacterType.Swordsman);
        cards.decrease(CharacterType.Swordsman, card.count);
        Assert.True(cards.allCardsEmpty());
        Assert.False(cards.isOutofCards(CharacterType.Swordsman));
        for (int i = 0; i < players; i++) run.combat._idlePlayers.Add(TestTroop.make("P" + i, PartyType.Player, new Vector3(-10, 0, 20)));
        for (int i = 0; i < enemies; i++) run.combat._idleEnemy.Add(TestTroop.make("E" + i, PartyType.Enemy, new Vector3(10, 0, 20)));

        run.host.Frame();

        Assert.Equal(fails ? new[] { PartyType.Player } : Array.Empty<PartyType>(), run.destroyed);
        Assert.Equal(fails, run.combat.completed);
    }
}
