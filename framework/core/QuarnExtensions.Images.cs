using System.IO;
using System.IO.Compression;
using System.Numerics;
using Castlefront.Engine.UI;

namespace Quarn
{
    public static partial class QuarnExtensions
    {
        /// <summary>A sprite covering the whole texture, pivot at the lower left corner, 100 pixels per unit.</summary>
        public static Sprite convertToSprite(this Texture2D texture)
            => new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero, 100f);

        /// <summary>Keeps the colour, replaces its alpha.</summary>
        public static void setAlpha(this Image image, float alpha) => image.Color = image.Color.WithAlpha(alpha);

        public static void setAlpha(this Text text, float alpha) => text.Color = text.Color.WithAlpha(alpha);

        /// <summary>Local scale (s, s, s).</summary>
        public static void setScale(this RectTransform rect, float s) => rect.LocalScale = new Vector3(s, s, s);

        /// <summary>Sets the world X, keeps Y and Z; returns the previous X.</summary>
        public static float setX(this RectTransform rect, float value)
        {
            var p = rect.Position;
            rect.Position = new Vector3(value, p.Y, p.Z);
            return p.X;
        }

        public static float setY(this RectTransform rect, float value)
        {
            var p = rect.Position;
            rect.Position = new Vector3(p.X, value, p.Z);
            return p.Y;
        }

        public static float setZ(this RectTransform rect, float value)
        {
            var p = rect.Position;
            rect.Position = new Vector3(p.X, p.Y, value);
            return p.Z;
        }
    }
}
