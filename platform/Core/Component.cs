using System.Collections.Generic;

namespace Castlefront.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The host calls the hooks in the order written in
/// docs/architecture.md: Awake, OnEnable, Start (once, before the first FixedUpdate or Update), the ticks,
/// OnDisable, OnDestroy. Only hooks a type overrides are scheduled. An exception from a hook is logged and
/// ends that hook only.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject _gameObject = null!;
    internal bool _enabled = true;
    internal bool _awoken, _started, _enabledCalled;
    internal long _createdFrame;
    internal HookFlags _hooks;

    public GameObject GameObject => _gameObject;
    public Transform Transform => _gameObject.Transform;
    public override string Name { get => _gameObject.Name; set => _gameObject.Name = value; }
    public string Tag { get => _gameObject.Tag; set => _gameObject.Tag = value; }
    public bool CompareTag(string tag) => _gameObject.CompareTag(tag);

    /// <summary>An enabled component on an object active in hierarchy gets its callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.Current.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !_destroyed && _gameObject.ActiveInHierarchy;

    internal void AttachTo(GameObject go) { _gameObject = go; _hooks = HookFlags.For(GetType()); }

    // ---- lifecycle hooks -------------------------------------------------------------------------
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // Physics callbacks (delivered after the physics step).
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    internal void CallAwake() { try { Awake(); } catch (Exception ex) { Log.Exception(ex, GetType().Name + "::Awake"); } }
    internal void CallOnEnable() { try { OnEnable(); } catch (Exception ex) { Log.Exception(ex, GetType().Name + "::OnEnable"); } }
    internal void CallStart() { try { Start(); } catch (Exception ex) { Log.Exception(ex, GetType().Name + "::Start"); } }
    internal void CallFixedUpdate() { try { FixedUpdate(); } catch (Exception ex) { Log.Exception(ex, GetType().Name + "::FixedUpdate"); } }
    internal void CallUpdate() { try { Update(); } catch (Exception ex) { Log.Exception(ex, GetType().Name + "::Update"); } }
    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception ex) { Log.Exception(ex, GetType().Name + "::LateUpdate"); } }
    internal void CallOnDisable() { try { OnDisable(); } catch (Exception ex) { Log.Exception(ex, GetType().Name + "::OnDisable"); } }
    internal void CallOnDestroy() { try { OnDestroy(); } catch (Exception ex) { Log.Exception(ex, GetType().Name + "::OnDestroy"); } }

    // ---- recycling (see ObjectTemplate.Recycle) ------------------------------------------------------

    /// <summary>Whether an object tree holding this component can be put aside and built again by reset.</summary>
    internal virtual bool Recyclable => this is IRecyclable;

    /// <summary>Takes note of the values the template build left, for <see cref="ResetForRecycle"/>.</summary>
    internal virtual void KeepBuiltState() { if (this is IRecyclable r) r.OnBuilt(); }

    /// <summary>Taken back from the keep by an instantiation, in the order its build added it (before Awake).</summary>
    internal virtual void OnTakenBack() { }

    /// <summary>Puts the component back as its build left it; false when that cannot be done exactly.</summary>
    internal virtual bool ResetForRecycle()
    {
        if (this is not IRecyclable r) return false;
        r.ResetForReuse();
        return true;
    }

    // ---- shortcuts ---------------------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => _gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInParent<T>(includeInactive);

    // ---- routines ----------------------------------------------------------------------------------
    /// <summary>
    /// Starts a routine owned by this component; it runs to its first wait at once. Disabling or destroying
    /// the component's object stops it. Returns a handle; a default handle means "none".
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine)
    {
        if (_destroyed || !_gameObject.ActiveInHierarchy)
        {
            Log.Warning("[" + GetType().Name + "::StartRoutine] routine couldn't be started because the object " + Name + " is inactive");
            return default;
        }
        return World.Current.Routines.Start(this, routine);
    }

    /// <summary>Stops a routine by handle; false when it already ended or the handle is empty.</summary>
    public bool StopRoutine(RoutineHandle handle) => World.Current.Routines.Stop(handle);

    public void StopAllRoutines() => World.Current.Routines.StopAll(this);
}
