/*
 * Measures how squads fare against each other under several sets of health and damage, as an aid
 * to balancing. Each case plays six battles in fresh kits and appends one summary line per battle
 * to a text file. It asserts nothing, so the result is read from the file.
 */
using Quarn;
using System.Numerics;
namespace Castlefront.Game.Tests.Archer;

public class ArcherDuelProbe
{
    static string duel(CharacterType a, int na, CharacterType b, int nb, float[] cfg)
    {
        var kit = new BattleKit(40f, 40f);
        var sw = DataAssets.load<CharacterAttributeSO>(GameDataFiles.SWORDSMAN_ATTRIBUTES);
        var ar = DataAssets.load<CharacterAttributeSO>(GameDataFiles.ARCHER_ATTRIBUTES);
        var tk = DataAssets.load<CharacterAttributeSO>(GameDataFiles.TANK_ATTRIBUTES);
        // cfg holds health then damage for swordsman, archer and tank, in that order. The values
        // are written after the kit has booted and before any squad is spawned.
        sw.health = cfg[0]; sw.damage = cfg[1]; ar.health = cfg[2]; ar.damage = cfg[3]; tk.health = cfg[4]; tk.damage = cfg[5];
        var pa = kit.squad(a, PartyType.Player, na, new Vector3(0f, 0f, 9f));
        var eb = kit.squad(b, PartyType.Enemy, nb, new Vector3(0f, 0f, 27f));
        // A battle without a fallen castle stops after 90 s and is still reported, with an empty
        // list of losers.
        kit.runUntil(() => kit.destroyed.Count > 0, 90f);
        return $"{a}{na}-{b}{nb}: {string.Join(",", kit.destroyed)} left {BattleKit.alive(pa)}/{BattleKit.alive(eb)} castles {kit.playerCastle.health}/{kit.enemyCastle.health} t={Time.GameTime:F0}";
    }

    [Theory]
    [InlineData(8f, 0.75f, 1f, 2f, 36f, 4f)]
    [InlineData(8f, 0.6f, 1.2f, 2f, 30f, 4f)]
    [InlineData(7f, 0.75f, 1f, 1.8f, 40f, 5f)]
    [InlineData(6f, 0.6f, 1f, 1.5f, 30f, 4f)]
    public void probe(float a, float b, float c, float d, float e, float f)
    {
        var cfg = new[] { a, b, c, d, e, f };
        var lines = new List<string> { string.Join(" ", cfg) };
        // Each pairing is played twice with the sides swapped, so an advantage of side or position
        // shows up.
        lines.Add(duel(CharacterType.Swordsman, 6, CharacterType.Archer, 6, cfg));
        lines.Add(duel(CharacterType.Archer, 6, CharacterType.Swordsman, 6, cfg));
        lines.Add(duel(CharacterType.Archer, 6, CharacterType.Tank, 2, cfg));
        lines.Add(duel(CharacterType.Tank, 2, CharacterType.Archer, 6, cfg));
        lines.Add(duel(CharacterType.Tank, 2, CharacterType.Swordsman, 6, cfg));
        lines.Add(duel(CharacterType.Swordsman, 6, CharacterType.Tank, 2, cfg));
        File.AppendAllText("/tmp/duels.txt", string.Join("\n", lines) + "\n\n");
    }
}
