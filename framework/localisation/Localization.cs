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
        /// <summary>The state below, one copy per flow of control.</summary>
        sealed class State
        {
            public LocalizationData? _localizationData;
            public CultureInfo? _cultureInfo;
            public string _languageCountryCode = "";
            public Dictionary<string, string> _languageDict = new Dictionary<string, string>(StringComparer.Ordinal);
            public bool _isLocalizationAvailable;
            public Action? languageChanged;
        }

        static readonly FlowLocal<State> s_state = new(() => new State());
        static State S => s_state.Value;

        static LocalizationData? _localizationData { get => S._localizationData; set => S._localizationData = value; }
        static CultureInfo? _cultureInfo { get => S._cultureInfo; set => S._cultureInfo = value; }
        static string _languageCountryCode { get => S._languageCountryCode; set => S._languageCountryCode = value; }
        static Dictionary<string, string> _languageDict { get => S._languageDict; set => S._languageDict = value; }
        static bool _isLocalizationAvailable { get => S._isLocalizationAvailable; set => S._isLocalizationAvailable = value; }

        /// <summary>Language codes kept at hand for testing on devices.</summary>
        public static readonly List<string> debugLanguages = new List<string>
        {
            "ar", "da-DK", "de-DE", "es-ES", "fr-CA", "fr-FR", "hi-IN", "hu-HU", "id", "it-IT", "iw-IL", "ja-JP",
            "ko-KR", "pl-PL", "pt-BR", "pt-PT", "ro", "ru-RU", "sv-SE", "uk", "vi", "zh-CN", "as-QQ",
        };

        /// <summary>Raised after <see cref="init"/> built a new dictionary (labels on screen translate again).</summary>
        public static event Action? languageChanged { add => S.languageChanged += value; remove => S.languageChanged -= value; }

        public static string countryCode => _languageCountryCode;
        public static bool isLocalizationAvailable => _isLocalizationAvailable;
        public static LocalizationData? localizationData => _localizationData;

        /// <summary>Reads the device's language and country and builds the dictionary of the best-matching file.</summary>
        public static void init(LocalizationData data)
        {
            _localizationData = data;
            _cultureInfo = CultureInfo.CurrentCulture;
            _languageCountryCode = LocalizationInterface.platformLanguageCountryCode();
            Log.Info("[Localization::languageCountryCode] Code: " + _languageCountryCode);
            bool available = false;
            _languageDict = data.loadDictionary(_languageCountryCode, ref available);
            _isLocalizationAvailable = available;
            S.languageChanged?.Invoke();
        }

        public static string localized(string key)
        {
            if (key is null) return "";
            return _isLocalizationAvailable && _languageDict.TryGetValue(key, out var text) ? text : key;
        }

        public static void updateLanguage() { }

        /// <summary>Forgets the language (back to answering keys).</summary>
        public static void reset()
        {
            _localizationData = null;
            _cultureInfo = null;
            _languageCountryCode = "";
            _languageDict = new Dictionary<string, string>(StringComparer.Ordinal);
            _isLocalizationAvailable = false;
        }
    }
}
