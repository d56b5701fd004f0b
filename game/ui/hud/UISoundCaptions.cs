using Castlefront.Engine.UI;

/// <summary>
/// Captions for the sounds that carry meaning (the castle's warning horn, the wave horn), for players who play without
/// sound or cannot hear it: a short line at the top of the screen, shown while the option is on.
/// </summary>
public class UISoundCaptions : UIFadingPanel
{
    public const float SHOW_TIME = 2.5f;
    public const float FADE = 0.3f;
    /// <summary>The preference that turns the captions on.</summary>
    public const string PREF_KEY = "SoundCaptions";
    public const string CASTLE_WARNING = "WARNING HORN: YOUR CASTLE IS IN DANGER!";
    public const string WAVE_HORN = "WAVE HORN: ENEMIES ARE COMING!";

    internal Text? _text;

    public UISoundCaptions() : base(SHOW_TIME, FADE) { }

    public static bool isOn => PlayerPrefs.GetInt(PREF_KEY, 0) != 0;
    public string caption => _text?.Value ?? "";

    protected override void Awake() => hide();

    /// <summary>Shows the caption of a cue (a key of the language files) when the option is on.</summary>
    public void cue(string key)
    {
        if (!isOn) return;
        if (_text is not null) _text.Value = Quarn.Localization.localized(key);
        open();
    }
}
