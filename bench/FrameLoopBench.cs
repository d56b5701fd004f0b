/*
 * Measures a steady-state frame of a GameHost filled with scripted objects. Setup creates the host
 * first, then the objects, and steps it so start-up work falls outside the measurement. Frame then
 * advances that same host, so state carries over between iterations.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Castlefront.Bench;

/// <summary>One headless frame with 1 000 updating components, 200 running tweens and 100 waiting routines.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    GameHost _host = null!;

    sealed class Spinner : Component
    {
        float _angle;
        protected override void Update()
        {
            _angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = Quat.Euler(0f, _angle, 0f);
        }
    }

    sealed class Waiter : Component
    {
        protected override void Start() => StartRoutine(Loop());
        /// <summary>
        /// At 1/60 s a frame, a 0.05 s wait spans about three frames, so most frames only check the
        /// routine.
        /// </summary>
        static IEnumerator<Wait> Loop() { while (true) yield return Wait.Seconds(0.05f); }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new GameHost(new HostOptions { FrameTime = 1f / 60f });
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("spinner");
            go.Transform.Position = new Vector3(i % 40, 0, i / 40);
            go.AddComponent<Spinner>();
            if (i < 100) go.AddComponent<Waiter>();
            // The tween drives height while Spinner writes rotation. Durations run from 1 to 2.99,
            // so the tweens don't turn around together.
            if (i < 200) Tween.MoveY(go.Transform, 2f, 1f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        _host.Step(120); // warm up: pools, lists and JIT reach their steady state
    }

    [Benchmark]
    public void Frame() => _host.Frame();
}
