using System.Numerics;

namespace Castlefront.Engine.Destruction;

/// <summary>
/// The scene-wide keeper of loose pieces. Detached pieces become its children; after <see cref="LifeTime"/>
/// seconds (sooner when more than <see cref="MaxLoosePieces"/> are loose) a piece stops, sinks
/// <see cref="SinkDepth"/> units over <see cref="SinkDuration"/> seconds and is destroyed, so the cost of
/// debris stays bounded. Destroying the manager (as a scene change does) removes every loose piece.
/// One is created on demand when none exists.
/// </summary>
public sealed class DestructionManager : Component
{
    struct Loose
    {
        public Rigidbody Body;
        public float RetireAt;
        public float SinkStart;
        public Vector3 SinkFrom;
        public bool Sinking;
    }

    static readonly WorldLocal<DestructionManager?> s_instance = new(() => null);
    readonly List<Loose> _loose = new(256);
    readonly List<Collider> _cols = new(4);
    float _clock;

    public float LifeTime { get; set; } = 5f;
    /// <summary>Random extra life per piece (up to this many seconds) so debris does not vanish in step.</summary>
    public float LifeJitter { get; set; } = 1.5f;
    public float SinkDuration { get; set; } = 1.5f;
    public float SinkDepth { get; set; } = 1.5f;
    public int MaxLoosePieces { get; set; } = 300;

    public int LooseCount => _loose.Count;

    /// <summary>The current world's manager, or null.</summary>
    public static DestructionManager? Instance
    {
        get
        {
            var cell = s_instance.In(World.Current);
            if (cell.Value.Alive()) return cell.Value;
            return cell.Value = World.Current.FindObjectOfType<DestructionManager>(includeInactive: true);
        }
    }

    /// <summary>The current world's manager, created at the scene root when there is none.</summary>
    public static DestructionManager Ensure()
    {
        var m = Instance;
        if (m is not null) return m;
        m = new GameObject("DestructionManager").AddComponent<DestructionManager>();
        s_instance.Value = m;
        return m;
    }

    protected override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this)) Log.Warning("[DestructionManager::Awake] a second manager in the scene; pieces go to the first");
    }

    protected override void OnDestroy()
    {
        var cell = s_instance.In(World.Current);
        if (ReferenceEquals(cell.Value, this)) cell.Value = null;
        _loose.Clear();
    }

    /// <summary>Takes charge of a loose body (a piece or a chunk of pieces), parenting it under the manager.</summary>
    public void Track(Rigidbody body)
    {
        if (!ReferenceEquals(body.Transform.Parent, Transform)) body.Transform.SetParent(Transform, worldPositionStays: true);
        _loose.Add(new Loose { Body = body, RetireAt = _clock + LifeTime + Rng.Range(0f, MathF.Max(0f, LifeJitter)) });
        int over = _loose.Count - Math.Max(1, MaxLoosePieces);
        // The oldest loose pieces go first when there are too many.
        for (int i = 0; i < _loose.Count && over > 0; i++)
        {
            var l = _loose[i];
            if (l.Sinking) continue;
            l.RetireAt = _clock;
            _loose[i] = l;
            over--;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _clock += dt;
        for (int i = _loose.Count - 1; i >= 0; i--)
        {
            var l = _loose[i];
            var rb = l.Body;
            if (!rb.Alive()) { _loose.RemoveAt(i); continue; }
            if (!l.Sinking)
            {
                if (_clock < l.RetireAt) continue;
                l.Sinking = true;
                l.SinkStart = _clock;
                l.SinkFrom = rb.Transform.Position;
                rb.IsKinematic = true;
                rb.UseGravity = false;
                // Sinking debris no longer takes part in contacts or triggers.
                rb.GameObject.GetComponentsInChildren(_cols);
                for (int k = 0; k < _cols.Count; k++) _cols[k].Enabled = false;
                _cols.Clear();
                _loose[i] = l;
            }
            float t = SinkDuration > 0f ? (_clock - l.SinkStart) / SinkDuration : 1f;
            if (t >= 1f)
            {
                _loose.RemoveAt(i);
                EngineObject.Destroy(rb.GameObject);
                continue;
            }
            float e = 1f - (1f - t) * (1f - t) * (1f - t); // out-cubic
            rb.Transform.Position = l.SinkFrom - new Vector3(0f, SinkDepth * e, 0f);
        }
    }
}
