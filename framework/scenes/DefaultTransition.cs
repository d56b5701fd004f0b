/*
 * Fades the cover image to alpha 1 on the way in and to 0 on the way out, both through one helper
 * that takes the matching duration and reports the end through a callback. The waits are only
 * handed to the base class and play no part in the fade.
 */
using Castlefront.Engine.UI;

namespace Quarn
{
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
            // A zero or negative duration skips the tween: the alpha is final before the callback
            // runs, and the callback runs before this method returns.
            if (duration <= 0f)
            {
                image.Alpha = alpha;
                done?.Invoke();
                return;
            }
            UiTween.Fade(image, alpha, duration).OnComplete(done);
        }
    }
}
