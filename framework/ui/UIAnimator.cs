/*
 * Enabling the component either starts a timed routine that steps through the sprites or, under
 * manual control, shows the first sprite and leaves later changes to callers. Disabling it stops
 * the routine.
 */
using System.Collections.Generic;
using System.Globalization;
using Castlefront.Engine.UI;

namespace Quarn.UI
{
    /// <summary>
    /// A flip-book on an image: shows its sprites one after the other, each for an equal share of
    /// <see cref="_animationCompleteTime"/> (game time), looping or stopping on the last; or, controlled by
    /// hand, the frame asked for.
    /// </summary>
    public class UIAnimator : Component
    {
        public Image? _image;
        public Sprite[] _sprites = System.Array.Empty<Sprite>();
        public float _animationCompleteTime = 1f;
        public bool _loop = true;
        public bool _controlManually;
        public bool _animate = true;
        internal int _frameIndex;

        public int frameIndex => _frameIndex;

        protected override void OnEnable()
        {
            _frameIndex = 0;
            if (!_controlManually && _image is not null && _sprites.Length > 0) StartRoutine(playback());
            else if (_image is not null && _sprites.Length > 0) _image.Sprite = _sprites[0];
        }

        protected override void OnDisable() => StopAllRoutines();

        IEnumerator<Wait> playback()
        {
            // Read once per run; OnEnable starts the routine only with sprites present, so the
            // modulo below cannot divide by zero.
            int count = _sprites.Length;
            int i = 0;
            while (_animate)
            {
                i %= count;
                if (_image is not null) _image.Sprite = _sprites[i];
                yield return Wait.Seconds(_animationCompleteTime / count);
                i++;
                // Tested after the wait, so the last sprite gets its full share: with 4 sprites, i
                // reaches 4 here, before the modulo would wrap it to 0, and sprite 3 stays shown.
                if (!_loop && i == count) _animate = false;
            }
        }

        public void nextFrame()
        {
            if (_sprites.Length == 0) return;
            // Wraps past the end: with 4 sprites, 3 becomes 0.
            _frameIndex = (_frameIndex + 1) % _sprites.Length;
            if (_image is not null) _image.Sprite = _sprites[_frameIndex];
        }

        public void setFrame(int index)
        {
            // An empty array rejects every index, even without an image.
            if (index < 0 || index >= _sprites.Length)
                throw new System.IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "[UIAnimator::setFrame(int _)] index:{0} is out of bounds.", index));
            if (_image is not null) _image.Sprite = _sprites[index];
        }
    }
}
