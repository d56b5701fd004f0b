/*
 * Steps particle systems through frames of a chosen length and checks their counts, places, sizes
 * and colours. Each test makes its host first, since FrameTime fixes how much time a step covers.
 * Particles are read through Live, which shows them as of the last step or emission, not as the
 * object stands at the moment of reading. Speed, radius or rate are often set to zero so that one
 * influence can be measured alone.
 */
using System.Numerics;

public class AnimParticleTests
{
    [Fact]
    public void A_one_shot_burst_plays_ages_and_removes_its_object()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.05f });
        var ps = ParticlePresets.SparkBurst();
        ps.Transform.Position = new Vector3(0f, 2f, 0f);
        Assert.True(ps.IsPlaying);
        host.Frame();
        Assert.Equal(28, ps.ParticleCount);
        foreach (var v in ps.Live) Assert.True(Vector3.Distance(v.Position, new Vector3(0f, 2f, 0f)) < 1.5f);
        // Five frames of 0.05 s make 0.25 s: emission has ended, but the particles outlive it.
        host.Step(4);
        Assert.False(ps.IsPlaying);       // its 0.1 s cycle is over
        Assert.True(ps.HasLiveParticles);
        host.Step(20);
        // By 1.25 s the last particle is gone and the system has taken its object with it.
        Assert.False(ps.GameObject.Exists);
    }

    [Fact]
    public void Rate_bursts_and_looping_emit_the_expected_counts_even_in_long_frames()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.Looping = true; ps.Duration = 1f; ps.RateOverTime = 10f;
        ps.Bursts = new[] { new ParticleBurst(0.5f, 5) };
        ps.StartLifetime = 100f; ps.MaxParticles = 10000;
        host.Step(10);
        // One cycle gives 10 by rate and 5 by burst, 15 in all. The margin of one allows for
        // rounding where a frame meets an emission time.
        Assert.InRange(ps.ParticleCount, 14, 16);
        host.Frame(3f);                    // three whole cycles in one frame: 30 + 15
        Assert.InRange(ps.ParticleCount, 59, 61);
        ps.Stop();
        host.Frame();
        // Plain Stop ends emission but keeps what is alive; with a lifetime of 100 s nothing dies
        // of age here.
        Assert.InRange(ps.ParticleCount, 59, 61);
        ps.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, ps.Live.Length);
        ps.MaxParticles = 20;
        ps.Play();
        host.Step(40);
        // Four seconds would emit 4 * 15 = 60, so the cap is what holds the count at 20.
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void Colour_multiplier_size_over_life_and_object_scale_reach_the_view()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f; ps.StartLifetime = 1f; ps.StartSize = 0.5f; ps.StartSpeed = 0f;
        ps.StartColor = new Color(1f, 0.5f, 1f, 1f);
        ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
        ps.ColorOverLifetime = ParticleGradient.Fade(Color.White, Color.White.WithAlpha(0f));
        ps.Material.Color = ps.Material.Color * new Color(0.5f, 1f, 1f, 0.8f);
        ps.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        ps.Emit(1);
        // Five frames bring the particle to 0.5 s of its 1 s life, where the size curve and the
        // fade both give one half.
        host.Step(5);
        var v = ps.Live[0];
        // Start size, object scale and curve multiply: 0.5 * 2 * 0.5 = 0.5.
        Assert.Equal(0.5f * 2f * 0.5f, v.Size, 2);
        Assert.Equal(0.5f, v.Color.R, 2);
        Assert.Equal(0.5f, v.Color.G, 2);
        Assert.Equal(0.8f * 0.5f, v.Color.A, 2);
    }

    [Fact]
    public void Local_space_particles_follow_their_object_and_world_space_ones_stay()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        ParticleSystem Make(ParticleSpace space)
        {
            var ps = new GameObject("fx").AddComponent<ParticleSystem>();
            // With no speed and no radius the particle stays where it was emitted, so a change in
            // its position can come only from the object.
            ps.RateOverTime = 0f; ps.StartLifetime = 10f; ps.StartSpeed = 0f; ps.ShapeRadius = 0f; ps.SimulationSpace = space;
            ps.Emit(1);
            return ps;
        }
        var local = Make(ParticleSpace.Local);
        var world = Make(ParticleSpace.World);
        // Both objects move after emitting at the origin: the local particle is carried to 5, the
        // world one stays at 0.
        local.Transform.Position = world.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Frame();
        // Moved and tinted after the step, before anything read the views: they still show the step.
        local.Transform.Position = new Vector3(9f, 0f, 0f);
        local.Material.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        Assert.Equal(5f, local.Live[0].Position.X, 3);
        Assert.Equal(1f, local.Live[0].Color.R, 3);
        Assert.Equal(0f, world.Live[0].Position.X, 3);
        host.Frame();
        Assert.Equal(9f, local.Live[0].Position.X, 3);
        Assert.Equal(0.5f, local.Live[0].Color.R, 3);
        // Emitted between steps: every view, the new one's too, as the emission saw the object.
        local.Emit(1);
        local.Transform.Position = new Vector3(2f, 0f, 0f);
        Assert.Equal(2, local.Live.Length);
        Assert.All(local.Live.ToArray(), v => Assert.Equal(9f, v.Position.X, 3));
    }

    [Fact]
    public void Gravity_pulls_particles_down()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f; ps.StartLifetime = 10f; ps.StartSpeed = 0f; ps.ShapeRadius = 0f; ps.GravityModifier = 1f;
        ps.Emit(1);
        host.Step(10);
        // An exact fall of 1 s is about 4.9. In steps of 0.1 s it comes to about 5.4 if speed is
        // updated before position and 4.41 if after; the range accepts either order.
        Assert.InRange(ps.Live[0].Position.Y, -5.5f, -4.4f);
    }
}
