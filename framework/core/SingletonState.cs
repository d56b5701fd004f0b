using System.Collections.Generic;
using System.Threading;

namespace Quarn
{
    /// <summary>
    /// Bookkeeping shared by both singleton bases: the registered component and the destroyed flag, one pair
    /// per T. The pair belongs to one run, which is one world: a fresh world starts with neither.
    /// </summary>
    internal static class SingletonState<T> where T : Component
    {
        sealed class Pair
        {
            public T? instance;
            public bool isDestroyed;
        }

        static readonly WorldLocal<Pair> s_pair = new(() => new Pair());

        public static T? _instance { get => s_pair.Value.instance; set => s_pair.Value.instance = value; }
        public static bool _isDestroyed { get => s_pair.Value.isDestroyed; set => s_pair.Value.isDestroyed = value; }

        const string ManyInScene = "[Singleton] Something went really wrong - there should never be more then 1 singletion! Reopening the scene might fix it. Thread: ";
        const string ManyKept = "[Singleton] Something went really wrong  - there should never be more then 1 singletion! Reopening the scene might fix it. Thread: ";

        /// <summary>
        /// What <c>instance</c> yields for both bases: nothing once the registered component was destroyed, else
        /// the registered one, searched for and registered when there is none. The scene-bound base also reports
        /// a destroyed or missing manager; the bases word the error about more than one differently.
        /// </summary>
        public static T? read(bool sceneBound)
        {
            var pair = s_pair.Value;
            if (pair.isDestroyed)
            {
                if (sceneBound) Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            if (!pair.instance.Alive())
            {
                pair.instance = search(out int seen);
                if (sceneBound && pair.instance is null) Log.Info(typeof(T).FullName + " singleton object is not instantiated yet.");
                if (seen > 1) Log.Error((sceneBound ? ManyInScene : ManyKept) + threadName);
            }
            return pair.instance;
        }

        /// <summary>
        /// The creation step of both bases: registers <paramref name="self"/> and returns true, or destroys it as a
        /// duplicate and returns false.
        /// </summary>
        public static bool register(Component self)
        {
            if (isOtherRegistered(self))
            {
                destroyDuplicate(self);
                return false;
            }
            _instance = self.GetComponent<T>() ?? self as T;
            return true;
        }

        /// <summary>The destruction step of both bases: the registered component going sets the flag for good.</summary>
        public static void unregister(Component self)
        {
            if (ReferenceEquals(_instance, self)) _isDestroyed = true;
        }

        /// <summary>Finds an active component of type T in the open scenes; reports how many were seen.</summary>
        public static T? search(out int seen)
        {
            List<T> found = EngineObject.FindObjectsOfType<T>(false);
            seen = found.Count;
            return seen > 0 ? found[0] : null;
        }

        /// <summary>
        /// A second singleton of T was created: destroy only the new component when its object carries others,
        /// else the whole new object.
        /// </summary>
        public static void destroyDuplicate(Component self)
        {
            if (componentCount(self.GameObject) > 1)
            {
                Log.Warning("[Singleton] " + typeof(T).Name + " is already created! Only the newly created component is destroyed.");
                EngineObject.DestroyImmediate(self);
            }
            else
            {
                Log.Warning("[Singleton] " + typeof(T).Name + " '" + self.GameObject.Name + "' already created! Destroying newly created one");
                EngineObject.DestroyImmediate(self.GameObject);
            }
        }

        public static bool isOtherRegistered(Component self) => _instance.Alive() && !ReferenceEquals(_instance, self);

        /// <summary>Number of components on the object besides its transform.</summary>
        public static int componentCount(GameObject go)
        {
            go.GetComponents(_buffer);
            int n = 0;
            foreach (var c in _buffer) if (c is not Transform) n++;
            _buffer.Clear();
            return n;
        }

        [ThreadStatic] static List<Component>? t_buffer;
        static List<Component> _buffer => t_buffer ??= new List<Component>(8);

        public static string threadName => Thread.CurrentThread.Name ?? "";
    }
}
