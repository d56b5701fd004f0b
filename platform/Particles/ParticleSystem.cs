using System.Numerics;

namespace Castlefront.Engine.Particles;

/// <summary>
/// Emits, moves and ages camera-facing particles. The renderer draws <see cref="Live"/> of every system in
/// <see cref="Active"/>. Emission: a steady <see cref="RateOverTime"/> plus <see cref="Bursts"/> per cycle of
/// <see cref="Duration"/> seconds. Shapes emit from a sphere (outwards), a cone around the object's up axis
/// (from a disc, opening by <see cref="ConeAngle"/>) or a box (upwards). The final colour is start colour x
/// colour over life x the <see cref="Material"/>'s "_BaseColor". Simulated by <see cref="ParticleSimulation"/>
/// after late update without allocating; particle storage grows up to <see cref="MaxParticles"/> once.
/// </summary>
public partial class ParticleSystem : Component
{
    struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size;
        public Color Color;
    }

    static List<ParticleSystem> AllActive => World.Current.ParticleSystems;
    protected ParticleView[] _views = new ParticleView[64];
    protected int _liveCount;
    Particle[] _particles = new Particle[64];
    ParticleBurst[] _bursts = Array.Empty<ParticleBurst>();
    int _nextBurst;
    float _time, _delayLeft, _emitCarry;
    bool _playing, _hadParticles; // _hadParticles: played or emitted since the last finish
    Material? _material;
    readonly RandomSource _rng = new(++World.Current.ParticleSeed);

    /// <summary>Systems on active objects, in enable order.</summary>
    public static IReadOnlyList<ParticleSystem> Active => AllActive;
    public ReadOnlySpan<ParticleView> Live
    {
        get
        {
            if (_viewsPending) LayViews();
            return new(_views, 0, _liveCount);
        }
    }
    /// <summary>Additive blending (glows, sparks) instead of alpha blending (dust, smoke).</summary>
    public bool Additive { get; set; }

    // main
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public MinMax StartDelay { get; set; } = 0f;
    public MinMax StartLifetime { get; set; } = new(1f);
    public MinMax StartSpeed { get; set; } = new(2f);
    public MinMax StartSize { get; set; } = new(0.3f);
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's start colour is one of these, picked at random.</summary>
    public Color[]? StartColorPalette { get; set; }
    /// <summary>Multiplies world gravity (-9.81 on Y); negative values make particles rise.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;
    /// <summary>Shape, speeds and sizes follow the object's scale.</summary>
    public bool ScaleWithObject { get; set; } = true;
    public int MaxParticles { get; set; } = 1000;
    public bool UseUnscaledTime { get; set; }
    public ParticleStopAction StopAction { get; set; }

    // emission and shape
    public float RateOverTime { get; set; } = 10f;
    public ParticleBurst[] Bursts { get => _bursts; set { _bursts = value ?? Array.Empty<ParticleBurst>(); Array.Sort(_bursts, static (a, b) => a.Time.CompareTo(b.Time)); } }
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 0.5f;
    /// <summary>1 emits through the whole volume, 0 only from the surface (the sphere's shell, the cone disc's rim).</summary>
    public float RadiusThickness { get; set; } = 1f;
    public float ConeAngle { get; set; } = 25f;
    public Vector3 BoxSize { get; set; } = Vector3.One;
    /// <summary>Blends each start direction towards a random one (0 to 1).</summary>
    public float RandomizeDirection { get; set; }

    // over lifetime
    public ParticleCurve? SizeOverLifetime { get; set; }
    public ParticleGradient? ColorOverLifetime { get; set; }
    public ParticleCurve? SpeedOverLifetime { get; set; }

    /// <summary>This system's own material; its "_BaseColor" multiplies every particle.</summary>
    public Material Material { get => _material ??= NewMaterial(); set => _material = value; }

    Material NewMaterial()
    {
        var spare = _spareMaterial;
        if (spare is null) return new Material("Particle", Color.White) { Shader = "Particle" };
        _spareMaterial = null;
        spare.ResetAs("Particle", Color.White, "Particle");
        return spare;
    }

    public bool IsPlaying => _playing;
    public bool IsEmitting => _playing && _delayLeft <= 0f;
    /// <summary>Some particles are alive (a stopped system lets them finish).</summary>
    public bool HasLiveParticles => _liveCount > 0;
    public int ParticleCount => _liveCount;
    /// <summary>Seconds into the current cycle.</summary>
    public float SystemTime => _time;

    /// <summary>
    /// A subclass that overrides Update, LateUpdate or FixedUpdate writes <see cref="_views"/> itself: the
    /// simulation leaves it alone and it does not play on enable.
    /// </summary>
    protected bool DrivesItsOwnViews => GetType() != typeof(ParticleSystem) && (_hooks.Bits & (HookFlagBits.Update | HookFlagBits.LateUpdate | HookFlagBits.FixedUpdate)) != 0;

    protected override void OnEnable()
    {
        if (!AllActive.Contains(this)) AllActive.Add(this);
        if (DrivesItsOwnViews) return;
        World.Current.GetSystem<ParticleSimulation>();
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => AllActive.Remove(this);
    protected override void OnDestroy() => AllActive.Remove(this);

    // ---- recycling: a kept effect plays again as a new build of its template would ----------------------

    // The settings the template build left (a copy of this system made when the build was recorded), and the
    // own material a played copy made for itself (tinted), kept to be made like new again for the next copy.
    ParticleSystem? _built;
    int _builtMaterialVersion;
    Material? _spareMaterial;

    internal override bool Recyclable => GetType() == typeof(ParticleSystem);

    internal override void KeepBuiltState()
    {
        _built = (ParticleSystem)MemberwiseClone();
        _built._built = null;
        _builtMaterialVersion = _material?.Version ?? 0;
    }

    internal override bool ResetForRecycle()
    {
        var b = _built;
        if (b is null) return false;
        // A material the build gave and something changed since cannot be put back.
        if (b._material is not null && (!ReferenceEquals(_material, b._material) || _builtMaterialVersion != b._material.Version)) return false;
        if (b._material is null && _material is not null) { _spareMaterial = _material; _material = null; }
        Additive = b.Additive;
        Duration = b.Duration; Looping = b.Looping; PlayOnAwake = b.PlayOnAwake; StartDelay = b.StartDelay;
        StartLifetime = b.StartLifetime; StartSpeed = b.StartSpeed; StartSize = b.StartSize; StartColor = b.StartColor;
        StartColorPalette = b.StartColorPalette; GravityModifier = b.GravityModifier; Drag = b.Drag;
        SimulationSpace = b.SimulationSpace; ScaleWithObject = b.ScaleWithObject; MaxParticles = b.MaxParticles;
        UseUnscaledTime = b.UseUnscaledTime; StopAction = b.StopAction;
        RateOverTime = b.RateOverTime; _bursts = b._bursts; Shape = b.Shape; ShapeRadius = b.ShapeRadius;
        RadiusThickness = b.RadiusThickness; ConeAngle = b.ConeAngle; BoxSize = b.BoxSize; RandomizeDirection = b.RandomizeDirection;
        SizeOverLifetime = b.SizeOverLifetime; ColorOverLifetime = b.ColorOverLifetime; SpeedOverLifetime = b.SpeedOverLifetime;
        _liveCount = 0; _nextBurst = 0; _viewsPending = false;
        _viewMatrix = default; _viewScale = 0f; _viewTint = default; _viewSizeCurve = null; _viewColorCurve = null; _viewLocal = false;
        _time = _delayLeft = _emitCarry = 0f;
        _playing = _hadParticles = false;
        return true;
    }

    // Taken back: the next seed of the world's particle systems, as a new one built here and now would get.
    internal override void OnTakenBack() => _rng.Seed(++World.Current.ParticleSeed);

    /// <summary>Starts a new cycle from its beginning (no effect while already playing).</summary>
    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _hadParticles = true; // a played system reports its stop action once it has run dry
        _time = 0f; _nextBurst = 0; _emitCarry = 0f;
        _delayLeft = StartDelay.Draw(_rng);
    }

    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        _playing = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) Clear();
    }

    public void Clear() { _liveCount = 0; }

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        var m = Transform.LocalToWorldMatrix;
        var rot = Transform.Rotation;
        float scale = ObjectScale();
        for (int i = 0; i < count; i++) Spawn(m, rot, scale);
        // A system that writes its own views has them overwritten here, as it always had.
        if (DrivesItsOwnViews) RefreshViews(m, scale); else KeepViewInputs(m, scale);
        if (_liveCount > 0) _hadParticles = true;
    }

    float ObjectScale()
    {
        if (!ScaleWithObject) return 1f;
        var s = Transform.LossyScale;
        return (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
    }

    /// <summary>One simulation step (<see cref="ParticleSimulation"/> calls it once a frame).</summary>
    public void Simulate(float deltaTime)
    {
        if (DrivesItsOwnViews) return;
        if (!_playing && _liveCount == 0)
        {
            if (_hadParticles) Finish();
            return;
        }
        float dt = MathF.Max(0f, deltaTime);
        var m = Transform.LocalToWorldMatrix;
        var rot = Transform.Rotation;
        float scale = ObjectScale();

        Age(dt, rot, scale);
        if (_playing) EmitStep(dt, m, rot, scale);
        KeepViewInputs(m, scale);
        if (_liveCount > 0) _hadParticles = true;
    }

    // What the views of the last step are made from, kept as the step saw it: the views themselves are only
    // worked out when something reads them (a run that draws nothing never does), with the same values.
    bool _viewsPending;
    Matrix4x4 _viewMatrix;
    float _viewScale;
    Color _viewTint;
    ParticleCurve? _viewSizeCurve;
    ParticleGradient? _viewColorCurve;
    bool _viewLocal;

    void KeepViewInputs(in Matrix4x4 m, float scale)
    {
        _viewMatrix = m;
        _viewScale = scale;
        _viewTint = _material is null ? Color.White : _material.Color;
        _viewSizeCurve = SizeOverLifetime;
        _viewColorCurve = ColorOverLifetime;
        _viewLocal = SimulationSpace == ParticleSpace.Local;
        _viewsPending = true;
    }

    void LayViews()
    {
        _viewsPending = false;
        LayViews(_viewMatrix, _viewScale, _viewTint, _viewSizeCurve, _viewColorCurve, _viewLocal);
    }

    void EmitStep(float dt, Matrix4x4 m, Quaternion rot, float scale)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float duration = MathF.Max(0.01f, Duration);
        float end = _time + dt;
        // Walk the step cycle by cycle so that a long frame neither skips a cycle's bursts nor repeats them.
        int guard = 0;
        while (_playing && guard++ < 16)
        {
            float stop = MathF.Min(end, duration);
            while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= stop)
            {
                int n = _bursts[_nextBurst++].Count;
                for (int i = 0; i < n; i++) Spawn(m, rot, scale);
            }
            _emitCarry += RateOverTime * (stop - _time);
            int k = (int)_emitCarry;
            _emitCarry -= k;
            for (int i = 0; i < k; i++) Spawn(m, rot, scale);
            if (end < duration) { _time = end; break; }
            if (!Looping) { _time = duration; _playing = false; break; }
            end -= duration;
            _time = 0f;
            _nextBurst = 0;
        }
    }

    /// <summary>
    /// Grows the particle storage to <see cref="MaxParticles"/> now, so that a system that fills up in play
    /// (one shared burst for every blow of a battle) does not grow it then.
    /// </summary>
    public void ReserveParticles()
    {
        int max = Math.Max(1, MaxParticles);
        if (_particles.Length >= max) return;
        Array.Resize(ref _particles, max);
        Array.Resize(ref _views, max);
    }

    void Spawn(in Matrix4x4 m, Quaternion rot, float scale)
    {
        int max = Math.Max(1, MaxParticles);
        if (_liveCount >= max) return;
        if (_liveCount == _particles.Length)
        {
            int n = Math.Min(max, _particles.Length * 2);
            Array.Resize(ref _particles, n);
            Array.Resize(ref _views, n);
        }
        var r = _rng;
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var u = RandomUnit(r);
                float rad = ShapeRadius * (1f - Mathx.Clamp01(RadiusThickness) * r.Value);
                pos = u * rad; dir = u;
                break;
            }
            case ParticleShape.Box:
            {
                var b = BoxSize;
                pos = new Vector3((r.Value - 0.5f) * b.X, (r.Value - 0.5f) * b.Y, (r.Value - 0.5f) * b.Z);
                dir = Vector3.UnitY;
                break;
            }
            default:
            {
                float a = r.Range(0f, MathF.Tau);
                float rad = ShapeRadius * (1f - Mathx.Clamp01(RadiusThickness) * r.Value);
                var disc = new Vector3(SimMath.Cos(a), 0f, SimMath.Sin(a));
                pos = disc * rad;
                float spread = SimMath.Tan(Mathx.Clamp(ConeAngle, 0f, 89f) * Mathx.Deg2Rad);
                float k = ShapeRadius > 1e-5f ? rad / ShapeRadius : r.Value;
                dir = Vector3.Normalize(Vector3.UnitY + disc * (spread * k));
                break;
            }
        }
        if (RandomizeDirection > 0f)
        {
            dir = Vector3.Lerp(dir, RandomUnit(r), Mathx.Clamp01(RandomizeDirection));
            if (dir.LengthSquared() < 1e-8f) dir = Vector3.UnitY; else dir = Vector3.Normalize(dir);
        }
        float speed = StartSpeed.Draw(r);
        ref var p = ref _particles[_liveCount++];
        if (SimulationSpace == ParticleSpace.World)
        {
            p.Position = Vector3.Transform(pos, m);
            p.Velocity = Vector3.Transform(dir, rot) * (speed * scale);
        }
        else
        {
            p.Position = pos;
            p.Velocity = dir * speed;
        }
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, StartLifetime.Draw(r));
        p.Size = StartSize.Draw(r);
        var pal = StartColorPalette;
        p.Color = pal is { Length: > 0 } ? pal[r.Range(0, pal.Length)] : StartColor;
    }

    static Vector3 RandomUnit(RandomSource r)
    {
        float z = r.Range(-1f, 1f), a = r.Range(0f, MathF.Tau), s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * SimMath.Cos(a), z, s * SimMath.Sin(a));
    }

    void Age(float dt, Quaternion rot, float scale)
    {
        var g = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        if (SimulationSpace == ParticleSpace.Local) g = Vector3.Transform(g, Quaternion.Inverse(rot)) / MathF.Max(1e-4f, scale);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var speedCurve = SpeedOverLifetime;
        var ps = _particles;
        int n = _liveCount;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[--n];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            float sm = speedCurve is null ? 1f : speedCurve.Evaluate(p.Age / p.Lifetime);
            p.Position += p.Velocity * (sm * dt);
        }
        _liveCount = n;
    }

    void RefreshViews(in Matrix4x4 m, float scale)
    {
        _viewsPending = false;
        LayViews(m, scale, _material is null ? Color.White : _material.Color, SizeOverLifetime, ColorOverLifetime, SimulationSpace == ParticleSpace.Local);
    }

    void LayViews(in Matrix4x4 m, float scale, Color tint, ParticleCurve? sizeCurve, ParticleGradient? colorCurve, bool local)
    {
        var ps = _particles;
        var vs = _views;
        for (int i = 0; i < _liveCount; i++)
        {
            ref readonly var p = ref ps[i];
            float t = p.Age / p.Lifetime;
            ref var v = ref vs[i];
            v.Position = local ? Vector3.Transform(p.Position, m) : p.Position;
            v.Size = p.Size * scale * (sizeCurve is null ? 1f : sizeCurve.Evaluate(t));
            var c = p.Color * tint;
            v.Color = colorCurve is null ? c : c * colorCurve.Evaluate(t);
        }
    }

    void Finish()
    {
        _hadParticles = false;
        switch (StopAction)
        {
            case ParticleStopAction.Destroy: Destroy(GameObject); break;
            case ParticleStopAction.Disable: GameObject.SetActive(false); break;
        }
    }
}
