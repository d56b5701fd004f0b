using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Castlefront.Desktop;

/// <summary>
/// Checks, before the window library touches anything, that a window can be opened here: on X11 it connects to
/// the display, asks for the GLX extension, a double-buffered RGBA configuration for a window, and an OpenGL
/// 3.3 core context (made current on a 1x1 off-screen buffer where the configuration allows, to read its version). The window library crashes the process on each
/// of these failures instead of reporting them, so each gets its own message here. Elsewhere (Windows, macOS)
/// there is nothing to check.
/// </summary>
public static partial class WindowPreflight
{
    const string XvfbHint = "xvfb-run -a -s \"-screen 0 1280x1280x24\" ...";

    /// <summary>What stops a window from opening, or null when nothing does.</summary>
    public static string? Problem()
    {
        if (WindowLibraryProblem() is { } missing) return missing;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display: the DISPLAY environment variable is not set. Run on a desktop session, under " + XvfbHint + ", or use --headless.";
        if (!DisplayName().IsMatch(display))
            return "DISPLAY is \"" + display + "\", which is not an X display name (such as :0 or host:0.0). Set it to a running X server, run under " + XvfbHint + ", or use --headless.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 client library (libX11.so.6) is not installed: apt-get install libx11-6.";
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "the OpenGL library (libGL.so.1) is not installed: apt-get install libgl1 libgl1-mesa-dri.";
        try { return Check(display, x11, gl); }
        catch (EntryPointNotFoundException ex) { return "the OpenGL library lacks " + ex.Message + ": the window needs GLX 1.4 and OpenGL 3.3."; }
    }

