/*
 * Compares physics frames over two kinds of scene, a collapsed wall and a crowd crossing trigger
 * spheres. Each benchmark has its own setup, which creates a host, fills it and steps it 150
 * frames, 3 simulated seconds, before measuring. The two crowd variants share BuildWalk and differ
 * only in whether units carry a Rigidbody. Walker moves the units, which makes the spheres'
 * RangeCounter callbacks fire.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Castlefront.Bench;

/// <summary>
/// Physics cost per headless frame (one fixed step of 1/50 s per frame): 300 loose pieces of a demolished wall
/// kept awake in a pile, and 200 units (kinematic bodies, or bare colliders moved by code) walking through
/// 20 archer range spheres. Allocated bytes
/// per frame should be 0 in all of them.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    /// <summary>
    /// A setup fills only the host its own benchmark uses; the other stays null.
    /// </summary>
    GameHost _pile = null!, _walk = null!;

    sealed class Walker : Component
    {
        public float Speed, Phase;
        Vector3 _start;
        /// <summary>
        /// Update offsets from this fixed start instead of adding to the current position, so a
        /// unit stays within 12 units of it however long the run lasts.
        /// </summary>
        protected override void Start() => _start = Transform.Position;
        protected override void Update()
        {
            Phase += Speed * Time.DeltaTime;
            Transform.Position = _start + new Vector3(MathF.Sin(Phase) * 12f, 0f, 0f);
        }
    }

    sealed class RangeCounter : Component
    {
        /// <summary>
        /// Net count of colliders inside, correct only while every enter is matched by one exit.
        /// </summary>
        public int Inside;
        protected internal override void OnTriggerEnter(Collider other) => Inside++;
        protected internal override void OnTriggerExit(Collider other) => Inside--;
    }

    static void Ground()
    {
        var g = new GameObject("ground");
        // Half the box's height of 1 puts the ground's top at y = 0.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
    }

    [GlobalSetup(Target = nameof(Pile300Awake))]
    public void SetupPile()
    {
        Log.SetSinks();
        _pile = new GameHost(new HostOptions { FrameTime = 1f / 50f, FixedDeltaTime = 1f / 50f });
        Ground();
        var wall = FractureBuilder.BuildBox("wall", new Vector3(10, 6, 5), 10, 6, 5, withRenderers: false);
        wall.Transform.Position = new Vector3(0, 3.5f, 0);
        var manager = DestructionManager.Ensure();
        // The long life and a cap above the 300 pieces keep the pile's size constant while
        // measuring.
        manager.LifeTime = 1e9f; manager.MaxLoosePieces = 1000;
        _pile.Frame();
        wall.Demolish();
        World.Current.GetSystem<PhysicsSystem>().JitterWorld.AllowDeactivation = false; // worst case: nothing sleeps
        _pile.Step(150);
    }

    [GlobalSetup(Target = nameof(Triggers200Walking))]
    public void SetupWalk() => BuildWalk(withBodies: true);

    [GlobalSetup(Target = nameof(Triggers200BareColliders))]
    public void SetupBare() => BuildWalk(withBodies: false);

    void BuildWalk(bool withBodies)
    {
        Log.SetSinks();
        _walk = new GameHost(new HostOptions { FrameTime = 1f / 50f, FixedDeltaTime = 1f / 50f });
        Ground();
        for (int i = 0; i < 20; i++)
        {
            var range = new GameObject("range" + i);
            // Five columns by four rows, 6 apart: i = 7 lands at x = 0, z = 6. With radius 3,
            // neighbouring spheres just touch.
            range.Transform.Position = new Vector3((i % 5) * 6f - 12f, 1f, (i / 5) * 6f);
            var s = range.AddComponent<SphereCollider>(); s.Radius = 3f; s.IsTrigger = true;
            range.AddComponent<RangeCounter>();
        }
        for (int i = 0; i < 200; i++)
        {
            var unit = new GameObject("unit" + i);
            // Forty lanes of five units, from z = -2 to 21.4, run across the rows of spheres.
            unit.Transform.Position = new Vector3(0f, 0f, (i % 40) * 0.6f - 2f);
            var cap = unit.AddComponent<CapsuleCollider>(); cap.Radius = 0.3f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
            if (withBodies) unit.AddComponent<Rigidbody>().IsKinematic = true; // else moved as a bare collider, as navigation does
            // Differing speeds and phases spread the crowd, so trigger crossings don't all fall on
            // the same frame.
            var w = unit.AddComponent<Walker>(); w.Speed = 0.5f + (i % 7) * 0.1f; w.Phase = i;
        }
        _walk.Step(150);
    }

    [Benchmark]
    public void Pile300Awake() => _pile.Frame();

    [Benchmark]
    public void Triggers200Walking() => _walk.Frame();

    [Benchmark]
    public void Triggers200BareColliders() => _walk.Frame();
}
