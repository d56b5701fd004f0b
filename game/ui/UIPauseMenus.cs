using Castlefront.Engine.UI;
using Quarn.UI;

/// <summary>The pause menu: Resume, Restart level, Settings, Quit (wired to the <see cref="PauseController"/>).</summary>
public class UIPauseMenuCanvas : UIBaseMenuCanvas<UIMenuType>
{
    public override void menuWillAppear() { }
    public override void menuDidAppear() { }
    public override void menuWillDisappear() { }
    public override void menuDidDisappear() { }
}

/// <summary>The settings: sound, music and effect volumes, vibration, full screen and language; each row shows the state in force.</summary>
public class UISettingsMenuCanvas : UIBaseMenuCanvas<UIMenuType>
{
    internal Text? _soundState, _vibrationState, _fullScreenState, _reducedShakeState, _captionsState, _uiScaleState, _safeColoursState;
    internal Dropdown? _languageDropdown;
    internal Slider? _musicVolume, _effectsVolume;

    public override void menuWillAppear() => refresh();

    RectTransform? _plate;
    Canvas? _canvas;

    /// <summary>The plate, taller than a short window or a large interface leaves room for, is shrunk to fit.</summary>
    protected override void LateUpdate()
    {
        _plate ??= Transform.Find("Menu/Plate")?.GetComponent<RectTransform>();
        var canvas = _canvas ??= GetComponent<Canvas>();
        if (_plate is null || canvas is null) return;
        float room = Screen.Height / MathF.Max(1e-6f, canvas.ScaleFactor) * 0.92f, height = _plate.SizeDelta.Y;
        float k = height > room && height > 0f ? room / height : 1f;
        if (_plate.Transform.LocalScale.X != k) _plate.Transform.LocalScale = new System.Numerics.Vector3(k, k, 1f);
    }
    public override void menuDidAppear() { }
    public override void menuWillDisappear() { }
    public override void menuDidDisappear() { }

    /// <summary>Shows the saved sound and vibration switches, the window mode and the language in use.</summary>
    public void refresh()
    {
        var data = (Database.instance as Database)?.dataSO;
        setState(_soundState, data?.sound ?? true);
        setState(_vibrationState, !(data?.disableHaptic ?? false));
        setState(_fullScreenState, Application.FullScreen);
        setState(_reducedShakeState, PauseController.reducedShake);
        setState(_captionsState, UISoundCaptions.isOn);
        setState(_safeColoursState, Palette.safeColours);
        if (_uiScaleState is not null) _uiScaleState.Value = PauseController.uiScale + " %";
        _musicVolume?.SetValueWithoutNotify(SoundMix.savedMusic);
        _effectsVolume?.SetValueWithoutNotify(SoundMix.savedEffects);
        if (_languageDropdown is not null)
        {
            int i = Array.FindIndex(GameLanguage.languages, l => l.code == GameLanguage.current);
            if (i < 0) i = Array.FindIndex(GameLanguage.languages, l => GameLanguage.current.StartsWith(l.code.Substring(0, 2), StringComparison.Ordinal));
            _languageDropdown.SetValueWithoutNotify(Math.Max(0, i));
        }
    }

    static void setState(Text? label, bool on)
    {
        if (label is null) return;
        var translation = label.GetComponent<Quarn.TextLocalization>();
        string key = on ? "ON" : "OFF";
        if (translation is not null) translation.updateLocalizationKey(key);
        else label.Value = key;
        label.Color = on ? new Color(0.55f, 1f, 0.5f) : new Color(1f, 0.55f, 0.5f);
    }
}
