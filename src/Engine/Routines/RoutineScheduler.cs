/*
 * Runs enumerator-based routines and delayed actions on behalf of hosts, timed by a frame clock.
 * Start runs a routine at once up to its first wait; Advance stores that wait on the Routine, and
 * StepRoutines later tests it with WaitIsOver and hands the routine back to Advance. Each routine
 * that was started ends through End, which marks it done and runs its cleanup, while its entry in
 * the scheduler's list stays until StepRoutines drops it. Delayed calls work alike: they are
 * flagged first and removed at the end of StepCalls, so lists never shrink while being walked.
 */
using System.Collections;
using Engine.Logging;

namespace Engine.Routines;

/// <summary>Runs the routines and delayed calls of one world.</summary>
public sealed class RoutineScheduler
{
    private readonly IFrameTime _clock;
    private readonly Log _log;
    private readonly Action<IRoutineHost, string, Exception> _report;
    private List<Routine> _routines = new();
    private List<Routine> _spare = new();
    private readonly List<DelayedCall> _calls = new();

    private sealed class DelayedCall
    {
        public IRoutineHost Host = null!;
        public Action Action = null!;
        public double Due;
        public int Frame;
        /// <summary>
        /// Set by CancelCalls and also once the call's turn has come, so it means "spent" either
        /// way; StepCalls removes flagged entries.
        /// </summary>
        public bool Cancelled;
    }

    /// <param name="clock">The clocks the waits and delayed calls are timed by.</param>
    /// <param name="log">Where a refused routine is reported.</param>
    /// <param name="report">Reports an exception a routine, its cleanup or a delayed call threw, naming the host and what threw.</param>
    internal RoutineScheduler(IFrameTime clock, Log log, Action<IRoutineHost, string, Exception> report)
    {
        _clock = clock;
        _log = log;
        _report = report;
    }

    /// <summary>How many routines are running.</summary>
    public int Count => _routines.Count(r => !r.IsDone);

    internal Routine Start(IRoutineHost host, IEnumerator steps)
    {
        if (host.IsDestroyed || !host.IsActive)
        {
            _log.Warning($"Routine not started: '{host.OwnerName}' is inactive ({host.GetType().Name}).", host);
            // The caller still gets a handle, already done, so a routine that yields it waits one
            // frame instead of forever.
            DisposeQuietly(steps);
            return Routine.Ended();
        }
        var routine = new Routine { host = host, scheduler = this };
        routine.stack.Push(steps);
        (host.Routines ??= new List<Routine>()).Add(routine);
        _routines.Add(routine);
        // Both lists must hold the routine before its first step runs, so that a step which
        // deactivates the host can end it through StopAll. The routine may already be done when
        // Start returns.
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (routine.IsDone)
        {
            return;
        }
        End(routine);
    }

    /// <summary>Ends every routine a host runs (stopped, deactivated or destroyed); their cleanup runs.</summary>
    internal void StopAll(IRoutineHost host)
    {
        if (host.Routines == null || host.Routines.Count == 0)
        {
            return;
        }
        // Walks a copy because End removes each routine from the host's own list.
        foreach (var r in host.Routines.ToArray())
        {
            Stop(r);
        }
    }

    internal void CallLater(IRoutineHost host, Action action, float seconds)
    {
        _calls.Add(new DelayedCall
        {
            Host = host,
            Action = action,
            Due = _clock.TimeAsDouble + seconds,
            Frame = _clock.FrameCount,
        });
    }

