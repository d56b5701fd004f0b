using System.Globalization;
using System.Text;

namespace Castlefront.Engine;

/// <summary>
/// The engine's bridge to the Android platform classes. On the desktop (and in tests) it talks to a
/// <see cref="SimulatedAndroidDevice"/>: a device with a chosen API level that answers the calls the game makes
/// (locale, build version, vibrator, vibration effects) and records every vibrator call. Classes and methods the
/// device's API level lacks fail as they would on a phone.
/// </summary>
public static class AndroidBridge
{
    /// <summary>The engine's player class, whose static field "currentActivity" is the running activity.</summary>
    public const string PlayerClass = "castlefront.engine.PlayerActivity";

    static readonly FlowLocal<SimulatedAndroidDevice> s_device = new(() => new SimulatedAndroidDevice());

    /// <summary>The device the bridge talks to. Replacing it is how tests choose an API level.</summary>
    public static SimulatedAndroidDevice Device { get => s_device.Value; set => s_device.Value = value ?? new SimulatedAndroidDevice(); }
}

/// <summary>A pretend phone: API level, locale, a vibrator, and the log of what it was asked to do.</summary>
public sealed class SimulatedAndroidDevice
{
    /// <summary>Android API level (SDK_INT); a current one by default.</summary>
    public int ApiLevel { get; set; } = 34;
    public bool HasVibrator { get; set; } = true;
    public string Language { get; set; } = "en";
    public string Country { get; set; } = "US";

    /// <summary>Every vibrator call in order, as text: "vibrate(20)", "vibrate([125,25,0,25],-1)",
    /// "vibrate(predefined(1))", "vibrate(oneShot(20,50))", "vibrate(waveform([25,125,25],[50,0,50],-1))", "cancel".</summary>
    public List<string> VibratorCalls { get; } = new();
    /// <summary>Unscaled time of the last vibration (the desktop debug overlay shows a small indicator).</summary>
    public float LastVibrationTime { get; private set; } = float.NegativeInfinity;
    public int VibrationCount { get; private set; }

    public SimulatedAndroidDevice() { }
    public SimulatedAndroidDevice(int apiLevel) => ApiLevel = apiLevel;

    internal void Record(string call)
    {
        VibratorCalls.Add(call);
        if (call != "cancel") { LastVibrationTime = Time.UnscaledTime; VibrationCount++; }
    }
}

/// <summary>Thrown like the platform's own error when a class or method does not exist on the device.</summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException(string message) : base(message) { }
}

/// <summary>A handle to an Android object reached through the bridge.</summary>
public class AndroidJavaObject : IDisposable
{
    internal readonly string _className;
    internal readonly string _description;
    internal bool _disposed;

    internal AndroidJavaObject(string className, string description) { _className = className; _description = description; }

    public string ClassName => _className;
    protected static SimulatedAndroidDevice Device => AndroidBridge.Device;

    public void Call(string method, params object?[] args) => Invoke(method, args);
    public T Call<T>(string method, params object?[] args) => (T)Invoke(method, args)!;

    object? Invoke(string method, object?[] args)
    {
        if (_disposed) throw new AndroidJavaException("object " + _className + " was disposed");
        var d = Device;
        switch (_className, method)
        {
            case ("android.app.Activity", "getSystemService") when args.Length == 1 && (args[0] as string) == "vibrator":
                return new AndroidJavaObject("android.os.Vibrator", "vibrator");
            case ("android.os.Vibrator", "hasVibrator"):
                if (d.ApiLevel < 11) throw NoMethod(method);
                return d.HasVibrator;
            case ("android.os.Vibrator", "cancel"):
                d.Record("cancel");
                return null;
            case ("android.os.Vibrator", "vibrate"):
                d.Record("vibrate(" + DescribeVibrate(args) + ")");
                return null;
            case ("java.util.Locale", "getLanguage"): return d.Language;
            case ("java.util.Locale", "getCountry"): return d.Country;
        }
        throw NoMethod(method);
    }

    string DescribeVibrate(object?[] args)
    {
        if (args.Length == 1 && args[0] is long ms) return ms.ToString(CultureInfo.InvariantCulture);
        if (args.Length == 2 && args[0] is long[] pattern && args[1] is int repeat) return Join(pattern) + "," + repeat.ToString(CultureInfo.InvariantCulture);
        if (args.Length == 1 && args[0] is AndroidJavaObject effect && effect._className == "android.os.VibrationEffect")
        {
            if (Device.ApiLevel < 26) throw NoMethod("vibrate(VibrationEffect)");
            return effect._description;
        }
        throw NoMethod("vibrate");
    }

    internal static string Join(long[] v) { var sb = new StringBuilder("["); for (int i = 0; i < v.Length; i++) { if (i > 0) sb.Append(','); sb.Append(v[i]); } return sb.Append(']').ToString(); }
    internal static string Join(int[] v) { var sb = new StringBuilder("["); for (int i = 0; i < v.Length; i++) { if (i > 0) sb.Append(','); sb.Append(v[i]); } return sb.Append(']').ToString(); }

    protected AndroidJavaException NoMethod(string method) => new("java.lang.NoSuchMethodError: " + _className + "." + method + " (API level " + Device.ApiLevel + ")");

    public void Dispose() => _disposed = true;
}

/// <summary>A handle to an Android class: static fields and static methods.</summary>
public sealed class AndroidJavaClass : AndroidJavaObject
{
    public AndroidJavaClass(string className) : base(className, className)
    {
        if (className == "android.os.VibrationEffect" && Device.ApiLevel < 26)
            throw new AndroidJavaException("java.lang.ClassNotFoundException: " + className);
    }

    public T GetStatic<T>(string field)
    {
        object? v = (_className, field) switch
        {
            (AndroidBridge.PlayerClass, "currentActivity") => new AndroidJavaObject("android.app.Activity", "activity"),
            ("android.os.Build$VERSION", "SDK_INT") => Device.ApiLevel,
            ("java.util.Locale", "default") => new AndroidJavaObject("java.util.Locale", "locale"),
            _ => throw new AndroidJavaException("java.lang.NoSuchFieldError: " + _className + "." + field),
        };
        return (T)v;
    }

    public T CallStatic<T>(string method, params object?[] args)
    {
        if (_className == "java.util.Locale" && method == "getDefault") return (T)(object)new AndroidJavaObject("java.util.Locale", "locale");
        if (_className != "android.os.VibrationEffect") throw NoMethod(method);
        int api = Device.ApiLevel;
        string desc = method switch
        {
            "createPredefined" when api >= 29 && args.Length == 1 && args[0] is int id => "predefined(" + id + ")",
            "createOneShot" when args.Length == 2 && args[0] is long ms && args[1] is int amp => "oneShot(" + ms + "," + amp + ")",
            "createWaveform" when args.Length == 3 && args[0] is long[] t && args[1] is int[] a && args[2] is int r => "waveform(" + Join(t) + "," + Join(a) + "," + r + ")",
            "createWaveform" when args.Length == 2 && args[0] is long[] t && args[1] is int r => "waveform(" + Join(t) + "," + r + ")",
            _ => throw NoMethod(method),
        };
        return (T)(object)new AndroidJavaObject("android.os.VibrationEffect", desc);
    }
}
