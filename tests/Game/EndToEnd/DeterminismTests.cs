using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests.EndToEnd;

public class DeterminismTests
{
    static string battleFingerprint()
    {
        var run = new GameRun();
        run.host.Step(2);
        run.selectCard(CharacterType.Swordsman);
        run.holdSpawnArea = true;
        var sb = new System.Text.StringBuilder();
        for (int second = 0; second < 25; second++)
        {
            run.host.RunFor(1f);
            sb.Append(run.combat.idlePlayers.Count).Append('/').Append(run.combat.idleEnemy.Count).Append('/')
              .Append(run.enemyCastle.health.ToString("R")).Append(';');
            foreach (var p in run.combat.idlePlayers) sb.Append(p.Transform.Position.X.ToString("F3")).Append(',');
        }
        return sb.ToString();
    }

    [Fact]
    public void the_same_seed_and_input_give_the_same_battle()
    {
        Assert.Equal(battleFingerprint(), battleFingerprint());
    }
}
