using System.Globalization;
using System.Text;
using Castlefront.Game.Tests.Support;
using Castlefront.Engine;

namespace Castlefront.Game.Tests.EndToEnd;

public class DeterminismTests
{
    // The fingerprint of the battle below on the default seed. Engine refactors and optimisations must not move
    // it; a deliberate change of content or game behaviour that does updates it in the same commit and says why.
    internal const ulong GOLDEN = 0x3D27372A8C7CBAEEUL;

    const int FRAMES = 1500;

    internal static string battleFingerprint()
    {
        var run = new GameRun();
        run.host.Step(2);
        run.selectCard(CharacterType.Swordsman);
        run.holdSpawnArea = true;
        var sb = new StringBuilder();
        for (int second = 0; second < FRAMES / 60; second++)
        {
            run.host.Step(60);
            describe(run, sb);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Counts, castle health and every troop's position (to the millimetre) and health. Rounding keeps the
    /// fingerprint to what a player could see, so reordering of equal floating-point sums does not move it.
    /// </summary>
    static void describe(GameRun run, StringBuilder sb)
    {
        var inv = CultureInfo.InvariantCulture;
        sb.Append(Time.FrameCount).Append('|')
          .Append(run.combat.idlePlayers.Count).Append('/').Append(run.combat.idleEnemy.Count).Append('/')
          .Append(run.combat.deathListNames.Count).Append('|')
          .Append(run.playerCastle.health.ToString("F2", inv)).Append('/')
          .Append(run.enemyCastle.health.ToString("F2", inv)).Append('|');
        foreach (var list in new[] { run.combat.idlePlayers, run.combat.idleEnemy })
            foreach (var u in list)
            {
                var p = u.Transform.Position;
                sb.Append(u.type).Append('@').Append(p.X.ToString("F3", inv)).Append(',').Append(p.Y.ToString("F3", inv))
                  .Append(',').Append(p.Z.ToString("F3", inv)).Append('h').Append(u.health.ToString("F2", inv)).Append(';');
            }
        sb.Append('\n');
    }

    internal static ulong fnv1a(string s)
    {
        ulong h = 0xcbf29ce484222325UL;
        foreach (char c in s) { h ^= c; h *= 0x100000001b3UL; }
        return h;
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_battle()
    {
        var first = battleFingerprint();
        Assert.Equal(first, battleFingerprint());
        Assert.True(fnv1a(first) == GOLDEN, $"battle fingerprint 0x{fnv1a(first):X16} differs from the recorded 0x{GOLDEN:X16}:\n{first}");
    }
}
