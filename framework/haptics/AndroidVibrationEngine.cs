/*
 * Plays haptic feedback through Android's vibrator service, reached over a Java bridge. A feedback
 * type becomes a predefined effect or a waveform, and each play method uses the newest form the
 * API level allows, stepping down to an older one with a warning. Playing, cancelling or querying
 * the vibrator first runs a lazy set-up, whose results are cached per flow of control. Pointing
 * the bridge at another device, or disposing, makes the next such call set up again.
 */
using System.Collections.Generic;

namespace Quarn
{

    /// <summary>
    /// Turns feedback types into calls of the Android vibrator, using the newest interface the device offers:
    /// predefined effects from API level 29, one-shot and waveform effects from 26, on/off patterns from 21, and
    /// a fixed 20 ms buzz below that. Each fallback is logged and played in the older form.
    /// </summary>
    public static class AndroidVibrationEngine
    {
        /// <summary>
        /// What remapWaveFormToPattern has collected but not yet written out: nothing, off time or
        /// on time.
        /// </summary>
        public enum ConvertingOperation { None = 0, Delay = 1, Duration = 2 }

        public const long DEFAULT_MILLISECONDS = 20;

        /// <summary>The state below, one copy per flow of control.</summary>
        sealed class State
        {
            public AndroidJavaObject? _vibrator;
            public AndroidJavaClass? _vibrationEffectClass;
            public int _androidAPILevel;
            /// <summary>
            /// The device the cached values were read from, compared by reference to notice a
            /// switch.
            /// </summary>
            public SimulatedAndroidDevice? _setUpFor;
        }

        static readonly FlowLocal<State> s_state = new(() => new State());
        static State S => s_state.Value;

        static AndroidJavaObject? _vibrator { get => S._vibrator; set => S._vibrator = value; }
        static AndroidJavaClass? _vibrationEffectClass { get => S._vibrationEffectClass; set => S._vibrationEffectClass = value; }
        static int _androidAPILevel { get => S._androidAPILevel; set => S._androidAPILevel = value; }
        static SimulatedAndroidDevice? _setUpFor { get => S._setUpFor; set => S._setUpFor = value; }

        public static bool isAndroid => true;

        public static bool hasVibrator
        {
            get
            {
                setUp();
                // The Java method hasVibrator exists only from API level 11, so below that the
                // answer is false without a call.
                return _androidAPILevel >= 11 && _vibrator!.Call<bool>("hasVibrator");
            }
        }

        /// <summary>The API level read at set-up.</summary>
        public static int androidAPILevel { get { setUp(); return _androidAPILevel; } }

        // Set-up runs before first use, and again when the bridge is pointed at another device.
        static void setUp()
        {
            // Both tests are needed: Dispose leaves no vibrator, while a device switch leaves one
            // that belongs to the old device.
            if (_vibrator is not null && ReferenceEquals(_setUpFor, AndroidBridge.Device)) return;
            _setUpFor = AndroidBridge.Device;
            var player = new AndroidJavaClass(AndroidBridge.PlayerClass);
            var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
            _vibrator = activity.Call<AndroidJavaObject>("getSystemService", "vibrator");
            _androidAPILevel = new AndroidJavaClass("android.os.Build$VERSION").GetStatic<int>("SDK_INT");
            // Android has VibrationEffect only from API level 26. Below that the field is null, so
            // each use of it must sit behind a check for 26 or higher.
            _vibrationEffectClass = _androidAPILevel >= 26 ? new AndroidJavaClass("android.os.VibrationEffect") : null;
        }

        public static void feedback(HapticFeedbackType type)
        {
            switch (type)
            {
                // Below API level 29 amplitudeMapper turns these ids into strengths: 1 gives 50, 2
                // gives 150, 5 gives 250 and 0 gives 15.
                case HapticFeedbackType.FeedbackLight: createPredefined(1); break;
                case HapticFeedbackType.FeedbackMedium: createPredefined(2); break;
                case HapticFeedbackType.FeedbackHeavy: createPredefined(5); break;
                // Timings in milliseconds pair by index with strengths, where 0 is a pause, and -1
                // means no repeat. Success is thus two 25 ms pulses at strength 50 with 125 ms
                // between them.
                case HapticFeedbackType.FeedbackSuccess: createWaveform(new long[] { 25, 125, 25 }, new[] { 50, 0, 50 }, -1); break;
                case HapticFeedbackType.FeedbackWarning: createWaveform(new long[] { 25, 200, 25 }, new[] { 50, 0, 150 }, -1); break;
                case HapticFeedbackType.FeedbackError: createWaveform(new long[] { 25, 75, 25, 75, 25, 75, 25 }, new[] { 50, 0, 50, 0, 50, 0, 250 }, -1); break;
                case HapticFeedbackType.FeedbackSelection: createPredefined(0); break;
                default: break; // FeedbackSoft, FeedbackRigid and unknown values play nothing
            }
        }

        public static void createPredefined(int effectId)
        {
            setUp();
            if (_androidAPILevel >= 29)
            {
                var effect = _vibrationEffectClass!.CallStatic<AndroidJavaObject>("createPredefined", effectId);
                _vibrator!.Call("vibrate", effect);
                return;
            }
            Log.Warning("[" + nameof(AndroidVibrationEngine) + "::" + nameof(createPredefined) + "] API 29 Not Supported! Current API Level: " + _androidAPILevel);
            // Two steps down are possible: effect 5 becomes 20 ms at strength 250 on API level 27,
            // while on 25 createOneShot falls back in turn, logs a second warning and drops the
            // strength.
            createOneShot(DEFAULT_MILLISECONDS, amplitudeMapper(effectId));
        }

