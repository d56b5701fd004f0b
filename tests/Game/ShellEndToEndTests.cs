/*
 * Boots the whole game scene and works it as a player would: the hidden control panel, the pause
 * menu with its settings, and the volume sliders. Each test builds a GameRun, steps it until the
 * scene stands, finds the controllers by type, then feeds input or calls a controller directly.
 * Results are read from the controllers, the save file, the preferences and the static singletons.
 * Those singletons follow the host booted last, so they must be looked up again after a second
 * start.
 */
using System.Numerics;
using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;
using Quarn;

public class ShellEndToEndTests
{
    /// <summary>
    /// GameRun's default screen is 1125 by 2436, so the halfway line is y = 1218: the three Up
    /// points lie above it, Low at 600 below.
    /// </summary>
    static readonly Vector2 Up1 = new(300, 2000), Up2 = new(560, 1900), Up3 = new(800, 2100), Low = new(560, 600);

    /// <summary>
    /// The wrong gestures run for 90 frames, past the 60 that would open the panel but short of the
    /// 120 that would close it again, so false there cannot come from a second toggle.
    /// </summary>
    public static TheoryData<string, Vector2[], int, bool> Gestures => new()
    {
        // fingers, frames held, panel shown afterwards
        { "three up, 60 frames", new[] { Up1, Up2, Up3 }, 60, true },
        { "three up, 59 frames", new[] { Up1, Up2, Up3 }, 59, false },
        { "two up", new[] { Up1, Up2 }, 90, false },
        { "four up", new[] { Up1, Up2, Up3, new Vector2(900, 1500) }, 90, false },
        { "one of three low", new[] { Up1, Up2, Low }, 90, false },
        { "held on: shown and hidden again", new[] { Up1, Up2, Up3 }, 120, false },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void The_panel_opens_on_three_fingers_in_the_upper_half_held_60_frames(string name, Vector2[] fingers, int frames, bool shown)
    {
        var run = new GameRun();
        run.host.Step(2);
        var panel = EngineObject.FindObjectOfType<ControlPanelController>()!;
        Assert.False(panel.isPanelShown);
        run.input.Fingers.AddRange(fingers);
        run.host.Step(frames);
        Assert.True(shown == panel.isPanelShown, name);
    }

    [Fact]
    public void Lifting_a_finger_at_frame_59_starts_the_count_again_and_the_panel_changes_the_save()
    {
        var run = new GameRun(level: 4);
        run.host.Step(2);
        var panel = EngineObject.FindObjectOfType<ControlPanelController>()!;
        run.input.Fingers.AddRange(new[] { Up1, Up2, Up3 });
        run.host.Step(59);
        // The counter runs down from 60 by one a frame: after 59 frames it stands at 1, and one
        // more would open the panel.
        Assert.Equal(1, panel.check3FingerCounter);
        // With two fingers left, a single frame puts the count back to 60, so the 59 frames
        // already held are lost.
        run.input.Fingers.RemoveAt(2);
        run.host.Frame();
        Assert.Equal(60, panel.check3FingerCounter);
        run.input.Fingers.Add(Up3);
        run.host.Step(59);
        Assert.False(panel.isPanelShown);
        run.host.Frame();
        Assert.True(panel.isPanelShown);
        // Fingers left down would count towards the next toggle and could hide the panel again.
        run.input.Fingers.Clear();
        run.host.Frame();

        Assert.Equal("Level: 4", panel.levelText!.Value);
        GameLanguage.change("fr-FR");   // the panel's own language list: its level label follows too
        Assert.Equal("Niveau : 4", panel.levelText.Value);
        GameLanguage.change("en-US");
        // 4 + 10 = 14 must reach both the label and the file at once, as no frame is stepped in
        // between.
        panel.increaseLevel(10);
        Assert.Equal("Level: 14", panel.levelText.Value);
        Assert.Equal(14, run.savedLevel());
        panel.skipAdstoggle!.IsOn = true;
        Assert.True(run.levels._dataSO.disableAds);
        panel.increaseLevel(1);   // the flag is saved with the next refresh
        Assert.Contains("\"disableAds\":true", SaveFile.ReadFile(BaseDatabase.savePath(typeof(DataSO), 0)));
        panel.hidePanel();
        Assert.False(panel.isPanelShown);
        Assert.Equal(60, panel.check3FingerCounter);

        // Counted before the reset, because resetSave has the level built again: exactly one more
        // within five frames.
        int generated = run.generated.Count;
        panel.resetSave();
        run.host.Step(5);
        Assert.Equal(generated + 1, run.generated.Count);
        Assert.Equal("Level: 1", panel.levelText.Value);
        Assert.Equal(1, run.savedLevel());
        Assert.Equal(1, LevelManager.instance!._dataSO.level);
        Assert.NotNull(LevelGenerator.instance!.bringCastle(PartyType.Player));
        Assert.False(run.log.Contains("Exception"));
    }

    [Fact]
    public void Escape_pauses_through_the_menu_manager_and_settings_reach_the_audio_and_haptics()
    {
        var run = new GameRun();
        run.host.Step(30);
        var pause = EngineObject.FindObjectOfType<PauseController>()!;
        var ui = UIManager.instance!;
        run.input.PressKey(Key.Escape);
        run.host.Frame();
        Assert.True(pause.isPaused);
        Assert.Equal(0f, Time.TimeScale);
        float t = Time.GameTime;
        run.host.Step(30);   // the menu drops in in real time while the battle stands still
        Assert.Equal(t, Time.GameTime);
        Time.TimeScale = 1f;   // as the social service does when it shows the game again: the menu keeps it still
        run.host.Frame();
        Assert.Equal(0f, Time.TimeScale);
        var pauseMenu = EngineObject.FindObjectOfType<UIPauseMenuCanvas>()!;
        Assert.True(pauseMenu.GameObject.ActiveSelf);
        // An offset of zero, rounded to one decimal, means the drop has ended at its resting
        // place.
        Assert.Equal(0f, pauseMenu.menu!.LocalPosition.Y, 1);

        pause.openSettings();
        run.host.Step(30);
        var sound = TestWorld.record<bool>(Events.SETTINGS_SOUND_STATE_CHANED);
        pause.toggleSound();
        Assert.Equal(new[] { false }, sound);
        Assert.False(AudioManager.instance!.isSoundOn);
        Assert.Contains("\"sound\":false", SaveFile.ReadFile(BaseDatabase.savePath(typeof(DataSO), 0)));
        pause.toggleVibration();
        // The saved flag is the inverse of the manager's: vibration off is disableHaptic true and
        // isActive false.
        Assert.True(run.levels._dataSO.disableHaptic);
        Assert.False(HapticManager.instance!.isActive);
        pause.setLanguage(2);
        Assert.Equal("fr-FR", Localization.countryCode);
        Assert.Equal("fr-FR", PlayerPrefs.GetString(GameLanguage.PREF_KEY));
        Assert.Equal("NIVEAU 1", EngineObject.FindObjectOfType<UIBattleHud>()!.levelText);   // the battle's own texts follow
        var backLabel = EngineObject.FindObjectsOfType<Text>().Find(x => x.GameObject.Name == "Label" && x.Transform.Parent!.GameObject.Name == "BackButton")!;
        Assert.Equal("RETOUR", backLabel.Value);

        run.input.PressKey(Key.Escape);   // Esc backs out of the settings first, then resumes
        run.host.Frame();
        Assert.False(pause.isSettingsShown);
        Assert.True(pause.isPaused);
        run.input.PressKey(Key.Escape);
        run.host.Frame();
        Assert.False(pause.isPaused);
        Assert.Equal(1f, Time.TimeScale);
        run.host.Step(30);
        Assert.False(pauseMenu.GameObject.ActiveSelf);
        Assert.Equal(1, ui.stackCount);

        Application.NotifyFocus(false);   // losing the window's focus pauses too
        Assert.True(pause.isPaused);
        // Restarting while paused has to lift the pause, restore the time scale and build exactly
        // one new level.
        int generated = run.generated.Count;
        pause.restartLevel();
        run.host.Step(5);
        Assert.False(pause.isPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(generated + 1, run.generated.Count);
    }

    [Fact]
    public void Dragging_the_volume_sliders_moves_the_buses_live_and_keeps_them_in_the_preferences_for_the_next_start()
    {
        var run = new GameRun();
        run.host.Step(30);
        var pause = EngineObject.FindObjectOfType<PauseController>()!;
        pause.pause();
        pause.openSettings();
        // The panels must be at rest by now: the finger positions below are worked out once from
        // the sliders' corners and would miss a slider that still moved.
        run.host.Step(40);
        var sliders = EngineObject.FindObjectsOfType<Slider>();
        var music = sliders.Find(x => x.GameObject.Name == "MusicVolumeSlider")!;
        var effects = sliders.Find(x => x.GameObject.Name == "EffectsVolumeSlider")!;
        Assert.Equal(1f, music.Value);

        // Gives the middle of the left edge and the width: corners 0 and 1 are the left ones, 2 is
        // on the right. The result serves directly as finger positions, so the corners have to be
        // in screen units.
        static (Vector2 left, float width) span(Slider s)
        {
            var c = new Vector3[4];
            s.GetComponent<RectTransform>()!.GetWorldCorners(c);
            return (new Vector2(c[0].X, (c[0].Y + c[1].Y) / 2f), c[2].X - c[0].X);
        }
        var mixer = AudioManager.instance!._mixer!;
        var (ml, mw) = span(music);
        // Eleven queued positions are used up by exactly eleven frames, so the finger is still
        // down at the checks below. One more frame would find the queue empty, and GameRun's poll
        // would report it lifted.
        run.drag(ml + new Vector2(mw * 0.9f, 0f), ml + new Vector2(mw * 0.3f, 0f), 10, release: false);
        Assert.Equal(0.3f, music.Value, 2);
        Assert.True(mixer.GetFloat(SoundMix.MUSIC_VOLUME, out float liveDb));
        // 20 * log10(0.3) puts the bus about 10.5 dB under its trim.
        Assert.Equal(SoundMix.MUSIC_TRIM_DB + 20f * MathF.Log10(0.3f), liveDb, 1);   // heard while dragging
        Assert.False(PlayerPrefs.HasKey(SoundMix.MUSIC_PREF_KEY));                   // kept only on release
        run.finger.Enqueue((false, ml + new Vector2(mw * 0.3f, 0f)));
        run.host.Step(3);
        Assert.Equal(0.3f, PlayerPrefs.GetFloat(SoundMix.MUSIC_PREF_KEY), 2);
        var (el, _) = span(effects);
        run.tap(el + new Vector2(1f, 0f));   // the left end is silence
        // The fallback of 1 makes a missing entry fail here, so 0 has to be a stored value.
        Assert.Equal(0f, PlayerPrefs.GetFloat(SoundMix.EFFECTS_PREF_KEY, 1f));
        Assert.True(mixer.GetFloat(SoundMix.EFFECTS_VOLUME, out float effectsDb));
        // The logarithm of 0 is not finite, so silence is the mixer's lowest level, with no trim
        // added.
        Assert.Equal(AudioMixer.MinDb, effectsDb);

        // The next start reads them back: the buses and the sliders show the kept volumes.
        var again = new GameHost(new HostOptions { DataDirectory = run.dataDir });
        // The local mixer still belongs to the first run, so the checks below go through
        // AudioManager.instance again.
        Assert.True(GameEntry.Boot(again, new GameBootOptions()));
        again.Step(5);
        Assert.True(AudioManager.instance!._mixer!.GetFloat(SoundMix.MUSIC_VOLUME, out float reloaded));
        Assert.Equal(SoundMix.MUSIC_TRIM_DB + 20f * MathF.Log10(0.3f), reloaded, 1);
        var p2 = EngineObject.FindObjectOfType<PauseController>()!;
        Assert.Equal(0.3f, p2.musicVolume, 2);
        Assert.Equal(0f, p2.effectsVolume);
    }

    [Fact]
    public void A_bot_game_does_not_pause_when_the_window_loses_the_focus()
    {
        var run = new GameRun(autoplay: true);
        run.host.Step(5);
        // The same call pauses a run started without autoplay, as the Escape test shows.
        Application.NotifyFocus(false);
        Assert.False(EngineObject.FindObjectOfType<PauseController>()!.isPaused);
        Assert.Equal(1f, Time.TimeScale);
    }
}
