namespace Quarn
{
    /// <summary>The build set-up of the two storefront variants; read by build tooling, not by the game.</summary>
    public class BuildSettingsSO : BaseScriptableObject
    {
        public string APP_NAME_GLOBAL = "";
        public string APP_NAME_CHINA = "";
        public string BUNDLE_ID_GLOBAL = "";
        public string BUNDLE_ID_CHINA = "";
        public string VERSION_GLOBAL = "";
        public string VERSION_CHINA = "";
        public int BUILD_NUMBER_GLOBAL;
        public int BUILD_NUMBER_CHINA;
        public string DEFINE_GLOBAL = "";
        public string DEFINE_CHINA = "";
        public List<string> IGNORE_MEDITATION_GLOBAL = new List<string>();
        public List<string> IGNORE_MEDITATION_CHINA = new List<string>();
        public BuildSettingsType buildType = BuildSettingsType.GLOBAL;
    }
}
