using System.Numerics;
using Castlefront.Tests;
using Quarn;

namespace Castlefront.Game.Tests.Archer;

/// <summary>
/// The real game scene on the meadow, headless, with a level of our own (no waves unless given) and troops
/// placed by hand on either side: the combat manager pairs them and the units fight with their own
/// templates, clips and arrows.
/// </summary>
sealed class BattleKit
{
    public readonly GameHost host;
    public readonly CaptureLogSink log;
    public CombatManager combat = null!;
    public Level level = null!;
    /// <summary>
    /// Sides whose castle has fallen, in order of falling, so the first entry is the loser.
    /// </summary>
    public readonly List<PartyType> destroyed = new();
    /// <summary>
    /// Shared by both sides, so unit names stay distinct, such as P_ID_0_Swordsman and then
    /// E_ID_1_Archer.
    /// </summary>
    int _ids;

    public Castle playerCastle => level.playerCastle;
    public EnemyCastle enemyCastle => level.enemyCastle;

    public BattleKit(float playerCastleHealth = 60f, float enemyCastleHealth = 60f, bool castleArchers = false, string waves = "", int levelNumber = 5)
    {
        host = new GameHost(new HostOptions { Renderer = NullRenderer.Instance, Seed = 7, DataDirectory = TestDirectories.Fresh("cf_battle_") });
        log = Log.Capture();
        GameEntry.Boot(host, new GameBootOptions { Level = levelNumber });
        var json = "{\"playerCastleHealth\":" + playerCastleHealth.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ",\"enemyCastleHealth\":" + enemyCastleHealth.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ",\"cardInfos\":[{\"cardType\":0,\"initialCharacterCount\":5,\"maxCount\":10,\"generateDuration\":0.5,\"generatedCardLimit\":40,\"disableCard\":false},"
            + "{\"cardType\":1,\"initialCharacterCount\":5,\"maxCount\":10,\"generateDuration\":0.5,\"generatedCardLimit\":40,\"disableCard\":false},"
            + "{\"cardType\":2,\"initialCharacterCount\":5,\"maxCount\":10,\"generateDuration\":0.5,\"generatedCardLimit\":40,\"disableCard\":false}],"
            + "\"levelTemplate\":\"Level_Meadow\",\"waveSO\":\"" + waves + "\",\"powerupSO\":\"\",\"useCastleArcher\":" + (castleArchers ? "true" : "false") + "}";
        var levelSO = DataAssets.fromJson<LevelSO>("TestLevel", json);
        var levels = LevelManager.instance!;
        // The kit's level under every number up to the one played (a number past the list would be a challenge level).
        levels._levels = Enumerable.Repeat(levelSO, Math.Max(1, levelNumber)).ToArray();
        levels._dataSO.level = levelNumber;
        // Let the scene's managers start; the game manager loads its level (or fails without a menu canvas).
        host.Frame();
        var generator = LevelGenerator.instance!;
        combat = CombatManager.instance!;
        if (generator.bringLevel() is null || !generator.bringLevel().Alive())
        {
            level = generator.generateLevel(levelSO);
            combat.initialize(level, levelSO);
            CardLogicManager.instance!.initialize(levelSO);
            EngineObject.FindObjectOfType<NavMeshGenerator>()!.buildNavMesh();
        }
        else level = generator.bringLevel()!;
        var recorder = new GameObject("CastleRecorder").AddComponent<Recorder>();
        recorder.addListener<PartyType>(Events.CASTLE_DESTROYED, (s, e) => destroyed.Add(e.data));
        host.Frame();
        host.Frame();
    }

    sealed class Recorder : Component { }

    /// <summary>A troop made from the side's template, registered like a spawned one, walking to its castle target point.</summary>
    public BaseCharacter spawn(CharacterType type, PartyType side, Vector3 position)
    {
        var table = DataAssets.load<CharacterTableSO>(GameDataFiles.CHARACTER_TABLE_SO);
        var template = table.bringCharacterData(type, side).characterTemplate.Value!;
        var go = template.Instantiate(position, side == PartyType.Enemy ? Quat.Euler(0f, 180f, 0f) : Quaternion.Identity);
        var unit = go.GetComponent<BaseCharacter>()!;
        unit.partyType = side;
        go.Name = (side == PartyType.Enemy ? "E_ID_" : "P_ID_") + _ids++ + "_" + type;
        // Units left of the centre line take the first target point; x = 0 and above takes the
        // second.
        var targets = side == PartyType.Enemy ? FieldLayout.EnemyTargetPoints : FieldLayout.PlayerTargetPoints;
        unit.initialize(position.X < 0f ? targets[0] : targets[1]);
        unit.setDelegate(combat);
        // The combat manager finds units to pair through these lists, so a unit left off them
        // would not be registered for combat.
        if (side == PartyType.Enemy) combat._idleEnemy.Add(unit);
        else combat._idlePlayers.Add(unit);
        return unit;
    }

    /// <summary>A squad in a loose block around a point.</summary>
    public List<BaseCharacter> squad(CharacterType type, PartyType side, int count, Vector3 centre)
    {
        var list = new List<BaseCharacter>();
        for (int i = 0; i < count; i++)
        {
            // Rows of four, 1.6 apart, growing away from the opponent. For i = 5 the column is 1
            // and the integer division gives row 1: x = -0.8, and z = 1.6 for an enemy or -1.6 for
            // a player.
            float x = (i % 4 - 1.5f) * 1.6f, z = (i / 4) * 1.6f * (side == PartyType.Enemy ? 1f : -1f);
            list.Add(spawn(type, side, centre + new Vector3(x, 0f, z)));
        }
        return list;
    }

    public void runSeconds(float seconds) => host.RunFor(seconds);

    public bool runUntil(Func<bool> done, float maxSeconds)
    {
        // Seconds become frames at 60 a second, so 30 s is 1800 frames. The condition is tested
        // before each frame and once more after the last, so success on the final frame still
        // counts.
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            host.Frame();
        }
        return done();
    }

    public static int alive(List<BaseCharacter> units)
    {
        int n = 0;
        // Alive is tested first because a unit may already be destroyed; isDeath then leaves out
        // units that are dying but still exist.
        foreach (var u in units) if (u.Alive() && !u.isDeath) n++;
        return n;
    }
}
