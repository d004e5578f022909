/*
 * Checks the sequences and delayed calls that a behaviour can start, by running them in a headless
 * scene frame by frame. Each test makes its own TestScene, adds a Runner or Probe, starts a
 * routine or requests a call, steps the scene, and then reads the behaviour's log, its fired
 * counter or the handle it got back. The expected counts rest on frames of 1/60 s, so a delay of
 * 0.5 s at normal time scale is 30 frames. Tests that count allocated bytes first do one complete
 * run, and keep their assertions until after the second reading of the counter.
 */
using System.Collections;
using Lightless.Platform.Core;
using Lightless.Platform.Sequences;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Core;

public class SequenceTests
{
    sealed class Runner : Lightless.Platform.Core.Behaviour
    {
        public readonly List<string> log = new();
        public int fired;
        public void Fire() => fired++;
        /// <summary>
        /// Both delegates are made once and kept. Passing the method itself would create a new
        /// delegate at each request, and those bytes would show up in the test that expects none.
        /// </summary>
        public readonly Action fire, fail;
        public Runner()
        {
            fire = Fire;
            fail = () => throw new InvalidOperationException("broken");
        }

        /// <summary>
        /// The part before the yield runs inside StartSequence, so "begin" is logged before any
        /// frame is stepped and "end" only once the wait is over.
        /// </summary>
        public IEnumerator WaitThen(float seconds)
        {
            log.Add("begin");
            yield return Wait.Seconds(seconds);
            log.Add("end");
        }

        public IEnumerator Frames()
        {
            log.Add("f0");
            yield return null;
            log.Add("f1");
            yield return null;
            log.Add("f2");
        }

        /// <summary>
        /// Yields the inner enumerator itself without starting it as a sequence. The outer routine
        /// goes on only after the inner one has run to its end, which the order of the log shows.
        /// </summary>
        public IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inner();
            log.Add("outer done");
        }

