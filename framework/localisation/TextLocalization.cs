using Castlefront.Engine.UI;

namespace Quarn
{
    /// <summary>
    /// Translates the text label on its object: by its key, or, with no key, by the label's own text. A label
    /// that is shown while the language changes is translated again.
    /// </summary>
    public class TextLocalization : Component
    {
        internal string _localizationKey = "";
        internal Text? _text;
        // The key the label shows now (the template's key, or the last one given to updateLocalizationKey).
        string? _shownKey;
        readonly Action _onLanguageChanged;

        public TextLocalization() { _onLanguageChanged = refresh; }

        public string localizationKey { get => _localizationKey; set => _localizationKey = value ?? ""; }

        /// <summary>The key whose translation the label shows; null before the label was first translated.</summary>
        public string? shownKey => _shownKey;

        protected override void OnEnable()
        {
            Localization.languageChanged += _onLanguageChanged;
            if (_shownKey is not null) refresh();
        }

        protected override void OnDisable() => Localization.languageChanged -= _onLanguageChanged;

        protected override void OnDestroy() => Localization.languageChanged -= _onLanguageChanged;

        protected override void Start()
        {
            _text = GetComponent<Text>();
            if (_text is null) return;
            if (string.IsNullOrEmpty(_localizationKey)) _localizationKey = _shownKey ?? _text.Value;
            _shownKey ??= _localizationKey;
            _text.Value = Localization.localized(_shownKey);
        }

        /// <summary>Shows the translation of <paramref name="key"/>; the template's key is kept.</summary>
        public void updateLocalizationKey(string key)
        {
            _text ??= GetComponent<Text>();
            _shownKey = key ?? "";
            if (_text is not null) _text.Value = Localization.localized(_shownKey);
        }

        void refresh()
        {
            _text ??= GetComponent<Text>();
            if (_text is not null && _shownKey is not null) _text.Value = Localization.localized(_shownKey);
        }
    }
}
