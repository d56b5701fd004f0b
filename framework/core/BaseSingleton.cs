using System.Collections.Generic;
using System.Threading;

namespace Quarn
{

    /// <summary>A manager that lives in one scene; <see cref="instance"/> finds and registers it.</summary>
    public abstract class BaseSingleton<T> : Component where T : Component
    {
        public static T? instance => SingletonState<T>.read(sceneBound: true);

        /// <summary>
        /// Registers this component, or destroys it (or its whole object) when another one is registered.
        /// A deriving class that overrides this calls it first and, when <see cref="EngineObject.Exists"/> is
        /// then false, stops: it was a duplicate.
        /// </summary>
        protected override void Awake() => SingletonState<T>.register(this);

        protected override void OnDestroy() => SingletonState<T>.unregister(this);
    }
}
