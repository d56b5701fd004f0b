namespace Castlefront.Engine;

/// <summary>
/// Facts about the device the game runs on. On the desktop and headless they describe the host machine;
/// tests and bots may set them to act as a given phone.
/// </summary>
public static class SystemInfo
{
    public static string DeviceModel { get; set; } = Environment.OSVersion.Platform + " " + (Environment.Is64BitProcess ? "x64" : "x86");
    public static string DeviceName { get; set; } = Environment.MachineName;
    public static string GraphicsDeviceName { get; set; } = "Castlefront renderer";
    /// <summary>Megabytes of system memory.</summary>
    public static int SystemMemorySize { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    /// <summary>Megabytes of graphics memory.</summary>
    public static int GraphicsMemorySize { get; set; } = 1024;
    public static int GraphicsShaderLevel { get; set; } = 45;
    public static int MaxTextureSize { get; set; } = 8192;
    /// <summary>Processor frequency in MHz (0 when unknown).</summary>
    public static int ProcessorFrequency { get; set; }
    public static int ProcessorCount { get; set; } = Environment.ProcessorCount;
    public static string ProcessorType { get; set; } = System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString();
}
