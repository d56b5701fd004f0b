/*
 * Answers instance calls by looking up the pair of class name and method name, then reading or
 * updating the bridge's current device. A handle holds no device state, so replacing the device
 * changes what existing handles answer. Vibrator calls are turned into text and recorded on the
 * device, and unknown pairs throw AndroidJavaException.
 */
using System.Globalization;
using System.Text;

namespace Castlefront.Engine.Device;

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
    /// <summary>
    /// For methods that return nothing, such as cancel, the result is null, so a value type T
    /// throws after the call was recorded.
    /// </summary>
    public T Call<T>(string method, params object?[] args) => (T)Invoke(method, args)!;

    object? Invoke(string method, object?[] args)
    {
        if (_disposed) throw new AndroidJavaException("object " + _className + " was disposed");
        var d = Device;
        switch (_className, method)
        {
            // Another service name fails the guard and falls through to NoMethod.
            case ("android.app.Activity", "getSystemService") when args.Length == 1 && (args[0] as string) == "vibrator":
                return new AndroidJavaObject("android.os.Vibrator", "vibrator");
            case ("android.os.Vibrator", "hasVibrator"):
                if (d.ApiLevel < 11) throw NoMethod(method);
                return d.HasVibrator;
            case ("android.os.Vibrator", "cancel"):
                d.Record("cancel");
                return null;
            case ("android.os.Vibrator", "vibrate"):
                // The description is built before Record runs, so a rejected call leaves no entry
                // in the log.
                d.Record("vibrate(" + DescribeVibrate(args) + ")");
                return null;
            case ("java.util.Locale", "getLanguage"): return d.Language;
            case ("java.util.Locale", "getCountry"): return d.Country;
        }
        throw NoMethod(method);
    }

    string DescribeVibrate(object?[] args)
    {
        // Durations must be boxed as long: 20L is logged as "vibrate(20)", while an int 20 matches
        // no form and throws.
        if (args.Length == 1 && args[0] is long ms) return ms.ToString(CultureInfo.InvariantCulture);
        if (args.Length == 2 && args[0] is long[] pattern && args[1] is int repeat) return Join(pattern) + "," + repeat.ToString(CultureInfo.InvariantCulture);
        if (args.Length == 1 && args[0] is AndroidJavaObject effect && effect._className == "android.os.VibrationEffect")
        {
            // The level is tested again because the device may have been replaced since the effect
            // was created.
            if (Device.ApiLevel < 26) throw NoMethod("vibrate(VibrationEffect)");
            return effect._description;
        }
        throw NoMethod("vibrate");
    }

    /// <summary>
    /// An empty array gives "[]", and 25, 50 gives "[25,50]".
    /// </summary>
    internal static string Join(long[] v) { var sb = new StringBuilder("["); for (int i = 0; i < v.Length; i++) { if (i > 0) sb.Append(','); sb.Append(v[i]); } return sb.Append(']').ToString(); }
    internal static string Join(int[] v) { var sb = new StringBuilder("["); for (int i = 0; i < v.Length; i++) { if (i > 0) sb.Append(','); sb.Append(v[i]); } return sb.Append(']').ToString(); }

    protected AndroidJavaException NoMethod(string method) => new("java.lang.NoSuchMethodError: " + _className + "." + method + " (API level " + Device.ApiLevel + ")");

    /// <summary>
    /// Only sets the flag that Invoke checks, so repeated calls do no harm.
    /// </summary>
    public void Dispose() => _disposed = true;
}
