using System.Collections.Generic;

namespace Quarn
{
    /// <summary>
    /// Keys and lists shared by both pools: category -> entity type -> scene objects, oldest first. Inner maps
    /// and lists are made on first use of a key.
    /// </summary>
    public sealed class PoolTable
    {
        readonly Dictionary<int, Dictionary<int, List<GameObject>>> _map = new Dictionary<int, Dictionary<int, List<GameObject>>>();

        public List<GameObject> list(int categoryType, int entityType)
        {
            if (!_map.TryGetValue(categoryType, out var inner))
            {
                inner = new Dictionary<int, List<GameObject>>();
                _map[categoryType] = inner;
            }
            if (!inner.TryGetValue(entityType, out var l))
            {
                l = new List<GameObject>();
                inner[entityType] = l;
            }
            return l;
        }

        /// <summary>
        /// Takes the oldest waiting object of the kind that still exists; destroyed ones met on the way are dropped,
        /// each reported to <paramref name="onDropped"/>. Null when none is left.
        /// </summary>
        public GameObject? takeOldest(int categoryType, int entityType, Action onDropped)
        {
            var waiting = list(categoryType, entityType);
            while (waiting.Count > 0)
            {
                var entity = waiting[0];
                waiting.RemoveAt(0);
                if (entity.Alive()) return entity;
                onDropped();
            }
            return null;
        }

        public int count(int categoryType, int entityType)
            => _map.TryGetValue(categoryType, out var inner) && inner.TryGetValue(entityType, out var l) ? l.Count : 0;

        public void clear()
        {
            foreach (var inner in _map.Values)
            {
                foreach (var l in inner.Values) l.Clear();
                inner.Clear();
            }
            _map.Clear();
        }
    }
}
