using Quarn;

/// <summary>
/// The gain staging of the game's mix: the music and effect buses under "Master", each with a fixed trim
/// that leaves headroom under the +10 dB master the audio manager sets, plus the player's volume from the
/// settings (0 to 1, a fader in decibels; 0 is silence), kept in the player preferences.
/// </summary>
public static class SoundMix
{
    public const string MUSIC_GROUP = "Music";
    public const string EFFECTS_GROUP = "Effects";
    public const string MUSIC_VOLUME = "MusicVolume";
    public const string EFFECTS_VOLUME = "EffectsVolume";

    /// <summary>Bus trims at full volume, in decibels: busy sieges sit near -16 dBFS RMS with the music under them.</summary>
    public const float MUSIC_TRIM_DB = -1f;
    public const float EFFECTS_TRIM_DB = -17f;
    /// <summary>Safety ceiling of the master limiter (-1 dBFS); the trims keep the mix under it almost always.</summary>
    public const float LIMITER_CEILING_DB = -1.2f;

    /// <summary>A volume from the settings or a save brought into [0, 1]; a broken value (not a number) is full volume.</summary>
    public static float sanitize(float v) => float.IsNaN(v) ? 1f : Mathx.Clamp01(v);

    /// <summary>The bus level for a player volume: the trim plus the fader (an amplitude factor), or silence at 0.</summary>
    public static float busDb(float trimDb, float volume)
    {
        float v = sanitize(volume);
        return v <= 0f ? AudioMixer.MinDb : trimDb + AudioMixer.LinearToDb(v);
    }

    /// <summary>Adds the two buses to <paramref name="mixer"/> and exposes their volumes.</summary>
    public static (AudioMixerGroup music, AudioMixerGroup effects) addBuses(AudioMixer mixer)
    {
        var music = mixer.AddGroup(MUSIC_GROUP);
        var effects = mixer.AddGroup(EFFECTS_GROUP);
        mixer.Expose(MUSIC_VOLUME, music);
        mixer.Expose(EFFECTS_VOLUME, effects);
        return (music, effects);
    }

    /// <summary>Sets both buses from the player's volumes.</summary>
    public static void apply(AudioMixer? mixer, float music, float effects)
    {
        if (mixer is null) return;
        mixer.SetFloat(MUSIC_VOLUME, busDb(MUSIC_TRIM_DB, music));
        mixer.SetFloat(EFFECTS_VOLUME, busDb(EFFECTS_TRIM_DB, effects));
    }

    /// <summary>Preference keys of the player's volumes (decimals, 0 to 1; full volume when absent).</summary>
    public const string MUSIC_PREF_KEY = "MusicVolume";
    public const string EFFECTS_PREF_KEY = "EffectsVolume";

    public static float savedMusic => sanitize(PlayerPrefs.GetFloat(MUSIC_PREF_KEY, 1f));
    public static float savedEffects => sanitize(PlayerPrefs.GetFloat(EFFECTS_PREF_KEY, 1f));

    /// <summary>Keeps both volumes in the player preferences for the next start.</summary>
    public static void keep(float music, float effects)
    {
        PlayerPrefs.SetFloat(MUSIC_PREF_KEY, sanitize(music));
        PlayerPrefs.SetFloat(EFFECTS_PREF_KEY, sanitize(effects));
    }
}
