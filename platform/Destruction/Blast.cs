using System.Numerics;

namespace Castlefront.Engine.Destruction;

using Physics = Castlefront.Engine.Physics.Physics;

/// <summary>
/// An explosion for fractured bodies: after its delay it tears off the intact pieces within <see cref="Radius"/>
/// and pushes them, and every other dynamic body in range, outwards: a change of velocity of
/// <see cref="Strength"/> units per second at the centre, fading to none at the edge, tipped upwards by
/// <see cref="Upwards"/>. The blast object destroys itself afterwards unless told otherwise.
/// </summary>
public sealed class Blast : Component
{
    readonly List<Collider> _hits = new(64);
    readonly List<FracturePiece> _pieces = new(64);
    readonly List<Rigidbody> _pushed = new(64);
    float _countdown = -1f;

    public float Strength { get; set; } = 5f;
    public float Radius { get; set; } = 5f;
    /// <summary>Seconds between <see cref="Explode()"/> and the explosion.</summary>
    public float Delay { get; set; }
    public float Upwards { get; set; } = 0.5f;
    /// <summary>Layers whose bodies are pushed.</summary>
    public int LayerMask { get; set; } = Physics.AllLayers;
    public bool DestroyAfterExplosion { get; set; } = true;
    public bool HasExploded { get; private set; }
    public bool IsPending => _countdown >= 0f;
    /// <summary>Pieces torn off by the explosion.</summary>
    public int DetachedCount { get; private set; }

    public event Action<Blast>? Exploded;

    /// <summary>Explodes after <see cref="Delay"/>.</summary>
    public void Explode() => Explode(Delay);

    public void Explode(float delay)
    {
        if (HasExploded) return;
        if (delay <= 0f) { Detonate(); return; }
        _countdown = delay;
    }

    protected override void Update()
    {
        if (_countdown < 0f) return;
        _countdown -= Time.DeltaTime;
        if (_countdown <= 0f) { _countdown = -1f; Detonate(); }
    }

    void Detonate()
    {
        if (HasExploded) return;
        HasExploded = true;
        var center = Transform.Position;
        _pieces.Clear();
        foreach (var body in EngineObject.FindObjectsOfType<FracturedBody>())
            DetachedCount += body.DetachWithin(center, Radius, _pieces);
        _pushed.Clear();
        Physics.OverlapSphere(center, Radius, _hits, LayerMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < _hits.Count; i++)
        {
            var rb = _hits[i].AttachedRigidbody;
            if (rb is null || rb.IsKinematic || _pushed.Contains(rb)) continue;
            _pushed.Add(rb);
            rb.AddExplosionForce(Strength, center, Radius, Upwards, ForceMode.VelocityChange);
        }
        _hits.Clear(); _pushed.Clear(); _pieces.Clear();
        try { Exploded?.Invoke(this); } catch (Exception ex) { Log.Exception(ex, "Blast::Exploded"); }
        if (DestroyAfterExplosion) EngineObject.Destroy(GameObject);
    }
}
