/*
 * Checks that Localization picks a language file for a device code, joins it with the key table on
 * the row number, and hands the texts to labels. The first three tests call loadDictionary
 * straight on data built in memory and read its result or the captured log. The last one goes
 * through the static Localization and needs a host and a simulated device. Since that state is
 * static, it resets both before it ends.
 */
using Castlefront.Engine.UI;
using Quarn;

public class LocalizationTests
{
    /// <summary>
    /// The key table has rows of "id,key" and each language file has rows of "id,text". The file's
    /// name is its language code, and the order of the arguments is the list order that breaks
    /// ties.
    /// </summary>
    static LocalizationData Data(string keys, params (string name, string text)[] files)
    {
        var d = new LocalizationData { keys = new TextAsset("keys", keys) };
        foreach (var (name, text) in files) d.csvFiles.Add(new TextAsset(name, text));
        return d;
    }

    [Theory]
    // device code, files in list order, file chosen (or "" for none)
    [InlineData("fr-BE", "fr-CA,fr-FR", "fr-FR")]
    [InlineData("fr-BE", "fr-FR,fr-CA", "fr-CA")]
    [InlineData("fr-CA", "fr-CA,fr-FR", "fr-CA")]   // an exact match wins over a later file of the same language
    [InlineData("de-AT", "de-DE,en-US", "de-DE")]
    [InlineData("pt", "pt-BR", "pt-BR")]
    [InlineData("ja-JP", "de-DE,en-US", "")]
    public void The_language_file_is_the_exact_match_else_the_last_of_the_language(string code, string files, string chosen)
    {
        var names = files.Split(',');
        // Each file translates K as its own name, so the text found under K tells which file was
        // loaded.
        var d = Data("1,K", names.Select(n => (n, "1," + n)).ToArray());
        bool ok = false;
        var dict = d.loadDictionary(code, ref ok);
        Assert.Equal(chosen != "", ok);
        if (ok) Assert.Equal(chosen, dict["K"]);
        else Assert.Empty(dict);
    }

