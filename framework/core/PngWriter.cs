/*
 * Builds a PNG in memory: the signature, an IHDR chunk with size and format, one IDAT chunk with
 * the zlib-compressed rows, and an empty IEND. encode passes each body to chunk, which frames it
 * with its length and a CRC. update computes that CRC from a table built once, the only state
 * calls share.
 */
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
                // Disposing z writes the last compressed data and the zlib checksum into raw, so
                // this block has to end before raw.ToArray() runs.
                using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
                {
                    var row = new byte[1 + texture.Width * channels]; // filter byte 0: none
                    var px = texture.Pixels;
                    for (int y = 0; y < texture.Height; y++) // both keep the top row first
                    {
                        int src = y * texture.Width * 4;
                        // px holds four bytes per pixel whatever the output format, so src steps
                        // by 4; dst starts at 1, which keeps the filter byte 0 in the reused row.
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

        /// <summary>
        /// Most significant byte first, as PNG requires: 512 becomes 0, 0, 2, 0.
        /// </summary>
        static void writeBE(byte[] b, int at, int v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

        static void chunk(Stream s, string type, byte[] body)
        {
            var head = new byte[8];
            writeBE(head, 0, body.Length);
            for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
            s.Write(head);
            s.Write(body);
            // The CRC covers type and body but not the length, hence offset 4; the second call
            // carries on from the first.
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
                // For n = 128, seven passes shift it down to 1 and the eighth gives t[128] =
                // 0xEDB88320.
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
}
