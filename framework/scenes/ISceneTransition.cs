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
}
