/*
 * Imitates the static side of Android classes by matching class and member names against a short
 * list, reading the API level from the bridge's current device. Objects it hands out are plain
 * handles whose instance calls the base class answers. A VibrationEffect built here carries its
 * arguments as text, which the base class later logs when the effect is passed to vibrate.
 */
using System.Globalization;
using System.Text;

namespace Castlefront.Engine.Device;

/// <summary>A handle to an Android class: static fields and static methods.</summary>
public sealed class AndroidJavaClass : AndroidJavaObject
{
    public AndroidJavaClass(string className) : base(className, className)
    {
        // Refusing the class here is why CallStatic checks no API level for createOneShot and
        // createWaveform.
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
        // The value is unboxed, so T must match exactly: SDK_INT works as int, but long throws
        // InvalidCastException.
        return (T)v;
    }

    public T CallStatic<T>(string method, params object?[] args)
    {
        if (_className == "java.util.Locale" && method == "getDefault") return (T)(object)new AndroidJavaObject("java.util.Locale", "locale");
        if (_className != "android.os.VibrationEffect") throw NoMethod(method);
        int api = Device.ApiLevel;
        // Argument types must match exactly: createOneShot with 20L and 50 gives "oneShot(20,50)",
        // while an int 20 ends in NoMethod.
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
