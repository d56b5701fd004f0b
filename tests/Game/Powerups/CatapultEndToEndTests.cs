using System.Numerics;
using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.Powerups;

/// <summary>The catapult level in the real game scene: the button, the drive in, aiming by dragging, the throw and the rock's landing.</summary>
public sealed class CatapultEndToEndTests
{
    const int CatapultLevel = 3;

    static UICatapultButton button => EngineObject.FindObjectOfType<UICatapultButton>()!;

    static Vector2 buttonCentre => button.GetComponent<RectTransform>()!.WorldRect.Center;

    /// <summary>A catapult level with its button charged (the wait is not what these tests are about).</summary>
    static (GameRun run, Catapult catapult) ready(bool tutorials = false)
    {
        var run = new GameRun(level: CatapultLevel, tutorials: tutorials);
        run.host.Step(2);
        var catapult = Assert.IsType<Catapult>(run.playerCastle.powerup);
        Assert.True(button.GameObject.ActiveInHierarchy);
        button._remainingTime = 0.05f;
        run.host.Step(5);
        Assert.True(button.readyToUse);
        return (run, catapult);
    }

    static void useCatapult(GameRun run, Catapult catapult)
    {
        run.tap(buttonCentre);
        Assert.True(catapult.isActive);
        run.host.RunUntil(() => catapult.isAiming, 200);
        Assert.True(catapult.isAiming);
    }

    static readonly Vector2 Middle = new(562f, 1200f);

