/*
 * Tells which storefront variant a BuildSettingsSO asset selects, GLOBAL unless its data says
 * otherwise.
 */
namespace Quarn
{
    public enum BuildSettingsType
    {
        GLOBAL = 0,
        CHINA = 1,
    }
}
