/*
 * Boots level 6 in German, runs 200 frames and prints each text, inactive ones included, that
 * contains a letter but has no TextLocalization beside it.
 */
using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;
public class TmpAudit
{
    [Fact]
    public void audit()
    {
        var run = new GameRun(level: 6, language: "de-DE");
        run.host.Step(200);
        foreach (var t in EngineObject.FindObjectsOfType<Text>(true))
            if (t.GetComponent<Quarn.TextLocalization>() is null && t.Value.Any(char.IsLetter))
                Console.WriteLine("AUDIT " + t.GameObject.Name + " | " + t.Transform.Parent?.GameObject.Name + " | " + t.Value);
    }
}
