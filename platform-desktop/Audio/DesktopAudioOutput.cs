using Castlefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Castlefront.Desktop;

/// <summary>
/// Streams the engine's mix (<see cref="AudioSystem.Output"/>) to the sound device through one float stereo
/// audio stream, refilled after every frame of the host it is attached to. Without a sound device it logs
/// one line and stays silent; the mix still runs (and can still be recorded).
/// </summary>
public sealed unsafe class DesktopAudioOutput : IDisposable
{
    /// <summary>Frames per stream half-buffer: about 46 ms, so the device plays 46 to 93 ms behind the game.</summary>
    public const int BufferFrames = 2048;

    readonly GameHost _host;
    readonly float[] _block = new float[BufferFrames * AudioSystem.OutputChannels];
    AudioStream _stream;
    bool _open, _deviceOwned;

    public bool IsAudible => _open;
    /// <summary>Half-buffers the device asked for while the mix had not enough frames (heard as a gap).</summary>
    public int Underruns { get; private set; }

    DesktopAudioOutput(GameHost host) => _host = host;

    /// <summary>Opens the device and attaches to <paramref name="host"/>'s frames.</summary>
    public static DesktopAudioOutput Start(GameHost host)
    {
        var o = new DesktopAudioOutput(host);
        o.Open();
        host.AfterFrame += o.OnAfterFrame;
        return o;
    }

    void Open()
    {
        try
        {
            if (!IsAudioDeviceReady()) { NativeChatter.Apply(); InitAudioDevice(); _deviceOwned = true; }
            if (!IsAudioDeviceReady())
            {
                Log.Info("[DesktopAudioOutput] no sound device: audio stays silent");
                return;
            }
            SetAudioStreamBufferSizeDefault(BufferFrames);
            _stream = LoadAudioStream(AudioSystem.SampleRate, 32, AudioSystem.OutputChannels);
            if (!IsAudioStreamValid(_stream))
            {
                Log.Info("[DesktopAudioOutput] the sound device refused a float stereo stream: audio stays silent");
                return;
            }
            PlayAudioStream(_stream);
            _open = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("[DesktopAudioOutput] no audio library (" + ex.Message + "): audio stays silent");
        }
    }

    void OnAfterFrame(GameHost host) => Pump();

    /// <summary>Hands the device every half-buffer it has finished with.</summary>
    public void Pump()
    {
        if (!_open) return;
        var ring = _host.World.GetSystem<AudioSystem>().Output;
        // Never let the device fall further behind than two half-buffers: drop the oldest frames instead.
        int excess = ring.AvailableFrames - 2 * BufferFrames;
        if (excess > 0) ring.Skip(excess);
        int guard = 0;
        while (IsAudioStreamProcessed(_stream) && guard++ < 2)
        {
            int got = ring.Read(_block);
            if (got < BufferFrames)
            {
                Array.Clear(_block, got * AudioSystem.OutputChannels, (BufferFrames - got) * AudioSystem.OutputChannels);
                Underruns++;
            }
            fixed (float* p = _block) UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        _host.AfterFrame -= OnAfterFrame;
        if (_open)
        {
            StopAudioStream(_stream);
            UnloadAudioStream(_stream);
            _open = false;
        }
        if (_deviceOwned && IsAudioDeviceReady()) CloseAudioDevice();
        _deviceOwned = false;
    }
}