        public static void createOneShot(long milliseconds, int amplitude)
        {
            setUp();
            if (_androidAPILevel >= 26)
            {
                var effect = _vibrationEffectClass!.CallStatic<AndroidJavaObject>("createOneShot", milliseconds, amplitude);
                _vibrator!.Call("vibrate", effect);
                return;
            }
            Log.Warning("[" + nameof(AndroidVibrationEngine) + "::" + nameof(createOneShot) + "] API 26 Not Supported! Current API Level: " + _androidAPILevel);
            // The older call takes only a length, so the amplitude has no effect here.
            vibrate(milliseconds);
        }

        public static void createWaveform(long[] timings, int[] amplitudes, int repeat)
        {
            setUp();
            if (_androidAPILevel >= 26)
            {
                var effect = _vibrationEffectClass!.CallStatic<AndroidJavaObject>("createWaveform", timings, amplitudes, repeat);
                _vibrator!.Call("vibrate", effect);
            }
            else if (_androidAPILevel >= 21)
            {
                Log.Warning("[" + nameof(AndroidVibrationEngine) + "::" + nameof(createWaveform) + "] API 26 Not Supported! Current API Level: " + _androidAPILevel);
                // The old pattern holds no strengths, so the amplitudes serve only to tell on from
                // off. The remapped array is laid out differently from timings, so repeat, an
                // index into timings, is not passed on and the pattern plays once.
                vibrate(remapWaveFormToPattern(timings, amplitudes), -1);
            }
            else
            {
                Log.Warning("[" + nameof(AndroidVibrationEngine) + "::" + nameof(createWaveform) + "] API 21 Not Supported! Current API Level: " + _androidAPILevel);
                vibrate(DEFAULT_MILLISECONDS);
            }
        }

        public static void createWaveform(long[] timings, int repeat)
        {
            setUp();
            if (_androidAPILevel >= 26)
            {
                var effect = _vibrationEffectClass!.CallStatic<AndroidJavaObject>("createWaveform", timings, repeat);
                _vibrator!.Call("vibrate", effect);
            }
            else if (_androidAPILevel >= 21)
            {
                Log.Warning("[" + nameof(AndroidVibrationEngine) + "::" + nameof(createWaveform) + "] API 26 Not Supported! Current API Level: " + _androidAPILevel);
                // Timings without amplitudes already alternate off and on, starting with off,
                // which is the old pattern's layout, so they pass unchanged.
                vibrate(timings, -1);
            }
            else
            {
                Log.Warning("[" + nameof(AndroidVibrationEngine) + "::" + nameof(createWaveform) + "] API 21 Not Supported! Current API Level: " + _androidAPILevel);
                vibrate(DEFAULT_MILLISECONDS);
            }
        }

        public static void vibrate(long milliseconds) { setUp(); _vibrator!.Call("vibrate", milliseconds); }
        public static void vibrate(long[] pattern, int repeat) { setUp(); _vibrator!.Call("vibrate", pattern, repeat); }
        public static void Cancel() { setUp(); _vibrator!.Call("cancel"); }

        /// <summary>
        /// Releases the vibrator held by the current flow of control; before any set-up there is
        /// nothing to release and the call is harmless. The API level and effect class stay cached
        /// until the next set-up overwrites them.
        /// </summary>
        public static void Dispose()
        {
            _vibrator?.Dispose();
            _vibrator = null;
            _setUpFor = null;
        }

        /// <summary>Strength of a predefined effect, for devices that lack predefined effects.</summary>
        public static int amplitudeMapper(int effectId) => effectId switch
        {
            0 => (int)AmplitudeValues.Selection,
            1 => (int)AmplitudeValues.Light,
            2 => (int)AmplitudeValues.Medium,
            3 => 30,
            4 => 30,
            5 => (int)AmplitudeValues.Heavy,
            _ => (int)AmplitudeValues.Default,
        };

        /// <summary>
        /// Turns waveform segments into (delay, duration) pairs of the old on/off pattern format: off time
        /// collects into a delay, on time into a duration; a trailing off time is dropped.
        /// </summary>
        public static long[] remapWaveFormToPattern(long[] timings, int[] amplitudes)
        {
            var output = new List<long>();
            var state = ConvertingOperation.None;
            long delay = 0, duration = 0;
            // The amplitudes set the count: a shorter timings array throws
            // IndexOutOfRangeException, and extra timings are ignored.
            for (int i = 0; i < amplitudes.Length; i++)
            {
                long t = timings[i];
                if (amplitudes[i] < 1)
                {
                    if (state == ConvertingOperation.Duration)
                    {
                        output.Add(delay + t); output.Add(duration);
                        state = ConvertingOperation.None; delay = 0; duration = 0;
                    }
                    else { delay += t; state = ConvertingOperation.Delay; }
                }
                else
                {
                    if (state == ConvertingOperation.Delay)
                    {
                        // An on segment after collected off time completes a pair: timings 100, 25
                        // with amplitudes 0, 50 give 100, 25.
                        output.Add(delay); output.Add(duration + t);
                        state = ConvertingOperation.None; delay = 0; duration = 0;
                    }
                    else { duration += t; state = ConvertingOperation.Duration; }
                }
            }
            // On time still pending here has no off time collected before it, so delay is 0: a
            // single 25 ms pulse gives 0, 25. The duration test keeps out a pair that would play
            // nothing.
            if (state == ConvertingOperation.Duration && duration > 0) { output.Add(delay); output.Add(duration); }
            return output.ToArray();
        }
    }
}
