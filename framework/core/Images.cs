using System.IO;
using System.IO.Compression;
using System.Numerics;
using Castlefront.Engine.UI;

namespace Quarn.Utility
{
    /// <summary>Writes a texture's pixels as the bytes of a PNG file (8 bits per channel, RGB or RGBA).</summary>
    public static class PngWriter
    {
        public static byte[] encode(Texture2D texture, bool withAlpha = true)
        {
            int channels = withAlpha ? 4 : 3;
            using var file = new MemoryStream();
            file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
            var ihdr = new byte[13];
            writeBE(ihdr, 0, texture.Width);
            writeBE(ihdr, 4, texture.Height);
            ihdr[8] = 8;                                  // bit depth
            ihdr[9] = (byte)(withAlpha ? 6 : 2);          // colour type: RGBA or RGB
            chunk(file, "IHDR", ihdr);
            using (var raw = new MemoryStream())
            {
                using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
                {
                    var row = new byte[1 + texture.Width * channels]; // filter byte 0: none
                    var px = texture.Pixels;
                    for (int y = 0; y < texture.Height; y++) // both keep the top row first
                    {
                        int src = y * texture.Width * 4;
                        for (int x = 0, dst = 1; x < texture.Width; x++, src += 4)
                        {
                            row[dst++] = px[src]; row[dst++] = px[src + 1]; row[dst++] = px[src + 2];
                            if (withAlpha) row[dst++] = px[src + 3];
                        }
                        z.Write(row, 0, row.Length);
                    }
                }
                chunk(file, "IDAT", raw.ToArray());
            }
            chunk(file, "IEND", Array.Empty<byte>());
            return file.ToArray();
        }

        static void writeBE(byte[] b, int at, int v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

        static void chunk(Stream s, string type, byte[] body)
        {
            var head = new byte[8];
            writeBE(head, 0, body.Length);
            for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
            s.Write(head);
            s.Write(body);
            uint crc = update(0xFFFFFFFFu, head, 4, 4);
            crc = update(crc, body, 0, body.Length) ^ 0xFFFFFFFFu;
            var tail = new byte[4];
            writeBE(tail, 0, (int)crc);
            s.Write(tail);
        }

        static readonly uint[] CrcTable = buildCrcTable();

        static uint[] buildCrcTable()
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }

        static uint update(uint crc, byte[] b, int offset, int count)
        {
            for (int i = offset; i < offset + count; i++) crc = CrcTable[(crc ^ b[i]) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }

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
                Log.Error("[Utils::makeSquarePngFromOurVirtualThingy] Could not write " + path + ": " + ex.Message);
                return null;
            }
        }
    }
}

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