    internal void CancelCalls(IRoutineHost host)
    {
        // Only flags the calls, since this may run from inside an action while StepCalls is
        // walking the list by index.
        foreach (var call in _calls)
        {
            if (call.Host == host)
            {
                call.Cancelled = true;
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over, in the order they were started.</summary>
    internal void StepRoutines()
    {
        var list = _routines;
        // Routines started during the pass are appended to this same list but lie beyond the
        // count; Start has already run their first steps.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var r = list[i];
            if (!r.IsDone && WaitIsOver(r))
            {
                Advance(r);
            }
        }
        // Drop ended routines without disturbing the order of the others.
        bool anyDone = false;
        // Uses the full count this time, because a routine started during the pass may have ended
        // already.
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].IsDone)
            {
                anyDone = true;
                break;
            }
        }
        if (anyDone)
        {
            _spare.Clear();
            foreach (var r in list)
            {
                if (!r.IsDone)
                {
                    _spare.Add(r);
                }
            }
            (_routines, _spare) = (_spare, _routines);
        }
    }

    /// <summary>Makes every delayed call that has come due, in the order they were asked for.</summary>
    internal void StepCalls()
    {
        if (_calls.Count == 0)
        {
            return;
        }
        var now = _clock.TimeAsDouble;
        var frame = _clock.FrameCount;
        // Calls asked for by a call that runs now are appended and wait for a later frame.
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var call = _calls[i];
            // The frame test makes even a delay of 0 wait: asked for in frame 10, it runs in frame
            // 11 at the earliest. The small tolerance absorbs rounding, so a call due at 1.0 runs
            // when the clock reads 0.9999999999.
            if (call.Cancelled || call.Frame >= frame || now < call.Due - 1e-9)
            {
                continue;
            }
            // Flagged before the action runs, so a call that throws is still removed and not
            // repeated.
            call.Cancelled = true;
            // Only destruction drops a call; a host that is merely inactive still gets it.
            if (call.Host.IsDestroyed)
            {
                continue;
            }
            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                _report(call.Host, "delayed call", e);
            }
        }
        _calls.RemoveAll(c => c.Cancelled);
    }

    private bool WaitIsOver(Routine r)
    {
        var clock = _clock;
        // A wait begun in frame 10 cannot end before frame 11, whatever its kind, so a wait of 0
        // seconds still takes a frame.
        if (r.waitFrame >= clock.FrameCount)
        {
            return false;
        }
        return r.waitKind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.ScaledSeconds => clock.TimeAsDouble >= r.waitUntil - 1e-9,
            WaitKind.RealSeconds => clock.RealTimeAsDouble >= r.waitUntil - 1e-9,
            WaitKind.Condition => CheckCondition(r),
            WaitKind.Operation => r.waitOperation == null || r.waitOperation.IsDone,
            _ => true,
        };
    }

    private bool CheckCondition(Routine r)
    {
        try
        {
            return r.waitCondition == null || r.waitCondition();
        }
        catch (Exception e)
        {
            _report(r.host!, "routine condition", e);
            // A throwing condition ends the routine, and the false result keeps StepRoutines from
            // advancing it.
            End(r);
            return false;
        }
    }

    /// <summary>Runs the routine's steps up to its next wait.</summary>
    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            if (r.stack.Count == 0)
            {
                End(r);
                return;
            }
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested enumerator ends the whole routine: outer enumerators
                // get no chance to catch it, but End still disposes them.
                _report(r.host!, "routine", e);
                End(r);
                return;
            }
            // End has emptied the stack by now, so going on to the Pop below could throw.
            if (r.IsDone)
            {
                // The step stopped its own routine.
                return;
            }
            if (!moved)
            {
                r.stack.Pop();
                DisposeQuietly(top);
                // The enumerator beneath resumes in the same frame, so finishing a nested one
                // costs no extra wait.
                continue;
            }
            var yielded = top.Current;
            var clock = _clock;
            r.waitFrame = clock.FrameCount;
            r.waitCondition = null;
            r.waitOperation = null;
            switch (yielded)
            {
                case null:
                case Wait.NextFrameWait:
                    r.waitKind = WaitKind.NextFrame;
                    return;
                case Wait.SecondsWait s:
                    r.waitKind = s.Real ? WaitKind.RealSeconds : WaitKind.ScaledSeconds;
                    r.waitUntil = (s.Real ? clock.RealTimeAsDouble : clock.TimeAsDouble) + s.Duration;
                    return;
                case Wait.ConditionWait c:
                    r.waitKind = WaitKind.Condition;
                    r.waitCondition = c.Condition;
                    return;
                // A yielded Routine lands here too, as it is an IAsyncOperation. This case
                // precedes IEnumerator, so an object that is both is waited for, not run.
                case IAsyncOperation op:
                    r.waitKind = WaitKind.Operation;
                    r.waitOperation = op;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                default:
                    r.waitKind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void End(Routine r)
    {
        if (r.IsDone)
        {
            return;
        }
        // Set before any cleanup runs, so a finally block that stops this routine again returns at
        // once.
        r.IsDone = true;
        r.host?.Routines?.Remove(r);
        // Pops the innermost enumerator first, so nested cleanup runs before that of its callers.
        // Each Dispose has its own catch, so one failure does not skip the rest.
        while (r.stack.Count > 0)
        {
            var it = r.stack.Pop();
            try
            {
                (it as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                if (r.host != null)
                {
                    _report(r.host, "routine cleanup", e);
                }
            }
        }
        r.waitCondition = null;
        r.waitOperation = null;
    }

    /// <summary>
    /// Serves refused steps and enumerators that have run to their end; a C# iterator has no
    /// finally blocks left to run in either case.
    /// </summary>
    private static void DisposeQuietly(IEnumerator it)
    {
        try
        {
            (it as IDisposable)?.Dispose();
        }
        catch (Exception)
        {
            // Nothing ran yet; a failing cleanup of a refused routine has nothing to release.
        }
    }
}
