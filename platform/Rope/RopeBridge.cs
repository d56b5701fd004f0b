using System.Numerics;

namespace Castlefront.Engine.Rope;

using Physics = Castlefront.Engine.Physics.Physics;

/// <summary>
/// A rope bridge: <see cref="PlankCount"/> planks hung between two simulated ropes (verlet points with
/// distance constraints) that run from <see cref="StartPoint"/> to <see cref="EndPoint"/> (in the bridge's
/// frame, or the anchors' positions when set). Each plank is a kinematic body placed on the rope points at
/// its ends every physics step, so bodies resting on it ride along; what rests on a plank (found by an
/// overlap box above its deck) weighs its rope points down, so the bridge sags under walkers and falling bodies.
/// <see cref="Break"/> drops the planks as loose debris.
/// </summary>
public sealed class RopeBridge : Component
{
    Vector3[] _left = Array.Empty<Vector3>(), _right = Array.Empty<Vector3>();
    Vector3[] _leftPrev = Array.Empty<Vector3>(), _rightPrev = Array.Empty<Vector3>();
    float[] _load = Array.Empty<float>();
    float[] _invMass = Array.Empty<float>();
    float[] _lambdaL = Array.Empty<float>(), _lambdaR = Array.Empty<float>();
    readonly List<Transform> _planks = new();
    readonly List<Transform> _ropeSegments = new();
    readonly List<Collider> _hits = new(16);
    readonly List<EngineObject> _counted = new(16);
    float _segment;
    bool _built;

    public Vector3 StartPoint { get; set; } = new(0f, 0f, -5f);
    public Vector3 EndPoint { get; set; } = new(0f, 0f, 5f);
    public Transform? StartAnchor { get; set; }
    public Transform? EndAnchor { get; set; }
    public int PlankCount { get; set; } = 10;
    /// <summary>Distance between the two ropes (the plank length across the bridge).</summary>
    public float Width { get; set; } = 2f;
    public float PlankDepth { get; set; } = 0.7f;
    public float PlankThickness { get; set; } = 0.1f;
    /// <summary>Rope longer than the span by this fraction: how much the bridge can sag.</summary>
    public float Slack { get; set; } = 0.04f;
    /// <summary>Mass of one plank with its share of rope.</summary>
    public float PlankMass { get; set; } = 10f;
    /// <summary>Mass counted for a resting collider without a dynamic rigid body (a character moved by code or navigation).</summary>
    public float DefaultLoadMass { get; set; } = 60f;
    /// <summary>Height of the box above each plank in which resting bodies are looked for.</summary>
    public float LoadHeight { get; set; } = 0.6f;
    /// <summary>Layers whose colliders weigh on the planks.</summary>
    public int LoadLayers { get; set; } = Physics.AllLayers;
    public int Iterations { get; set; } = 16;
    /// <summary>Stretch of a rope per newton of tension, per unit of its length (0: it does not stretch).</summary>
    public float RopeCompliance { get; set; } = 1e-5f;
    /// <summary>Share of the point velocities lost each step.</summary>
    public float Damping { get; set; } = 0.04f;
    /// <summary>Layer of the planks (for ray casts such as a tap on the road).</summary>
    public int PlankLayer { get; set; } = -1;
    public Material? PlankMaterial { get; set; }
    public Material? RopeMaterial { get; set; }
    public bool WithRenderers { get; set; } = true;

    public bool IsBroken { get; private set; }
    public IReadOnlyList<Transform> Planks { get { if (!_built && !IsBroken) Build(); return _planks; } }
    /// <summary>Mass found resting on each plank at the last step.</summary>
    public ReadOnlySpan<float> PlankLoads => _load;
    public int RopePointCount => _left.Length;
    public Vector3 LeftRopePoint(int i) => _left[i];
    public Vector3 RightRopePoint(int i) => _right[i];

    protected override void Start() { if (!_built) Build(); }

