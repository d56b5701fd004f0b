using Castlefront.Engine;

/// <summary>
/// The battle's state in four fingerprints: the physics bodies (poses and velocities), the troops (positions and
/// health, side by side), the castles' health and the random source. Replays and the cross-process checks
/// compare them once a second; on a mismatch the part that differs says where to look.
/// </summary>
public static class BattleStateHash
{
    public const int PART_COUNT = 4;
    public static readonly string[] PART_NAMES = { "bodies", "troops", "castles", "random" };

    /// <summary>Fills <paramref name="parts"/> (at least <see cref="PART_COUNT"/> long) with the current world's fingerprints.</summary>
    public static void compute(Span<ulong> parts)
    {
        var world = World.Current;
        parts[0] = StateHash.OfBodies(world);
        parts[1] = troops();
        parts[2] = castles();
        parts[3] = StateHash.OfRandom(world);
    }

    static ulong troops()
    {
        var h = StateHash.Begin();
        var combat = CombatManager.instance;
        if (combat is not null && combat.Alive())
        {
            add(ref h, combat._idlePlayers);
            add(ref h, combat._idleEnemy);
        }
        return h.Value;
    }

    static void add(ref StateHash h, List<BaseCharacter> list)
    {
        h.Add(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var u = list[i];
            if (!u.Alive()) { h.Add(-1); continue; }
            h.Add((int)u.type);
            h.Add(u.Transform.Position);
            h.Add(u.health);
        }
    }

    static ulong castles()
    {
        var h = StateHash.Begin();
        var gen = LevelGenerator.instance;
        if (gen is not null && gen.Alive())
        {
            var a = gen.bringCastle(PartyType.Player); var b = gen.bringCastle(PartyType.Enemy);
            h.Add(a is not null && a.Alive() ? a.health : -1f);
            h.Add(b is not null && b.Alive() ? b.health : -1f);
        }
        return h.Value;
    }
}
