using System.Numerics;
using Quarn;

/// <summary>
/// A battle to measure the game's frame by: once the level is loaded it stops the enemy's waves and fills
/// the lane between the two castles' spawners with <see cref="perSide"/> troops a side, swordsmen, archers and
/// giants in turn, the player's in rows nearer their castle and the enemy's facing them. The troops and both
/// castles are given so much health that no hit ever finishes them (and the enemy's castle does not crumble):
/// they fight for as long as the run lasts, with every strike, arrow, flash and sound of a real battle.
/// <para>
/// Marching (<see cref="march"/>): the troops are not laid out but sent from their castles' spawners, a few a
/// frame, and fight with their own health: they meet, fall, and every fallen troop is sent again from its
/// castle (the same kind, in the same slot), so that the field keeps about <see cref="perSide"/> a side coming,
/// fighting and dying, as a campaign battle does at its busiest. Only the castles are endless.
/// </para>
/// </summary>
public class StressBattle : Component
{
    /// <summary>
    /// Health of every troop and castle: hours of strikes do not use it up, yet each hit still shows in it
    /// (a float keeps whole units up to 16 million).
    /// </summary>
    public const float Endless = 1e7f;

    /// <summary>Room in every troop's attacker list (the busiest gains a few entries a minute of battle).</summary>
    internal const int EndlessAttackers = 256;

    static readonly CharacterType[] s_types = { CharacterType.Swordsman, CharacterType.Archer, CharacterType.Tank };

    public int perSide;
    /// <summary>Sends the troops from the castles to fight and fall, and sends the fallen again (see above).</summary>
    public bool march;
    bool _filled;
    /// <summary>Troops sent so far in a marching battle (every slot's first and every replacement).</summary>
    public int sent { get; private set; }

    // A marching battle's slots: the troop in each (null before its first), with the names they carry.
    internal BaseCharacter?[] _players = Array.Empty<BaseCharacter?>(), _enemyTroops = Array.Empty<BaseCharacter?>();
    // The life each slot's troop was sent in: a fallen troop comes back from the keep as another slot's troop,
    // and is no longer this slot's.
    int[] _playerLives = Array.Empty<int>(), _enemyLives = Array.Empty<int>();
    string[] _playerNames = Array.Empty<string>(), _enemyNames = Array.Empty<string>();
    int _nextPlayer, _nextEnemy;

    /// <summary>Troops a marching battle sends a side per frame at most (a castle's gate, not a teleport).</summary>
    public const int MarchPerFrame = 2;
    readonly List<BaseCharacter> _enemies = new();

    /// <summary>True once the lane has been filled.</summary>
    public bool filled => _filled;

    /// <summary>Adds the stress battle to the scene; it fills the lane on the first frame the level is ready.</summary>
    public static StressBattle attach(int perSide, bool march = false)
    {
        var stress = new GameObject("StressBattle").AddComponent<StressBattle>();
        stress.perSide = Math.Max(0, perSide);
        stress.march = march;
        return stress;
    }

    protected override void Update()
    {
        var combat = CombatManager.instance;
        var level = LevelGenerator.instance?.bringLevel();
        if (combat is null || !combat.isInitialized || level is null || !level.Alive()) return;
        if (!_filled)
        {
            if (march) begin(level);
            else fill(combat, level);
        }
        if (march) send(combat, level);
    }

    // The marching battle's start: endless castles that do not crumble, no waves, and a name for every slot.
    void begin(Level level)
    {
        _filled = true;
        level.enemyCastle.stopSpawn();
        level.enemyCastle._maxHealth = level.enemyCastle._health = Endless;
        level.enemyCastle._destructible = null;
        level.playerCastle._maxHealth = level.playerCastle._health = Endless;
        _players = new BaseCharacter?[perSide];
        _enemyTroops = new BaseCharacter?[perSide];
        _playerLives = new int[perSide];
        _enemyLives = new int[perSide];
        _playerNames = new string[perSide];
        _enemyNames = new string[perSide];
        for (int i = 0; i < perSide; i++)
        {
            _playerNames[i] = "P_ID_" + i + "_" + s_types[i % s_types.Length];
            _enemyNames[i] = "E_ID_" + i + "_" + s_types[i % s_types.Length];
        }
        Log.Info("stress battle: " + perSide + " troops a side, marching");
    }

    // Sends up to MarchPerFrame troops a side into empty slots (never sent, or fallen), slot by slot in turn.
    void send(CombatManager combat, Level level)
    {
        var table = combat._characterTableSO;
        var parent = combat._AGENTS_PARENT;
        var enemyFacing = Quat.Euler(0f, 180f, 0f);
        for (int side = 0; side < 2; side++)
        {
            bool enemy = side == 1;
            var slots = enemy ? _enemyTroops : _players;
            var lives = enemy ? _enemyLives : _playerLives;
            var castle = enemy ? (Castle)level.enemyCastle : level.playerCastle;
            if (castle.spawners.Length == 0) continue;
            int sentNow = 0;
            for (int looked = 0; looked < perSide && sentNow < MarchPerFrame; looked++)
            {
                int i = enemy ? _nextEnemy : _nextPlayer;
                if (enemy) _nextEnemy = (_nextEnemy + 1) % perSide; else _nextPlayer = (_nextPlayer + 1) % perSide;
                if (slots[i] is { } t && t.Alive() && t.GameObject.Life == lives[i]) continue;
                var spawner = castle.spawners[i % castle.spawners.Length];
                var type = s_types[i % s_types.Length];
                var at = spawner.Transform.Position;
                var troop = spawn(table, type, enemy ? PartyType.Enemy : PartyType.Player, at, enemy ? enemyFacing : Quaternion.Identity, parent,
                    enemy ? _enemyNames[i] : _playerNames[i], spawner.targetPoint, endless: false);
                troop.setDelegate(combat);
                if (enemy) combat._idleEnemy.Add(troop); else combat._idlePlayers.Add(troop);
                slots[i] = troop;
                lives[i] = troop.GameObject.Life;
                sentNow++;
                sent++;
            }
        }
    }