    /// <summary>
    /// Creates the planks (children "Plank_i") and the rope points from the current settings. Runs by itself
    /// at the first frame (or the first use of <see cref="Planks"/>), so settings made right after adding the
    /// component apply.
    /// </summary>
    public void Build()
    {
        if (_built) return;
        _built = true;
        int n = Math.Max(1, PlankCount);
        int pts = n + 2;
        _left = new Vector3[pts]; _right = new Vector3[pts]; _leftPrev = new Vector3[pts]; _rightPrev = new Vector3[pts];
        _load = new float[n];
        _invMass = new float[pts];
        _lambdaL = new float[pts - 1]; _lambdaR = new float[pts - 1];
        Anchors(out var a0, out var a1, out var side);
        _segment = Vector3.Distance(a0, a1) * (1f + MathF.Max(0f, Slack)) / (pts - 1);
        for (int i = 0; i < pts; i++)
        {
            var p = Vector3.Lerp(a0, a1, i / (float)(pts - 1));
            _left[i] = _leftPrev[i] = p - side;
            _right[i] = _rightPrev[i] = p + side;
        }
        int layer = PlankLayer >= 0 ? PlankLayer : GameObject.Layer;
        for (int k = 0; k < n; k++)
        {
            var plank = new GameObject("Plank_" + k, Transform) { Layer = layer };
            plank.Transform.LocalScale = new Vector3(Width, PlankThickness, PlankDepth);
            plank.AddComponent<BoxCollider>();
            var rb = plank.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Mass = PlankMass;
            if (WithRenderers || PlankMaterial is not null)
            {
                var r = plank.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Box();
                if (PlankMaterial is not null) r.SharedMaterial = PlankMaterial;
            }
            _planks.Add(plank.Transform);
        }
        if (WithRenderers || RopeMaterial is not null)
        {
            for (int i = 0; i < 2 * (pts - 1); i++)
            {
                var seg = new GameObject("Rope_" + i, Transform);
                var r = seg.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Box();
                r.CastShadows = false;
                if (RopeMaterial is not null) r.SharedMaterial = RopeMaterial;
                _ropeSegments.Add(seg.Transform);
            }
        }
        PlacePlanks();
    }

    void Anchors(out Vector3 a0, out Vector3 a1, out Vector3 halfSide)
    {
        a0 = StartAnchor.Alive() ? StartAnchor!.Position : Transform.TransformPoint(StartPoint);
        a1 = EndAnchor.Alive() ? EndAnchor!.Position : Transform.TransformPoint(EndPoint);
        var along = a1 - a0;
        var right = Vector3.Cross(Vector3.UnitY, along);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Transform.Right;
        halfSide = right * (Width * 0.5f);
    }

    protected override void FixedUpdate()
    {
        if (!_built && !IsBroken) Build();
        if (IsBroken || _left.Length == 0) return;
        float dt = Time.FixedDeltaTime;
        MeasureLoads();
        Anchors(out var a0, out var a1, out var side);
        int last = _left.Length - 1;
        var g = Physics.Gravity;
        float keep = 1f - Math.Clamp(Damping, 0f, 1f);
        // Each rope point carries half a plank and half of what rests on it; the anchors do not move.
        _invMass[0] = _invMass[last] = 0f;
        for (int i = 1; i < last; i++)
        {
            _invMass[i] = 1f / MathF.Max(1e-3f, (PlankMass + _load[i - 1]) * 0.5f);
            Integrate(ref _left[i], ref _leftPrev[i], g, dt, keep);
            Integrate(ref _right[i], ref _rightPrev[i], g, dt, keep);
        }
        _left[0] = _leftPrev[0] = a0 - side; _right[0] = _rightPrev[0] = a0 + side;
        _left[last] = _leftPrev[last] = a1 - side; _right[last] = _rightPrev[last] = a1 + side;
        Array.Clear(_lambdaL); Array.Clear(_lambdaR);
        float alpha = MathF.Max(0f, RopeCompliance) * _segment / (dt * dt);
        for (int it = 0; it < Math.Max(1, Iterations); it++)
        {
            for (int i = 0; i < last; i++)
            {
                Satisfy(_left, _invMass, ref _lambdaL[i], i, _segment, alpha);
                Satisfy(_right, _invMass, ref _lambdaR[i], i, _segment, alpha);
            }
            for (int i = 1; i < last; i++) SatisfyPair(ref _left[i], ref _right[i], Width);
        }
        PlacePlanks();
    }

    static void Integrate(ref Vector3 p, ref Vector3 prev, Vector3 acc, float dt, float keep)
    {
        var v = (p - prev) * keep;
        prev = p;
        p += v + acc * (dt * dt);
    }

