/*
 * Checks routines, which are iterators that a component runs in steps across frames, along with
 * delayed calls and tweens. Tests start a local iterator on a Host component, advance frames with
 * _t.Step, and read _log or the returned Routine to see how far it got. A routine runs to its
 * first yield inside StartRoutine, so expected counts are one higher than the number of frames
 * stepped. Waits and tweens are measured against the world's clock, in scaled or real time. Unless
 * a test sets FrameDelta, a frame lasts 1/60 s.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Testing;

namespace Engine.Tests.Core;

public class RoutineTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly List<string> _log = new();

    public void Dispose() => _t.Dispose();

    private sealed class Host : Component
    {
    }

    private Host NewHost(string name = "H") => new SceneObject(name).AddComponent<Host>();

    [Fact]
    public void Start_RunsFirstStepInsideTheCall()
    {
        var h = NewHost();
        var r = h.StartRoutine(Steps());
        Assert.Equal(new[] { "one" }, _log);
        Assert.True(r.IsRunning);
        _t.Step();
        Assert.Equal(new[] { "one", "two" }, _log);
        Assert.True(r.IsDone);

        IEnumerator Steps()
        {
            _log.Add("one");
            yield return null;
            _log.Add("two");
        }
    }

    [Fact]
    public void Start_IsRefused_OnInactiveHost()
    {
        var h = NewHost();
        h.Owner.SetActive(false);
        // The call still returns a Routine, one that is already done, so a caller needs no null
        // check. The body never starts, and a single warning is logged.
        var r = h.StartRoutine(Steps());
        Assert.True(r.IsDone);
        Assert.Empty(_log);
        Assert.Single(_t.Warnings);

        IEnumerator Steps()
        {
            _log.Add("ran");
            yield break;
        }
    }

    [Fact]
    public void Stop_MidWait_RunsCleanup()
    {
        var h = NewHost();
        var r = h.StartRoutine(Steps());
        // Two frames are about 0.033 s of a 10 s wait, so the routine is stopped while suspended
        // inside the try block.
        _t.Step(2);
        h.StopRoutine(r);
        // No step follows the stop, so the finally block must have run inside StopRoutine, and the
        // code after the wait must not.
        Assert.Equal(new[] { "start", "cleanup" }, _log);
        Assert.True(r.IsDone);
        h.StopRoutine(r); // a second stop does nothing
        Assert.Equal(2, _log.Count);

        IEnumerator Steps()
        {
            try
            {
                _log.Add("start");
                yield return Wait.Seconds(10f);
                _log.Add("never");
            }
            finally
            {
                _log.Add("cleanup");
            }
        }
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void HostGoingAway_EndsRoutinesForGood_WithCleanup(string how)
    {
        var h = NewHost();
        h.StartRoutine(Forever());
        _t.Step();
        if (how == "deactivate")
        {
            h.Owner.SetActive(false);
        }
        else
        {
            h.Owner.Destroy();
        }
        // Destroy takes effect at the end of a frame, so this step is needed before the cleanup
        // entry can be expected in that case.
        _t.Step();
        Assert.Equal("cleanup", _log[^1]);
        int ticks = _log.Count(l => l == "tick");
        if (how == "deactivate")
        {
            // Turning the host on again must not revive the routine; the tick count taken above
            // has to stay the same.
            h.Owner.SetActive(true);
        }
        _t.Step(3);
        Assert.Equal(ticks, _log.Count(l => l == "tick"));

        IEnumerator Forever()
        {
            try
            {
                while (true)
                {
                    _log.Add("tick");
                    yield return null;
                }
            }
            finally
            {
                _log.Add("cleanup");
            }
        }
    }

    [Fact]
    public void WaitSeconds_SixFramesOfOneSixtieth_ReachATenth()
    {
        var h = NewHost();
        // Stays at -1 if the routine never gets past its wait.
        int frameDone = -1;
        h.StartRoutine(Steps());
        // Six frames of 1/60 s add up to exactly the 0.1 s asked for, so float rounding must not
        // push the end of the wait into a seventh frame.
        _t.Step(6);
        Assert.Equal(6, frameDone);

        IEnumerator Steps()
        {
            yield return Wait.Seconds(0.1f);
            frameDone = _t.World.Clock.FrameCount;
        }
    }

    [Fact]
    public void WaitSeconds_TakesAtLeastOneFrame_EvenForZero()
    {
        var h = NewHost();
        h.StartRoutine(Steps());
        Assert.Equal(new[] { "before" }, _log);
        _t.Step();
        Assert.Equal(new[] { "before", "after" }, _log);

        IEnumerator Steps()
        {
            _log.Add("before");
            // Even with nothing to wait for, the routine gives up control here and goes on in the
            // next frame, so "after" is missing until the step.
            yield return Wait.Seconds(0f);
            _log.Add("after");
        }
    }

    [Fact]
    public void TimeScaleZero_HaltsScaledWaits_RealWaitsContinue()
    {
        var h = NewHost();
        _t.World.Clock.TimeScale = 0f;
        var scaled = h.StartRoutine(WaitFor(Wait.Seconds(0.05f)));
        var real = h.StartRoutine(WaitFor(Wait.RealSeconds(0.05f)));
        // Ten frames are about 0.167 s of real time, well past 0.05 s, while scaled time has not
        // moved at all.
        _t.Step(10);
        Assert.True(scaled.IsRunning);
        Assert.True(real.IsDone);
        _t.World.Clock.TimeScale = 1f;
        // Four frames at normal speed give about 0.067 s of scaled time, enough to finish the wait
        // that was held up.
        _t.Step(4);
        Assert.True(scaled.IsDone);

        static IEnumerator WaitFor(Wait wait)
        {
            yield return wait;
        }
    }

    [Fact]
    public void Waits_ForConditionOperationRoutineAndNestedSteps()
    {
        var h = NewHost();
        bool flag = false;
        var op = new ManualOperation();
        var inner = h.StartRoutine(Inner());
        h.StartRoutine(Outer());
        // The flag is still false, so however many frames pass the outer routine stays at its
        // Until, and only the entries before it are logged.
        _t.Step(3);
        Assert.Equal(new[] { "inner-start", "nested", "outer-waiting" }, _log);
        flag = true;
        _t.Step();
        Assert.Equal("condition", _log[^1]);
        op.IsDone = true;
        _t.Step();
        Assert.Equal("operation", _log[^1]);
        // Inner loops forever, so it can only end by being stopped. A stopped routine counts as
        // done, which lets the outer one continue.
        inner.Stop();
        _t.Step();
        Assert.Equal("routine", _log[^1]);

        IEnumerator Inner()
        {
            _log.Add("inner-start");
            while (true)
            {
                yield return null;
            }
        }

        IEnumerator Nested()
        {
            _log.Add("nested");
            yield break;
        }

        IEnumerator Outer()
        {
            // Yielding a bare iterator runs it to its end before this one goes on, with no
            // StartRoutine call, so "nested" comes before "outer-waiting".
            yield return Nested();
            _log.Add("outer-waiting");
            yield return Wait.Until(() => flag);
            _log.Add("condition");
            yield return op;
            _log.Add("operation");
            yield return inner;
            _log.Add("routine");
        }
    }

    [Fact]
    public void StoppingOuter_DoesNotStopASeparatelyStartedInner()
    {
        var h = NewHost();
        var inner = h.StartRoutine(Loop());
        var outer = h.StartRoutine(WaitOn(inner));
        // Outer is suspended on inner at this point. Waiting on a routine does not make the waiter
        // its owner, so ending outer leaves inner running.
        outer.Stop();
        _t.Step(2);
        Assert.True(inner.IsRunning);

        static IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
            }
        }

        static IEnumerator WaitOn(Routine r)
        {
            yield return r;
        }
    }

    [Fact]
    public void StopAll_EndsEveryRoutineOfTheHost_OnlyThatHost()
    {
        var a = NewHost("A");
        var b = NewHost("B");
        var a1 = a.StartRoutine(Loop());
        var a2 = a.StartRoutine(Loop());
        var b1 = b.StartRoutine(Loop());
        a.StopAllRoutines();
        Assert.True(a1.IsDone && a2.IsDone);
        Assert.True(b1.IsRunning);

        static IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void RoutineThatThrows_IsLoggedAndEnded_OthersGoOn()
    {
        var h = NewHost("Host");
        var bad = h.StartRoutine(Bad());
        var good = h.StartRoutine(Good());
        _t.Step(3);
        Assert.True(bad.IsDone);
        Assert.Contains(_t.Errors, e => e.StartsWith("Host on 'Host' failed in routine: InvalidOperationException: boom"));
        // One entry from the start plus one for each of the three steps. The other routine throws
        // in the first of those steps and must not cost this one a frame.
        Assert.Equal(4, _log.Count(l => l == "good"));
        Assert.True(good.IsRunning);

        static IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        IEnumerator Good()
        {
            while (true)
            {
                _log.Add("good");
                yield return null;
            }
        }
    }

    [Fact]
    public void CallLater_FiresAfterScaledDelay_EvenWhenDeactivated_NotWhenDestroyed()
    {
        var a = NewHost("A");
        var b = NewHost("B");
        a.CallLater(() => _log.Add("a"), 0.05f);
        b.CallLater(() => _log.Add("b"), 0.05f);
        // Unlike a routine, a pending delayed call survives its host being deactivated; only
        // destruction cancels it.
        a.Owner.SetActive(false);
        b.Owner.Destroy();
        // Two frames make about 0.033 s, short of the 0.05 s delay; two more bring it to about
        // 0.067 s, when only the call on A fires.
        _t.Step(2);
        Assert.Empty(_log);
        _t.Step(2);
        Assert.Equal(new[] { "a" }, _log);
    }

    private sealed class ManualOperation : IAsyncOperation
    {
        /// <summary>
        /// Set by hand in the test, so the test decides in which frame a routine waiting on the
        /// operation may go on.
        /// </summary>
        public bool IsDone { get; set; }
    }

    // Frames of 0.25 s at time scale 0.5: scaled time passes 0.125 s a frame, real time 0.25 s.
    [Theory]
    [InlineData(TweenTime.Scaled, 0.5f, new[] { 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(TweenTime.Real, 0.5f, new[] { 0.5f, 1f })]
    [InlineData(TweenTime.Real, 0.6f, new[] { 0.41666666f, 0.8333333f, 1f })]
    [InlineData(TweenTime.Scaled, 0f, new float[0])]
    public void Tween_StepsOncePerFrame_OverTheChosenClock_EndingAtOne(TweenTime time, float duration, float[] expected)
    {
        // Each frame adds its elapsed time divided by the duration. Scaled over 0.5 s that is
        // 0.125 / 0.5 = 0.25, so four steps; real over 0.5 s it is 0.5, so two. Real over 0.6 s
        // gives about 0.417, 0.833 and then 1.25, which is held at 1. A duration of 0 reports no
        // step at all.
        _t.FrameDelta = 0.25f;
        _t.World.Clock.TimeScale = 0.5f;
        _t.Step();
        var steps = new List<float>();
        var routine = NewHost().StartRoutine(Tween.Over(_t.World.Clock, duration, steps.Add, time));

        // Ten frames are more than any case needs, so a tween that kept reporting after reaching 1
        // would show up as extra entries.
        _t.Step(10);

        Assert.Equal(expected, steps.ToArray(), (a, b) => Math.Abs(a - b) < 1e-5f);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Tween_OnScaledTime_HaltsAtTimeScaleZero_AndRealTimeRunsOn()
    {
        _t.World.Clock.TimeScale = 0f;
        _t.Step();
        var scaled = new List<float>();
        var real = new List<float>();
        var host = NewHost();
        host.StartRoutine(Tween.Over(_t.World.Clock, 0.1f, scaled.Add));
        host.StartRoutine(Tween.Over(_t.World.Clock, 0.1f, real.Add, TweenTime.Real));

        _t.Step(10);

        // Holds whether the halted tween reports 0 in each frame or reports nothing.
        Assert.All(scaled, t => Assert.Equal(0f, t));
        // Ten frames are about 0.167 s of real time, past the 0.1 s duration, so the last value
        // must be exactly 1.
        Assert.Equal(1f, real[^1]);
    }
}
