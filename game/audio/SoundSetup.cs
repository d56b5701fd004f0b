using Quarn;

/// <summary>Puts the game's sound into a scene: the persistent effect player, the per-scene audio manager
/// with its mixer and source pool, and the battle music.</summary>
public static class SoundSetup
{
    public static AudioManager build(DataSO data)
    {
        var player = new GameObject("AudioPlayer").AddComponent<AudioPlayer>();
        player._data = data;
        player._defenseAudioList = SoundLibrary.table;

        var mixer = AudioMixer.CreateDefault("GameMixer");
        var (musicBus, effectsBus) = SoundMix.addBuses(mixer);
        SoundMix.apply(mixer, SoundMix.savedMusic, SoundMix.savedEffects);
        World.Current.GetSystem<AudioSystem>().LimiterCeiling = AudioMixer.DbToLinear(SoundMix.LIMITER_CEILING_DB);
        var managerGo = new GameObject("AudioManager");
        var manager = managerGo.AddComponent<AudioManager>();
        manager._mixer = mixer;
        manager._audioParent = managerGo.Transform;
        manager._outputGroup = effectsBus;

        var music = new GameObject("Music").AddComponent<BattleMusic>();
        music._data = data;
        music._group = musicBus;
        return manager;
    }
}
