namespace Castlefront.Engine.Device;

/// <summary>
/// Facts about the device the game runs on. On the desktop and headless they describe the host machine;
/// tests and bots may set them to act as a given phone.
/// </summary>
public static class SystemInfo
{
    /// <summary>One flow's device facts (a test's settings stay its own).</summary>
    sealed class State
    {
        public string DeviceModel = Environment.OSVersion.Platform + " " + (Environment.Is64BitProcess ? "x64" : "x86");
        public string DeviceName = Environment.MachineName;
        public string GraphicsDeviceName = "Castlefront renderer";
        public int SystemMemorySize = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        public int GraphicsMemorySize = 1024;
        public int GraphicsShaderLevel = 45;
        public int MaxTextureSize = 8192;
        public int ProcessorFrequency;
        public int ProcessorCount = Environment.ProcessorCount;
        public string ProcessorType = System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString();
    }

    static readonly FlowLocal<State> s_state = new(() => new State());
    static State S => s_state.Value;

    public static string DeviceModel { get => S.DeviceModel; set => S.DeviceModel = value; }
    public static string DeviceName { get => S.DeviceName; set => S.DeviceName = value; }
    public static string GraphicsDeviceName { get => S.GraphicsDeviceName; set => S.GraphicsDeviceName = value; }
    /// <summary>Megabytes of system memory.</summary>
    public static int SystemMemorySize { get => S.SystemMemorySize; set => S.SystemMemorySize = value; }
    /// <summary>Megabytes of graphics memory.</summary>
    public static int GraphicsMemorySize { get => S.GraphicsMemorySize; set => S.GraphicsMemorySize = value; }
    public static int GraphicsShaderLevel { get => S.GraphicsShaderLevel; set => S.GraphicsShaderLevel = value; }
    public static int MaxTextureSize { get => S.MaxTextureSize; set => S.MaxTextureSize = value; }
    /// <summary>Processor frequency in MHz (0 when unknown).</summary>
    public static int ProcessorFrequency { get => S.ProcessorFrequency; set => S.ProcessorFrequency = value; }
    public static int ProcessorCount { get => S.ProcessorCount; set => S.ProcessorCount = value; }
    public static string ProcessorType { get => S.ProcessorType; set => S.ProcessorType = value; }
}
