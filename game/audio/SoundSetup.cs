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
        var managerGo = new GameObject("AudioManager");
        var manager = managerGo.AddComponent<AudioManager>();
        manager._mixer = mixer;
        manager._audioParent = managerGo.Transform;

        var music = new GameObject("Music").AddComponent<BattleMusic>();
        music._data = data;
        music._group = mixer.Master;
        return manager;
    }
}
