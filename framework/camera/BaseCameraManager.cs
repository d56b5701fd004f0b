/*
 * Keeps a registry of cameras by type and decides which one is current. After Awake, initialize
 * has to fill the registry before a camera can be requested, because bringCamera resolves types
 * only from _cachedDict. Requests come through the "ChangeCamera" event or switchCamera, which
 * swaps at once or hands over to dynamicTransition; that starts a CustomTransition, whose routine
 * moves the transition camera each frame and finally enables the destination. pushCamera and
 * popCamera take a separate route, switching whole game objects on and off and remembering the
 * earlier cameras in _cameraStack.
 */
using System.Collections.Generic;
using System.Numerics;

namespace Quarn
{
    /// <summary>
    /// Collects the cameras under the object tagged "CameraParentTag" and switches between them at once or by
    /// a timed blend flown by the transition camera; cameras can also be stacked. During a blend the destination
    /// is already the current camera while the transition camera renders.
    /// </summary>
    public abstract class BaseCameraManager<T> : BaseSingleton<BaseCameraManager<T>> where T : struct, System.Enum
    {
        public static string CameraTag = "CameraParentTag";

        protected BaseCamera<T>? _transitionCamera;
        protected List<BaseCamera<T>> _selectedCameras = null!;
        protected BaseCamera<T>? _currentCamera;
        protected Dictionary<T, BaseCamera<T>> _cachedDict = null!;
        protected Stack<BaseCamera<T>> _cameraStack = null!;
        protected Transform? _PARENT;
        protected List<CustomTransition> _customTransitionOperations = null!;

        public Camera? activeCamera => _currentCamera.Alive() ? _currentCamera!.camera : null;
        public BaseCamera<T>? currentCamera => _currentCamera;
        public BaseCamera<T>? transitionCamera => _transitionCamera;
        public IReadOnlyList<CustomTransition> customTransitionOperations => _customTransitionOperations;

        protected override void Awake()
        {
            base.Awake();
            // The base call destroys this component when another manager is registered, so a
            // duplicate stops before it sets anything up.
            if (!Exists) return;
            _selectedCameras = new List<BaseCamera<T>>();
            _cachedDict = new Dictionary<T, BaseCamera<T>>();
            _cameraStack = new Stack<BaseCamera<T>>();
            _customTransitionOperations = new List<CustomTransition>();
            // Without a tagged object this stays null, and initialize then collects no cameras and
            // leaves no current one.
            _PARENT = GameObject.FindWithTag(CameraTag)?.Transform;
        }

        protected override void OnEnable() => this.addListener<T>("ChangeCamera", onChangeCamera);

        protected override void OnDisable()
        {
            // The dispatcher expects listeners to be gone before their object is destroyed; it
            // drops leftovers with a warning. Stopping the blends keeps their routines from moving
            // cameras after the manager is disabled.
            this.removeListener<T>("ChangeCamera", onChangeCamera);
            foreach (var op in _customTransitionOperations) op.stop();
        }

        void onChangeCamera(object sender, Event<T> e) => switchCamera(e.data, 1f, Ease.Linear, null);

        public virtual void initialize()
        {
            destroyCameras();
            if (_PARENT.Alive())
            {
                for (int i = 0; i < _PARENT!.ChildCount; i++)
                {
                    var cam = _PARENT.GetChild(i).GameObject.GetComponent<BaseCamera<T>>();
                    if (cam is null) continue;
                    Log.Info("Camera: " + cam.Name + " added list.");
                    _selectedCameras.Add(cam);
                }
            }
            foreach (var cam in _selectedCameras)
            {
                cam.Transform.SetParent(_PARENT, true);
                // When two cameras share a type, the later child replaces the earlier one here,
                // though both stay in _selectedCameras.
                _cachedDict[cam.type] = cam;
                if (cam.isTransitionCamera) _transitionCamera = cam;
            }
            // All are switched off before the first in child order is switched on, so that one
            // starts as the only enabled camera of the list.
            foreach (var cam in _selectedCameras) cam.disableCamera();
            _currentCamera = _selectedCameras.Count > 0 ? _selectedCameras[0] : null;
            _currentCamera?.enableCamera();
        }

        protected void destroyCameras()
        {
            _cachedDict.Clear();
            foreach (var cam in _selectedCameras) Destroy(cam);
            _selectedCameras.Clear();
        }

        public BaseCamera<T> bringCamera(T type)
        {
            if (!_cachedDict.TryGetValue(type, out var cam) || !cam.Alive())
                throw new System.InvalidOperationException(string.Format("[CameraManager::bringCamera] '{0}' camera cannot be found!", type.ToString()));
            return cam;
        }

