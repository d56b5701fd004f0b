using Quarn;

/// <summary>
/// The languages the game ships and how the desktop picks one. The device code comes from the environment
/// (LC_ALL, then LC_MESSAGES, then LANG: "de_DE.UTF-8" gives "de-DE"); a code chosen in the settings is kept in
/// the player preferences and wins over it; a code given on the command line wins over both for that run.
/// The chosen code is handed to the simulated device, whose locale the localisation reads.
/// </summary>
public static class GameLanguage
{
    public const string FOLDER = "localisation";
    public const string KEY_TABLE = "keys";
    /// <summary>Player-preference key of the language chosen in the settings.</summary>
    public const string PREF_KEY = "Language";
    public const string FALLBACK = "en-US";

    /// <summary>The shipped languages, in file order, with the name each shows in a language list.</summary>
    public static readonly (string code, string name)[] languages =
    {
        ("en-US", "English"), ("de-DE", "Deutsch"), ("fr-FR", "Français"), ("es-ES", "Español"), ("pt-BR", "Português"),
    };

    /// <summary>The state below, one copy per flow of control.</summary>
    sealed class State
    {
        public LocalizationData? s_data;
    }

    static readonly FlowLocal<State> s_state = new(() => new State());
    static State S => s_state.Value;

    static LocalizationData? s_data { get => S.s_data; set => S.s_data = value; }

    public static string directory => Path.Combine(AppContext.BaseDirectory, "content", FOLDER);

    /// <summary>The key table and language files, read once; missing files leave the texts in English.</summary>
    public static LocalizationData data => s_data ??= load(directory);

    public static LocalizationData load(string dir)
    {
        var d = new LocalizationData();
        try
        {
            d.keys = TextAsset.FromFile(Path.Combine(dir, KEY_TABLE + ".csv"));
            foreach (var (code, _) in languages)
            {
                var path = Path.Combine(dir, code + ".csv");
                if (File.Exists(path)) d.csvFiles.Add(TextAsset.FromFile(path));
                else Log.Warning("[" + nameof(GameLanguage) + "::" + nameof(load) + "] language file " + path + " is missing");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("[" + nameof(GameLanguage) + "::" + nameof(load) + "] the language files cannot be read (" + ex.Message + "); texts stay in English");
        }
        return d;
    }

    /// <summary>"de_DE.UTF-8" → "de-DE", "fr_CA" → "fr-CA", "pt" → "pt"; null for "C", "POSIX" or nothing.</summary>
    public static string? codeFromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var s = locale.Trim();
        int cut = s.IndexOfAny(new[] { '.', '@', ':' });
        if (cut >= 0) s = s.Substring(0, cut);
        if (s.Length == 0 || s == "C" || s == "POSIX") return null;
        return s.Replace('_', '-');
    }

    /// <summary>The device code the environment gives, or null.</summary>
    public static string? codeFromEnvironment(Func<string, string?>? getVariable = null)
    {
        getVariable ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = getVariable(name);
            if (string.IsNullOrEmpty(v)) continue;
            return codeFromLocale(v);
        }
        return null;
    }

    /// <summary>Command line, then the settings' choice, then the environment, then English.</summary>
    public static string chooseCode(string? commandLine)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return commandLine.Trim();
        var saved = PlayerPrefs.GetString(PREF_KEY);
        if (!string.IsNullOrEmpty(saved)) return saved;
        return codeFromEnvironment() ?? FALLBACK;
    }

    /// <summary>Sets the simulated device's locale to a code such as "de-DE" (language only: no country).</summary>
    public static void setDeviceCode(string code)
    {
        int dash = code.IndexOf('-');
        var device = AndroidBridge.Device;
        device.Language = dash >= 0 ? code.Substring(0, dash) : code;
        device.Country = dash >= 0 ? code.Substring(dash + 1) : "";
    }

    /// <summary>The language in use, as the localisation read it from the device.</summary>
    public static string current => Localization.countryCode;

    /// <summary>Switches the game to <paramref name="code"/> now and keeps the choice for the next start.</summary>
    public static void change(string code)
    {
        setDeviceCode(code);
        PlayerPrefs.SetString(PREF_KEY, code);
        Localization.init(data);
    }

    /// <summary>The text of <paramref name="key"/> in the language in use.</summary>
    public static string text(string key) => Localization.localized(key);
}
