/*
 * Measures heap allocation over steady stretches of the real game scene, for the catapult level
 * and then the meteor level. Each test first steps past start-up work, then reads the thread's
 * allocated-byte counter before and after a run of frames and expects no difference. It also
 * checks that the measured thing really changed, so a frozen scene cannot pass.
 */
using System.Numerics;
using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests.Powerups;

/// <summary>The power-up's steady frames allocate nothing: the button counting down, the catapult being aimed.</summary>
[Collection(AllocationMeasures.Name)]
public sealed class PowerupAllocationTests
{
    [Fact]
    public void The_button_counting_down_and_a_drag_aiming_the_catapult_allocate_nothing()
    {
        var run = new GameRun(level: 3);
        run.host.Step(2);
        // Enemy spawning during a measured stretch would add bytes that have nothing to do with
        // the power-up.
        run.enemyCastle.stopSpawn();
        var button = EngineObject.FindObjectOfType<UICatapultButton>()!;
        var catapult = (Catapult)run.playerCastle.powerup!;
        run.host.Step(120);
        run.waitForMusicFadeIn();

        // The counter ticks down through several whole seconds.
        string shown = button.counterText!.Value;
        // The counter is cumulative for this thread, so only the difference counts; it is taken
        // before the asserts, whose own allocations stay out.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        run.host.Step(240);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.NotEqual(shown, button.counterText.Value);
        Assert.Equal(0L, bytes);

        button._remainingTime = 0.05f;
        run.host.Step(3);
        run.tap(button.GetComponent<RectTransform>()!.WorldRect.Center);
        run.host.RunUntil(() => catapult.isAiming, 200);
        run.host.Step(80);  // the blend is over; the dots march
        // A slow drag, queued before measuring.
        var from = new Vector2(562f, 1200f);
        // 200 samples outlast the 155 steps below, so the finger is still down at the end; letting
        // go would throw the rock and end the aiming.
        for (int i = 0; i < 200; i++) run.finger.Enqueue((true, from + new Vector2(MathF.Sin(i * 0.05f) * 200f, i * -1.5f)));
        run.host.Step(5);
        var pitch = catapult.attackPointEuler.X;
        var dot = catapult.pathPoints[3].Position;
        bytes = GC.GetAllocatedBytesForCurrentThread();
        run.host.Step(150);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.NotEqual(pitch, catapult.attackPointEuler.X);
        Assert.NotEqual(dot, catapult.pathPoints[3].Position);
        Assert.False(catapult.hasThrown);
        Assert.Equal(0L, bytes);
    }

    [Fact]
    public void A_falling_meteor_allocates_nothing()
    {
        var run = new GameRun(level: 4);
        run.host.Step(2);
        run.enemyCastle.stopSpawn();
        var button = EngineObject.FindObjectOfType<UICatapultButton>()!;
        var meteor = (Meteor)run.playerCastle.powerup!;
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(-10f, 0f, 20f));
        void strike()
        {
            button._remainingTime = 0.05f;
            run.host.Step(3);
            run.tap(button.GetComponent<RectTransform>()!.WorldRect.Center);
            run.tap(new Vector2(p.X, p.Y));
            Assert.True(meteor.falling);
        }
        // The first fall sets up its effects' storage; the second is the steady one.
        strike();
        // A fall lasts about a second, so 120 steps at 60 a second see the first strike finished
        // before the button is used again.
        run.host.Step(120);
        strike();
        var at = meteor.model.Position;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // 40 frames are about 0.67 s, short of the impact, whose effects are not measured here.
        run.host.Step(40);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.True(meteor.falling);
        Assert.NotEqual(at, meteor.model.Position);
        Assert.Equal(0L, bytes);
    }
}
