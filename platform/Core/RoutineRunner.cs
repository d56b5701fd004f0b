/*
 * Drives iterator-based routines held in reusable slots. Start runs a routine to its first wait;
 * each later Tick tests the waits of its pass and has Step advance the routines that are ready,
 * until Finish puts the slot on the free stack. A handle pairs slot and version, so one kept from
 * a finished routine fails IsRunning even after the slot is reused.
 */
namespace Castlefront.Engine.Core;

/// <summary>Runs the routines of one world: resumed after updates (frame step 4) and at end of frame.</summary>
public sealed class RoutineRunner
{
    sealed class Routine
    {
        public Component? Owner;
        /// <summary>
        /// Nested enumerators, innermost on top; only the top one is advanced.
        /// </summary>
        public readonly Stack<IEnumerator<Wait>> Stack = new(2);
        public Wait Current;
        public long ResumeAt;   // in clock ticks
        public int Version;
        public long StartedFrame;
        public bool Active;
    }

    readonly World _world;
    readonly List<Routine> _slots = new(64);
    readonly Stack<int> _free = new();
    int _versionSeed;

    internal RoutineRunner(World world) => _world = world;

    public int RunningCount { get { int n = 0; foreach (var r in _slots) if (r.Active) n++; return n; } }

    public bool IsRunning(RoutineHandle h) => h.IsValid && h.Slot < _slots.Count && _slots[h.Slot].Active && _slots[h.Slot].Version == h.Version;

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> routine)
    {
        int slot;
        Routine r;
        if (_free.Count > 0) { slot = _free.Pop(); r = _slots[slot]; }
        else { slot = _slots.Count; r = new Routine(); _slots.Add(r); }
        r.Owner = owner;
        r.Stack.Clear();
        r.Stack.Push(routine);
        // Incremented before use, so the first version is 1 and 0 stays the mark of an invalid
        // handle.
        r.Version = ++_versionSeed;
        r.Active = true;
        // With FrameCount 10, a start inside the frame stamps 10, and Tick holds its NextFrame
        // wait until the count moves on; a start between frames stamps 9, so a tick at count 10
        // may resume it.
        r.StartedFrame = _world.InFrame ? _world.Clock.FrameCount : _world.Clock.FrameCount - 1;
        var handle = new RoutineHandle(slot, r.Version);
        // A routine runs to its first wait at once; the first resume comes in a later pass.
        Step(slot, r);
        return handle;
    }

    internal bool Stop(RoutineHandle h)
    {
        if (!IsRunning(h)) return false;
        Finish(h.Slot, _slots[h.Slot]);
        return true;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _slots.Count; i++)
        {
            var r = _slots[i];
            if (r.Active && ReferenceEquals(r.Owner, owner)) Finish(i, r);
        }
    }

    void Finish(int slot, Routine r)
    {
        r.Active = false;
        r.Owner = null;
        r.Stack.Clear();
        _free.Push(slot);
    }

    internal void Tick(bool endOfFrame)
    {
        long frame = _world.Clock.FrameCount;
        // Slots appended by routines resumed in this pass lie beyond this count and wait for a
        // later one.
        int n = _slots.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _slots[i];
            if (!r.Active) continue;
            if (endOfFrame != (r.Current.Kind == WaitKind.EndOfFrame)) continue;
            if (!endOfFrame && r.StartedFrame == frame && r.Current.Kind == WaitKind.NextFrame) continue;
            if (!Ready(r)) continue;
            Step(i, r);
        }
    }

    bool Ready(Routine r)
    {
        switch (r.Current.Kind)
        {
            case WaitKind.Seconds: return _world.Clock.Time >= r.ResumeAt;
            case WaitKind.RealSeconds: return _world.Clock.UnscaledTime >= r.ResumeAt;
            // A condition that throws ends the wait either way: Until receives true, While
            // receives false and negates it.
            case WaitKind.Until: return SafeCond(r, true);
            case WaitKind.While: return !SafeCond(r, false);
            case WaitKind.Routine: return !IsRunning(r.Current.Handle);
            default: return true;
        }
    }

    bool SafeCond(Routine r, bool onError)
    {
        try { return r.Current.Condition!(); }
        catch (Exception ex) { Log.Exception(ex, (r.Owner?.GetType().Name ?? "routine") + " wait condition"); return onError; }
    }

    void Step(int slot, Routine r)
    {
        while (r.Active)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, (r.Owner?.GetType().Name ?? "routine") + " routine");
                // The routine may have stopped itself before throwing; finishing twice would push
                // its slot twice and let two routines share it.
                if (r.Active) Finish(slot, r);
                return;
            }
            if (!r.Active) return; // stopped from inside its own step
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Finish(slot, r); return; }
                continue; // the parent resumes at once
            }
            var w = top.Current;
            // The nested routine is advanced in this same loop, so entering it costs no frame.
            if (w.Kind == WaitKind.Nested && w.Nested is not null) { r.Stack.Push(w.Nested); continue; }
            r.Current = w;
            // The deadline is fixed when the wait begins, on the same clock Ready compares it
            // with.
            if (w.Kind == WaitKind.Seconds) r.ResumeAt = _world.Clock.Time + WorldClock.ToTicks(w.Seconds_);
            else if (w.Kind == WaitKind.RealSeconds) r.ResumeAt = _world.Clock.UnscaledTime + WorldClock.ToTicks(w.Seconds_);
            else if ((w.Kind == WaitKind.Until || w.Kind == WaitKind.While) && w.Condition is null) r.Current = default;
            return;
        }
    }
}
