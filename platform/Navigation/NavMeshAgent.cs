using System.Numerics;

namespace Castlefront.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh to a destination: follows a string-pulled path, turns at
/// <see cref="AngularSpeed"/>, accelerates and brakes at <see cref="Acceleration"/>, keeps to the mesh and
/// steers around other agents. Moved by <see cref="NavigationSystem"/> in the frame's agent step, which
/// writes the transform. Setters never throw, also while disabled or off the mesh.
/// </summary>
public sealed class NavMeshAgent : Component
{
    internal const int CorridorCapacity = 256;
    internal const int MaxSteerCorners = 4;

    public float Speed = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed = 120f;
    public float Acceleration = 8f;
    public float Radius = 0.5f;
    public float Height = 2f;
    public float StoppingDistance;
    /// <summary>Height of the object's pivot above the floor.</summary>
    public float BaseOffset;
    /// <summary>Slow down before the end of the path so the agent stops on it.</summary>
    public bool AutoBraking = true;
    public bool UpdatePosition = true;
    public bool UpdateRotation = true;
    public ObstacleAvoidanceQuality ObstacleAvoidance = ObstacleAvoidanceQuality.High;
    /// <summary>0 (most important) … 99; agents of lower priority give way more.</summary>
    public int AvoidancePriority = 50;
    /// <summary>Kept for callers; the mesh has one walkable area, so every mask sees all of it.</summary>
    public int AreaMask = ~0;

    // ---- state, owned by the navigation system ------------------------------------------------------
    internal int _slot = -1;
    internal bool _placed;
    internal int _span = -1;
    internal Vector3 _pos;                 // on the floor
    internal Vector3 _vel, _desiredVel;    // horizontal
    internal float _yaw;
    internal Vector3 _lastWritten;
    internal bool _hasWritten;
    // The transform's change count right after the last write: unchanged since, it is still where it was put.
    internal int _writtenChanges;

    internal bool _hasDestination, _destinationDirty, _queued;
    internal Vector3 _requestedTarget, _target;   // raw and snapped
    internal int _targetPoly = -1;
    internal readonly int[] _corridor = new int[CorridorCapacity];
    internal readonly int[] _edges = new int[CorridorCapacity];
    internal int _corridorStart, _corridorCount;
    internal Vector3 _pathEnd;                    // where the corridor ends (the target, or the nearest reachable point)
    internal NavMeshPathStatus _status = NavMeshPathStatus.Invalid;
    internal readonly Vector3[] _corners = new Vector3[MaxSteerCorners];
    internal int _cornerCount;
    internal float _remaining;
    internal bool _isStopped;
    internal bool _arrived;
    internal float _stuckTimer, _stuckRef;

    NavigationSystem System => World.Current.GetSystem<NavigationSystem>();

    // ---- recycling: the settings the build left, and the state of a new agent -------------------------

    float _builtSpeed, _builtAngularSpeed, _builtAcceleration, _builtRadius, _builtHeight, _builtStoppingDistance, _builtBaseOffset;
    bool _builtAutoBraking, _builtUpdatePosition, _builtUpdateRotation;
    ObstacleAvoidanceQuality _builtObstacleAvoidance;
    int _builtAvoidancePriority, _builtAreaMask;
    Action<NavMeshAgent>? _builtLeftNavMesh;

    internal override bool Recyclable => true;

    internal override void KeepBuiltState()
    {
        _builtSpeed = Speed; _builtAngularSpeed = AngularSpeed; _builtAcceleration = Acceleration; _builtRadius = Radius;
        _builtHeight = Height; _builtStoppingDistance = StoppingDistance; _builtBaseOffset = BaseOffset;
        _builtAutoBraking = AutoBraking; _builtUpdatePosition = UpdatePosition; _builtUpdateRotation = UpdateRotation;
        _builtObstacleAvoidance = ObstacleAvoidance; _builtAvoidancePriority = AvoidancePriority; _builtAreaMask = AreaMask;
        _builtLeftNavMesh = LeftNavMesh;
    }

    internal override bool ResetForRecycle()
    {
        if (_slot != -1) return false;   // still known to the navigation system
        Speed = _builtSpeed; AngularSpeed = _builtAngularSpeed; Acceleration = _builtAcceleration; Radius = _builtRadius;
        Height = _builtHeight; StoppingDistance = _builtStoppingDistance; BaseOffset = _builtBaseOffset;
        AutoBraking = _builtAutoBraking; UpdatePosition = _builtUpdatePosition; UpdateRotation = _builtUpdateRotation;
        ObstacleAvoidance = _builtObstacleAvoidance; AvoidancePriority = _builtAvoidancePriority; AreaMask = _builtAreaMask;
        LeftNavMesh = _builtLeftNavMesh;
        _placed = false; _span = -1;
        _pos = _vel = _desiredVel = Vector3.Zero;
        _yaw = 0f;
        _lastWritten = Vector3.Zero; _hasWritten = false; _writtenChanges = 0;
        _hasDestination = _destinationDirty = _queued = false;
        _requestedTarget = _target = Vector3.Zero;
        _targetPoly = -1;
        Array.Clear(_corridor); Array.Clear(_edges);
        _corridorStart = _corridorCount = 0;
        _pathEnd = Vector3.Zero;
        _status = NavMeshPathStatus.Invalid;
        Array.Clear(_corners);
        _cornerCount = 0;
        _remaining = 0f;
        _isStopped = _arrived = false;
        _stuckTimer = _stuckRef = 0f;
        return true;
    }