        IEnumerator Inner()
        {
            yield return Wait.Seconds(0.1f);
            log.Add("inner done");
        }
    }

    // 60 frames a second: a 0.5 s wait of scaled time ends on about the 30th frame after it began
    // (a frame either way for the rounding of summed frame times).
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(0.1f, 300)]
    public void WaitSeconds_CountsScaledTime(float timeScale, int framesToEnd)
    {
        using var scene = new TestScene();
        var r = scene.Add<Runner>();
        scene.Engine.Time.TimeScale = timeScale;
        r.StartSequence(r.WaitThen(0.5f));
        Assert.Equal(new[] { "begin" }, r.log);
        // At scale 1 this is 28 frames, or 0.467 s, and the three below make it 31, or 0.517 s. At
        // scale 0.1 a frame adds 1/600 s, so the two points are 298 frames (0.497 s) and 301
        // frames (0.502 s).
        scene.Step(framesToEnd - 2);
        Assert.Single(r.log);
        scene.Step(3);
        Assert.Equal(new[] { "begin", "end" }, r.log);
    }

    [Fact]
    public void WaitSeconds_UnderTimeScaleZero_NeverEnds_ButRealSecondsDo()
    {
        using var scene = new TestScene();
        var r = scene.Add<Runner>();
        scene.Engine.Time.TimeScale = 0f;
        r.StartSequence(r.WaitThen(0.1f));
        bool real = false;
        r.StartSequence(RealWait(() => real = true));
        // 600 frames are 10 s of unscaled frame time, far beyond either wait, but at scale zero
        // they add nothing to scaled time.
        scene.Step(600);
        Assert.Equal(new[] { "begin" }, r.log);
        Assert.True(real);
    }

    static IEnumerator RealWait(Action done)
    {
        yield return Wait.RealSeconds(0.5f);
        done();
    }

    [Fact]
    public void YieldNull_ResumesOncePerFrame()
    {
        using var scene = new TestScene();
        var r = scene.Add<Runner>();
        r.StartSequence(r.Frames());
        // Nothing has been stepped yet: starting a sequence runs it up to its first yield at once.
        Assert.Equal(new[] { "f0" }, r.log);
        scene.Step();
        Assert.Equal(new[] { "f0", "f1" }, r.log);
        scene.Step();
        Assert.Equal(new[] { "f0", "f1", "f2" }, r.log);
    }

    [Fact]
    public void NestedRoutine_RunsInside_AndWaitUntilAndOtherSequenceWork()
    {
        using var scene = new TestScene();
        var r = scene.Add<Runner>();
        r.StartSequence(r.Outer());
        // 0.2 s is 12 frames: about 6 for the inner wait, the rest as room for the outer routine
        // to resume.
        scene.RunSeconds(0.2f);
        Assert.Equal(new[] { "outer", "inner done", "outer done" }, r.log);

        bool flag = false, after = false;
        var waiting = r.StartSequence(Until(() => flag));
        // Yields the handle of a sequence that is still running, so the action must wait until
        // that one is done.
        r.StartSequence(AfterOther(waiting, () => after = true));
        scene.Step(5);
        Assert.False(waiting.IsDone);
        flag = true;
        // Several frames are given because the condition has to be seen first, and only then can
        // the sequence waiting on the other one resume.
        scene.Step(3);
        Assert.True(waiting.IsDone);
        Assert.True(after);
    }

    static IEnumerator Until(Func<bool> c) { yield return Wait.Until(c); }
    static IEnumerator AfterOther(Sequence other, Action a) { yield return other; a(); }

    [Fact]
    public void Sequence_EndsWhenStopped_Deactivated_OrDestroyed()
    {
        using var scene = new TestScene();
        var r = scene.Add<Runner>();
        var stopped = r.StartSequence(r.WaitThen(0.1f));
        stopped.Stop();
        var byDeactivation = r.StartSequence(r.WaitThen(0.1f));
        r.SceneObject.SetActive(false);
        Assert.True(stopped.IsDone);
        Assert.True(byDeactivation.IsDone);
        // Switching the object on again must not revive what was stopped. The 0.5 s that follow
        // are five times the waits, so a surviving routine would have logged "end".
        r.SceneObject.SetActive(true);
        scene.RunSeconds(0.5f);
        Assert.DoesNotContain("end", r.log);

        var byDestroy = r.StartSequence(r.WaitThen(0.1f));
        scene.Engine.Destroy(r.SceneObject);
        // The handle is read only after a frame has run, so the test does not require the sequence
        // to end inside Destroy itself.
        scene.Step();
        Assert.True(byDestroy.IsDone);
    }

    // A routine object that can run again: logs "<name><step>" each step, then ends after its last.
    sealed class Steps(string name, int count, List<string> log) : IEnumerator
    {
        /// <summary>
        /// The strings are built up front, for example "s0" and "s1" for two steps, so that
        /// MoveNext only adds existing ones and allocates none while bytes are being counted.
        /// </summary>
        readonly string[] _names = Enumerable.Range(0, count).Select(i => $"{name}{i}").ToArray();
        int _step;
        public Action? onEnd;
        public object? Current => null;
        /// <summary>
        /// Rewinds the step but keeps onEnd, so a second run ends with the same callback. Call it
        /// only once the earlier run has ended, as both would share the one step counter.
        /// </summary>
        public Steps Again() { _step = 0; return this; }
        public bool MoveNext()
        {
            // The callback runs before false is returned, while the sequence is still being
            // advanced. The step stays at count, so without a rewind another run would end at once
            // and log nothing.
            if (_step == count)
            {
                onEnd?.Invoke();
                return false;
            }
            log.Add(_names[_step++]);
            return true;
        }
        public void Reset() => _step = 0;
    }

    [Fact]
    public void PooledSequence_RunAgainAfterItEnds_AllocatesNothing_AndItsStaleHandleStopsNothing()
    {
        using var scene = new TestScene();
        var r = scene.Add<Runner>();
        // Room for 16 entries keeps the list from growing, and so from allocating, during the
        // measured run.
        var routine = new Steps("s", 2, new List<string>(16));
        var first = r.RunSequence(routine);
        Assert.True(first.IsRunning);
        scene.Step(3);
        Assert.False(first.IsRunning);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = r.RunSequence(routine.Again());
        // This handle belongs to the run that has ended. The pool may have given its object to the
        // second run, which must go on regardless.
        first.Stop();
        // Kept in a local, as an assertion here could allocate and spoil the count.
        bool runningAfterStaleStop = second.IsRunning;
        scene.Step(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(runningAfterStaleStop);
        Assert.False(second.IsRunning);
        Assert.Equal(0, allocated);

        var stopped = r.RunSequence(routine.Again());
        stopped.Stop();
        Assert.False(stopped.IsRunning);
        // On an inactive object the request still returns a handle, but one that is not running.
        r.SceneObject.SetActive(false);
        Assert.False(r.RunSequence(routine.Again()).IsRunning);
    }

    // A pooled routine that, as it ends, stops its own sequence and starts another: the new one must
    // not be handed the object still advancing the old one, or the old one's end would stop it.
    [Fact]
    public void PooledSequence_ThatStopsItselfAndStartsAnotherAsItEnds_LetsTheOtherRun()
    {
        using var scene = new TestScene();
        var r = scene.Add<Runner>();
        var log = new List<string>();
        var next = new Steps("b", 3, log);
        var first = new Steps("a", 2, log);
        first.onEnd = () =>
        {
            r.StopAllSequences();
            r.RunSequence(next);
        };
        r.RunSequence(first);
        scene.Step(5);
        // warm the pool with an ended run, then go again
        log.Clear();
        // The first round left both routines at their last step, so each needs a rewind before it
        // can log again.
        first.Again();
        next.Again();
        var run = r.RunSequence(first);
        // Starting logs a0, the first frame a1, the second ends that routine and logs b0 from its
        // callback, and the last two log b1 and b2.
        scene.Step(4);
        Assert.Equal(new[] { "a0", "a1", "b0", "b1", "b2" }, log);
        Assert.False(run.IsRunning);
    }

    [Fact]
    public void OperationByName_ReturningRoutine_StartsSequence_AndStopByName()
    {
        using var scene = new TestScene();
        var probe = scene.Add<Probe>();
        var journal = new Journal();
        probe.journal = journal;
        probe.label = "p";
        var seq = probe.StartSequence("CountCo");
        Assert.NotNull(seq);
        // Only the count lines are compared, so other entries in the journal do not matter.
        Assert.Equal(new[] { "p.count 1" }, journal.Lines.Where(l => l.Contains("count")));
        probe.StopSequence("CountCo");
        scene.RunSeconds(1f);
        Assert.DoesNotContain("p.count 2", journal.Lines);
    }

    [Fact]
    public void DelayedCall_RunsOnceAfterDelay_RepeatsWhenAsked_AndCancels()
    {
        using var scene = new TestScene();
        var r = scene.Add<Runner>();
        r.Invoke(nameof(Runner.Fire), 0.5f);
        Assert.True(r.IsInvoking(nameof(Runner.Fire)));
        // 0.5 s is 30 frames, so after 29 the call is still pending and the next frame makes it.
        scene.Step(29);
        Assert.Equal(0, r.fired);
        scene.Step();
        Assert.Equal(1, r.fired);
        scene.RunSeconds(1f);
        Assert.Equal(1, r.fired);
        Assert.False(r.IsInvoking(nameof(Runner.Fire)));

        r.InvokeRepeating(nameof(Runner.Fire), 0.1f, 0.25f);
        // Calls fall due at 0.1, 0.35 and 0.6 s, and the next would come at 0.85 s. The 1 in the
        // sum below is the single call made earlier.
        scene.RunSeconds(0.62f);
        Assert.Equal(1 + 3, r.fired);
        r.CancelInvoke(nameof(Runner.Fire));
        scene.RunSeconds(1f);
        Assert.Equal(4, r.fired);
    }

    [Fact]
    public void DelayedCall_WaitsScaledTime_AndDiesWithItsObject()
    {
        using var scene = new TestScene();
        var r = scene.Add<Runner>();
        scene.Engine.Time.TimeScale = 0f;
        r.Invoke(nameof(Runner.Fire), 0.1f);
        scene.Step(100);
        Assert.Equal(0, r.fired);
        // Time runs again before the object goes, so that only its destruction can keep the 0.1 s
        // call from being made.
        scene.Engine.Time.TimeScale = 1f;
        scene.Engine.Destroy(r.SceneObject);
        scene.RunSeconds(0.5f);
        Assert.Equal(0, r.fired);
    }

    [Fact]
    public void DelegateCall_RunsOnceAfterDelay_CancelsByDelegate_AndAllocatesNothing()
    {
        using var scene = new TestScene();
        var r = scene.Add<Runner>();
        // the first request and pass make the lists' room; every later one reuses it
        r.Invoke(r.fire, 0.5f);
        scene.Step(30);
        r.fired = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        r.Invoke(r.fire, 0.5f);
        scene.Step(29);
        // Read between the steps but asserted later, to keep the assertion out of the byte count.
        int early = r.fired;
        scene.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, early);
        Assert.Equal(1, r.fired);
        Assert.Equal(0, allocated);

        r.Invoke(r.fire, 0.2f);
        r.Invoke(nameof(Runner.Fire), 0.2f);
        // Both requests lead to the same method, yet cancelling by delegate removes only the one
        // made by delegate. The named one still runs and takes the count from 1 to 2.
        r.CancelInvoke(r.fire);
        scene.RunSeconds(0.5f);
        Assert.Equal(2, r.fired);
    }

    [Fact]
    public void DelegateCall_ThatThrows_IsLogged_AndTheOthersStillRun()
    {
        using var scene = new TestScene();
        var r = scene.Add<Runner>();
        r.Invoke(r.fail, 0.1f);
        r.Invoke(r.fire, 0.1f);
        // The failing call was requested first and is due at the same time, so its exception must
        // not keep the next one from running.
        scene.RunSeconds(0.3f);
        Assert.Equal(1, r.fired);
        Assert.Contains(scene.Engine.Log.Recent, l => l.Text.Contains("broken", StringComparison.Ordinal));
    }
}
