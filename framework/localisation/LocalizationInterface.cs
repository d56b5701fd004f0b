namespace Quarn
{
    /// <summary>The device's locale, read through the bridge to the Android platform classes.</summary>
    public static class LocalizationInterface
    {
        public static string platformLanguageCode() => callLocale("getLanguage");

        public static string platformCountryCode() => callLocale("getCountry");

        /// <summary>Language and country, as in "en-US".</summary>
        public static string platformLanguageCountryCode() => platformLanguageCode() + "-" + platformCountryCode();

        static string callLocale(string method)
        {
            Log.Info("Getting Language code: " + method);
            using var localeClass = new AndroidJavaClass("java.util.Locale");
            using var locale = localeClass.CallStatic<AndroidJavaObject>("getDefault");
            string result = locale.Call<string>(method);
            Log.Info("Language code " + method + ": " + result);
            return result;
        }
    }
}