    /// <summary>Raised once when the agent loses the mesh under it and no walkable point is near.</summary>
    public event Action<NavMeshAgent>? LeftNavMesh;
    internal void RaiseLeftNavMesh() => LeftNavMesh?.Invoke(this);

    protected override void OnEnable()
    {
        _yaw = Transform.EulerAngles.Y;
        System.Register(this);
        if (_hasDestination) { _destinationDirty = true; }
    }

    protected override void OnDisable()
    {
        System.Unregister(this);
        _placed = false;
        _span = -1;
        _corridorCount = 0; _corridorStart = 0; _cornerCount = 0;
        _vel = _desiredVel = Vector3.Zero;
        _queued = false;
        _hasWritten = false;
    }

    // ---- destination --------------------------------------------------------------------------------

    /// <summary>The target, snapped to the mesh once planned. Setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _hasDestination ? (_targetPoly >= 0 ? _target : _requestedTarget) : _pos;
        set => SetDestination(value);
    }

    /// <summary>Asks for a path to <paramref name="target"/>; false only when the agent is disabled.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        if (_hasDestination && target == _requestedTarget && !_destinationDirty) return IsActiveAndEnabled;
        _requestedTarget = target;
        _hasDestination = true;
        _destinationDirty = true;
        _arrived = false;
        return IsActiveAndEnabled;
    }

    /// <summary>Forgets the destination and the path; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        _hasDestination = false; _destinationDirty = false;
        _corridorCount = 0; _corridorStart = 0; _cornerCount = 0;
        _targetPoly = -1;
        _status = NavMeshPathStatus.Invalid;
        _remaining = 0f;
    }

    /// <summary>Stopped agents keep their path and brake at <see cref="Acceleration"/>.</summary>
    public bool IsStopped { get => _isStopped; set => _isStopped = value; }

    /// <summary>Moves the agent to the nearest walkable point to <paramref name="position"/>; false when there is none.</summary>
    public bool Warp(Vector3 position)
    {
        var sys = System;
        if (!sys.Data.SamplePosition(position, out var hit, sys.PlacementDistance, out int span))
        {
            Transform.Position = position;
            _placed = false;
            return false;
        }
        sys.Place(this, hit.Position, span);
        _vel = Vector3.Zero;
        if (_hasDestination) _destinationDirty = true;
        WriteTransform();
        return true;
    }

    /// <summary>Moves the agent by an offset, kept on the mesh.</summary>
    public void Move(Vector3 offset)
    {
        if (!_placed) return;
        var d = System.Data;
        _pos = d.MoveAlongSurface(_span, _pos, _pos + offset, out _span);
        WriteTransform();
    }

    /// <summary>A path from the agent's position to <paramref name="target"/>, without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
        => path.Compute(System.Data, _placed ? _pos : Transform.Position, target, NavMesh.PathEndSampleDistance);

    // ---- read-outs ----------------------------------------------------------------------------------

    /// <summary>Current velocity (horizontal). Setting it replaces the agent's velocity, e.g. zero for an instant halt.</summary>
    public Vector3 Velocity { get => _vel; set => _vel = new Vector3(value.X, 0f, value.Z); }
    public Vector3 DesiredVelocity => _desiredVel;
    /// <summary>The corner the agent heads for.</summary>
    public Vector3 SteeringTarget => _cornerCount > 0 ? _corners[0] : _pos;
    /// <summary>The simulated position (the transform follows it when <see cref="UpdatePosition"/>).</summary>
    public Vector3 NextPosition => _placed ? _pos + new Vector3(0f, BaseOffset, 0f) : Transform.Position;
    /// <summary>Distance left along the path; +∞ while a path is pending or none could be found.</summary>
    public float RemainingDistance
        => !_hasDestination ? 0f : (PathPending || _status == NavMeshPathStatus.Invalid || _corridorCount == 0) ? float.PositiveInfinity : _remaining;
    public bool PathPending => _hasDestination && (_destinationDirty || _queued || !_placed);
    public bool HasPath => _hasDestination && _corridorCount > 0 && _status != NavMeshPathStatus.Invalid;
    public NavMeshPathStatus PathStatus => _status;
    public bool IsOnNavMesh => _placed;
    /// <summary>The corridor was cut by a rebake and waits for its re-plan.</summary>
    public bool IsPathStale => _hasDestination && _queued && _corridorCount == 0;

    /// <summary>Corners of the path from the agent to its end (for drawing and tests).</summary>
    public int GetPathCorners(Span<Vector3> destination)
    {
        if (!HasPath || destination.Length == 0) return 0;
        var d = System.Data;
        destination[0] = _pos;
        int n = d.StraightPath(_pos, _pathEnd, _corridor.AsSpan(_corridorStart), _edges.AsSpan(_corridorStart), _corridorCount - _corridorStart, destination[1..], out _);
        return Math.Min(n + 1, destination.Length);
    }

    internal void WriteTransform() => WriteTransform(Quat.Euler(0f, _yaw, 0f));

    /// <summary>Writes the pose, with the rotation of the agent's yaw worked out by the caller.</summary>
    internal void WriteTransform(Quaternion rotation) => WriteTransform(Transform, rotation);

    /// <summary>Writes the pose to <paramref name="t"/>, the agent's own transform (which the crowd keeps at hand).</summary>
    internal void WriteTransform(Transform t, Quaternion rotation)
    {
        if (UpdatePosition)
        {
            var p = _pos + new Vector3(0f, BaseOffset, 0f);
            t.Position = p;
            _lastWritten = p;
            _hasWritten = true;
        }
        if (UpdateRotation) t.Rotation = rotation;
        _writtenChanges = t.ChangeCount;
    }
}
