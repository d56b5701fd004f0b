using System;
using System.Collections.Generic;
using System.Globalization;

/// <summary>A record of a fuller save layout; the save store does not write it and the game's flow does not use it.</summary>
[Serializable]
public class SaveGameData
{
    public int currentLevel = 1;
    public int totalGameCount;
    public float goldCount;
    public string selectedLanguage = "EN";
    public int masterVolume = 100;
    public int musicVolume = 100;
    public int effectsVolume = 100;
    public float maxScore;
    public List<string>? collection = new List<string>();
    public string selectedSkin = "";

    /// <summary>Takes the device's system language, by name ("English").</summary>
    public void init()
    {
        var culture = CultureInfo.CurrentUICulture;
        if (!culture.IsNeutralCulture && !Equals(culture.Parent, CultureInfo.InvariantCulture)) culture = culture.Parent;
        selectedLanguage = Equals(culture, CultureInfo.InvariantCulture) ? "Unknown" : culture.EnglishName;
    }

    public void checkErrors()
    {
        collection ??= new List<string>();
        if (currentLevel <= 0) currentLevel = 1;
    }

    public override string ToString() => string.Format("Last level: {0}, totalGameCount: {1}", currentLevel, totalGameCount);
}
