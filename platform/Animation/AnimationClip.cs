using System.Numerics;

namespace Castlefront.Engine.Animation;

/// <summary>
/// Keyframed local position, rotation and scale of named bones, sampled with linear interpolation
/// (spherical for rotations), plus events at given times. Build one in code with the Add methods; the
/// length is the last key or event unless set.
/// </summary>
public sealed class AnimationClip
{
    readonly List<BoneCurve> _curves = new();
    AnimationEvent[] _events = Array.Empty<AnimationEvent>();
    float _length = -1f;

    public string Name { get; set; }
    /// <summary>Whether a state playing this clip wraps around by default.</summary>
    public bool Loop { get; set; }
    public IReadOnlyList<BoneCurve> Curves => _curves;
    internal List<BoneCurve> CurveList => _curves;
    /// <summary>Events sorted by time.</summary>
    public ReadOnlySpan<AnimationEvent> Events => _events;
    internal AnimationEvent[] EventArray => _events;
    /// <summary>Bumped when curves are added, so animators rebind.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// Moves on whenever any clip gains a curve or a state is given another clip: an animator checks its clips
    /// against what it bound only when this has moved since it last looked.
    /// </summary>
    internal static int Epoch => Volatile.Read(ref s_epoch);
    static int s_epoch;
    internal static void ClipsMoved() => Interlocked.Increment(ref s_epoch);

    public AnimationClip(string name, bool loop = false) { Name = name; Loop = loop; }

    /// <summary>Seconds; at least one sample interval long so that wrapping never divides by zero.</summary>
    public float Length
    {
        get
        {
            if (_length > 0f) return _length;
            // The keys' end is worked out once (animators read the length several times a step); a key added to
            // a curve of this clip forgets it. Events are few, and their times may be changed: read every time.
            if (_keyedLength < 0f) _keyedLength = KeyedLength();
            float l = _keyedLength;
            foreach (var e in _events) l = MathF.Max(l, e.Time);
            return MathF.Max(l, 1f / 60f);
        }
        set => _length = value;
    }

    float _keyedLength = -1f;
    internal void KeysChanged() => _keyedLength = -1f;

    float KeyedLength()
    {
        float l = 0f;
        foreach (var c in _curves)
        {
            if (c._position.Length > 0) l = MathF.Max(l, c._position[^1].Time);
            if (c._rotation.Length > 0) l = MathF.Max(l, c._rotation[^1].Time);
            if (c._scale.Length > 0) l = MathF.Max(l, c._scale[^1].Time);
        }
        return l;
    }

    public BoneCurve Curve(string path)
    {
        foreach (var c in _curves) if (c.Path == path) return c;
        var n = new BoneCurve(path) { _owner = this };
        _curves.Add(n);
        _keyedLength = -1f;
        Version++;
        ClipsMoved();
        return n;
    }

    public AnimationClip AddPosition(string path, float time, Vector3 value) { Curve(path).AddPosition(time, value); return this; }
    public AnimationClip AddRotation(string path, float time, Quaternion value) { Curve(path).AddRotation(time, value); return this; }
    /// <summary>A rotation key from Euler angles in degrees (Z, then X, then Y).</summary>
    public AnimationClip AddEuler(string path, float time, Vector3 eulerDegrees) { Curve(path).AddRotation(time, Quat.Euler(eulerDegrees)); return this; }
    public AnimationClip AddScale(string path, float time, Vector3 value) { Curve(path).AddScale(time, value); return this; }

    public AnimationClip AddEvent(float time, string functionName, string? stringParameter = null, float floatParameter = 0f, int intParameter = 0)
        => AddEvent(new AnimationEvent { Time = time, FunctionName = functionName, StringParameter = stringParameter, FloatParameter = floatParameter, IntParameter = intParameter });

    public AnimationClip AddEvent(AnimationEvent e)
    {
        if (string.IsNullOrEmpty(e.FunctionName)) throw new ArgumentException("[AnimationClip::AddEvent] an event needs a function name");
        int at = _events.Length;
        while (at > 0 && _events[at - 1].Time > e.Time) at--;
        var n = new AnimationEvent[_events.Length + 1];
        Array.Copy(_events, 0, n, 0, at);
        n[at] = e;
        Array.Copy(_events, at, n, at + 1, _events.Length - at);
        _events = n;
        return this;
    }

    public override string ToString() => Name;
}
