namespace Castlefront.Engine.Audio;

/// <summary>A bus of the mixer. Its volume (decibels) multiplies everything routed to it and its children.</summary>
public sealed class AudioMixerGroup
{
    float _volumeDb;

    public string Name { get; }
    public AudioMixer AudioMixer { get; }
    public AudioMixerGroup? Parent { get; }
    /// <summary>Decibels, clamped to [-80, 20]; -80 is silence.</summary>
    public float VolumeDb { get => _volumeDb; set => _volumeDb = Mathx.Clamp(float.IsFinite(value) ? value : 0f, AudioMixer.MinDb, AudioMixer.MaxDb); }
    public bool Mute { get; set; }

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent) { AudioMixer = mixer; Name = name; Parent = parent; }

    /// <summary>The path from the mixer's root, "Master/SFX".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>Linear gain of this group and its ancestors.</summary>
    public float Gain
    {
        get
        {
            float g = 1f;
            for (var x = this; x is not null; x = x.Parent)
            {
                if (x.Mute || x._volumeDb <= AudioMixer.MinDb) return 0f;
                g *= AudioMixer.DbToLinear(x._volumeDb);
            }
            return g;
        }
    }

    public override string ToString() => Name;
}
