/*
 * Drives the cover image and the loading bar for SceneManager. transitionIn enables the image,
 * lets the transition animate it, then sets up the bar and reports back after an optional wait;
 * transitionOut hides the bar first and disables the image once its animation ends. In between,
 * two sources push the bar forward: Update adds small fake steps and onSceneLoadingProgress
 * applies real progress. They share _fakeLoading._currentRatio, and both do nothing while
 * _showLoadingBar is false.
 */
using System.Collections.Generic;
using Castlefront.Engine.UI;

namespace Quarn
{
    /// <summary>
    /// Covers the screen while a scene is replaced: runs a transition's fade of the cover image and, when the
    /// transition asks for it, a loading bar driven by the real progress ("SceneLoadingProgress") mixed with a
    /// fake progress that keeps it moving. Kept across scene changes, so it uncovers the newly loaded scene.
    /// </summary>
    public class TransitionAgent : SingletonDontDestroy<TransitionAgent>
    {
        public Image? _transitionImage;
        public Image? _loadingBar;
        public Image? _loadingBarBG;
        public Text? _progressText;
        /// <summary>
        /// Set from the transition once the cover is up and cleared before the uncover.
        /// </summary>
        internal bool _showLoadingBar;
        internal FakeLoading _fakeLoading = new FakeLoading(0f);
        /// <summary>Further pictures shown and hidden with the bar (the spinner); set in the scene.</summary>
        public List<Graphic> _loadingExtras = new List<Graphic>();

        readonly EventHandler<float> _onSceneLoadingProgress;
        readonly Action _onQuit;
        /// <summary>
        /// Guards against double registration. Disabling the component does not detach the
        /// listener, so a later OnEnable finds this still true and adds nothing.
        /// </summary>
        bool _listening;

        public TransitionAgent()
        {
            _onSceneLoadingProgress = onSceneLoadingProgress;
            _onQuit = OnApplicationQuit;
        }

        public bool showLoadingBar => _showLoadingBar;
        public float currentRatio => _fakeLoading.currentRatio;
        /// <summary>Whether the cover is up (from the start of a cover until its uncover finished).</summary>
        public bool isCovering => _transitionImage is not null && _transitionImage.Enabled;

        protected override void Awake()
        {
            base.Awake();
            // If the base's Awake leaves this object no longer existing, it must not touch the
            // widgets or subscribe to Quitting.
            if (!Exists) return;
            if (_transitionImage is not null) _transitionImage.Enabled = false;
            setLoadingWidgets(false);
            Application.Quitting += _onQuit;
        }

        protected override void OnEnable()
        {
            if (_listening) return;
            _listening = true;
            this.addListener("SceneLoadingProgress", _onSceneLoadingProgress);
        }

        protected virtual void OnApplicationQuit() => stopListening();

        protected override void OnDestroy()
        {
            stopListening();
            Application.Quitting -= _onQuit;
            base.OnDestroy();
        }

        void stopListening()
        {
            // Quitting and destruction can both arrive here; the flag makes the second call
            // harmless.
            if (!_listening) return;
            _listening = false;
            this.removeListener("SceneLoadingProgress", _onSceneLoadingProgress);
        }

        /// <summary>Covers the screen, then calls <paramref name="onTransitionComplete"/>.</summary>
        public void transitionIn(ISceneTransition transition, Action onTransitionComplete)
        {
            _fakeLoading._lastTime = 0f;
            _fakeLoading._waitForSec = 0f;
            var image = _transitionImage ?? throw new InvalidOperationException("[" + nameof(TransitionAgent) + "::" + nameof(transitionIn) + "] no cover image is set");
            image.Enabled = true;
            // Runs when the transition reports that its cover animation is finished, so the bar
            // appears on top of a complete cover.
            transition.onTransitionIn(image, () =>
            {
                _showLoadingBar = transition.showLoadingBar;
                if (_showLoadingBar)
                {
                    if (_loadingBar is not null) _loadingBar.FillAmount = 0f;
                    setLoadingWidgets(true);
                    // Fake progress starts from the bar's own fill, just set to 0, or from 0 when
                    // there is no bar.
                    _fakeLoading._currentRatio = _loadingBar?.FillAmount ?? 0f;
                    _fakeLoading._lastTime = 0f;
                    _fakeLoading._waitForSec = 0f;
                }
                else hideLoadingWidgets();
                float wait = transition.waitForSecAfterTransitionIn;
                // With a wait of 0 or less the callback runs at once, inside the transition's own
                // callback, and not on a later frame.
                if (wait > 0f) StartRoutine(waitThen(wait, onTransitionComplete));
                else onTransitionComplete?.Invoke();
            });
        }

        /// <summary>Uncovers the screen, then calls <paramref name="onTransitionComplete"/>.</summary>
        public void transitionOut(ISceneTransition transition, Action onTransitionComplete)
        {
            hideLoadingWidgets();
            var image = _transitionImage ?? throw new InvalidOperationException("[" + nameof(TransitionAgent) + "::" + nameof(transitionOut) + "] no cover image is set");
            transition.onTransitionOut(image, () =>
            {
                // The image stays enabled through the animation, which keeps isCovering true until
                // the screen is clear.
                image.Enabled = false;
                onTransitionComplete?.Invoke();
            });
        }

        static IEnumerator<Wait> waitThen(float seconds, Action done)
        {
            yield return Wait.Seconds(seconds);
            done?.Invoke();
        }

        void hideLoadingWidgets()
        {
            setLoadingWidgets(false);
            _showLoadingBar = false;
        }

        void setLoadingWidgets(bool on)
        {
            if (_loadingBar is not null) _loadingBar.Enabled = on;
            if (_loadingBarBG is not null) _loadingBarBG.Enabled = on;
            if (_progressText is not null) _progressText.Enabled = on;
            // Pictures that have been destroyed since they were listed are skipped.
            foreach (var g in _loadingExtras) if (g.Alive()) g.Enabled = on;
        }

        /// <summary>
        /// Advances the fake progress whenever _fakeLoading says it is ready. The fill takes the
        /// larger of the ratio and its present value, capped at 1, so the bar does not move back:
        /// ratio 0.42 on a fill of 0.40 gives 0.42, and 1.03 gives 1.
        /// </summary>
        protected override void Update()
        {
            if (!_showLoadingBar || !_fakeLoading.isReady()) return;
            _fakeLoading._currentRatio += _fakeLoading.getRandomRatio();
            if (_loadingBar is not null) _loadingBar.FillAmount = MathF.Min(MathF.Max(_fakeLoading._currentRatio, _loadingBar.FillAmount), 1f);
        }

        /// <summary>
        /// Real progress counts only when it is ahead of the fake one: 0.3 against a ratio of 0.45
        /// is ignored. From 0.5 upwards it is treated as finished, so 0.6 fills the bar completely.
        /// </summary>
        void onSceneLoadingProgress(object sender, Event<float> e)
        {
            if (!_showLoadingBar) return;
            float x = e.data;
            Log.Info("[" + nameof(TransitionAgent) + "::" + nameof(onSceneLoadingProgress) + "] e.data: " + x.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (x >= 0.5f) x = 1f;
            if (x > _fakeLoading._currentRatio)
            {
                if (_loadingBar is not null) _loadingBar.FillAmount = x;
                _fakeLoading._currentRatio = x;
            }
        }
    }
}
