using System.Collections.Generic;
using Quarn;

/// <summary>A row of the game's sound-effect table.</summary>
public class DefenseAudioData : AudioData<AudioFX> { }

/// <summary>
/// The game's sound-effect player: gated by the saved sound flag and throttled so that one key plays at
/// most once per <see cref="_interval"/> seconds of game time.
/// </summary>
public class AudioPlayer : BaseAudioPlayer<AudioFX>
{
    public DataSO? _data;
    public DefenseAudioData[] _defenseAudioList = System.Array.Empty<DefenseAudioData>();
    public float _interval = 0.05f;
    readonly Dictionary<AudioFX, float> _intervalCheckDict = new Dictionary<AudioFX, float>();

    public override AudioData<AudioFX>[] audioList => _defenseAudioList;

    public override void playSFX(AudioFX soundFX, bool mode3D = false)
    {
        if (_data is not null && !_data.sound) return;
        float now = Time.GameTime;
        if (_intervalCheckDict.TryGetValue(soundFX, out float last) && now - last < _interval) return;
        _intervalCheckDict[soundFX] = now;
        base.playSFX(soundFX, mode3D);
    }
}
