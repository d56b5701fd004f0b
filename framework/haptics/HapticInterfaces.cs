namespace Quarn
{
    /// <summary>Hands single pulses to the Android vibration engine.</summary>
    public static class HapticAndroidInterface
    {
        public static void hapticFeedback(int type) => AndroidVibrationEngine.feedback((HapticFeedbackType)type);
        public static bool hapticIsSupport() => AndroidVibrationEngine.hasVibrator;
    }

    /// <summary>Entry points of the iOS haptics plug-in; inert in this build (no support, nothing sent).</summary>
    public static class HapticIOSInterface
    {
        public static void hapticFeedback(int type) { }
        public static bool hapticIsSupport() => false;
        public static void hapticEnable() { }
        public static void hapticDisable() { }
    }
}