        public void switchCamera(T type, float duration = 1f, Ease easeType = Ease.Linear, System.Action<BaseCamera<T>>? onCallback = null)
        {
            // Resolved before anything changes: an unknown type or a destroyed camera throws here
            // and leaves the current camera as it was.
            var next = bringCamera(type);
            // With no live current camera there is no pose to blend from, so the new one is
            // enabled at once whatever the duration.
            if (!_currentCamera.Alive())
            {
                next.enableCamera();
                _currentCamera = next;
                onCallback?.Invoke(next);
            }
            else if (duration <= 0f)
            {
                _currentCamera!.disableCamera();
                next.enableCamera();
                _currentCamera = next;
            }
            else dynamicTransition(_currentCamera!, next, duration, easeType, onCallback);
        }

        /// <summary>Blends linearly in time (the easing argument is accepted for callers but not used).</summary>
        protected void dynamicTransition(BaseCamera<T> from, BaseCamera<T> to, float duration, Ease ease, System.Action<BaseCamera<T>>? onCallback)
        {
            from.disableCamera();
            to.disableCamera();
            _currentCamera = to;
            // A timed blend needs a camera flagged as transition camera among those initialize
            // found, since the routine works on its transform.
            _transitionCamera?.enableCamera();
            var op = new CustomTransition();
            _customTransitionOperations.Add(op);
            op.start(this, _transitionCamera!, from, to, duration, onCallback);
        }

        public void pushCamera(T type)
        {
            // A current camera that is already on the stack blocks further pushes, so no camera is
            // stacked twice. From A, pushing B and then C leaves A and B on the stack with C
            // current; a pop returns to B.
            if (_currentCamera is not null && _cameraStack.Contains(_currentCamera)) return;
            var next = bringCamera(type);
            _cameraStack.Push(_currentCamera!);
            // Switching off before switching on matters when the current type itself is pushed:
            // its object ends up active.
            _currentCamera!.GameObject.SetActive(false);
            next.GameObject.SetActive(true);
            _currentCamera = next;
        }

        public void popCamera()
        {
            // Needs an earlier push, since Pop throws on an empty stack.
            _currentCamera!.GameObject.SetActive(false);
            var prev = _cameraStack.Pop();
            prev.GameObject.SetActive(true);
            _currentCamera = prev;
        }

        /// <summary>One blend between two cameras, flown by the transition camera.</summary>
        public sealed class CustomTransition
        {
            BaseCamera<T> _from = null!, _to = null!, _transition = null!;
            float _duration;
            /// <summary>
            /// Progress as a fraction of the duration, not seconds; it can end slightly above 1.
            /// </summary>
            float _elapsedTime;
            System.Action<BaseCamera<T>>? _onCompleteCallback;
            Component? _host;
            RoutineHandle _routine;

            public float elapsedTime => _elapsedTime;
            public bool isRunning => World.Current.Routines.IsRunning(_routine);

            public void start(Component host, BaseCamera<T> transition, BaseCamera<T> from, BaseCamera<T> to, float duration, System.Action<BaseCamera<T>>? onComplete)
            {
                _host = host; _transition = transition; _from = from; _to = to; _duration = duration; _onCompleteCallback = onComplete;
                _routine = host.StartRoutine(run());
            }

            public void stop() { if (_host.Alive()) _host!.StopRoutine(_routine); }

            IEnumerator<Wait> run()
            {
                _transition.Transform.SetPositionAndRotation(_from.Transform.Position, _from.Transform.Rotation);
                _from.disableCamera();
                _transition.enableCamera();
                _elapsedTime = 0f;
                while (true)
                {
                    // With a duration of 2 s and frames of 0.5 s this adds 0.25 a frame, reaching
                    // 1 on the fourth. switchCamera passes only durations above zero, which the
                    // division relies on.
                    _elapsedTime += Time.DeltaTime / _duration;
                    float k = Mathx.Clamp01(_elapsedTime);
                    var tt = _transition.Transform;
                    // Both end poses are read again each frame, so the blend keeps up with cameras
                    // that move. They can, because disableCamera turns off the engine camera and
                    // listener but not the follow step.
                    tt.Position = Vector3.Lerp(_from.Transform.Position, _to.Transform.Position, k);
                    tt.Rotation = Quaternion.Normalize(Quaternion.Lerp(_from.Transform.Rotation, _to.Transform.Rotation, k));
                    _transition.FOV = Mathx.Lerp(_from.FOV, _to.FOV, k);
                    // float.Epsilon is the smallest positive float, so the flying camera has to
                    // stand practically on the destination before the hand-over.
                    if (Vector3.DistanceSquared(_to.Transform.Position, tt.Position) <= float.Epsilon)
                    {
                        _transition.disableCamera();
                        _to.enableCamera();
                        _onCompleteCallback?.Invoke(_to);
                        yield break;
                    }
                    yield return Wait.NextFrame;
                }
            }
        }
    }
}
