using System.Collections.Generic;
using System.Threading;

namespace Quarn
{
    /// <summary>A manager that survives scene changes; its object is kept when scenes load.</summary>
    public abstract class SingletonDontDestroy<T> : Component where T : Component
    {
        public static T? instance => SingletonState<T>.read(sceneBound: false);

        /// <summary>
        /// Registers this component and keeps its object across scene changes, or destroys the duplicate.
        /// A deriving class that overrides this calls it first and stops when <see cref="EngineObject.Exists"/> is false.
        /// </summary>
        protected override void Awake()
        {
            if (!SingletonState<T>.register(this)) return;
            DontDestroyOnLoad(GameObject);
            Log.Info("[" + typeof(T).Name + "] SingletonDontDestroy object initialized.");
        }

        protected override void OnDestroy() => SingletonState<T>.unregister(this);
    }
}
