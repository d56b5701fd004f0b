/*
 * Plays haptic pulses on a singleton component, with routines for everything that takes time. The
 * static calls fetch the manager through live and forward to the instance methods, which stop the
 * routine in their slot and store the handle of the new one. Every routine plays its pulses
 * through feedback, the one place where the master switch is checked, so turning it off silences a
 * running routine without ending it and turning it on again lets the remaining pulses through.
 */
using System.Collections.Generic;

namespace Quarn
{
    /// <summary>
    /// Plays haptic pulses: once, a fixed number of repeats, a custom pattern, or an open-ended pulse train. The
    /// three kinds run in independent routine slots; a new request stops only the running routine of its own kind.
    /// Game code calls the static entry points, which do nothing while no manager exists.
    /// </summary>
    public class HapticManager : SingletonDontDestroy<HapticManager>
    {
        bool _isActive = true;
        RoutineHandle _repeatRoutine;
        RoutineHandle _customRoutine;
        RoutineHandle _conditionalRepetableRoutine;

        /// <summary>Master switch: while false every pulse is skipped (routines still start and stop).</summary>
        public bool isActive { get => _isActive; set => _isActive = value; }
        public RoutineHandle conditionalRepetableRoutine => _conditionalRepetableRoutine;

        // ---- static entry points ----------------------------------------------------------------------

        public static void Feedback(HapticFeedbackType type) { var m = live; if (m is not null) m.feedback(type); }

        public static void Repeat(HapticFeedbackType type = HapticFeedbackType.FeedbackRigid, float count = 1f, float interval = 0.1f)
        { var m = live; if (m is not null) m.repeat(type, count, interval); }

        public static void CreateCustom(HapticFeedbackType[] types, float[] intervals)
        { var m = live; if (m is not null) m.createCustom(types, intervals); }

        public static void StartHaptic(HapticFeedbackType type = HapticFeedbackType.FeedbackRigid, float interval = 0.1f)
        { var m = live; if (m is not null) m.startHaptic(type, interval); }

        public static void StopHaptic() { var m = live; if (m is not null) m.stopHaptic(); }

        /// <summary>
        /// Reads the instance once and turns one that is not alive into null, so that the entry
        /// points need only a null check.
        /// </summary>
        static HapticManager? live { get { var m = instance; return m.Alive() ? m : null; } }

        // ---- instance operations ----------------------------------------------------------------------

        public void feedback(HapticFeedbackType type)
        {
            if (_isActive) HapticAndroidInterface.hapticFeedback((int)type);
        }

        public void repeat(HapticFeedbackType type, float count, float interval)
        {
            // Stopping comes first because the next line overwrites the handle, after which the
            // old routine could no longer be stopped through this slot.
            StopRoutine(_repeatRoutine);
            _repeatRoutine = StartRoutine(repeatRoutine(type, count, interval));
        }

        public void createCustom(HapticFeedbackType[] types, float[] intervals)
        {
            // Checked before the running routine is stopped, so a rejected call leaves the current
            // pattern playing. Two empty arrays pass; they end the old pattern and play nothing.
            if (types.Length != intervals.Length)
                throw new System.InvalidOperationException("[HapticManageR::createCustom] type and interval list length is not equal!");
            StopRoutine(_customRoutine);
            _customRoutine = StartRoutine(customRoutine(types, intervals));
        }

        public void startHaptic(HapticFeedbackType type, float interval)
        {
            StopRoutine(_conditionalRepetableRoutine);
            _conditionalRepetableRoutine = StartRoutine(pulseTrain(type, interval));
        }

        public void stopHaptic() => StopRoutine(_conditionalRepetableRoutine);

        public bool isSupport() => HapticAndroidInterface.hapticIsSupport();

        public void enable() { }
        public void disable() { }

        IEnumerator<Wait> repeatRoutine(HapticFeedbackType type, float count, float interval)
        {
            int i = 0;
            // count is a float compared with a whole number, so 2.5 gives three pulses (i = 0, 1,
            // 2), and zero or less gives none.
            while (i < count)
            {
                feedback(type);
                yield return Wait.Seconds(interval);
                i += 1;
            }
        }

        IEnumerator<Wait> customRoutine(HapticFeedbackType[] types, float[] intervals)
        {
            for (int i = 0; i < types.Length; i++)
            {
                // The wait comes before its pulse: intervals of 0.1 and 0.3 play at about 0.1 and
                // 0.4 seconds. The arrays are read while the routine runs, so changing them
                // meanwhile alters the pulses still to come.
                yield return Wait.Seconds(intervals[i]);
                feedback(types[i]);
            }
        }

        IEnumerator<Wait> pulseTrain(HapticFeedbackType type, float interval)
        {
            // The loop has no end of its own; the yield hands control back between pulses, and
            // stopHaptic or a new startHaptic stops it.
            while (true)
            {
                feedback(type);
                yield return Wait.Seconds(interval);
            }
        }
    }
}
