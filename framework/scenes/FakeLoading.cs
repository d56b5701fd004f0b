/*
 * Moves a loading ratio on by random steps, with isReady telling when the next is due and
 * getFakePercentage taking it. It is a mutable struct, so keep it in a writable variable; a copy
 * advances on its own.
 */
using Castlefront.Engine.UI;

namespace Quarn
{
    /// <summary>The fake progress that keeps a loading bar moving while the real progress stalls.</summary>
    public struct FakeLoading
    {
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

        public readonly float getRandomRatio() => _currentRatio <= 0.5f ? Rng.Range(0.1f, 0.15f) : Rng.Range(0.01f, 0.03f);

        public readonly float getRandomTime() => _currentRatio <= 0.8f ? 0f : Rng.Range(0.016f, 0.05f);

        public float getFakePercentage()
        {
            // The sum is not clamped: 0.99 plus 0.02 gives 1.01.
            _currentRatio += getRandomRatio();
            return _currentRatio;
        }

        public bool isReady()
        {
            float now = Time.GameTime;
            if (now < _lastTime + _waitForSec) return false;
            _lastTime = now;
            // Up to a ratio of 0.8 this wait is zero, so the next call is ready too.
            _waitForSec = getRandomTime();
            return true;
        }
    }
}
