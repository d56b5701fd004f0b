/// <summary>
/// Plays the looping battle music on its own source with a fade-in, quiet under the effects; the saved
/// sound flag silences it as it does the effects.
/// </summary>
public class BattleMusic : Component
{
    public DataSO? _data;
    public float _fadeInDuration = 2f;
    public AudioMixerGroup? _group;
    AudioSource? _source;

    protected override void Start()
    {
        _source = GameObject.AddComponent<AudioSource>();
        _source.PlayOnAwake = false;
        _source.OutputAudioMixerGroup = _group;
        if (_data is not null && !_data.sound) return;
        var music = SoundLibrary.battleMusic;
        music.play(_source);
        music.fadeIn(_fadeInDuration, _source);
    }

    protected override void Update()
    {
        if (_source is null || _data is null) return;
        if (!_data.sound && _source.IsPlaying) _source.Stop();
        else if (_data.sound && !_source.IsPlaying) { SoundLibrary.battleMusic.play(_source); }
    }
}
