using System.Collections.Generic;

namespace Quarn
{

    /// <summary>
    /// A per-scene pool of reusable scene objects, grouped by category and entity type. It never creates
    /// objects by itself (the caller's generator does, when nothing of the kind is waiting) and never destroys
    /// them. Reuse is first in, first out per key. Disabling the pool empties and drops it for good.
    /// </summary>
    public class ObjectPool : PoolBase<ObjectPool>
    {
        public ObjectPool() : base("ObjectPool") { }

        const string DeadEntity = "[" + nameof(ObjectPool) + "::acquire] entity is null, something is really wrong here.";
        static readonly Action s_deadWarning = () => Log.Warning(DeadEntity);

        /// <summary>The state below, one copy per flow of control.</summary>
        sealed class State
        {
            public uint s_entityCount;
        }

        static readonly FlowLocal<State> s_state = new(() => new State());
        static State S => s_state.Value;

        static uint s_entityCount { get => S.s_entityCount; set => S.s_entityCount = value; }

        /// <summary>The number given to the next newly created object (shared by all keys of this class).</summary>
        public static uint entityCount => s_entityCount;

        /// <summary>
        /// The oldest waiting object of the kind, activated and prepared for reuse, or a new one from the
        /// generator. Waiting objects destroyed by others are dropped with a warning and the next one is tried.
        /// Null when the pool was shut down, or when a new object is needed and there is no generator.
        /// </summary>
        public GameObject? acquire(int categoryType, int entityType, Func<GameObject>? generatorFunction = null)
        {
            if (!usable("acquire")) return null;
            var inUse = _inUseDict!.list(categoryType, entityType);
            var entity = _availableDict!.takeOldest(categoryType, entityType, s_deadWarning);
            if (entity is null) return create(inUse, generatorFunction);
            inUse.Add(entity);
            entity.SetActive(true);
            entity.GetComponentInChildren<IPooledObject>(true)?.prepareForReuse();
            return entity;
        }

        /// <summary>
        /// <paramref name="count"/> objects of the kind. When enough are waiting, the oldest ones, moved to the
        /// in-use list and returned as they are. Otherwise every waiting one is activated and moved to the in-use
        /// list, and the generator makes the rest (activated, in use); waiting objects come first.
        /// </summary>
        public GameObject[] acquire(int categoryType, int entityType, int count, Func<GameObject>? generatorFunction = null)
        {
            if (!usable("acquire") || count <= 0) return Array.Empty<GameObject>();
            var available = _availableDict!.list(categoryType, entityType);
            var inUse = _inUseDict!.list(categoryType, entityType);
            var result = new List<GameObject>(count);
            bool enough = available.Count >= count;
            while (result.Count < count && available.Count > 0)
            {
                var entity = available[0];
                available.RemoveAt(0);
                if (!entity.Alive()) { Log.Warning(DeadEntity); enough = false; continue; }
                inUse.Add(entity);
                if (!enough) entity.SetActive(true);
                result.Add(entity);
            }
            while (result.Count < count)
            {
                var created = create(inUse, generatorFunction);
                if (created is null) break;
                result.Add(created);
            }
            return result.ToArray();
        }

        GameObject? create(List<GameObject> inUse, Func<GameObject>? generatorFunction)
        {
            if (generatorFunction is null)
            {
                Log.Error("[" + nameof(ObjectPool) + "::acquire] Nothing of this kind is waiting and no generator function was given.");
                return null;
            }
            var entity = generatorFunction();
            if (entity is null) { Log.Error("[" + nameof(ObjectPool) + "::acquire] The generator function gave no object."); return null; }
            entity.Name = entity.Name + "_" + s_entityCount;
            s_entityCount++;
            inUse.Add(entity);
            entity.SetActive(true);
            return entity;
        }

        /// <summary>Takes back an object handed out by this pool; anything else is ignored.</summary>
        public void release(GameObject entity)
        {
            if (!usable("release") || !entity.Alive()) return;
            var pooled = entity.GetComponentInChildren<IPooledObject>(true);
            if (pooled is null) return;
            var inUse = _inUseDict!.list(pooled.categoryType, pooled.entityType);
            if (!inUse.Remove(entity)) return;
            entity.SetActive(false);
            _availableDict!.list(pooled.categoryType, pooled.entityType).Add(entity);
        }

        /// <summary>
        /// Takes back several objects under the keys of the first one, also objects that were never handed out;
        /// an object already waiting is not added a second time.
        /// </summary>
        public void release(GameObject[] entities)
        {
            if (!usable("release") || entities is null || entities.Length == 0 || !entities[0].Alive()) return;
            var pooled = entities[0].GetComponentInChildren<IPooledObject>(true);
            if (pooled is null) return;
            var inUse = _inUseDict!.list(pooled.categoryType, pooled.entityType);
            var available = _availableDict!.list(pooled.categoryType, pooled.entityType);
            foreach (var entity in entities)
            {
                if (!entity.Alive()) continue;
                inUse.Remove(entity);
                entity.SetActive(false);
                if (!available.Contains(entity)) available.Add(entity);
            }
        }
    }
}
