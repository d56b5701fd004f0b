using System.Numerics;
using Quarn;

namespace Castlefront.Game.Tests.Support;

/// <summary>Finding the river levels of the campaign, their bridges, and putting real troops where a test wants them.</summary>
static class RiverKit
{
    /// <summary>The 1-based number of the first river level offering the power-up (read from the shipped data).</summary>
    public static int level(PowerUpSO.PowerupType powerup)
    {
        _ = new GameHost();
        var levels = GameDataFiles.loadLevels();
        for (int i = 0; i < levels.Length; i++)
            if (levels[i].levelTemplate.Name.StartsWith(RiverLevel.TemplateName, StringComparison.Ordinal) && levels[i].powerupSO.Value?.type == powerup)
                return i + 1;
        throw new InvalidOperationException("no river level offers " + powerup);
    }

    public static Bridge bridge(string kind) => EngineObject.FindObjectsOfType<Bridge>().Single(b => b.Name.Contains(kind));

    public static Collider road(Bridge bridge) => bridge.Transform.Find("Road")!.GetComponent<Collider>()!;

    /// <summary>A troop from the side's template, standing at <paramref name="at"/>, sent towards <paramref name="destination"/>, known to the combat manager.</summary>
    public static BaseCharacter troop(GameRun run, CharacterType type, PartyType side, Vector3 at, Vector3 destination)
    {
        var data = run.combat._characterTableSO.bringCharacterData(type, side);
        var go = data.characterTemplate.Value!.Instantiate(at, side == PartyType.Enemy ? Quat.Euler(0f, 180f, 0f) : Quaternion.Identity);
        var c = go.GetComponent<BaseCharacter>()!;
        c.partyType = side;
        go.Name = (side == PartyType.Enemy ? "E_T_" : "P_T_") + run.combat._idlePlayers.Count + run.combat._idleEnemy.Count + "_" + type;
        c.initialize(destination);
        c.setDelegate(run.combat);
        (side == PartyType.Enemy ? run.combat._idleEnemy : run.combat._idlePlayers).Add(c);
        return c;
    }

    /// <summary>Where a path first crosses the river's middle line, or null when it never does.</summary>
    public static float? crossingX(NavMeshPath path)
    {
        var c = path.Corners;
        for (int i = 1; i < c.Length; i++)
        {
            float z0 = c[i - 1].Z - RiverLevel.RiverCenter, z1 = c[i].Z - RiverLevel.RiverCenter;
            if (z0 <= 0f && z1 >= 0f && z1 > z0) return c[i - 1].X + (c[i].X - c[i - 1].X) * (-z0 / (z1 - z0));
        }
        return null;
    }

    /// <summary>
    /// Runs <paramref name="action"/> inside the next frame's update, as a contact callback of the game would:
    /// objects it destroys go at that frame's end, before the work it schedules for the frame after.
    /// </summary>
    public static void duringNextFrame(Action action) => new GameObject("InFrame").AddComponent<InFrame>()._action = action;

    sealed class InFrame : Component
    {
        internal Action? _action;

        protected override void Update()
        {
            var a = _action;
            _action = null;
            if (a is null) return;
            a();
            EngineObject.Destroy(GameObject);
        }
    }
}
