/*
 * Holds the chosen service in a FlowLocal, with a LocalSocialSdk as the default.
 */
namespace Castlefront.Engine.Device;

/// <summary>The social-network service in use.</summary>
public static class SocialSdk
{
    static readonly FlowLocal<ISocialSdk> s_current = new(() => new LocalSocialSdk());
    public static ISocialSdk Current { get => s_current.Value; set => s_current.Value = value; }
}
