/*
 * Checks how a language is chosen, whether its file is complete and whether its texts fit on
 * screen. The first tests call GameLanguage and LocalizationData directly; the later ones start a
 * GameRun in one language, step it, refresh the canvases and compare each text with its box. A
 * second class checks that the window placement kept in PlayerPrefs is read back by a new GameHost
 * on the same directory.
 */
using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;
using Quarn;

public class LanguageTests
{
    [Theory]
    // LC_ALL, LC_MESSAGES, LANG, device code
    [InlineData("", "", "de_DE.UTF-8", "de-DE")]
    [InlineData("fr_CA", "", "de_DE.UTF-8", "fr-CA")]
    [InlineData("", "es_ES@euro", "de_DE", "es-ES")]
    [InlineData("", "", "pt", "pt")]
    [InlineData("C.UTF-8", "", "de_DE", null)]   // the first one set decides, even when it names no language
    [InlineData("", "", "", null)]
    public void The_device_code_comes_from_the_first_locale_variable_set(string all, string messages, string lang, string? code)
    {
        // A variable that is not set is given as an empty string. In the es_ES@euro case the empty
        // LC_ALL is passed over, LC_MESSAGES wins over LANG, and the suffix after @ is dropped to
        // give es-ES.
        var env = new Dictionary<string, string> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(code, GameLanguage.codeFromEnvironment(n => env.TryGetValue(n, out var v) ? v : null));
    }

    [Fact]
    public void Every_language_file_translates_every_key()
    {
        var data = GameLanguage.load(GameLanguage.directory);
        Assert.Equal(GameLanguage.languages.Length, data.csvFiles.Count);
        var keys = LocalizationData.loadCSV(data.keys!.Text);
        foreach (var file in data.csvFiles)
        {
            var rows = LocalizationData.loadCSV(file.Text);
            // Both sides are sorted because only the set of keys matters, not the row order. A
            // missing key and a surplus one both fail.
            Assert.Equal(keys.Keys.OrderBy(k => k), rows.Keys.OrderBy(k => k));
            foreach (var (id, text) in rows)
            {
                Assert.False(string.IsNullOrWhiteSpace(text), file.Name + " row " + id + " is empty");
                // Colour markup survives translation: the same number of spans.
                Assert.Equal(keys[id].Split("<color=").Length, text.Split("<color=").Length);
            }
        }
    }

    // Every shipped language, as the game lists them: a new one is tested as soon as it is listed.
    public static TheoryData<string> Shipped() => new(GameLanguage.languages.Select(l => l.code));

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_label_is_translated_and_fits_its_box(string code)
    {
        var run = new GameRun(language: code);
        run.host.Step(2);
        Assert.Equal(code, Localization.countryCode);
        // Passing true brings in inactive objects, so labels on closed panels are tested too.
        var labels = EngineObject.FindObjectsOfType<TextLocalization>(true);
        Assert.True(labels.Count >= 12, "only " + labels.Count + " translated labels");
        // Labels are looked up by the values of the keys file, not by its row ids.
        var keys = LocalizationData.loadCSV(GameLanguage.data.keys!.Text).Values.ToHashSet();
        int translated = 0;
        foreach (var label in labels)
        {
            var text = label.GetComponent<Text>()!;
            // Labels not shown yet have not been translated: show each one's own key now.
            string key = label.shownKey ?? text.Value;
            if (text.Value.Length == 0) continue;
            Assert.Contains(key, keys);
            label.updateLocalizationKey(key);
            if (text.Value != key) translated++;
            // The text has just changed, so the layout is refreshed before Fits is read.
            Canvas.ForceUpdateCanvases();
            Assert.True(text.Fits, code + ": " + label.GameObject.Name + " '" + text.Value + "' does not fit its box");
        }
        // A translation may equal its key, and empty labels are skipped above yet still counted in
        // labels.Count, so only half must differ. The division rounds down: 13 labels need 6.
        if (code != "en-US") Assert.True(translated >= labels.Count / 2, code + ": only " + translated + " labels translated");
    }

