/*
 * Moves the game from one scene to the next and keeps a list of the scenes loaded on top. A
 * replacement runs through callbacks: loadSceneAsync starts the load with activation held back,
 * the TransitionAgent covers the screen, the sceneLoading routine reports progress, and
 * onSceneLoadingComplete has the agent uncover the new scene. _sceneOperation stays set from the
 * start of the load until the uncover has finished, and that is what refuses a second replacement.
 * The agent has to be set before pushScene is called. The handlers on the engine's scene list only
 * write to the log.
 */
using System.Collections.Generic;
using System.Globalization;

namespace Quarn
{

    /// <summary>
    /// The one way to change scenes: replaces the scene behind a transition while it loads in the background,
    /// reports the progress ("SceneLoadingProgress"), measures the load, and loads and unloads additive scenes
    /// on top. One replacement runs at a time.
    /// </summary>
    public class SceneManager : SingletonDontDestroy<SceneManager>
    {
        /// <summary>
        /// Must be set before a scene is replaced: loadSceneAsync throws InvalidOperationException
        /// when it is null.
        /// </summary>
        public TransitionAgent? _transitionAgent;
        internal SceneLoadOperation? _sceneOperation;
        internal ActiveScene? _currentScene;
        internal ActiveScene? _prevScene;
        /// <summary>
        /// Holds two different things in turn: the start time while a replacement loads, then the
        /// seconds it took. With a start at 12.0 and completion at 15.5 it goes from 12.0 to 3.5,
        /// so read it as a duration only after onSceneLoadingComplete has run.
        /// </summary>
        internal float _sceneTotalLoadTime;
        /// <summary>
        /// Names in the order they were requested, added when the load starts and not when it
        /// finishes. A second addScene for a scene that is still loading is therefore refused too.
        /// </summary>
        internal readonly List<string> _loadedAdditiveScenes = new List<string>();
        internal int _sceneCount;
        internal int _sceneCountInBuildSettings;

        readonly Action<Scene, LoadSceneMode> _onSceneLoaded;
        readonly Action<Scene> _onSceneUnloaded;
        readonly Action<Scene, Scene> _onActiveSceneChanged;
        readonly EventHandler<SceneLoadOperation> _onSceneLoadingComplete;
        /// <summary>
        /// The list the handlers are attached to, or null while they are detached. Keeping it means
        /// they are removed from the same list they were added to, even if World.Current has
        /// changed since.
        /// </summary>
        SceneList? _scenes;

        public SceneManager()
        {
            _onSceneLoaded = onSceneLoaded;
            _onSceneUnloaded = onSceneUnloaded;
            _onActiveSceneChanged = onActiveSceneChanged;
            _onSceneLoadingComplete = onSceneLoadingComplete;
        }

        public ActiveScene? currentScene => _currentScene;
        public ActiveScene? prevScene => _prevScene;
        public float sceneTotalLoadTime => _sceneTotalLoadTime;
        public bool isReplacing => _sceneOperation is not null;
        public IReadOnlyList<string> loadedAdditiveScenes => _loadedAdditiveScenes;

        protected override void OnEnable()
        {
            // A non-null list means the handlers are already attached; attaching them again would
            // log each scene event twice.
            if (_scenes is not null) return;
            _scenes = World.Current.Scenes;
            _scenes.SceneLoaded += _onSceneLoaded;
            _scenes.SceneUnloaded += _onSceneUnloaded;
            _scenes.ActiveSceneChanged += _onActiveSceneChanged;
        }

        protected override void OnDisable() => stopListening();

        protected override void OnDestroy()
        {
            stopListening();
            // A replacement may still be under way here, with its completion listener registered.
            this.removeListener("SceneLoadingComplete", _onSceneLoadingComplete);
            base.OnDestroy();
        }

