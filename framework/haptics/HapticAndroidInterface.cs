namespace Quarn
{
    /// <summary>Hands single pulses to the Android vibration engine.</summary>
    public static class HapticAndroidInterface
    {
        public static void hapticFeedback(int type) => AndroidVibrationEngine.feedback((HapticFeedbackType)type);
        public static bool hapticIsSupport() => AndroidVibrationEngine.hasVibrator;
    }
}
