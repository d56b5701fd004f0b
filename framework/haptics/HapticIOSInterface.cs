namespace Quarn
{
    /// <summary>Entry points of the iOS haptics plug-in; inert in this build (no support, nothing sent).</summary>
    public static class HapticIOSInterface
    {
        public static void hapticFeedback(int type) { }
        public static bool hapticIsSupport() => false;
        public static void hapticEnable() { }
        public static void hapticDisable() { }
    }
}