        void stopListening()
        {
            // Both OnDisable and OnDestroy come through here, so the second call has to find
            // nothing left to do.
            if (_scenes is null) return;
            _scenes.SceneLoaded -= _onSceneLoaded;
            _scenes.SceneUnloaded -= _onSceneUnloaded;
            _scenes.ActiveSceneChanged -= _onActiveSceneChanged;
            _scenes = null;
        }

        void onSceneLoaded(Scene scene, LoadSceneMode mode) => Log.Info(string.Format(CultureInfo.InvariantCulture, "[" + nameof(SceneManager) + "::OnSceneLoaded] {0}, Mode: {1}", scene.Name, mode));

        void onSceneUnloaded(Scene scene) => Log.Info(string.Format(CultureInfo.InvariantCulture, "[" + nameof(SceneManager) + "::OnSceneLoaded] {0}", scene.Name));

        void onActiveSceneChanged(Scene current, Scene next) => Log.Info(string.Format(CultureInfo.InvariantCulture, "[" + nameof(SceneManager) + "::" + nameof(onActiveSceneChanged) + "] Current: {0}, Next: {1}", current.Name, next.Name));

        protected override void Start() => initialSceneOperations();

        void initialSceneOperations()
        {
            // Gives the first replacement a scene to record as prevScene.
            _currentScene = new ActiveScene("Main", DefaultTransition.defaultTransition);
            var scenes = World.Current.Scenes;
            _sceneCount = scenes.Count;
            _sceneCountInBuildSettings = scenes.RegisteredCount;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[" + nameof(SceneManager) + "::" + nameof(initialSceneOperations) + "] Scene count: {0}, Scene count in BuildSettings: {1}", _sceneCount, _sceneCountInBuildSettings));
        }

        /// <summary>Kills every running tween, then replaces the scene behind the default transition.</summary>
        public void pushScene(string sceneName, bool loadAsync = true)
        {
            // Comes before the load so that tweens the new transition may start are not killed
            // with the old ones.
            Tween.KillAll(complete: false);
            loadSceneAsync(sceneName, DefaultTransition.defaultTransition);
        }

        public void pushScene(string sceneName, ISceneTransition transition, bool loadAsync = true) => loadSceneAsync(sceneName, transition);

        /// <summary>
        /// Returns as soon as the load and the cover have been started; the rest happens in the
        /// callback given to the agent and in the sceneLoading routine.
        /// </summary>
        void loadSceneAsync(string sceneName, ISceneTransition transition)
        {
            var scenes = World.Current.Scenes;
            foreach (var name in _loadedAdditiveScenes) scenes.UnloadAsync(name);
            // An emptied list lets addScene accept these names again in the new scene.
            _loadedAdditiveScenes.Clear();
            if (_sceneOperation is not null)
            {
                Log.Warning("[" + nameof(SceneManager) + "::" + nameof(loadSceneAsync) + "] There is an active scene operation. Cannot execute operations concurrently.");
                return;
            }
            _prevScene = _currentScene;
            float startTime = Time.RealtimeSinceStartup;
            _sceneTotalLoadTime = startTime;
            // The transition is stored with the scene because onSceneLoadingComplete reads it back
            // from there, so the uncover uses the same transition as the cover.
            _currentScene = new ActiveScene(sceneName, transition);
            var op = scenes.LoadAsync(sceneName, LoadSceneMode.Single);
            // Holds the new scene back until the cover is up; otherwise a fast load could swap the
            // scenes in plain view.
            op.AllowSceneActivation = false;
            _sceneOperation = op;
            var agent = _transitionAgent ?? throw new InvalidOperationException("[" + nameof(SceneManager) + "::" + nameof(loadSceneAsync) + "] no transition agent is set");
            agent.transitionIn(transition, () =>
            {
                op.AllowSceneActivation = true;
                // Registered before the routine starts, so the completion event finds its
                // listener. onSceneLoadingComplete removes it again, which leaves one registration
                // per replacement.
                this.addListener("SceneLoadingComplete", _onSceneLoadingComplete);
                StartRoutine(sceneLoading(op));
            });
        }

