using System.Collections.Generic;
using Quarn;

/// <summary>Pool states of a <see cref="PooledObject"/>; the pools leave it as it is.</summary>
public enum PoolState
{
    WILL_RELEASE = 0,
    AVAILABLE = 1,
    IN_USE = 2,
}

/// <summary>The component a pooled object of <see cref="ObjectPoolHalvo"/> carries.</summary>
public class PooledObject : Component
{
    public int categoryType;
    public int entityType;
    /// <summary>Called each time the object is handed out again.</summary>
    public Action? onBeforeReuse;
    public PoolState state = PoolState.AVAILABLE;

    public void init(int category, int entity)
    {
        categoryType = category;
        entityType = entity;
    }

    public void prepareForReuse() => onBeforeReuse?.Invoke();
}

/// <summary>
/// The game's pool: like the framework's, but objects carry a <see cref="PooledObject"/> whose keys the pool
/// sets, and released objects are parked under <see cref="unusedObjectParent"/>.
/// </summary>
public class ObjectPoolHalvo : PoolBase<ObjectPoolHalvo>
{
    public ObjectPoolHalvo() : base("ObjectPoolHalvo") { }

    const string DeadEntity = "[ObjectPool::acquire] entity is null, something is really wrong here.";
    static readonly Action s_deadError = () => Log.Error(DeadEntity);

    /// <summary>The state below, one copy per flow of control.</summary>
    sealed class State
    {
        public uint s_entityCount;
    }

    static readonly FlowLocal<State> s_state = new(() => new State());
    static State S => s_state.Value;

    static uint s_entityCount { get => S.s_entityCount; set => S.s_entityCount = value; }

    /// <summary>Where released objects wait; set in the scene.</summary>
    public GameObject? unusedObjectParent;


    public static uint entityCount => s_entityCount;

    /// <summary>
    /// The oldest waiting object of the kind, activated, with its reuse hook called; or a new one from the
    /// generator with its keys set. A waiting object destroyed by others is dropped with an error line and
    /// the next one is tried. Null when the pool was shut down, or when there is no generator for a new one.
    /// </summary>
    public GameObject? acquire(int categoryType, int entityType, Func<GameObject>? generatorFunction = null)
    {
        if (!usable("acquire")) return null;
        var inUse = _inUseDict!.list(categoryType, entityType);
        var entity = _availableDict!.takeOldest(categoryType, entityType, s_deadError);
        if (entity is not null)
        {
            inUse.Add(entity);
            entity.SetActive(true);
            entity.GetComponentInChildren<PooledObject>(true)?.onBeforeReuse?.Invoke();
            return entity;
        }

        if (generatorFunction is null)
        {
            Log.Error("[" + nameof(ObjectPoolHalvo) + "::" + nameof(acquire) + "] Nothing of this kind is waiting and no generator function was given.");
            return null;
        }
        var created = generatorFunction();
        if (created is null) { Log.Error("[" + nameof(ObjectPoolHalvo) + "::" + nameof(acquire) + "] The generator function gave no object."); return null; }
        created.Name = created.Name + "_" + s_entityCount;
        s_entityCount++;
        inUse.Add(created);
        created.SetActive(true);
        var pooled = created.GetComponentInChildren<PooledObject>(true);
        if (pooled is not null) pooled.init(categoryType, entityType);
        else Log.Warning("[" + nameof(ObjectPoolHalvo) + "::" + nameof(acquire) + "] " + created.Name + " has no PooledObject component; it cannot be released into the pool.");
        return created;
    }

    /// <summary>
    /// Takes back an object handed out by this pool and parks it. An object that is not in use (never handed
    /// out, or already waiting) is refused with a warning and left where it is; the pool destroys nothing.
    /// </summary>
    public void release(GameObject entity)
    {
        if (!usable("release") || !entity.Alive()) return;
        var pooled = entity.GetComponentInChildren<PooledObject>(true);
        if (pooled is null)
        {
            Log.Warning("[" + nameof(ObjectPoolHalvo) + "::" + nameof(release) + "] " + entity.Name + " is not a member of the pool (no PooledObject component).");
            return;
        }
        var inUse = _inUseDict!.list(pooled.categoryType, pooled.entityType);
        if (!inUse.Remove(entity))
        {
            var available = _availableDict!.list(pooled.categoryType, pooled.entityType);
            if (available.Contains(entity))
                Log.Warning("[" + nameof(ObjectPoolHalvo) + "::" + nameof(release) + "] " + entity.Name + " was already released; it is waiting in the pool.");
            else
                Log.Warning("[" + nameof(ObjectPoolHalvo) + "::" + nameof(release) + "] " + entity.Name + " is not a member of the pool.");
            return;
        }
        entity.SetActive(false);
        _availableDict!.list(pooled.categoryType, pooled.entityType).Add(entity);
        if (unusedObjectParent.Alive()) entity.Transform.SetParent(unusedObjectParent!.Transform, true);
    }
}
