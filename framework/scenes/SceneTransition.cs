/*
 * Holds the timings of a transition and leaves the animation to subclasses, which must override
 * onTransitionIn, onTransitionOut and showLoadingBar because the versions here throw.
 * TransitionAgent calls the two methods with its cover image and reads showLoadingBar once the
 * cover is up.
 */
using Castlefront.Engine.UI;

namespace Quarn
{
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

        /// <summary>
        /// An override must invoke onTransitionComplete when its animation ends: the agent goes on
        /// only from that callback, and without it the scene replacement stays stuck behind the
        /// cover.
        /// </summary>
        public virtual void onTransitionIn(Image transitionImage, Action onTransitionComplete)
            => throw new InvalidOperationException("[" + nameof(SceneTransition) + "::" + nameof(onTransitionIn) + "] This method must be overrided by the subclass.");

        public virtual void onTransitionOut(Image transitionImage, Action onTransitionComplete)
            => throw new InvalidOperationException("[" + nameof(SceneTransition) + "::" + nameof(onTransitionOut) + "] This method must be overrided by the subclass.");

        /// <summary>
        /// Throws on reading, so a subclass without a loading bar still has to override it and
        /// return false.
        /// </summary>
        public virtual bool showLoadingBar
            => throw new InvalidOperationException("[" + nameof(SceneTransition) + "::" + nameof(showLoadingBar) + "] This method must be overrided by the subclass.");
    }
}