    [Fact]
    public void A_use_swaps_the_cards_for_the_catapult_view_and_a_throw_brings_them_back()
    {
        var (run, catapult) = ready();
        var mechanics = TestWorld.record<MechanicType>(Events.GAME_MECHANIC_CHANGED);
        var cameras = CameraManager.instance!;
        var menu = EngineObject.FindObjectOfType<UIGameMenuCanvas>()!;
        run.host.RunUntil(() => menu.isCardRowSettled, 300);
        Assert.False(catapult.model.GameObject.ActiveSelf);

        run.tap(buttonCentre);
        Assert.Equal(new[] { MechanicType.Powerup }, mechanics);
        Assert.Equal(MechanicType.Powerup, run.state.mechanicType);
        Assert.False(run.playerCastle.spawnArea.GameObject.ActiveSelf);
        Assert.False(menu.isMenuShown);
        Assert.Equal(CameraType.Catapult, cameras.currentCamera!.type);
        Assert.True(cameras.transitionCamera!.camera!.Enabled);   // a blend flies the transition camera
        Assert.True(catapult.model.GameObject.ActiveSelf);
        Assert.False(catapult.pathShown);
        Assert.InRange(catapult.Transform.Position.Z, catapult.initialLocation.Z, catapult.initialLocation.Z + 1.5f);
        Assert.NotNull(catapult.loadedRock);

        // Holding the spawn area now spawns nothing.
        int players = run.combat.idlePlayers.Count;
        run.selectCard(CharacterType.Swordsman);
        run.holdSpawnArea = true;
        run.host.RunUntil(() => catapult.isAiming, 200);
        run.holdSpawnArea = false;
        run.host.Step(2);
        Assert.Equal(players, run.combat.idlePlayers.Count);
        Assert.Equal(catapult.attackLocation, catapult.Transform.Position);
        Assert.True(catapult.pathShown);
        // After the 1 s blend the catapult camera renders on its own.
        run.host.RunFor(0.3f);
        Assert.False(cameras.transitionCamera.camera!.Enabled);
        Assert.True(cameras.currentCamera.camera!.Enabled);

        // The dots lie on the throw's ballistic curve from the aim point.
        var p0 = catapult.attackPosition.Position;
        var v = catapult.launchVelocity;
        foreach (var dot in catapult.pathPoints)
        {
            var d = dot.Position - p0;
            float t = MathF.Abs(v.Z) > 1e-3f ? d.Z / v.Z : 0f;
            Assert.Equal(p0.Y + v.Y * t + 0.5f * Physics.Gravity.Y * t * t, dot.Position.Y, 2);
        }

        // Let go without moving: the arm swings, the rock flies, the catapult drives off and the cards return.
        run.drag(Middle, Middle, 2);
        Assert.True(catapult.hasThrown);
        Assert.False(catapult.pathShown);
        var rock = catapult.loadedRock!.GetComponent<CatapultRock>()!;
        run.host.RunUntil(() => rock.isLaunched, 60);
        Assert.Equal(catapult._powerupSO!.damage, rock.damage);
        Assert.Null(rock.Transform.Parent);
        // The camera rides after the rock to its impact, looking at it, and holds there before going back.
        Assert.True(catapult.isFollowingRock);
        float nearest = float.MaxValue;
        while (!rock.isDestroyed && catapult.isFollowingRock)
        {
            run.host.Frame();
            Assert.Equal(CameraType.Catapult, cameras.currentCamera.type);
            var cam = cameras.currentCamera.Transform;
            if (!rock.isDestroyed) Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(rock.Transform.Position - cam.Position)) > 0.8f, "the camera looks at the rock");
            nearest = MathF.Min(nearest, Vector3.Distance(cam.Position, rock.Transform.Position));
        }
        Assert.True(rock.isDestroyed, "the rock landed while the camera followed it");
        Assert.InRange(nearest, 0f, 15f);
        Assert.Single(mechanics);   // the cards wait for the camera
        int held = 0;
        while (catapult.isFollowingRock && held < 300) { run.host.Frame(); held++; }
        Assert.InRange(held, 30, 120);   // about 0.8 s of game time on the impact, a hit-stop included
        Assert.Equal(CameraType.Main, cameras.currentCamera.type);
        run.host.RunUntil(() => mechanics.Count == 2, 200);
        Assert.Equal(new[] { MechanicType.Powerup, MechanicType.Core }, mechanics);
        Assert.True(run.playerCastle.spawnArea.GameObject.ActiveSelf);
        Assert.True(menu.isMenuShown);
        Assert.False(catapult.model.GameObject.ActiveSelf);
        Assert.False(catapult.isActive);
    }

    [Fact]
    public void A_drag_past_a_limit_holds_there_and_dragging_back_moves_at_once()
    {
        var (run, catapult) = ready();
        useCatapult(run, catapult);
        Assert.Equal(CatapultTemplates.InitialPitch, catapult.attackPointEuler.X, 3);
        Assert.Equal(0f, catapult.catapultEuler.Y, 3);

        // Far up and right: both angles stop at their limits however far the finger goes.
        var far = Middle + new Vector2(2000f, 3000f);
        run.drag(Middle, far, 20, release: false);
        Assert.Equal(CatapultTemplates.PitchLimit.X, catapult.attackPointEuler.X, 3);
        Assert.Equal(CatapultTemplates.YawLimit.Y, catapult.catapultEuler.Y, 3);
        Assert.Equal(CatapultTemplates.YawLimit.Y, catapult.model.LocalEulerAngles.Y, 2);
        // A little back: away from the limits at once, by exactly that little.
        var back = far - new Vector2(50f, 100f);
        run.drag(far, back, 1, release: false);
        Assert.Equal(CatapultTemplates.PitchLimit.X + 100f * catapult._angularSpeed.Y, catapult.attackPointEuler.X, 2);
        Assert.Equal(CatapultTemplates.YawLimit.Y - 50f * catapult._angularSpeed.X, catapult.catapultEuler.Y, 2);
        Assert.False(catapult.hasThrown);
    }

    [Fact]
    public void The_drag_turns_the_same_angle_for_the_same_share_of_any_screen()
    {
        foreach (var (w, h) in new[] { (1125, 2436), (450, 975) })
        {
            var run = new GameRun(level: CatapultLevel, screenWidth: w, screenHeight: h);
            run.host.Step(2);
            var catapult = (Catapult)run.playerCastle.powerup!;
            button._remainingTime = 0.05f;
            run.host.Step(5);
            useCatapult(run, catapult);
            var from = new Vector2(w * 0.5f, h * 0.5f);
            run.drag(from, from + new Vector2(w * 0.1f, -h * 0.05f), 6, release: false);
            Assert.Equal(CatapultTemplates.InitialPitch + 0.05f * 2436f * catapult._angularSpeed.Y, catapult.attackPointEuler.X, 2);
            Assert.Equal(0.1f * 1125f * catapult._angularSpeed.X, catapult.catapultEuler.Y, 2);
        }
    }

    [Fact]
    public void A_press_begun_during_the_drive_in_is_dropped_on_arrival()
    {
        var (run, catapult) = ready();
        run.tap(buttonCentre);
        Assert.False(catapult.isAiming);
        // Pressed on the way, held past the arrival and let go: no throw; the aim is as it was reset.
        for (int i = 0; i < 90; i++) run.finger.Enqueue((true, Middle));
        run.finger.Enqueue((false, Middle));
        run.host.Step(92);
        Assert.True(catapult.isAiming);
        Assert.False(catapult.hasThrown);
        Assert.False(catapult.isPressedDown);
        // A tap on a control (the power-up button, cooling down) is no throw.
        run.tap(buttonCentre);
        Assert.False(catapult.hasThrown);
        Assert.False(catapult.isPressedDown);
        // A fresh press on the field throws.
        run.drag(Middle, Middle, 2);
        Assert.True(catapult.hasThrown);
    }

    /// <summary>Aims by a vertical drag of <paramref name="dy"/> pixels, throws, and waits for the rock to land.</summary>
    [Fact]
    public void A_second_use_while_aiming_keeps_one_rock_in_the_arm_and_throws_it()
    {
        var (run, catapult) = ready();
        useCatapult(run, catapult);
        var first = catapult.loadedRock!;
        // The button charged again while the player still aims, and is pressed.
        button._remainingTime = 0.05f;
        run.host.Step(5);
        Assert.True(button.readyToUse);
        useCatapult(run, catapult);
        Assert.False(first.Alive(), "the first rock was left behind in the arm");
        Assert.Single(EngineObject.FindObjectsOfType<CatapultRock>());
        run.drag(Middle, Middle, 4);
        var rock = catapult.loadedRock!.GetComponent<CatapultRock>()!;
        Assert.True(run.host.RunUntil(() => rock.isDestroyed, 60 * 5));
    }

    static CatapultRock throwAndLand(GameRun run, Catapult catapult, float dy)
    {
        useCatapult(run, catapult);
        run.drag(Middle, Middle + new Vector2(0f, dy), 10);
        var rock = catapult.loadedRock!.GetComponent<CatapultRock>()!;
        Assert.True(run.host.RunUntil(() => rock.isDestroyed, 60 * 5));
        return rock;
    }

    [Fact]
    public void A_rock_landing_before_the_wall_fells_the_archers_in_range_and_spares_the_castle()
    {
        var (run, catapult) = ready();
        var archers = run.enemyCastle._castleArchers.Where(a => a.Alive() && a.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(archers);
        var hits = TestWorld.record<Transform>(Events.CATAPULT_ROCK_HIT);
        float health = run.enemyCastle.health;
        // Down 300 px: the pitch goes from -30 to -15, short of the wall.
        var rock = throwAndLand(run, catapult, -300f);
        var at = rock.Transform.Position;
        Assert.True(at.Z < FieldLayout.EnemyCastleCenter.Z - FieldLayout.CastleHalfDepth - FieldLayout.TowerRadius, "landed at " + at + " on " + rock.hitObject?.Name + " layer " + rock.hitObject?.Layer + " parent " + rock.hitObject?.Transform.Parent?.Name);
        Assert.True(at.Y < 1f, "landed at " + at + " on " + rock.hitObject?.Name);
        Assert.Empty(hits);
        Assert.Equal(health, run.enemyCastle.health);
        run.host.Step(2);
        Assert.All(archers, a => Assert.False(a.Alive(), "archer still standing 10 units or less from " + at));
    }

    [Fact]
    public void A_rock_on_the_castle_damages_it_and_fells_the_archers_too()
    {
        var (run, catapult) = ready();
        var hits = TestWorld.record<Transform>(Events.CATAPULT_ROCK_HIT);
        var senders = new List<object>();
        new GameObject("HitSender").AddComponent<CatapultHitSender>().addListener<Transform>(Events.CATAPULT_ROCK_HIT, (s, e) => senders.Add(s));
        float health = run.enemyCastle.health;
        var rock = throwAndLand(run, catapult, 0f);
        Assert.Single(hits);
        Assert.Same(rock.Transform, hits[0]);
        // The struck piece of the castle sends it, not the rock.
        Assert.Same(rock.hitObject, Assert.Single(senders));
        Assert.Equal(health - rock.damage, run.enemyCastle.health, 3);
        run.host.Step(2);
        var standing = run.enemyCastle._castleArchers.Where(a => a.Alive()).ToList();
        Assert.All(standing, a => Assert.True(Vector3.Distance(a.Transform.Position, rock.Transform.Position) > rock.searchRange));
        Assert.True(standing.Count < 4);
        // The rock has burst into its lumps.
        Assert.True(rock.GetComponent<FracturedBody>()!.IsDemolished);
    }
}

sealed class CatapultHitSender : Component { }
