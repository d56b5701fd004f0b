/*
 * Records a small battle of two swordsmen against two archers as text, for reading how units move
 * and choose targets. It samples each unit at intervals, adds the log messages, and overwrites one
 * file; nothing is asserted.
 */
using System.Numerics;
using Quarn;
namespace Castlefront.Game.Tests.Archer;

public class ArcherTraceProbe
{
    [Fact]
    public void trace()
    {
        var kit = new BattleKit(40f, 40f);
        var pa = kit.squad(CharacterType.Swordsman, PartyType.Player, 2, new Vector3(0f, 0f, 9f));
        var eb = kit.squad(CharacterType.Archer, PartyType.Enemy, 2, new Vector3(0f, 0f, 27f));
        var lines = new List<string>();
        // 840 frames in steps of 15 give 56 samples, a quarter of a second apart at 60 frames a
        // second.
        for (int f = 0; f < 60 * 14; f += 15)
        {
            kit.host.Step(15);
            string s = $"t={Time.GameTime:F2}";
            // Destroyed units print only as dead, and a distance is given only while the target
            // lives.
            foreach (var u in pa.Concat(eb))
                s += u.Alive() ? $" | {u.Name} {u.characterState} hp={u.health} pos=({u.Transform.Position.X:F1},{u.Transform.Position.Z:F1}) tgt={(u.target is null ? "-" : u.target.Name)} d={(u.target.Alive() ? Vector3.Distance(u.Transform.Position, u.target!.Transform.Position).ToString("F1") : "-")} stop={u.agent.IsStopped} sd={u.agent.StoppingDistance}" : " | dead";
            lines.Add(s);
        }
        foreach (var e in kit.log.Entries) if (!e.Message.Contains("arrow hit")) lines.Add(e.Message);
        File.WriteAllLines("/tmp/trace.txt", lines);
    }
}
