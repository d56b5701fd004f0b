namespace Castlefront.Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// True while <see cref="RunFrame"/> runs its passes. Components, routines and tweens created then first
    /// run in the next frame; those created between frames run in the coming one.
    /// </summary>
    public bool InFrame => _inFrame;

    /// <summary>The passes in which the frame loop calls its engine systems, in frame order.</summary>
    enum SystemPhase { PhysicsStep, AfterPhysicsStep, TweenStep, AgentStep, LateStep, EndOfFrame }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaTime"/> seconds: fixed steps, updates, routines, tweens,
    /// agents and animators, late updates, end of frame. The caller polls input before and draws after.
    /// </summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        if (unscaledDeltaTime < 0f) unscaledDeltaTime = 0f;
        _inFrame = true;
        float scaled = unscaledDeltaTime * Clock.TimeScale;
        Clock.UnscaledDeltaTime = unscaledDeltaTime;
        Clock.DeltaTime = scaled;
        Clock.Time += WorldClock.ToTicks(scaled);
        Clock.UnscaledTime += WorldClock.ToTicks(unscaledDeltaTime);
        Clock.Realtime += unscaledDeltaTime;

        AdvanceSceneOperations();
        RunStarts();

        // 2. fixed steps
        float fixedDt = Clock.FixedDeltaTime;
        _fixedAccumulator += scaled;
        int steps = 0;
        while (_fixedAccumulator >= fixedDt && steps < Clock.MaxFixedStepsPerFrame)
        {
            Clock.InFixedStep = true;
            try
            {
                RunStarts();
                RunPass(_fixedList, HookFlagBits.FixedUpdate);
                for (int i = 0; i < _systemArray.Length; i++) Guard(_systemArray[i], SystemPhase.PhysicsStep, fixedDt);
                for (int i = 0; i < _systemArray.Length; i++) Guard(_systemArray[i], SystemPhase.AfterPhysicsStep, fixedDt);
            }
            finally { Clock.InFixedStep = false; }
            Clock.FixedTime += WorldClock.ToTicks(fixedDt);
            _fixedAccumulator -= fixedDt;
            steps++;
        }
        if (_fixedAccumulator >= fixedDt) _fixedAccumulator %= fixedDt; // drop the backlog: no slow-motion catch-up

        // 3. updates, 4. routines
        RunPass(_updateList, HookFlagBits.Update);
        Routines.Tick(endOfFrame: false);
        // 5. tweens, 6. agents and animators
        for (int i = 0; i < _systemArray.Length; i++) Guard(_systemArray[i], SystemPhase.TweenStep, scaled);
        for (int i = 0; i < _systemArray.Length; i++) Guard(_systemArray[i], SystemPhase.AgentStep, scaled);
        // 7. late update, camera follow
        RunPass(_lateList, HookFlagBits.LateUpdate);
        for (int i = 0; i < _systemArray.Length; i++) Guard(_systemArray[i], SystemPhase.LateStep, scaled);
        // 8. end of frame
        Routines.Tick(endOfFrame: true);
        FlushDestroys();
        for (int i = 0; i < _systemArray.Length; i++) Guard(_systemArray[i], SystemPhase.EndOfFrame, unscaledDeltaTime);
        if (_needsCompaction) Compact();
        _inFrame = false;
    }

    /// <summary>Scaled seconds run since the last fixed step (what the next fixed step has already banked).</summary>
    internal float TimeSinceFixedStep => _fixedAccumulator;

    /// <summary>Advances the frame counter; the host calls it after drawing.</summary>
    public void EndFrame() => Clock.FrameCount++;

    void Guard(EngineSystem s, SystemPhase phase, float dt)
    {
        try
        {
            switch (phase)
            {
                case SystemPhase.PhysicsStep: s.PhysicsStep(dt); break;
                case SystemPhase.AfterPhysicsStep: s.AfterPhysicsStep(); break;
                case SystemPhase.TweenStep: s.TweenStep(dt, Clock.UnscaledDeltaTime); break;
                case SystemPhase.AgentStep: s.AgentStep(dt); break;
                case SystemPhase.LateStep: s.LateStep(dt); break;
                default: s.EndOfFrame(dt); break;
            }
        }
        catch (Exception ex) { Log.Exception(ex, s.GetType().Name); }
    }

    void RunStarts()
    {
        long frame = Clock.FrameCount;
        int n = _startList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _startList[i];
            if (c._started || c._destroyed || c._createdFrame >= frame || !c.IsActiveAndEnabled) continue;
            c._started = true;
            c.CallStart();
        }
    }

    void RunPass(List<Component> list, HookFlagBits hook)
    {
        long frame = Clock.FrameCount;
        int n = list.Count; // components added during the pass join the next one
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c._destroyed || c._createdFrame >= frame || !c.IsActiveAndEnabled) continue;
            if (!c._started) { c._started = true; c.CallStart(); if (c._destroyed || !c.IsActiveAndEnabled) continue; }
            switch (hook)
            {
                case HookFlagBits.FixedUpdate: c.CallFixedUpdate(); break;
                case HookFlagBits.Update: c.CallUpdate(); break;
                default: c.CallLateUpdate(); break;
            }
        }
    }

    void FlushDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            long now = Clock.Time;
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                if (_timedDestroys[i].at > now) continue;
                var o = _timedDestroys[i].obj;
                _timedDestroys.RemoveAt(i);
                if (!o._destroyQueued) { o._destroyQueued = true; _endOfFrameDestroys.Add(o); }
            }
        }
        // Destroy callbacks may queue more objects: keep going until the queue is empty.
        for (int i = 0; i < _endOfFrameDestroys.Count; i++) DestroyNow(_endOfFrameDestroys[i]);
        _endOfFrameDestroys.Clear();
    }

    void Compact()
    {
        _needsCompaction = false;
        if (_firstDestroyedObject < _objects.Count) RemoveDestroyed(_objects, _firstDestroyedObject);
        _firstDestroyedObject = int.MaxValue;
        CompactPasses();
        if (_putAside.Count > 0) ShelvePutAside();
    }

    void CompactPasses()
    {
        RemoveDestroyed(_fixedList, dropStarted: false);
        RemoveDestroyed(_updateList, dropStarted: false);
        RemoveDestroyed(_lateList, dropStarted: false);
        RemoveDestroyed(_startList, dropStarted: true);
    }

    // Plain loops in place of RemoveAll with a predicate: this runs in every frame that destroys something,
    // over every object of the world, and a call per element through a delegate costs more than the test.
    // The survivors keep their order, as with RemoveAll.
    static void RemoveDestroyed(List<GameObject> list, int from)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int w = from;
        while (w < span.Length && !span[w]._destroyed) w++;
        for (int r = w + 1; r < span.Length; r++)
        {
            var o = span[r];
            if (!o._destroyed) { o._objectIndex = w; span[w++] = o; }
        }
        if (w < span.Length) list.RemoveRange(w, span.Length - w);
    }

    static void RemoveDestroyed(List<Component> list, bool dropStarted)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int w = 0;
        while (w < span.Length && !(span[w]._destroyed || (dropStarted && span[w]._started))) w++;
        for (int r = w + 1; r < span.Length; r++)
        {
            var c = span[r];
            if (!(c._destroyed || (dropStarted && c._started))) span[w++] = c;
        }
        if (w < span.Length) list.RemoveRange(w, span.Length - w);
    }

    void AdvanceSceneOperations()
    {
        if (_sceneOps.Count == 0) return;
        // Only the first pending operation advances; the others queue behind it, as one scene loads at a time.
        var op = _sceneOps[0];
        bool done;
        try { done = op.Advance(); }
        catch (Exception ex) { Log.Exception(ex, "SceneLoadOperation"); done = true; }
        if (done) _sceneOps.RemoveAt(0);
    }

    /// <summary>Scheduled components per pass, for tests and benchmarks.</summary>
    internal (int fixedCount, int update, int late) PassSizes => (_fixedList.Count, _updateList.Count, _lateList.Count);
}
