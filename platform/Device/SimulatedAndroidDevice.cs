using System.Globalization;
using System.Text;

namespace Castlefront.Engine.Device;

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