    [Theory]
    [InlineData("en-US", "LEVEL 6", "WAVE 1 / ")]
    [InlineData("de-DE", "LEVEL 6", "WELLE 1 / ")]
    [InlineData("fr-FR", "NIVEAU 6", "VAGUE 1 / ")]
    [InlineData("es-ES", "NIVEL 6", "OLEADA 1 / ")]
    [InlineData("pt-BR", "NÍVEL 6", "ONDA 1 / ")]
    public void Texts_written_during_the_battle_are_translated_and_fit(string code, string level, string wave)
    {
        var run = new GameRun(level: 6, language: code);
        var hud = EngineObject.FindObjectOfType<UIBattleHud>(true)!;
        var banner = EngineObject.FindObjectOfType<UINewcomerBanner>(true)!;
        var telegraph = EngineObject.FindObjectOfType<UIWaveTelegraph>(true)!;
        var gear = EngineObject.FindObjectsOfType<RectTransform>(true).Find(r => r.GameObject.Name == "PauseButton")!;
        bool sawBanner = false, sawWave = false;
        for (int i = 0; i < 900; i++)
        {
            run.host.Frame();
            // Looks at frames 0, 30, 60 and so on up to 870, 30 samples in all. A text must stay
            // up for 30 frames to be sure of being measured.
            if (i % 30 != 0) continue;
            Canvas.ForceUpdateCanvases();
            // Only visible texts holding a letter are measured; bare numbers and symbols are
            // passed over.
            foreach (var t in EngineObject.FindObjectsOfType<Text>())
                if (t.IsActiveAndEnabled && t.Value.Any(char.IsLetter))
                {
                    Assert.True(t.Fits, code + ": " + t.GameObject.Name + " '" + t.Value + "' does not fit its box");
                    // The pause button covers no text (the level label, the opponent's name).
                    var a = gear.WorldRect; var b = t.RectTransform.WorldRect;
                    // The comparisons are strict, so rectangles that merely share an edge do not
                    // overlap.
                    bool overlap = a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
                    Assert.False(overlap && !t.Transform.IsChildOf(gear.Transform), code + ": the pause button covers " + t.GameObject.Name);
                    // The banner and the wave warning come and go, so each flag stays true once
                    // set and is asserted after the loop.
                    sawBanner |= t.Transform.IsChildOf(banner.Transform) && t.Value.Length > 0;
                    // The prefix stops before the total, so the test does not depend on how many
                    // waves the level has.
                    sawWave |= t.Value.StartsWith(wave, StringComparison.Ordinal);
                }
        }
        Assert.Equal(level, hud.levelText);
        Assert.True(sawWave, code + ": no wave warning seen");
        Assert.True(sawBanner, code + ": no newcomer banner seen");
        if (code == "fr-FR") Assert.StartsWith("NOUVEAU POUVOIR : ", banner.title);

        // Every newcomer of the campaign fits the banner in this language.
        var levels = LevelManager.instance!._levels;
        // Fetched once, hidden ones included, because every show call below refills the same Text
        // components.
        var bannerTexts = banner.GetComponentsInChildren<Text>(true);
        int shown = 0;
        // Level numbers start at 1 here, so the loop includes levels.Length itself.
        for (int i = 1; i <= levels.Length; i++)
        {
            if (UINewcomerBanner.newcomer(levels, i) is not { } news) continue;
            banner.show(news.title, news.body, null);
            shown++;
            Canvas.ForceUpdateCanvases();
            foreach (var t in bannerTexts)
                if (t.Value.Length > 0) Assert.True(t.Fits, code + ": level " + i + " banner '" + t.Value + "' does not fit its box");
        }
        // Levels without a newcomer are skipped, so this keeps the loop from passing with hardly a
        // banner measured.
        Assert.True(shown >= 3, "only " + shown + " newcomers in the campaign");
    }
}

public class WindowPlacementTests
{
    [Fact]
    public void The_window_placement_and_full_screen_survive_a_restart_and_nonsense_is_not_restored()
    {
        // A fresh directory name ensures that no earlier run's settings can upset the first check
        // for null.
        var dir = Path.Combine(Path.GetTempPath(), "cf_place_" + Guid.NewGuid().ToString("N"));
        new GameHost(new HostOptions { DataDirectory = dir });
        Assert.Null(WindowPlacement.load());
        WindowPlacement.save(120, 80, 500, 1000);
        PlayerPrefs.SetInt(WindowPlacement.FULL_SCREEN_KEY, 1);
        // A second host on the same directory plays the restart: both settings must come back from
        // what the first one stored.
        new GameHost(new HostOptions { DataDirectory = dir });
        Assert.Equal((120, 80, 500, 1000), WindowPlacement.load());
        Assert.True(WindowPlacement.fullScreen);
        WindowPlacement.save(0, 0, 0, 0);   // a minimised window reports no size: the last good one stays
        Assert.Equal((120, 80, 500, 1000), WindowPlacement.load());
        // Written straight to the key, past whatever save filters, so load itself must reject it.
        // One bad value voids the whole placement.
        PlayerPrefs.SetInt(WindowPlacement.WIDTH_KEY, -5);
        Assert.Null(WindowPlacement.load());
    }
}
