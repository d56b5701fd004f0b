/*
 * Moves its own transform towards a goal derived from a target. The three engine handlers all lead
 * to followStep, and _updateMethod lets just one of them through. That step advances a running
 * target blend, has computeGoal work out the wanted pose, then eases or jumps to it. During a
 * blend _target points to a helper transform that travels from the old target's pose to the new
 * target. Awake creates that helper and sets _t, so it must have run before a blend or a follow
 * step.
 */
using System.Numerics;

namespace Quarn
{
    /// <summary>
    /// A camera that can follow a target with fixed offsets (in the target's local axes), smoothly or rigidly,
    /// in the frame, physics-step or late frame handler. A target change can be blended over about a second.
    /// </summary>
    public abstract class BaseCamera<T> : Component where T : struct, System.Enum
    {
        public Transform? _target;
        public T _type;
        public CameraUpdateMethod _updateMethod = CameraUpdateMethod.Default;
        public Vector3 _positionOffset;
        public Vector3 _rotationOffset;
        public bool _isTransitionCamera;
        public bool _useSmooth;
        public float _smoothTime = 0.1f;
        /// <summary>
        /// Share of the remaining turn made per second of step time: at 0.5 and 60 frames a second,
        /// each step closes about 0.8% of the angle still left.
        /// </summary>
        public float _rotationSpeed = 0.5f;
        protected bool _doNotUpdate;
        /// <summary>
        /// Carried from step to step by SmoothDamp; clearing it in the middle of a movement would
        /// make the camera lose its speed.
        /// </summary>
        protected Vector3 _velocity;
        protected Vector3 _targetPosition;
        protected Quaternion _targetRotation = Quaternion.Identity;
        protected Transform _t = null!;
        protected float _deltaTime;
        protected Camera? _camera;
        protected AudioListener? _audioListener;
        protected bool _targetTransitionActive;
        protected float _transitionElapsedTime;
        protected Vector3 _prevTargetPosition;
        protected Quaternion _prevTargetRotation = Quaternion.Identity;
        protected Transform? _prevTarget;
        /// <summary>
        /// The helper that _target points to while a blend runs.
        /// </summary>
        protected Transform _transitionTarget = null!;
        /// <summary>
        /// The end of the blend; it becomes _target once the blend is complete.
        /// </summary>
        protected Transform? _originalTarget;

        public T type => _type;
        public bool isTransitionCamera => _isTransitionCamera;
        public Camera? camera => _camera;
        public Transform? target => _target;

        /// <summary>
        /// Without a Camera component, reads give 60 and writes are dropped.
        /// </summary>
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name its callers know")]
        public float FOV
        {
            get => _camera?.FieldOfView ?? 60f;
            set { if (_camera is not null) _camera.FieldOfView = value; }
        }

        protected override void Awake()
        {
            var tt = new GameObject("__TransitionTarget_" + GameObject.Name);
            tt.Transform.SetParent(Transform, false);
            _transitionTarget = tt.Transform;
            _camera = GetComponent<Camera>();
            _audioListener = GetComponent<AudioListener>();
            _t = Transform;
            // A target assigned beforehand puts the camera at its goal at once, so smoothing does
            // not begin with a glide from the scene position.
            if (_target.Alive())
            {
                computeGoal();
                _t.SetPositionAndRotation(_targetPosition, _targetRotation);
            }
        }

        protected override void Update() { if (_updateMethod == CameraUpdateMethod.Default) followStep(Time.DeltaTime); }
        protected override void FixedUpdate() { if (_updateMethod == CameraUpdateMethod.Fixed) followStep(Time.FixedDeltaTime); }
        protected override void LateUpdate() { if (_updateMethod == CameraUpdateMethod.Late) followStep(Time.DeltaTime); }

        /// <summary>Follows <paramref name="newTarget"/>: from the next step when instant, else blended from the old target.</summary>
        public virtual void changeTarget(Transform newTarget, bool instant = true)
        {
            _prevTarget = _target;
            if (instant)
            {
                _target = newTarget;
                return;
            }
            _originalTarget = newTarget;
            // The start pose is copied once, while the end is read live in each step, so the blend
            // leaves from a fixed place but still meets a moving new target. A blended change
            // needs a current target, since its pose is read here.
            _prevTargetPosition = _target!.Position;
            _prevTargetRotation = _target.Rotation;
            _target = _transitionTarget;
            _targetTransitionActive = true;
            _transitionElapsedTime = 0f;
        }

        public void setSmoothFollow(bool smooth) => _useSmooth = smooth;
        public void stopFollow() => _doNotUpdate = true;
        public void startFollow() => _doNotUpdate = false;

        /// <summary>Turns the engine camera and its listener on together, so only the camera in use hears.</summary>
        public virtual void enableCamera()
        {
            if (_camera is not null) _camera.Enabled = true;
            if (_audioListener is not null) _audioListener.Enabled = true;
        }

        public virtual void disableCamera()
        {
            if (_camera is not null) _camera.Enabled = false;
            if (_audioListener is not null) _audioListener.Enabled = false;
        }

        void followStep(float frameTime)
        {
            // Returning here also holds a running blend, because its clock advances further down;
            // startFollow lets it go on from the same point.
            if (_doNotUpdate || !_target.Alive()) return;
            if (_targetTransitionActive && _originalTarget.Alive())
            {
                // The clock is increased after its use, so the first step has t = 0. With steps of
                // 0.25 s, t runs 0, 0.25, 0.5, 0.75, 1, and the fifth step hands over to the real
                // target.
                float t = MathF.Min(_transitionElapsedTime, 1f);
                // The helper is a child of the camera and is carried along when the camera moves,
                // so its world pose is written again before computeGoal reads it.
                _transitionTarget.Position = Vector3.Lerp(_prevTargetPosition, _originalTarget!.Position, t);
                _transitionTarget.Rotation = Quat.SlerpUnclamped(_prevTargetRotation, _originalTarget.Rotation, t);
                if (t >= 1f)
                {
                    _target = _originalTarget;
                    _targetTransitionActive = false;
                    _transitionElapsedTime = 0f;
                }
                _transitionElapsedTime += Time.DeltaTime;
            }
            computeGoal();
            if (_useSmooth)
            {
                _deltaTime = _updateMethod == CameraUpdateMethod.Fixed ? Time.FixedDeltaTime : frameTime;
                _t.Rotation = Quat.SlerpUnclamped(_t.Rotation, _targetRotation, Mathx.Clamp01(_deltaTime * _rotationSpeed));
                // The small lower limit keeps a frame of zero length, as under a stopped clock,
                // from handing SmoothDamp a zero time.
                _t.Position = Vec3.SmoothDamp(_t.Position, _targetPosition, ref _velocity, _smoothTime, MathF.Max(_deltaTime, 1e-5f));
            }
            else
            {
                _t.SetPositionAndRotation(_targetPosition, _targetRotation);
            }
        }

        /// <summary>
        /// Turns the offset with the target before adding it: for a target at (10, 0, 0) whose +Z
        /// points along world +X, an offset of (0, 2, -5) gives the goal (5, 2, 0). In the rotation
        /// the order of the factors matters: swapped, the offset would turn about the world axes.
        /// </summary>
        void computeGoal()
        {
            var target = _target!;
            var rot = target.Rotation;
            _targetPosition = target.Position + Vector3.Transform(_positionOffset, rot);
            _targetRotation = rot * Quat.Euler(_rotationOffset);
        }
    }
}