    void fill(CombatManager combat, Level level)
    {
        _filled = true;
        var enemyCastle = level.enemyCastle;
        var playerCastle = level.playerCastle;
        enemyCastle.stopSpawn();
        enemyCastle._maxHealth = enemyCastle._health = Endless;
        // An endless castle does not crumble either: the field stays the same from frame to frame.
        enemyCastle._destructible = null;
        playerCastle._maxHealth = playerCastle._health = Endless;

        // The lane: across the spawners of both sides (and a little beyond), from one side's spawners to the other's.
        float xMin = float.MaxValue, xMax = float.MinValue;
        float nearZ = 0f, farZ = 0f;
        foreach (var s in playerCastle.spawners) { var p = s.Transform.Position; xMin = Math.Min(xMin, p.X); xMax = Math.Max(xMax, p.X); nearZ += p.Z / playerCastle.spawners.Length; }
        foreach (var s in enemyCastle.spawners) { var p = s.Transform.Position; xMin = Math.Min(xMin, p.X); xMax = Math.Max(xMax, p.X); farZ += p.Z / enemyCastle.spawners.Length; }
        xMin -= 3f; xMax += 3f;
        const float spacing = 1.2f;
        int perRow = Math.Max(1, (int)((xMax - xMin) / spacing) + 1);
        int rows = Math.Max(1, (perSide + perRow - 1) / perRow);
        float middle = (nearZ + farZ) * 0.5f;
        float rowSpacing = Math.Min(spacing, Math.Abs(middle - nearZ) / rows);
        float direction = farZ >= nearZ ? 1f : -1f;

        var table = combat._characterTableSO;
        var parent = combat._AGENTS_PARENT;
        var playerTarget = playerCastle.spawners.Length > 0 ? playerCastle.spawners[0].targetPoint : new Vector3(0f, 0f, farZ);
        var enemyTarget = enemyCastle.spawners.Length > 0 ? enemyCastle.spawners[0].targetPoint : new Vector3(0f, 0f, nearZ);
        var enemyFacing = Quat.Euler(0f, 180f, 0f);
        _enemies.Clear();
        for (int i = 0; i < perSide; i++)
        {
            var type = s_types[i % s_types.Length];
            int row = i / perRow, column = i % perRow;
            float x = xMin + column * spacing + (row % 2) * spacing * 0.5f;
            if (x > xMax) x -= spacing;
            float offset = 1f + row * rowSpacing;
            int lane = column % Math.Max(1, playerCastle.spawners.Length);
            var target = playerCastle.spawners.Length > 0 ? playerCastle.spawners[lane].targetPoint : playerTarget;
            var player = spawn(table, type, PartyType.Player, new Vector3(x, 0f, middle - direction * offset), Quaternion.Identity, parent, "P_ID_" + i + "_" + type, target);
            player.setDelegate(combat);
            combat._idlePlayers.Add(player);
            lane = column % Math.Max(1, enemyCastle.spawners.Length);
            target = enemyCastle.spawners.Length > 0 ? enemyCastle.spawners[lane].targetPoint : enemyTarget;
            _enemies.Add(spawn(table, type, PartyType.Enemy, new Vector3(x, 0f, middle + direction * offset), enemyFacing, parent, "E_ID_" + i + "_" + type, target));
        }
        // As a complete wave, so that the manager matches and counts them from now on.
        for (int i = 0; i < _enemies.Count; i++) _enemies[i].setDelegate(combat);
        combat._idleEnemy.AddRange(_enemies);
        _enemies.Clear();
        Log.Info("stress battle: " + perSide + " troops a side");
    }

    static BaseCharacter spawn(CharacterTableSO table, CharacterType type, PartyType side, Vector3 at, Quaternion rotation, Transform parent, string name, Vector3 target, bool endless = true)
    {
        var data = table.bringCharacterData(type, side);
        var template = data.characterTemplate.Value ?? throw new InvalidOperationException("[" + nameof(StressBattle) + "::" + nameof(spawn) + "] no template named '" + data.characterTemplate.Name + "'!");
        var go = template.Instantiate(at, rotation);
        var character = go.GetComponent<BaseCharacter>()!;
        character.partyType = side;
        if (parent.Alive()) go.Transform.SetParent(parent, true);
        go.Name = name;
        character.initialize(target);
        if (!endless) return character;
        character._info.health = Endless;
        // Nobody dies here, so no attacker list is ever cleared, and each fresh pairing (after a troop lost its
        // target by range) adds one more entry: room for hours of that now, not a larger array mid-battle.
        character._attackerList.Capacity = EndlessAttackers;
        return character;
    }
}
