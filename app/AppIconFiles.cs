using System.Buffers.Binary;
using Quarn.Utility;

namespace Castlefront.App;

/// <summary>
/// Writes the app icon (painted by <see cref="AppIcon"/>) as the files each package needs: "castlefront-N.png"
/// for N in <see cref="Sizes"/> (the Linux desktop entry's icon and the macOS bundle's source), "castlefront.ico"
/// (Windows: PNG images of 16 to 256 pixels) and "castlefront.icns" (macOS: PNG images of 16 to 1024 pixels).
/// Used by tools/package through the hidden <c>--write-icons DIR</c> switch; exit code 1 when a file cannot be written.
/// </summary>
public static class AppIconFiles
{
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512, 1024];

    public static int Write(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            var png = new Dictionary<int, byte[]>();
            foreach (int size in Sizes)
            {
                png[size] = PngWriter.encode(AppIcon.paint(size));
                File.WriteAllBytes(Path.Combine(dir, "castlefront-" + size + ".png"), png[size]);
            }
            File.WriteAllBytes(Path.Combine(dir, "castlefront.ico"), Ico([16, 32, 48, 64, 128, 256], png));
            File.WriteAllBytes(Path.Combine(dir, "castlefront.icns"), Icns(png));
            Console.WriteLine("icons: " + (Sizes.Length + 2) + " files written to " + Path.GetFullPath(dir));
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("castlefront: the icons could not be written to " + dir + ": " + ex.Message);
            return 1;
        }
    }

    /// <summary>A Windows icon file whose images are PNGs (read by every Windows since Vista).</summary>
    public static byte[] Ico(int[] sizes, IReadOnlyDictionary<int, byte[]> png)
    {
        using var ms = new MemoryStream();
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)sizes.Length);
        ms.Write(head);
        int offset = 6 + 16 * sizes.Length;
        Span<byte> entry = stackalloc byte[16];
        foreach (int size in sizes)
        {
            entry.Clear();
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png[size].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            ms.Write(entry);
            offset += png[size].Length;
        }
        foreach (int size in sizes) ms.Write(png[size]);
        return ms.ToArray();
    }

    /// <summary>A macOS icon file of PNG images (the element types that hold PNG data, by pixel size).</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> png)
    {
        (string type, int size)[] elements = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];
        using var ms = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        ms.Write(head); // filled in below
        foreach (var (type, size) in elements)
        {
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png[size].Length));
            ms.Write(head);
            ms.Write(png[size]);
        }
        var bytes = ms.ToArray();
        System.Text.Encoding.ASCII.GetBytes("icns", bytes);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)bytes.Length);
        return bytes;
    }
}