    [Fact]
    public void A_translation_with_format_items_the_english_lacks_or_no_end_is_shown_in_english_with_one_warning()
    {
        var log = Log.Capture();
        string endless = new string('x', 100_000);
        // In the German rows, 1 asks for an item English lacks, 2 leaves a brace open, 4 is
        // 100,000 characters long and 6 has a lone closing brace. Rows 3, 5 and 7 are sound and
        // must stay German.
        var d = Data("1,LEVEL\n2,WAVE\n3,TIP\n4,LONG\n5,BRACES\n6,STRAY\n7,OWN",
            ("en-US", "1,LEVEL {0}\n2,WAVE {0}\n3,Tip: {0:N1} left\n4,Long\n5,{{{0}}}\n6,Fine\n7,Own"),
            ("de-DE", "1,STUFE {1}\n2,WELLE {0 {\n3,Tipp: {0,-4:N1} übrig\n4," + endless + "\n5,{{{0}}}\n6,Fein }\n7,Eigen"));
        bool ok = false;
        var dict = d.loadDictionary("de-DE", ref ok);
        Assert.True(ok);
        Assert.Equal("LEVEL {0}", dict["LEVEL"]);          // {1} would throw with the one value the screen gives
        Assert.Equal("WAVE {0}", dict["WAVE"]);            // a brace that never closes
        Assert.Equal("Tipp: {0,-4:N1} übrig", dict["TIP"]); // alignment and format are fine
        Assert.Equal("Long", dict["LONG"]);
        // Doubled braces are literals, so this reads as a brace, item 0 and a brace, and is no
        // reason to fall back.
        Assert.Equal("{{{0}}}", dict["BRACES"]);
        Assert.Equal("Fine", dict["STRAY"]);
        Assert.Equal("Eigen", dict["OWN"]);
        // Formatting is itself the check: string.Format throws FormatException on a stray brace or
        // on an item beyond the single argument.
        foreach (var text in dict.Values) _ = string.Format(text, 1.5f);
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("shown in English")));
        // The one warning has to name all four replaced rows, either by key or by row number.
        Assert.True(log.Contains("LEVEL, WAVE, LONG, STRAY", LogLevel.Warning) || log.Contains("1, 2, 4, 6", LogLevel.Warning));
    }

    [Fact]
    public void Rows_split_at_the_first_comma_and_malformed_lines_are_skipped_with_a_log_line()
    {
        var log = Log.Capture();
        var d = Data("12,GREETING\r\n13,FAREWELL\n,orphan\nnocomma\n14,LATER\n14,LATEST\n",
            ("en-US", "12,Hello, world\r\n14,Twice\n"));
        bool ok = false;
        var dict = d.loadDictionary("en-US", ref ok);
        Assert.True(ok);
        // The second comma stays in the text, and the carriage return of the \r\n line end must be
        // gone or this comparison fails.
        Assert.Equal("Hello, world", dict["GREETING"]);
        Assert.False(dict.ContainsKey("FAREWELL")); // no translation: left out
        Assert.Equal("Twice", dict["LATEST"]);      // the later row of an identifier wins
        Assert.False(dict.ContainsKey("LATER"));
        // Key table: ",orphan", "nocomma" and the empty last line; language file: its empty last line.
        Assert.Equal(4, log.Count("[Localization::loadCSV] Possible Load CSV ERROR, each row must contain 2 values"));
    }

    [Fact]
    public void Look_ups_answer_the_key_until_a_language_is_found_and_labels_follow_the_language()
    {
        new GameHost();
        // Clears what an earlier test may have loaded, so that the next look-up has no language to
        // use.
        Localization.reset();
        Assert.Equal("GREETING", Localization.localized("GREETING"));
        AndroidBridge.Device = new SimulatedAndroidDevice { Language = "de", Country = "AT" };
        var log = Log.Capture();
        // "Hello" is a key as well as the English text, which lets a label without a key find its
        // translation by what it shows.
        var data = Data("1,PLAY\n2,Hello", ("en-US", "1,Play\n2,Hello"), ("de-DE", "1,Spielen\n2,Hallo"));

        var byText = new GameObject("Label");
        byText.AddComponent<RectTransform>();
        var text = byText.AddComponent<Text>();
        text.Value = "Hello";
        byText.AddComponent<TextLocalization>();
        var byKey = new GameObject("Keyed");
        byKey.AddComponent<RectTransform>();
        var keyed = byKey.AddComponent<Text>();
        var tl = byKey.AddComponent<TextLocalization>();
        tl._localizationKey = "PLAY";

        Localization.init(data);
        Assert.Equal("de-AT", Localization.countryCode);
        Assert.True(log.Contains("[Localization::languageCountryCode] Code: de-AT"));
        Assert.True(log.Contains("Language code getCountry: AT"));
        GameHost.Current!.Frame();
        Assert.Equal("Hallo", text.Value);   // an empty key: looked up by the label's own text
        Assert.Equal("Spielen", keyed.Value);

        // The new key changes the shown text at once, while localizationKey still answers PLAY.
        tl.updateLocalizationKey("Hello");
        Assert.Equal("Hallo", keyed.Value);
        Assert.Equal("PLAY", tl.localizationKey);

        AndroidBridge.Device = new SimulatedAndroidDevice { Language = "en", Country = "GB" };
        // No frame runs before the checks, so init itself must refresh the labels. The device code
        // en-GB has no file of its own and takes en-US; the keyed label shows Hello, not Play,
        // because it follows the key last passed to updateLocalizationKey.
        Localization.init(data);             // a label on screen follows a change of language
        Assert.Equal("Hello", text.Value);
        Assert.Equal("Hello", keyed.Value);
        Assert.Equal("Unknown", Localization.localized("Unknown"));
        Localization.reset();
        AndroidBridge.Device = new SimulatedAndroidDevice();
    }
}