        /// <summary>
        /// Polls the operation about every 0.1 s plus one frame and publishes its progress. A
        /// reading of 0.3 is logged as 30% and sent as 0.3 on the next frame; a finished operation
        /// sends "SceneLoadingComplete" instead.
        /// </summary>
        IEnumerator<Wait> sceneLoading(SceneLoadOperation op)
        {
            float current = 0f;
            this.dispatchEvent(new Event<float>("SceneLoadingProgress", current));
            yield return Wait.Seconds(0.1f);
            while (true)
            {
                // Sampled before the one-frame wait and acted on after it, so the new scene gets a
                // frame between being seen as done and the start of the uncover.
                bool stop = op.Progress >= 1f && op.IsDone;
                if (op.Progress != current)
                {
                    Log.Info("[" + nameof(SceneManager) + "::" + nameof(sceneLoading) + "] Loading progess: " + (op.Progress * 100f).ToString(CultureInfo.InvariantCulture) + "%");
                    current = op.Progress;
                }
                yield return Wait.NextFrame;
                if (stop)
                {
                    this.dispatchEvent(new Event<SceneLoadOperation>("SceneLoadingComplete", op), localPropagation: true);
                    yield break;
                }
                this.dispatchEvent(new Event<float>("SceneLoadingProgress", current));
                yield return Wait.Seconds(0.1f);
            }
        }

        void onSceneLoadingComplete(object sender, Event<SceneLoadOperation> e)
        {
            var start = _sceneTotalLoadTime;
            _sceneTotalLoadTime = Time.RealtimeSinceStartup - start;
            // Has to precede transitionOut, which turns the loading bar off; the agent ignores
            // progress once the bar is off, and the bar would not be seen to fill.
            this.dispatchEvent(new Event<float>("SceneLoadingProgress", 1f));
            var current = _currentScene!;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[" + nameof(SceneManager) + "::" + nameof(onSceneLoadingComplete) + "] Scenename: {0} Load Cost: {1}sec. ", current.sceneName, _sceneTotalLoadTime));
            // Clearing the operation only when the uncover ends keeps isReplacing true for the
            // whole animation, so no new replacement can start during it.
            _transitionAgent!.transitionOut(current.transition, () => _sceneOperation = null);
            this.removeListener("SceneLoadingComplete", _onSceneLoadingComplete);
        }

        /// <summary>Loads a scene on top of the open ones (once: a listed name is not loaded again).</summary>
        public void addScene(string sceneName)
        {
            if (_loadedAdditiveScenes.Contains(sceneName))
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "[" + nameof(SceneManager) + "::loadAdditiveScene] Scene: {0} already loaded.", sceneName));
                return;
            }
            var scenes = World.Current.Scenes;
            var op = scenes.LoadAsync(sceneName, LoadSceneMode.Additive);
            op.AllowSceneActivation = true;
            // The added scene becomes the active one once loaded. If the operation carries no
            // scene it is looked up by name, and if that finds nothing the active scene stays as
            // it was.
            op.Completed += done =>
            {
                var s = done.Scene ?? scenes.GetByName(sceneName);
                if (s is not null) scenes.SetActive(s);
            };
            _loadedAdditiveScenes.Add(sceneName);
        }

        /// <summary>Unloads an additive scene; the empty name means the one loaded last.</summary>
        public void unloadAdditiveScene(string sceneName = "")
        {
            string name;
            if (string.IsNullOrEmpty(sceneName))
            {
                // Last in, first out: after adding A and then B, a call without a name unloads B.
                name = _loadedAdditiveScenes[_loadedAdditiveScenes.Count - 1];
                _loadedAdditiveScenes.RemoveAt(_loadedAdditiveScenes.Count - 1);
            }
            else
            {
                name = sceneName;
                // Removing a name that is not listed changes nothing, and the unload is still
                // requested for it.
                _loadedAdditiveScenes.Remove(sceneName);
            }
            World.Current.Scenes.UnloadAsync(name);
        }
    }
}
