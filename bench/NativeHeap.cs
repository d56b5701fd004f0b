using System.Runtime.InteropServices;

namespace Castlefront.Bench;

/// <summary>
/// The C heap's handling of freed memory. Software GL allocates and frees buffers of hundreds of kilobytes on
/// every draw (instance data, vertex output); by default the C library returns such memory to the system once
/// it is freed at the top of the heap, and the next draw faults it in again, page by page, a measurable part
/// of the frame. Keeping freed memory (up to a bound) removes that churn.
/// </summary>
internal static partial class NativeHeap
{
    const int TrimThreshold = -1, MmapThreshold = -3; // the C library's mallopt parameters
    static bool s_done;

    /// <summary>Keeps up to 64 MB freed at the heap's top, and serves blocks of up to 32 MB from the heap. Linux with the GNU C library only; elsewhere nothing happens.</summary>
    public static void KeepFreedMemory()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        try
        {
            mallopt(TrimThreshold, 64 << 20);
            mallopt(MmapThreshold, 32 << 20);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { /* another C library: its defaults stand */ }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
