namespace Castlefront.Engine.Audio;

/// <summary>
/// Groups in a tree under "Master" and exposed parameters that name a group's volume in decibels, such as
/// "MasterVolume". <see cref="CreateDefault"/> makes the usual one.
/// </summary>
public sealed class AudioMixer
{
    public const float MinDb = -80f, MaxDb = 20f;
    public const string MasterGroupName = "Master";
    public const string MasterVolumeParameter = "MasterVolume";

    readonly List<AudioMixerGroup> _groups = new();
    readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, MasterGroupName, null);
        _groups.Add(Master);
    }

    /// <summary>A mixer with its "Master" group and "MasterVolume" exposed.</summary>
    public static AudioMixer CreateDefault(string name = "Mixer")
    {
        var m = new AudioMixer(name);
        m.Expose(MasterVolumeParameter, m.Master);
        return m;
    }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        var g = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(g);
        return g;
    }

    /// <summary>Makes <paramref name="group"/>'s volume settable under <paramref name="parameter"/>.</summary>
    public void Expose(string parameter, AudioMixerGroup group) => _exposed[parameter] = group;

    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    /// <summary>Groups whose path contains <paramref name="subPath"/> (case-insensitive), in creation order.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var r = new List<AudioMixerGroup>();
        foreach (var g in _groups)
            if (string.IsNullOrEmpty(subPath) || g.Path.Contains(subPath, StringComparison.OrdinalIgnoreCase)) r.Add(g);
        return r.ToArray();
    }

    /// <summary>Sets an exposed parameter in decibels; false (with a warning) when it is not exposed.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_exposed.TryGetValue(name, out var g))
        {
            Log.Warning("[AudioMixer::SetFloat] exposed parameter '" + name + "' not found in mixer " + Name);
            return false;
        }
        g.VolumeDb = value;
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (_exposed.TryGetValue(name, out var g)) { value = g.VolumeDb; return true; }
        value = 0f;
        return false;
    }

    /// <summary>Returns an exposed parameter to 0 dB.</summary>
    public bool ClearFloat(string name) => SetFloat(name, 0f);

    public static float DbToLinear(float db) => db <= MinDb ? 0f : MathF.Pow(10f, db / 20f);
    public static float LinearToDb(float gain) => gain <= 1e-4f ? MinDb : MathF.Max(MinDb, 20f * MathF.Log10(gain));

    public override string ToString() => Name;
}
