/*
 * Starts the game headless at several screen sizes, steps it a little, and measures what a player
 * would see of the field, the castles, the spawn area and the opponent's panel. Camera tests
 * project world points to the screen or cast screen points back to the ground; interface tests
 * compare screen rects and canvas order. The cameras, canvases and panels are looked up in the
 * running world, so a test builds its GameRun and steps it before asking. Screen coordinates are
 * pixels, with Y growing upward from the bottom edge.
 */
using System.Numerics;
using Castlefront.Game.Tests.Support;
using Castlefront.Engine.UI;
using Quarn;

namespace Castlefront.Game.Tests.EndToEnd;

public class ContentTests
{
    [Theory]
    [InlineData(450, 975)]
    [InlineData(900, 975)]
    [InlineData(450, 700)]
    [InlineData(1125, 2436)]
    public void The_field_camera_draws_troops_at_a_readable_size_and_never_shows_the_land_end(int width, int height)
    {
        var run = new GameRun(screenWidth: width, screenHeight: height);
        run.host.Step(2);
        var camera = Camera.Main!;
        // A troop about 1.8 m tall in the middle of the field: at least 2.2 % of the screen's height (21 px at 975;
        // the field camera of before drew it at 1.7 %).
        foreach (float z in new[] { 12f, 20f, 30f })
        {
            // Feet and head share X and Z, so the difference of their screen Y is the troop's
            // drawn height. The limit scales with the screen: 15.4 px at a height of 700, 53.6 px
            // at 2436.
            var feet = camera.WorldToScreenPoint(new Vector3(0f, 0f, z));
            var head = camera.WorldToScreenPoint(new Vector3(0f, 1.8f, z));
            Assert.True(head.Y - feet.Y >= 0.022f * height, $"a troop at z {z} is {head.Y - feet.Y:0.0} px tall on a {width}x{height} screen");
        }
        // Every ray through the screen's edges that meets the ground meets it on the land round the field (the
        // surroundings' sheet), never beyond; the rest go to the sky over the horizon.
        var land = GameObject.Find("Surroundings")!.GetComponent<MeshRenderer>()!.Bounds;
        // Eleven steps along four edges give 44 points, the corners among them twice.
        for (int i = 0; i <= 10; i++)
        {
            float f = i / 10f;
            foreach (var p in new[] { new Vector2(0f, f * height), new Vector2(width, f * height), new Vector2(f * width, 0f), new Vector2(f * width, height) })
            {
                var ray = camera.ScreenPointToRay(p);
                // A level or rising ray never meets the ground, and an almost level one would give
                // a huge distance in the division below; both count as sky.
                if (ray.Direction.Y >= -1e-3f) continue;
                // Solves origin.Y + t * direction.Y = 0: from a height of 10 with a direction Y of
                // -0.5, t is 20.
                float t = -ray.Origin.Y / ray.Direction.Y;
                var hit = ray.Origin + ray.Direction * t;
                Assert.True(hit.X > land.Min.X && hit.X < land.Max.X && hit.Z > land.Min.Z && hit.Z < land.Max.Z, $"the screen's point {p} sees the ground at {hit}, past the land");
            }
        }
    }

