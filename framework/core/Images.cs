using System.IO;
using System.IO.Compression;
using System.Numerics;

namespace Quarn.Utility
{
    public enum PixelFormat { RGBA32, RGB24 }

    /// <summary>
    /// A CPU-side picture: rows from the bottom up, 8 bits per channel, 3 or 4 channels. Screenshots and
    /// sprite copies are made of these; <see cref="encodeToPNG"/> writes one as a PNG file's bytes.
    /// </summary>
    public sealed class PixelTexture
    {
        public readonly int width, height;
        public readonly PixelFormat format;
        public readonly byte[] data;

        public PixelTexture(int width, int height, PixelFormat format = PixelFormat.RGBA32)
        {
            if (width <= 0 || height <= 0) throw new ArgumentException("[PixelTexture] size must be positive: " + width + " x " + height);
            this.width = width;
            this.height = height;
            this.format = format;
            data = new byte[width * height * channels];
        }

        public int channels => format == PixelFormat.RGBA32 ? 4 : 3;

        public Color GetPixel(int x, int y)
        {
            int i = (y * width + x) * channels;
            return Color.FromBytes(data[i], data[i + 1], data[i + 2], channels == 4 ? data[i + 3] : (byte)255);
        }

        public void SetPixel(int x, int y, Color c)
        {
            int i = (y * width + x) * channels;
            data[i] = toByte(c.R); data[i + 1] = toByte(c.G); data[i + 2] = toByte(c.B);
            if (channels == 4) data[i + 3] = toByte(c.A);
        }

        public void Fill(Color c)
        {
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++) SetPixel(x, y, c);
        }

        static byte toByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

        /// <summary>The picture as PNG bytes (8-bit RGB or RGBA, top row first as PNG wants).</summary>
        public byte[] encodeToPNG()
        {
            using var file = new MemoryStream();
            file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
            var ihdr = new byte[13];
            writeBE(ihdr, 0, width);
            writeBE(ihdr, 4, height);
            ihdr[8] = 8;                                   // bit depth
            ihdr[9] = (byte)(channels == 4 ? 6 : 2);       // colour type: RGBA or RGB
            chunk(file, "IHDR", ihdr);
            using (var raw = new MemoryStream())
            {
                using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
                {
                    int stride = width * channels;
                    for (int y = height - 1; y >= 0; y--)
                    {
                        z.WriteByte(0); // no filter
                        z.Write(data, y * stride, stride);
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
            uint crc = Crc32.update(0xFFFFFFFFu, head, 4, 4);
            crc = Crc32.update(crc, body, 0, body.Length) ^ 0xFFFFFFFFu;
            var tail = new byte[4];
            writeBE(tail, 0, (int)crc);
            s.Write(tail);
        }

        static class Crc32
        {
            static readonly uint[] Table = build();
            static uint[] build()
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
            public static uint update(uint crc, byte[] b, int offset, int count)
            {
                for (int i = offset; i < offset + count; i++) crc = Table[(crc ^ b[i]) & 0xFF] ^ (crc >> 8);
                return crc;
            }
        }
    }

    /// <summary>A rectangle of a texture shown as a picture, with its pivot and pixels per unit.</summary>
    public sealed class PixelSprite
    {
        public readonly PixelTexture texture;
        public readonly int x, y, width, height;
        public readonly Vector2 pivot;
        public readonly float pixelsPerUnit;

        public PixelSprite(PixelTexture texture, int x, int y, int width, int height, Vector2 pivot, float pixelsPerUnit = 100f)
        {
            this.texture = texture;
            this.x = x; this.y = y; this.width = width; this.height = height;
            this.pivot = pivot;
            this.pixelsPerUnit = pixelsPerUnit;
        }
    }

    public static partial class Utils
    {
        /// <summary>
        /// Reads a camera's picture into a texture of the given size, when the backend can. Headless there is no
        /// picture to read: the texture is the camera's clear colour.
        /// </summary>
        public static Func<Camera, int, int, PixelFormat, PixelTexture?>? renderTargetReader;

        static PixelTexture render(Camera camera, int w, int h, PixelFormat format)
        {
            var t = renderTargetReader?.Invoke(camera, w, h, format);
            if (t is not null && t.width == w && t.height == h && t.format == format) return t;
            t = new PixelTexture(w, h, format);
            t.Fill(camera.BackgroundColor);
            return t;
        }

        /// <summary>A new 32-bit texture of the camera's size holding its picture.</summary>
        public static PixelTexture getScreenshot(Camera camera)
            => render(camera, System.Math.Max(1, camera.PixelWidth), System.Math.Max(1, camera.PixelHeight), PixelFormat.RGBA32);

        /// <summary>The sprite's texture when the sprite is as wide as it; otherwise a copy of the sprite's area.</summary>
        public static PixelTexture textureFromSprite(PixelSprite sprite)
        {
            if (sprite.width == sprite.texture.width) return sprite.texture;
            var src = sprite.texture;
            var t = new PixelTexture(sprite.width, sprite.height, src.format);
            int ch = src.channels;
            for (int row = 0; row < sprite.height; row++)
                Array.Copy(src.data, ((sprite.y + row) * src.width + sprite.x) * ch, t.data, row * sprite.width * ch, sprite.width * ch);
            return t;
        }

        /// <summary>
        /// Renders the camera into a 512 x 512 picture (24-bit colour) and writes it as PNG to the application
        /// data directory + "/p.png". Returns the file written, or null (with an error line) when it could not be.
        /// </summary>
        public static string? makeSquarePngFromOurVirtualThingy(Camera camera)
        {
            var texture = render(camera, 512, 512, PixelFormat.RGB24);
            string path = Storage.PersistentDataPath + "/p.png";
            try
            {
                Directory.CreateDirectory(Storage.PersistentDataPath);
                File.WriteAllBytes(path, texture.encodeToPNG());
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
        public static Quarn.Utility.PixelSprite convertToSprite(this Quarn.Utility.PixelTexture texture)
            => new Quarn.Utility.PixelSprite(texture, 0, 0, texture.width, texture.height, Vector2.Zero, 100f);
    }
}
