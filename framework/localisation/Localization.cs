using System.Collections.Generic;
using System.Globalization;

namespace Quarn
{
    /// <summary>
    /// Translates interface texts by key. Until <see cref="init"/> finds a language file for the device's
    /// language, every look-up answers the key itself.
    /// </summary>
    public static class Localization
    {
        // One run's language (each world starts answering keys until init).
        sealed class State
        {
            public LocalizationData? _localizationData;
            public CultureInfo? _cultureInfo;
            public string _languageCountryCode = "";
            public Dictionary<string, string> _languageDict = new Dictionary<string, string>(StringComparer.Ordinal);
            public bool _isLocalizationAvailable;
            public Action? languageChanged;
        }

        static readonly WorldLocal<State> s_state = new WorldLocal<State>(() => new State());
        static State S => s_state.Value;

        /// <summary>Language codes kept at hand for testing on devices.</summary>
        public static readonly List<string> debugLanguages = new List<string>
        {
            "ar", "da-DK", "de-DE", "es-ES", "fr-CA", "fr-FR", "hi-IN", "hu-HU", "id", "it-IT", "iw-IL", "ja-JP",
            "ko-KR", "pl-PL", "pt-BR", "pt-PT", "ro", "ru-RU", "sv-SE", "uk", "vi", "zh-CN", "as-QQ",
        };

        /// <summary>Raised after <see cref="init"/> built a new dictionary (labels on screen translate again).</summary>
        public static event Action? languageChanged { add => S.languageChanged += value; remove => S.languageChanged -= value; }

        public static string countryCode => S._languageCountryCode;
        public static bool isLocalizationAvailable => S._isLocalizationAvailable;
        public static LocalizationData? localizationData => S._localizationData;

        /// <summary>Reads the device's language and country and builds the dictionary of the best-matching file.</summary>
        public static void init(LocalizationData data)
        {
            var s = S;
            s._localizationData = data;
            s._cultureInfo = CultureInfo.CurrentCulture;
            s._languageCountryCode = LocalizationInterface.platformLanguageCountryCode();
            Log.Info("[" + nameof(Localization) + "::languageCountryCode] Code: " + s._languageCountryCode);
            bool available = false;
            s._languageDict = data.loadDictionary(s._languageCountryCode, ref available);
            s._isLocalizationAvailable = available;
            s.languageChanged?.Invoke();
        }

        public static string localized(string key)
        {
            if (key is null) return "";
            var s = S;
            return s._isLocalizationAvailable && s._languageDict.TryGetValue(key, out var text) ? text : key;
        }

        public static void updateLanguage() { }

        /// <summary>Forgets the language (back to answering keys); the listeners stay.</summary>
        public static void reset()
        {
            var s = S;
            s._localizationData = null;
            s._cultureInfo = null;
            s._languageCountryCode = "";
            s._languageDict = new Dictionary<string, string>(StringComparer.Ordinal);
            s._isLocalizationAvailable = false;
        }
    }
}
