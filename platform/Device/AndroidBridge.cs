using System.Globalization;
using System.Text;

namespace Castlefront.Engine.Device;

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
