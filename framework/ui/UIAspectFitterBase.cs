/*
 * Shrinks one side of a rectangle so that its shape matches the sprite shown in it. A subclass
 * calls prepareAndFit, which finds the rectangle and sprite and passes on to
 * calculateAspectRatioFitFrame; that method works from the stored fields and can be called again
 * later.
 */
using System.Numerics;
using Castlefront.Engine.UI;

namespace Quarn.UI
{
    /// <summary>The fitting both aspect fitters share: shrinks the rectangle to its sprite's aspect ratio.</summary>
    public abstract class UIAspectFitterBase : Component
    {
        internal RectTransform? _rectTransform;
        internal Texture2D? _texture;
        internal Rect _textureRect;
        public float textureAspectRatio;
        public float rectAspectRatio;
        /// <summary>
        /// A side that has not been fitted stays at 1. A later call that finds nothing to change
        /// keeps the earlier factor.
        /// </summary>
        internal Vector2 _exchangeRate = Vector2.One;

        /// <summary>The factor by which the fitting scaled the width (x) or the height (y).</summary>
        public Vector2 exchangeRate() => _exchangeRate;

        /// <summary>Finds the rectangle and the sprite (the button's picture first), then fits.</summary>
        protected void prepareAndFit()
        {
            _rectTransform = GetComponent<RectTransform>();
            var button = GetComponent<Button>();
            var image = button is not null ? button.TargetGraphic as Image : GetComponent<Image>();
            if (image is null || _rectTransform is null)
            {
                Log.Warning("[UIAspectRatioFitter::Start] image is not active: " + GameObject.Name);
                return;
            }
            var sprite = image.Sprite;
            if (sprite is null)
            {
                Log.Warning("[UIAspectRatioFitter::Start] image is not active: " + GameObject.Name);
                return;
            }
            _texture = sprite.Texture;
            _textureRect = sprite.Rect;
            calculateAspectRatioFitFrame();
        }

        public void calculateAspectRatioFitFrame()
        {
            var rt = _rectTransform;
            // Does nothing before prepareAndFit has found a rectangle, or while a size is still
            // zero, which would break the divisions below.
            if (rt is null || _textureRect.Height <= 0f) return;
            var size = rt.Rect.Size;
            float w = size.X, h = size.Y;
            if (w <= 0f || h <= 0f) return;
            textureAspectRatio = _textureRect.Width / _textureRect.Height;
            rectAspectRatio = w / h;
            // Close enough counts as fitted, so repeating the fit does not keep shrinking the
            // rectangle.
            if (MathF.Abs(textureAspectRatio - rectAspectRatio) < 0.01f) return;
            var delta = rt.SizeDelta;
            // The rectangle is too wide, so its width shrinks: 200 by 100 with a square sprite
            // gives width 100, takes 100 off SizeDelta.X and sets the x factor to 0.5.
            if (textureAspectRatio < rectAspectRatio)
            {
                float width = h * textureAspectRatio;
                rt.SizeDelta = new Vector2(delta.X - (w - width), delta.Y);
                _exchangeRate.X = width / w;
            }
            else
            {
                // Too tall instead: 100 by 100 with a 2:1 sprite gives height 50 and a y factor of
                // 0.5.
                float height = w / textureAspectRatio;
                rt.SizeDelta = new Vector2(delta.X, delta.Y - (h - height));
                _exchangeRate.Y = height / h;
            }
        }
    }
}
