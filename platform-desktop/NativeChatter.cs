using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Castlefront.Desktop;

/// <summary>
/// How much the native libraries print on their own. Quiet (the default) lets through only their errors:
/// the window library's own lines below error level go, and on Linux the sound library's configuration
/// complaints (printed when the machine has no sound card) are swallowed. Verbose lets everything through.
/// </summary>
public static class NativeChatter
{
    static bool s_alsaSilenced;

    /// <summary>Let the native libraries print everything (the application's --verbose).</summary>
    public static bool Verbose { get; set; }

    /// <summary>Applies <see cref="Verbose"/>; the window and the sound output call it before they start.</summary>
    public static void Apply()
    {
        SetTraceLogLevel(Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        if (!Verbose) SilenceAlsa();
    }

    static unsafe void SilenceAlsa()
    {
        if (s_alsaSilenced || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        // The handler is variadic in C; ignoring every argument is safe with the platform's calling convention.
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Ignore);
        s_alsaSilenced = true; // the library stays loaded, so the handler stays in place for the sound device's later opening
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(nint file, int line, nint function, int err, nint fmt) { }
}
