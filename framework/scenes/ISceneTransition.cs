/*
 * Defines how the screen cover goes up and comes down around a scene change, and the simulated
 * progress behind a loading bar. TransitionAgent calls onTransitionIn, and only in its callback
 * reads showLoadingBar and the wait that follows the cover; onTransitionOut later takes the cover
 * away. SceneTransition stores the timings and leaves the animation to subclasses, of which
 * DefaultTransition fades the alpha of the image. FakeLoading is a mutable struct, so keep it in
 * one writable field: calls on a copy change only the copy.
 */
using Castlefront.Engine.UI;

namespace Quarn
{
    /// <summary>One way of covering the screen while a scene is replaced, and of uncovering it again.</summary>
    public interface ISceneTransition
    {
        /// <summary>
        /// An implementation must call onTransitionComplete once the screen is covered. Scene
        /// activation and the loading routine start from that callback, so without it the change
        /// stays stuck behind the cover.
        /// </summary>
        void onTransitionIn(Image transitionImage, Action onTransitionComplete);
        /// <summary>
        /// The callback disables the cover image and clears the running operation in SceneManager;
        /// until it is called, further replacements are refused.
        /// </summary>
        void onTransitionOut(Image transitionImage, Action onTransitionComplete);
        float transitionInDuration { get; set; }
        float transitionOutDuration { get; set; }
        float waitForSecAfterTransitionIn { get; set; }
        float waitForSecAfterTransitionOut { get; set; }
        bool showLoadingBar { get; }
    }

    /// <summary>Base of the transitions: stores the four timings; subclasses animate the cover.</summary>
    public class SceneTransition : ISceneTransition
    {
        public float transitionInDuration { get; set; }
        public float transitionOutDuration { get; set; }
        public float waitForSecAfterTransitionIn { get; set; }
        public float waitForSecAfterTransitionOut { get; set; }

        protected SceneTransition(float transitionInDuration, float transitionOutDuration, float waitForSecAfterTransitionIn, float waitForSecAfterTransitionOut)
        {
            this.transitionInDuration = transitionInDuration;
            this.transitionOutDuration = transitionOutDuration;
            this.waitForSecAfterTransitionIn = waitForSecAfterTransitionIn;
            this.waitForSecAfterTransitionOut = waitForSecAfterTransitionOut;
        }

        public virtual void onTransitionIn(Image transitionImage, Action onTransitionComplete)
            => throw new InvalidOperationException("[SceneTransition::onTransitionIn] This method must be overrided by the subclass.");

        public virtual void onTransitionOut(Image transitionImage, Action onTransitionComplete)
            => throw new InvalidOperationException("[SceneTransition::onTransitionOut] This method must be overrided by the subclass.");

        public virtual bool showLoadingBar
            => throw new InvalidOperationException("[SceneTransition::showLoadingBar] This method must be overrided by the subclass.");
    }

    /// <summary>A fade of the cover's alpha (at once with the default durations of 0) with the loading bar.</summary>
    public class DefaultTransition : SceneTransition
    {
        public DefaultTransition() : base(0f, 0f, 0f, 0f) { }

        public DefaultTransition(float transitionInDuration, float transitionOutDuration, float waitForSecAfterTransitionIn = 0f, float waitForSecAfterTransitionOut = 0f)
            : base(transitionInDuration, transitionOutDuration, waitForSecAfterTransitionIn, waitForSecAfterTransitionOut) { }

        /// <summary>A new default transition on every read.</summary>
        public static DefaultTransition defaultTransition => new DefaultTransition();

        public override bool showLoadingBar => true;

        public override void onTransitionIn(Image transitionImage, Action onTransitionComplete) => fade(transitionImage, 1f, transitionInDuration, onTransitionComplete);

        public override void onTransitionOut(Image transitionImage, Action onTransitionComplete) => fade(transitionImage, 0f, transitionOutDuration, onTransitionComplete);

        static void fade(Image image, float alpha, float duration, Action done)
        {
            // A duration of 0 or less sets the alpha at once and runs done before fade returns, so
            // no tween exists and the whole follow-up happens inside the caller's own call.
            if (duration <= 0f)
            {
                image.Alpha = alpha;
                done?.Invoke();
                return;
            }
            UiTween.Fade(image, alpha, duration).OnComplete(done);
        }
    }

    /// <summary>The fake progress that keeps a loading bar moving while the real progress stalls.</summary>
    public struct FakeLoading
    {
        /// <summary>
        /// Grows without a limit: 0.99 plus a step of 0.03 gives 1.02, so whoever draws it has to
        /// clamp.
        /// </summary>
        public float _currentRatio;
        public float _lastTime;
        public float _waitForSec;

        public FakeLoading(float currentRatio)
        {
            _currentRatio = currentRatio;
            _lastTime = 0f;
            _waitForSec = 0f;
        }

        public readonly float currentRatio => _currentRatio;

        public void updateCurrentRatio(float realRatio) => _currentRatio = realRatio;

        /// <summary>
        /// Steps shrink past the half: from 0 it takes four to six steps to get beyond 0.5, and
        /// from there each step adds only 0.01 to 0.03.
        /// </summary>
        public readonly float getRandomRatio() => _currentRatio <= 0.5f ? Rng.Range(0.1f, 0.15f) : Rng.Range(0.01f, 0.03f);

        public readonly float getRandomTime() => _currentRatio <= 0.8f ? 0f : Rng.Range(0.016f, 0.05f);

        public float getFakePercentage()
        {
            _currentRatio += getRandomRatio();
            return _currentRatio;
        }

        /// <summary>
        /// Not a plain query: a true answer also stores the time and draws the next wait. At ratio
        /// 0.9, a true answer at time 10 with a drawn wait of 0.03 means false until 10.03; up to
        /// ratio 0.8 the wait is 0.
        /// </summary>
        public bool isReady()
        {
            float now = Time.GameTime;
            if (now < _lastTime + _waitForSec) return false;
            _lastTime = now;
            _waitForSec = getRandomTime();
            return true;
        }
    }
}
