using System.IO;
using System.IO.Compression;
using System.Numerics;
using Castlefront.Engine.UI;

namespace Quarn.Utility
{
    public static partial class Utils
    {
        /// <summary>
        /// Reads a camera's picture into a texture of the given size, when the backend can. Headless there is no
        /// picture to read: the texture holds the camera's clear colour.
        /// </summary>
        /// <summary>The state below, one copy per flow of control.</summary>
        sealed class State
        {
            public Func<Camera, int, int, Texture2D?>? renderTargetReader;
        }

        static readonly FlowLocal<State> s_state = new(() => new State());
        static State S => s_state.Value;

        public static Func<Camera, int, int, Texture2D?>? renderTargetReader { get => S.renderTargetReader; set => S.renderTargetReader = value; }

        static Texture2D render(Camera camera, int w, int h)
        {
            var t = renderTargetReader?.Invoke(camera, w, h);
            if (t is not null && t.Width == w && t.Height == h) return t;
            t = new Texture2D(w, h, camera.Name + " screenshot");
            t.Fill(Color32.From(camera.BackgroundColor));
            t.Apply();
            return t;
        }

        /// <summary>A new 32-bit texture of the camera's size holding its picture.</summary>
        public static Texture2D getScreenshot(Camera camera)
            => render(camera, System.Math.Max(1, camera.PixelWidth), System.Math.Max(1, camera.PixelHeight));

        /// <summary>The sprite's texture when the sprite is as wide as it; otherwise a copy of the sprite's area.</summary>
        public static Texture2D textureFromSprite(Sprite sprite)
        {
            var src = sprite.Texture;
            if ((int)sprite.Rect.Width == src.Width) return src;
            int x0 = (int)sprite.Rect.X, y0 = (int)sprite.Rect.Y;
            int w = System.Math.Max(1, (int)sprite.Rect.Width), h = System.Math.Max(1, (int)sprite.Rect.Height);
            var t = new Texture2D(w, h, sprite.Name);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    t.SetPixel(x, y, src.GetPixel(x0 + x, y0 + y));
            t.Apply();
            return t;
        }

        /// <summary>
        /// Renders the camera into a 512 x 512 picture and writes it as a 24-bit PNG to the application data
        /// directory + "/p.png". Returns the file written, or null (with an error line) when it could not be.
        /// </summary>
        public static string? makeSquarePngFromOurVirtualThingy(Camera camera)
        {
            var texture = render(camera, 512, 512);
            string path = Storage.PersistentDataPath + "/p.png";
            try
            {
                Directory.CreateDirectory(Storage.PersistentDataPath);
                File.WriteAllBytes(path, PngWriter.encode(texture, withAlpha: false));
                return path;
            }
            catch (Exception ex)
            {
                Log.Error("[" + nameof(Utils) + "::" + nameof(makeSquarePngFromOurVirtualThingy) + "] Could not write " + path + ": " + ex.Message);
                return null;
            }
        }
    }
}