    [Theory]
    [InlineData(1125, 2436)]
    [InlineData(600, 975)]
    [InlineData(450, 800)]
    public void From_the_main_camera_both_castles_and_the_spawn_area_are_above_the_card_row(int width, int height)
    {
        var run = new GameRun(screenWidth: width, screenHeight: height);
        run.host.Step(2);
        var camera = Camera.Main!;
        // The shown card row's top edge on the screen: its centre's height above the bottom plus half its height.
        var menu = GameObject.Find("GameMenuCanvas")!.GetComponentInChildren<UIGameMenuCanvas>()!;
        float scale = GameObject.Find("GameMenuCanvas")!.GetComponent<Canvas>()!.ScaleFactor;
        // Position and size are in canvas units, so the canvas scale turns the sum into pixels: a
        // centre at 100, a height of 120 and a scale of 2 give (100 + 60) * 2 = 320.
        float rowTop = (menu._horizontalLayoutInitialAnchoredY + menu.cardRow.Size.Y * 0.5f) * scale;
        void above(Vector3 world, string what)
        {
            var p = camera.WorldToScreenPoint(world);
            // Depth is tested first because a point behind the camera can still project to a
            // believable X and Y.
            Assert.True(p.Z > 0f, what + " is behind the camera");
            Assert.InRange(p.X, 0f, Screen.Width);
            // The stricter of two floors counts: 18 % of the screen's height (144 px at 800) or
            // the card row's top edge.
            Assert.True(p.Y > MathF.Max(0.18f * Screen.Height, rowTop) && p.Y < Screen.Height, what + " is at " + p.Y / Screen.Height + ", the card row reaches " + rowTop / Screen.Height);
        }
        foreach (var castle in new Castle[] { run.playerCastle, run.enemyCastle })
        {
            var c = castle.Transform.Position;
            // Two opposite corners stand for the castle's box: one on the ground at the low X and
            // Z, the other at tower height at the high X and Z.
            above(c + new Vector3(-FieldLayout.CastleHalfWidth, 0f, -FieldLayout.CastleHalfDepth), castle.Name + " near corner");
            above(c + new Vector3(FieldLayout.CastleHalfWidth, FieldLayout.TowerHeight, FieldLayout.CastleHalfDepth), castle.Name + " far corner");
        }
        var area = run.playerCastle.spawnArea.Transform.Position;
        above(area - FieldLayout.SpawnAreaSize * 0.5f, "spawn area near corner");
        above(area + FieldLayout.SpawnAreaSize * 0.5f, "spawn area far corner");
        Assert.Equal(2, run.playerCastle.spawners.Length);
        Assert.Equal(9, run.enemyCastle.attackLocations.Length);
        Assert.All(run.enemyCastle._destructible!.Pieces, p => Assert.NotNull(p.Collider));
    }

    [Fact]
    public void The_spawn_hint_draws_under_the_overlay_and_goes_when_a_castle_falls_though_never_used()
    {
        var run = new GameRun();
        run.host.Step(2);
        var hint = run.playerCastle.spawnArea._spawnText!;
        var hintCanvas = hint.GetComponentInChildren<Canvas>()!;
        var overlay = GameObject.Find("GameMenuCanvas")!.GetComponent<Canvas>()!;
        Assert.True(hintCanvas.SortingOrder < overlay.SortingOrder);
        Assert.True(hint.ActiveInHierarchy);
        // The fall is forced, all health taken and destroyed() called directly, so no battle has
        // to be played.
        run.enemyCastle.tookDamage(run.enemyCastle.health);
        run.enemyCastle.destroyed();
        run.host.Frame();
        // ActiveSelf, unlike ActiveInHierarchy, shows that the hint itself was switched off and
        // not merely a parent of it.
        Assert.False(hint.ActiveSelf);
    }

    [Theory]
    [InlineData(1125, 2436)]
    [InlineData(1080, 1920)]
    [InlineData(600, 975)]
    [InlineData(450, 800)]
    public void The_opponent_name_and_flag_sit_clear_of_the_enemy_castle_health_bar(int width, int height)
    {
        var run = new GameRun(level: 7, screenWidth: width, screenHeight: height);
        run.host.RunFor(1f);
        var bar = EngineObject.FindObjectOfType<UILevelGameProgress>()!.rectTransform!.WorldRect;
        var opponent = EngineObject.FindObjectOfType<UIOpponentInfo>()!;
        Assert.True(opponent.GameObject.ActiveInHierarchy);
        Canvas.ForceUpdateCanvases();
        foreach (var rt in opponent.GameObject.GetComponentsInChildren<RectTransform>())
        {
            // The search returns the panel's own rect too; the rule is for the parts below it.
            if (ReferenceEquals(rt.GameObject, opponent.GameObject)) continue;
            var r = rt.WorldRect;
            Assert.False(r.Overlaps(bar), rt.GameObject.Name + " " + r + " overlaps the health bar " + bar);
            Assert.True(r.YMax <= height, rt.GameObject.Name + " leaves the top of the screen");
        }
    }
}
