/*
 * Lets unit code drive animation without knowing the engine animator behind it; the default layer
 * of -1 equals AnimatorComponent.kAllLayers, and the two must stay equal because C# takes defaults
 * from the caller's static type.
 */
namespace Quarn;

/// <summary>What unit code asks of an animator.</summary>
public interface IAnimator
{
    void playAnimation(string animationName);
    void playAnimation(int animationHash);
    void playBlendingAnimation(string animationName, float normalizedTransitionDuration = 0.25f, int layer = -1, float normalizedTimeOffset = 0f, float normalizedTransitionTime = 0f);
    void pauseAnimation();
    void resumeAnimation();
    void stopAnimation();
    void resetAnimation();
    void changeSpeedMultiplier(float value);
    void changeOffset(float value);
    void changeParameter(string name, float value);
    void changeParameter(string name, int value);
    void changeParameter(string name, bool value);
}
