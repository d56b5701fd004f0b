/*
 * Lowers the player castle's health step by step and checks that CastleDamageLook follows with
 * cracks, smoke, fire, soot and missing battlements, then that EdgeFlash answers a heavy blow and
 * fades. For the stages the health is written straight into _health, while the blows go through
 * tookDamage, which lights the flash. At the end the failed level is built again to see that the
 * new castle starts undamaged.
 */
using Castlefront.Game.Tests.Support;

public class CastleDamageLookTests
{
    [Fact]
    public void The_own_castle_cracks_smokes_and_burns_as_its_health_falls_and_a_heavy_blow_glows_red_at_the_edges()
    {
        var run = new GameRun(level: 2);
        run.host.Step(2);
        var castle = run.playerCastle;
        var look = castle.GetComponent<CastleDamageLook>()!;
        var flash = EngineObject.FindObjectOfType<EdgeFlash>()!;
        var roof = look._darkening.First(r => r.GameObject.Name == "Keep_roof");
        var wall = look._darkening.First(r => r.GameObject.Name.StartsWith("WallBack", StringComparison.Ordinal));
        // Kept to compare by reference later: soot and charring show as a different material
        // object on the same renderer.
        var roofWhole = roof.SharedMaterial;
        var wallWhole = wall.SharedMaterial;
        Assert.Equal(0, look.stage);
        Assert.All(look._cracks, c => Assert.False(c.ActiveSelf));
        Assert.All(look._smoke, s => Assert.False(s.IsPlaying));

        float max = castle.maxHealth;
        // (health left, stage, cracks shown, smoke, fire, walls sooty, roofs charred)
        var steps = new (float left, int stage, int cracks, bool smoke, bool fire, bool sooty, bool charred)[]
        {
            (0.75f, 0, 0, false, false, false, false),
            (0.65f, 1, 1, false, false, false, false),
            (0.40f, 2, 2, true, false, true, false),
            (0.15f, 3, 2, true, true, true, true),
        };
        foreach (var s in steps)
        {
            // The steps run downwards on one castle, so each starts from the look the last one
            // left.
            castle._health = max * s.left;
            run.host.Frame();
            Assert.Equal(s.stage, look.stage);
            Assert.Equal(s.cracks, look._cracks.Count(c => c.ActiveSelf));
            Assert.All(look._smoke, p => Assert.Equal(s.smoke, p.IsPlaying));
            Assert.All(look._fire, p => Assert.Equal(s.fire, p.IsPlaying));
            Assert.Equal(s.sooty, !ReferenceEquals(wall.SharedMaterial, wallWhole));
            Assert.Equal(s.charred, !ReferenceEquals(roof.SharedMaterial, roofWhole));
            // Two blocks are gone at stage 1 and five from stage 2 on; stage 3 takes no more.
            Assert.Equal(s.stage == 0 ? 0 : s.stage == 1 ? 2 : 5, look._knockedOff.Count(b => !b.ActiveSelf));   // battlements knocked off
        }

        // A heavy blow lights the red edge at once; it fades out in under half a second and the image goes off.
        Assert.False(flash._image!.Enabled);
        castle.tookDamage(UIBattleHud.HEAVY_BLOW);
        Assert.True(flash.strength > 0.4f);
        Assert.True(flash._image.Enabled);
        run.host.RunFor(EdgeFlash.FADE + 0.1f);
        Assert.Equal(0f, flash.strength);
        Assert.False(flash._image.Enabled);
        // A light blow does not flash.
        castle.tookDamage(1f);
        Assert.Equal(0f, flash.strength);

        // The level built again starts whole.
        run.send(Events.LEVEL_FAILED);
        // Waits for a different castle and also for its maxHealth, so that the look is not read
        // before the health is set.
        run.host.RunUntil(() => run.playerCastle != castle && run.playerCastle.maxHealth > 0f, 600);
        run.host.Frame();
        var fresh = run.playerCastle.GetComponent<CastleDamageLook>()!;
        Assert.Equal(0, fresh.stage);
        Assert.All(fresh._fire, p => Assert.False(p.IsPlaying));
    }
}
