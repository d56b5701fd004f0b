using System.Numerics;

/// <summary>
/// How the autoplay bot plays the bridge breaker and the spiky log: it presses the power-up button when
/// there is something worth hitting, then taps where a person would, the road of the bridge carrying the
/// most enemy troops, or the ground just in front of the thickest enemy group (on the player's side of it,
/// so that the log rolls through it), never on the water.
/// </summary>
public sealed class AutoplayPowerups
{
    /// <summary>Enemy troops on one bridge that make the bridge breaker worth its one use.</summary>
    public int bridgeCrowd = 3;
    /// <summary>Enemy troops within <see cref="groupRadius"/> of each other that make the log worth its one use.</summary>
    public int logCrowd = 4;
    public float groupRadius = 4.5f;
    /// <summary>How far in front of a group (towards the player) the log is dropped.</summary>
    public float logLead = 3.5f;
    /// <summary>Seconds the button may wait charged for a crowd; then any enemy troop on a bridge will do.</summary>
    public float patience = 5f;

    float _readyFor;
    // The bridges and the river belong to the level being played: looked up again when the level changes.
    Transform? _level;
    bool _river;

    readonly List<Bridge> _bridges = new();
    readonly List<Vector3> _enemies = new();

    /// <summary>
    /// Where to tap now for the level's bridge breaker or spiky log, if anywhere. Without <paramref name="mayPress"/>
    /// the button is left alone, but a power-up in force (a tutorial pressed it) is still played out.
    /// </summary>
    public bool tryTap(bool mayPress, out Vector2 at)
    {
        at = default;
        var castle = LevelGenerator.instance?.bringCastle(PartyType.Player) as PlayerCastle;
        var state = CombatManager.instance?._gameStateSO;
        var camera = Camera.Main;
        if (castle is null || !castle.Alive() || state is null || camera is null) return false;
        var powerup = castle.powerup;
        if (!powerup.Alive()) return false;
        follow(LevelGenerator.instance?._currentLevel);
        bool ready = GameUiScreen.tryPowerupButtonRect(out _);
        _readyFor = ready ? _readyFor + Time.UnscaledDeltaTime : 0f;
        bool impatient = _readyFor > patience;
        bool inPowerup = state.mechanicType == MechanicType.Powerup;
        switch (powerup)
        {
            case BridgeBreaker breaker when !breaker.isExecuted:
            {
                var bridge = busiestBridge(out int crowd);
                if (inPowerup)
                {
                    // Pressed for a crowd that has walked off since: any standing bridge will do.
                    bridge ??= anyBridge();
                    var road = bridge?.Transform.Find("Road");
                    if (!breaker.isActive || road is null) return false;
                    at = screen(camera, road.Position);
                    return true;
                }
                return mayPress && crowd >= (impatient ? 1 : bridgeCrowd) && button(out at);
            }
            case SpikyLog log when !log.isExecuted:
            {
                bool found = dropPoint(impatient ? 2 : logCrowd, out var drop);
                if (inPowerup)
                {
                    // The group that was worth it may have moved on: take any troop, else the lane's middle.
                    if (!found && !dropPoint(1, out drop)) drop = new Vector3(0f, 0f, _river ? RiverLevel.RiverFar + 2f : 20f);
                    if (!log.isActive) return false;
                    at = screen(camera, drop);
                    return true;
                }
                return mayPress && found && button(out at);
            }
        }
        return false;
    }

    void follow(Transform? level)
    {
        if (ReferenceEquals(level, _level) && (level is null || level.Alive())) return;
        _level = level;
        _bridges.Clear();
        _river = false;
        if (!level.Alive()) return;
        level!.GameObject.GetComponentsInChildren(_bridges);
        _river = level.GetComponentInChildren<WaterRipples>() is not null;
    }

    Bridge? anyBridge()
    {
        foreach (var b in _bridges) if (b.Alive()) return b;
        return null;
    }

    static bool button(out Vector2 at)
    {
        at = default;
        if (!GameUiScreen.tryPowerupButtonRect(out var rect)) return false;
        at = rect.Center;
        return true;
    }

    static Vector2 screen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The standing bridge with the most living enemy troops on its deck.</summary>
    Bridge? busiestBridge(out int most)
    {
        most = 0;
        Bridge? best = null;
        foreach (var b in _bridges)
        {
            if (!b.Alive()) continue;
            int n = 0;
            var roster = b.characters;
            for (int i = 0; i < roster.Count; i++)
                if (roster[i].Alive() && !roster[i].isDeath && roster[i].partyType == PartyType.Enemy) n++;
            if (n > most) { most = n; best = b; }
        }
        return best;
    }

    /// <summary>
    /// A point of ground in front of the largest group of enemy troops: lane-wide, clear of the river (the log
    /// rolls towards the enemy castle and would sink before it reached them).
    /// </summary>
    bool dropPoint(int crowd, out Vector3 drop)
    {
        drop = default;
        var combat = CombatManager.instance;
        if (combat is null) return false;
        _enemies.Clear();
        var enemies = combat.idleEnemy;
        for (int i = 0; i < enemies.Count; i++)
            if (enemies[i].Alive() && !enemies[i].isDeath) _enemies.Add(enemies[i].Transform.Position);
        bool river = _river;
        int bestCount = 0;
        Vector3 best = default;
        foreach (var e in _enemies)
        {
            if (river && e.Z > RiverLevel.RiverNear - 1.5f && e.Z < RiverLevel.RiverFar + 0.5f) continue;
            int n = 0;
            var sum = Vector3.Zero;
            foreach (var o in _enemies)
                if (Vector3.DistanceSquared(e, o) <= groupRadius * groupRadius) { n++; sum += o; }
            if (n > bestCount) { bestCount = n; best = sum / n; }
        }
        _enemies.Clear();
        if (bestCount < crowd) return false;
        float z = best.Z - logLead;
        if (river && best.Z > RiverLevel.RiverFar) z = MathF.Max(z, RiverLevel.RiverFar + 1.2f);
        // Not on top of the player's own castle, and inside the lane.
        if (z < FieldLayout.SpawnAreaCenter.Z - FieldLayout.SpawnAreaSize.Z * 0.5f) return false;
        drop = new Vector3(Math.Clamp(best.X, -5f, 5f), 0f, z);
        return true;
    }
}
