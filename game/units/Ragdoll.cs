/*
 * Removes the ragdoll in a chain of callbacks: Start schedules sink, and the end of sink's tween
 * calls remove.
 */
using System.Numerics;
using Quarn;

/// <summary>A ragdoll lies for a while, freezes, sinks into the ground and goes.</summary>
public class Ragdoll : Component
{
    internal Vector2 _destroyDelay = new(12f, 15f);

    readonly Action _sink, _remove;

    public Ragdoll()
    {
        _sink = sink;
        _remove = remove;
    }

    protected override void Start()
    {
        Tween.DelayedCall(Rng.Range(_destroyDelay.X, _destroyDelay.Y), _sink, ignoreTimeScale: true);
    }

    void sink()
    {
        // The ragdoll may have been destroyed during the 12 to 15 s wait.
        if (!this.Alive()) return;
        // Kinematic bodies ignore forces, so physics does not fight the 3-unit downward tween.
        foreach (var body in GetComponentsInChildren<Rigidbody>(true))
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        Tween.MoveY(Transform, Transform.Position.Y - 3f, 1.5f).SetEase(Ease.OutCubic).SetUnscaled().OnComplete(_remove);
    }

    void remove() { if (this.Alive()) EngineObject.Destroy(GameObject); }
}