    /// <summary>
    /// The native window library is looked up the way its bindings will look it up (beside the app, then the
    /// system's library path). A build for a target the bindings ship no library for (linux-arm64) finds none
    /// unless the system has one.
    /// </summary>
    static string? WindowLibraryProblem()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var handle))
        {
            NativeLibrary.Free(handle);
            return null;
        }
        string file = OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";
        return "the window library (" + file + ") is not beside the game and not on this system's library path, or it does not load here ("
               + RuntimeInformation.RuntimeIdentifier + "): install raylib 5.5 for this system, or use --headless.";
    }

    [GeneratedRegex(@"^[A-Za-z0-9.\-_/\[\]:]*:\d+(\.\d+)?$")]
    private static partial Regex DisplayName();

    static unsafe string? Check(string display, IntPtr x11, IntPtr gl)
    {
        var api = new Api(x11, gl);
        // By name, the value this process sees (which is also what the window library will read).
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        IntPtr dpy;
        try { dpy = api.XOpenDisplay(name); }
        finally { Marshal.FreeCoTaskMem(name); }
        if (dpy == IntPtr.Zero)
            return "cannot connect to the X display \"" + display + "\": no X server answers there, it refused the connection, or it has no such screen. "
                   + "Start one (or run under " + XvfbHint + "), or use --headless.";
        var oldHandler = api.XSetErrorHandler(&OnXError);
        s_xErrors = 0;
        try
        {
            int screen = api.XDefaultScreen(dpy);
            int depth = api.XDefaultDepth(dpy, screen);
            int errorBase, eventBase;
            if (api.glXQueryExtension(dpy, &errorBase, &eventBase) == 0)
                return depth < 16
                    ? "the X screen of \"" + display + "\" is " + depth + "-bit, and at that depth its server offers no GLX (OpenGL); "
                      + "the window needs a true-colour screen, such as Xvfb -screen 0 1280x1280x24."
                    : "the X server at \"" + display + "\" has no GLX extension, so the window gets no OpenGL. "
                      + "Start the server with GLX (Xvfb has it unless started with -extension GLX), or use --headless.";
            // A configuration for a window that can also draw off screen (to read the version), else one for a window.
            IntPtr config = ChooseConfig(api, dpy, screen, 0x1 | 0x4);
            bool offScreen = config != IntPtr.Zero;
            if (!offScreen) config = ChooseConfig(api, dpy, screen, 0x1);
            if (config == IntPtr.Zero)
                return "the " + depth + "-bit X screen of \"" + display + "\" offers no double-buffered RGBA OpenGL configuration for a window; "
                       + "the window needs one (try Xvfb -screen 0 1280x1280x24).";
            return CheckContext(api, dpy, config, offScreen, display);
        }
        finally
        {
            api.XSync(dpy, 0);
            api.XSetErrorHandler(oldHandler);
            // The connection stays open until the process ends. Closing a display on which OpenGL contexts
            // were made, just before the window library opens its own, crashed the window's opening now and
            // then (about one start in two under Xvfb with the software driver).
            lock (s_checkedDisplays) s_checkedDisplays.Add(dpy);
        }
    }

    static unsafe IntPtr ChooseConfig(Api api, IntPtr dpy, int screen, int drawables)
    {
        int* attributes = stackalloc int[]
        {
            0x8010, drawables, // GLX_DRAWABLE_TYPE
            0x8011, 0x1,       // GLX_RENDER_TYPE: RGBA
            5, 1,              // GLX_DOUBLEBUFFER
            0,
        };
        int count = 0;
        IntPtr* configs = api.glXChooseFBConfig(dpy, screen, attributes, &count);
        if (configs == null) return IntPtr.Zero;
        IntPtr first = count > 0 ? configs[0] : IntPtr.Zero;
        api.XFree((IntPtr)configs);
        return first;
    }

    static unsafe string? CheckContext(Api api, IntPtr dpy, IntPtr config, bool offScreen, string display)
    {
        // The driver's own version first, from a plain context: it names what there is when 3.3 is missing.
        string offered = "no version that could be read";
        int* pbufferAttributes = stackalloc int[] { 0x8041, 1, 0x8040, 1, 0 }; // GLX_PBUFFER_WIDTH, GLX_PBUFFER_HEIGHT
        IntPtr pbuffer = offScreen ? api.glXCreatePbuffer(dpy, config, pbufferAttributes) : IntPtr.Zero;
        api.XSync(dpy, 0);
        if (s_xErrors > 0) { pbuffer = IntPtr.Zero; s_xErrors = 0; }
        try
        {
            IntPtr plain = api.glXCreateNewContext(dpy, config, 0x8014 /* GLX_RGBA_TYPE */, IntPtr.Zero, 1);
            api.XSync(dpy, 0);
            if (plain != IntPtr.Zero && s_xErrors == 0)
            {
                if (pbuffer != IntPtr.Zero && api.glXMakeContextCurrent(dpy, pbuffer, pbuffer, plain) != 0)
                {
                    offered = "OpenGL " + (Marshal.PtrToStringUTF8(api.glGetString(0x1F02)) ?? "?") + " (" + (Marshal.PtrToStringUTF8(api.glGetString(0x1F01)) ?? "unknown renderer") + ")";
                    api.glXMakeContextCurrent(dpy, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
                }
                api.glXDestroyContext(dpy, plain);
            }
            s_xErrors = 0;

            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)api.glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == null)
                return "OpenGL on \"" + display + "\" cannot make a 3.3 core context (no GLX_ARB_create_context); the driver offers " + offered + ".";
            int* contextAttributes = stackalloc int[]
            {
                0x2091, 3,      // GLX_CONTEXT_MAJOR_VERSION_ARB
                0x2092, 3,      // GLX_CONTEXT_MINOR_VERSION_ARB
                0x9126, 0x1,    // GLX_CONTEXT_PROFILE_MASK_ARB: core
                0,
            };
            IntPtr core = create(dpy, config, IntPtr.Zero, 1, contextAttributes);
            api.XSync(dpy, 0);
            if (core == IntPtr.Zero || s_xErrors > 0)
                return "the window needs OpenGL 3.3, and the driver on \"" + display + "\" offers " + offered + ".";
            // With nothing to draw on, the context's creation is the answer; with a buffer, its version too.
            string? version = null;
            if (pbuffer != IntPtr.Zero && api.glXMakeContextCurrent(dpy, pbuffer, pbuffer, core) != 0)
            {
                version = Marshal.PtrToStringUTF8(api.glGetString(0x1F02));
                api.glXMakeContextCurrent(dpy, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            }
            api.glXDestroyContext(dpy, core);
            if (pbuffer != IntPtr.Zero && (version is null || !AtLeast33(version)))
                return "the window needs OpenGL 3.3, and the 3.3 context on \"" + display + "\" reports " + (version ?? "no version") + ".";
            return null;
        }
        finally { if (pbuffer != IntPtr.Zero) api.glXDestroyPbuffer(dpy, pbuffer); }
    }

    /// <summary>True for a GL version string of 3.3 or later ("4.5 (Core Profile) Mesa 24.2.8" is).</summary>
    public static bool AtLeast33(string version)
    {
        var m = Regex.Match(version, @"^(\d+)\.(\d+)");
        if (!m.Success) return false;
        int major = int.Parse(m.Groups[1].Value), minor = int.Parse(m.Groups[2].Value);
        return major > 3 || (major == 3 && minor >= 3);
    }

    [ThreadStatic] static int s_xErrors;
    static readonly List<IntPtr> s_checkedDisplays = new();

    // X reports a failed request through this handler; the default one ends the process.
    [UnmanagedCallersOnly]
    static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        s_xErrors++;
        return 0;
    }

    /// <summary>The X11 and GLX entry points, looked up in the libraries that were found.</summary>
    unsafe sealed class Api
    {
        public readonly delegate* unmanaged<IntPtr, IntPtr> XOpenDisplay;
        public readonly delegate* unmanaged<IntPtr, int> XCloseDisplay;
        public readonly delegate* unmanaged<IntPtr, int> XDefaultScreen;
        public readonly delegate* unmanaged<IntPtr, int, int> XDefaultDepth;
        public readonly delegate* unmanaged<IntPtr, int, int> XSync;
        public readonly delegate* unmanaged<IntPtr, int> XFree;
        public readonly delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, delegate* unmanaged<IntPtr, IntPtr, int>> XSetErrorHandler;
        public readonly delegate* unmanaged<IntPtr, int*, int*, int> glXQueryExtension;
        public readonly delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*> glXChooseFBConfig;
        public readonly delegate* unmanaged<IntPtr, IntPtr, int*, IntPtr> glXCreatePbuffer;
        public readonly delegate* unmanaged<IntPtr, IntPtr, void> glXDestroyPbuffer;
        public readonly delegate* unmanaged<IntPtr, IntPtr, int, IntPtr, int, IntPtr> glXCreateNewContext;
        public readonly delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, int> glXMakeContextCurrent;
        public readonly delegate* unmanaged<IntPtr, IntPtr, void> glXDestroyContext;
        readonly delegate* unmanaged<byte*, IntPtr> _getProcAddress;
        public readonly delegate* unmanaged<int, IntPtr> glGetString;

        public Api(IntPtr x11, IntPtr gl)
        {
            XOpenDisplay = (delegate* unmanaged<IntPtr, IntPtr>)Export(x11, "XOpenDisplay");
            XCloseDisplay = (delegate* unmanaged<IntPtr, int>)Export(x11, "XCloseDisplay");
            XDefaultScreen = (delegate* unmanaged<IntPtr, int>)Export(x11, "XDefaultScreen");
            XDefaultDepth = (delegate* unmanaged<IntPtr, int, int>)Export(x11, "XDefaultDepth");
            XSync = (delegate* unmanaged<IntPtr, int, int>)Export(x11, "XSync");
            XFree = (delegate* unmanaged<IntPtr, int>)Export(x11, "XFree");
            XSetErrorHandler = (delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, delegate* unmanaged<IntPtr, IntPtr, int>>)Export(x11, "XSetErrorHandler");
            glXQueryExtension = (delegate* unmanaged<IntPtr, int*, int*, int>)Export(gl, "glXQueryExtension");
            glXChooseFBConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)Export(gl, "glXChooseFBConfig");
            glXCreatePbuffer = (delegate* unmanaged<IntPtr, IntPtr, int*, IntPtr>)Export(gl, "glXCreatePbuffer");
            glXDestroyPbuffer = (delegate* unmanaged<IntPtr, IntPtr, void>)Export(gl, "glXDestroyPbuffer");
            glXCreateNewContext = (delegate* unmanaged<IntPtr, IntPtr, int, IntPtr, int, IntPtr>)Export(gl, "glXCreateNewContext");
            glXMakeContextCurrent = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, int>)Export(gl, "glXMakeContextCurrent");
            glXDestroyContext = (delegate* unmanaged<IntPtr, IntPtr, void>)Export(gl, "glXDestroyContext");
            _getProcAddress = (delegate* unmanaged<byte*, IntPtr>)Export(gl, "glXGetProcAddressARB");
            glGetString = (delegate* unmanaged<int, IntPtr>)Export(gl, "glGetString");
        }

        public IntPtr glXGetProcAddressARB(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return _getProcAddress(p);
        }

        static IntPtr Export(IntPtr library, string name)
            => NativeLibrary.TryGetExport(library, name, out var address) ? address : throw new EntryPointNotFoundException(name);
    }
}
