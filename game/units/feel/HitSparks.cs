using System.Numerics;
using Quarn;

/// <summary>
/// Sparks where a sword strikes: one shared burst system, moved to each blow and told to emit there. The
/// particles live in world space, so the next blow elsewhere leaves earlier sparks where they flew.
/// </summary>
public class HitSparks : BaseSingleton<HitSparks>
{
    public const int SPARKS_PER_BLOW = 9;

    ParticleSystem? _sparks;

    public int blowCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        _sparks = ParticlePresets.SparkBurst(new Color(1f, 0.9f, 0.55f, 1f), Transform);
        _sparks.GameObject.Name = "SwordSparks";
        _sparks.PlayOnAwake = false;
        _sparks.StopAction = ParticleStopAction.None;
        _sparks.StartSpeed = new MinMax(2.5f, 6f);
        _sparks.StartLifetime = new MinMax(0.18f, 0.4f);
        _sparks.SimulationSpace = ParticleSpace.World;
        // Every blow of a big battle emits here: room for all the sparks from the start.
        _sparks.ReserveParticles();
    }

    /// <summary>Sparks between <paramref name="attacker"/> and <paramref name="target"/>, at chest height on the target's side.</summary>
    public void blow(Vector3 attacker, Vector3 target)
    {
        if (!_sparks.Alive()) return;
        var d = attacker - target;
        d.Y = 0f;
        float len = d.Length();
        var at = target + (len > 1e-3f ? d / len * 0.45f : Vector3.Zero) + Vector3.UnitY * 1.3f;
        _sparks!.Transform.Position = at;
        _sparks.Emit(SPARKS_PER_BLOW);
        blowCount++;
    }
}