    /// <summary>One compliant distance constraint between points a and a + 1 (ropes pull, they do not push).</summary>
    static void Satisfy(Vector3[] pts, float[] invMass, ref float lambda, int a, float length, float alpha)
    {
        int b = a + 1;
        var d = pts[b] - pts[a];
        float len = d.Length();
        float c = len - length;
        if (len < 1e-6f || (c <= 0f && lambda >= 0f)) return;
        float w = invMass[a] + invMass[b];
        if (w <= 0f) return;
        float dl = (-c - alpha * lambda) / (w + alpha);
        if (lambda + dl > 0f) dl = -lambda; // no pushing: the accumulated impulse stays a pull
        lambda += dl;
        var n = d / len;
        pts[a] -= n * (dl * invMass[a]);
        pts[b] += n * (dl * invMass[b]);
    }

    static void SatisfyPair(ref Vector3 l, ref Vector3 r, float width)
    {
        var d = r - l;
        float len = d.Length();
        if (len < 1e-6f) return;
        var corr = d * ((len - width) / len * 0.5f);
        l += corr; r -= corr;
    }

    void MeasureLoads()
    {
        for (int k = 0; k < _planks.Count; k++)
        {
            _load[k] = 0f;
            var t = _planks[k];
            if (!t.Alive()) continue;
            var up = t.Up;
            var center = t.Position + up * (PlankThickness * 0.5f + LoadHeight * 0.5f);
            Physics.OverlapBox(center, new Vector3(Width * 0.5f, LoadHeight * 0.5f, PlankDepth * 0.5f), t.Rotation, _hits, LoadLayers, QueryTriggerInteraction.Ignore);
            _counted.Clear();
            for (int i = 0; i < _hits.Count; i++)
            {
                var c = _hits[i];
                if (c.Transform.IsChildOf(Transform)) continue; // the bridge's own planks
                var rb = c.AttachedRigidbody;
                EngineObject key = rb is not null ? rb : c.Transform.Root.GameObject;
                if (_counted.Contains(key)) continue;
                _counted.Add(key);
                _load[k] += rb is null || rb.IsKinematic ? DefaultLoadMass : rb.Mass; // code-driven bodies weigh a set mass
            }
            _hits.Clear();
        }
        _counted.Clear();
    }

    void PlacePlanks()
    {
        int last = _left.Length - 1;
        for (int k = 0; k < _planks.Count; k++)
        {
            var t = _planks[k];
            if (!t.Alive()) continue;
            int i = k + 1;
            var mid = (_left[i] + _right[i]) * 0.5f;
            var fwd = (_left[Math.Min(i + 1, last)] + _right[Math.Min(i + 1, last)]) - (_left[i - 1] + _right[i - 1]);
            var across = _right[i] - _left[i];
            if (fwd.LengthSquared() < 1e-10f || across.LengthSquared() < 1e-10f) continue;
            fwd = Vector3.Normalize(fwd);
            var up = Vector3.Normalize(Vector3.Cross(fwd, across));
            t.SetPositionAndRotation(mid + up * (PlankThickness * 0.5f), Quat.LookRotation(fwd, up));
        }
        for (int s = 0; s < _ropeSegments.Count; s++)
        {
            var seg = _ropeSegments[s];
            if (!seg.Alive()) continue;
            var pts = s < last ? _left : _right;
            int i = s < last ? s : s - last;
            var a = pts[i]; var b = pts[i + 1];
            var d = b - a;
            float len = d.Length();
            if (len < 1e-5f) continue;
            seg.SetPositionAndRotation((a + b) * 0.5f, Quat.LookRotation(d / len, Vector3.UnitY));
            seg.LocalScale = new Vector3(0.05f, 0.05f, len);
        }
    }

    /// <summary>Cuts the ropes: the planks fall as loose debris and the rope pieces go.</summary>
    public void Break()
    {
        if (IsBroken || !_built) return;
        IsBroken = true;
        var manager = DestructionManager.Ensure();
        foreach (var t in _planks)
        {
            if (!t.Alive()) continue;
            var rb = t.GetComponent<Rigidbody>();
            if (rb is null) continue;
            rb.IsKinematic = false;
            rb.UseGravity = true;
            manager.Track(rb);
        }
        _planks.Clear();
        foreach (var s in _ropeSegments) EngineObject.Destroy(s.GameObject);
        _ropeSegments.Clear();
    }

    /// <summary>Rope segments for the debug view.</summary>
    internal void AppendDebugLines(List<(Vector3, Vector3, Color)> lines)
    {
        if (IsBroken) return;
        var c = new Color(0.9f, 0.7f, 0.3f);
        for (int i = 0; i + 1 < _left.Length; i++) { lines.Add((_left[i], _left[i + 1], c)); lines.Add((_right[i], _right[i + 1], c)); }
    }
}
