/*
 * Pins down the exact frame, and the place within it, at which coroutines and scheduled calls
 * resume. A Sequencer journals its own lifecycle events and runs the hooks a test gives it, so
 * lines written by a sequence can be compared with the Update and LateUpdate lines around them.
 * The order shown is Update, then sequences waiting on null or a condition, then LateUpdate, then
 * end-of-frame work. Frames are 1/60 s and numbered from 0, which is how the expected frame
 * numbers are worked out. Other tests cover stopping, switching off and the time scale.
 */
using System.Collections;
using HopStack.Engine;
using HopStack.Engine.Hosting;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;

namespace HopStack.Tests.Engine.Core;

public sealed class TimedSequenceTests : CoreFixture
{
    private int Frame => Runtime.Clock.FrameCount;

    /// <summary>
    /// Adding the component runs Awake and OnEnable at once, so both lines are in the journal
    /// before any step. Start waits for the first frame.
    /// </summary>
    private Sequencer MakeSequencer() => new GameObject("Sequencer").AddComponent(new Sequencer(Journal, "s"));

    [Fact]
    public void YieldNullResumesInTheNextFrameAfterUpdate()
    {
        var s = MakeSequencer();
        // Drops the Awake and OnEnable lines, so the expected list can begin with Start.
        Take();
        s.OnUpdate = () =>
        {
            if (Frame != 0) return;
            // Starting runs the body up to its first yield right here, inside Update. The resume
            // pass later in this same frame must leave it alone, which is why step 2 belongs to
            // frame 1.
            s.StartCoroutine(Steps());
        };
        Host.Step(3);
        Assert.Equal(new[]
        {
            "s.Start", "s.Update", "step 1 @0", "s.LateUpdate",
            "s.Update", "step 2 @1", "s.LateUpdate",
            "s.Update", "s.LateUpdate",
        }, Take());

        IEnumerator Steps()
        {
            Journal.Add($"step 1 @{Frame}");
            yield return null;
            Journal.Add($"step 2 @{Frame}");
        }
    }

    [Fact]
    public void NestedSequencesRunInsideTheirParent()
    {
        var s = MakeSequencer();
        s.StartCoroutine(Outer());
        // No frame has run yet: starting the outer sequence also enters the inner one and stops at
        // its first yield.
        Assert.Equal(new[] { "s.Awake", "s.OnEnable", "outer begins", "inner begins" }, Take());
        Host.Step(3);
        // Started between frames, the inner wait ends in frame 0. The outer sequence goes on in
        // that same frame and starts Waited, which yields until frame 1, and the outer one
        // finishes in the frame its child does.
        Assert.Equal(new[] { "inner ends @0", "waited for @1", "outer ends @1" }, Take().Where(l => !l.StartsWith("s.")).ToArray());

        IEnumerator Outer()
        {
            Journal.Add("outer begins");
            // Yielding a bare enumerator runs it as part of this sequence, while the next line
            // starts a separate one and waits on its handle.
            yield return Inner();
            yield return s.StartCoroutine(Waited());
            Journal.Add($"outer ends @{Frame}");
        }

        IEnumerator Inner()
        {
            Journal.Add("inner begins");
            yield return null;
            Journal.Add($"inner ends @{Frame}");
        }

        IEnumerator Waited()
        {
            yield return null;
            Journal.Add($"waited for @{Frame}");
        }
    }

    [Fact]
    public void WaitUntilResumesAfterTheUpdateThatMadeItTrue()
    {
        var s = MakeSequencer();
        bool open = false;
        // True during frame 3 only, and set after that frame's Update line is journaled. A
        // condition tested before Update would first see it in frame 4, and the line searched for
        // below would be missing.
        s.OnUpdate = () => open = Frame == 3;
        s.StartCoroutine(WaitForDoor());
        Host.Step(5);
        var lines = Take();
        int resumed = Array.IndexOf(lines, "door open @3");
        // IndexOf gives -1 when the line is absent. The test also rules out 0, since the line
        // before it is read next.
        Assert.True(resumed > 0, string.Join(", ", lines));
        Assert.Equal("s.Update", lines[resumed - 1]);
        Assert.Equal("s.LateUpdate", lines[resumed + 1]);

        IEnumerator WaitForDoor()
        {
            yield return new WaitUntil(() => open);
            Journal.Add($"door open @{Frame}");
        }
    }

    [Fact]
    public void WaitForEndOfFrameResumesAfterLateUpdateOfTheSameFrame()
    {
        var s = MakeSequencer();
        s.OnUpdate = () =>
        {
            if (Frame == 1) s.StartCoroutine(TwoFrameEnds());
        };
        Host.Step(4);
        // Skips the start-up lines and the two of frame 0, then compares frames 1 and 2. The
        // second wait begins at the end of frame 1 and must not finish in that same pass.
        Assert.Equal(new[]
        {
            "s.Update", "s.LateUpdate", "end of frame @1",
            "s.Update", "s.LateUpdate", "end of frame again @2",
        }, Take().SkipWhile(l => l != "s.Update").Skip(2).Take(6).ToArray());

        IEnumerator TwoFrameEnds()
        {
            yield return WaitForEndOfFrame.Instance;
            Journal.Add($"end of frame @{Frame}");
            yield return WaitForEndOfFrame.Instance;
            Journal.Add($"end of frame again @{Frame}");
        }
    }

    [Fact]
    public void EndOfFrameCallsRunAfterLateUpdateOnceAndNotForADisabledBehaviour()
    {
        var s = MakeSequencer();
        var other = new GameObject("Other").AddComponent(new Sequencer(Journal, "o"));
        // Declared before it is assigned because the lambda schedules itself again.
        Action again = null!;
        Action mark = () => Journal.Add($"call @{Frame}");
        again = () =>
        {
            Journal.Add($"again @{Frame}");
            if (Frame == 1) s.Schedule(again, Delay.EndOfFrame); // queued at the end of a frame: the next frame's end
        };
        s.OnUpdate = () =>
        {
            if (Frame != 1) return;
            s.Schedule(mark, Delay.EndOfFrame);
            s.Schedule(again, Delay.EndOfFrame);
            other.Schedule(mark, Delay.EndOfFrame);
            other.GameObject.SetActive(false); // disabled before the end of the frame: never called
        };
        Host.Step(4);
        var lines = Take().Where(l => l.StartsWith("call") || l.StartsWith("again") || l == "s.LateUpdate").ToList();
        // Finds the second LateUpdate, which is frame 1's, by searching from just past the first.
        int late1 = lines.IndexOf("s.LateUpdate", lines.IndexOf("s.LateUpdate") + 1);
        Assert.Equal(new[] { "s.LateUpdate", "call @1", "again @1", "s.LateUpdate", "again @2", "s.LateUpdate" }, lines.Skip(late1).Take(6));
        // Both behaviours schedule the same delegate and would write the same line, so a single
        // one shows that the disabled owner's call was dropped.
        Assert.Single(lines, l => l.StartsWith("call"));
    }

    /// <summary>
    /// The expected frame is the wait times 60 divided by the time scale, and at least 1: 0.1 s at
    /// half speed takes 12 frames, and a wait of 0 still lasts until the next frame. The rows
    /// starting at 3600 s expect the same counts as those starting at 0.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 6)]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(1f / 60f, 1f, 1)]
    [InlineData(0f, 1f, 1)]
    [InlineData(0.1f, 0.5f, 12)]
    [InlineData(0.1f, 1f, 6, 3600.0)]
    [InlineData(0.25f, 1f, 15, 3600.0)]
    public void WaitForSecondsResumesOnTheFrameItsTimeIsUp(float seconds, float timeScale, int framesLater, double startAt = 0.0)
    {
        Runtime.Clock.StartAt(startAt);
        Runtime.Clock.TimeScale = timeScale;
        var s = MakeSequencer();
        int? resumedAt = null;
        // Start runs in frame 0, so the number of the frame that resumes equals the number of
        // frames waited.
        s.OnStart = () => s.StartCoroutine(Wait());
        // Five spare frames let a late resume show up as a wrong number rather than as null.
        Host.Step(framesLater + 5);
        Assert.Equal(framesLater, resumedAt);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = Frame;
        }
    }

    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1e-7f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.1f, 1f, 3600.0)] // an hour into the session, where a float clock has lost the tolerance
    [InlineData(0.25f, 1f, 3600.0)]
    [InlineData(0.1f, 0.5f, 3600.0)]
    [InlineData(0.1f, 0f, 0.0, true)]
    [InlineData(0.1f, 1f, 3600.0, true)]
    public void AScheduledCallRunsOnTheFrameASequenceWaitingAsLongResumes(float seconds, float timeScale, double startAt = 0.0, bool realTime = false)
    {
        Runtime.Clock.StartAt(startAt);
        Runtime.Clock.TimeScale = timeScale;
        var s = MakeSequencer();
        int? resumedAt = null, calledAt = null;
        Action call = () => calledAt = Frame;
        // The wait and the call begin in the same Update, so both measure from the same moment.
        s.OnUpdate = () =>
        {
            if (Frame != 2) return;
            s.StartCoroutine(Wait());
            s.Schedule(call, realTime ? Delay.RealSeconds(seconds) : Delay.GameSeconds(seconds));
        };
        // The longest wait, 0.5 s, is over in frame 32, so 50 steps cover each row.
        Host.Step(50);
        // Two nulls would compare equal below, so a case where neither ran has to fail here.
        Assert.NotNull(resumedAt);
        Assert.True(resumedAt > 2);
        Assert.Equal(resumedAt, calledAt);

        IEnumerator Wait()
        {
            yield return realTime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
            resumedAt = Frame;
        }
    }

    [Fact]
    public void ScheduledCallsAreCancelledByStopAllAndOnesQueuedByACallWaitForALaterPass()
    {
        var s = MakeSequencer();
        var calls = new List<string>();
        Action second = () => calls.Add($"second @{Frame}");
        Action cancelled = () => calls.Add("cancelled");
        Action first = () =>
        {
            calls.Add($"first @{Frame}");
            // The order matters: stopping first spares the call scheduled on the next line, which
            // would otherwise be dropped with the rest.
            s.StopAllCoroutines(); // also reaches the call due in this same pass
            s.Schedule(second, Delay.GameSeconds(1e-7f)); // over at once, yet it waits for the next pass
        };
        s.OnStart = () =>
        {
            s.Schedule(first, Delay.GameSeconds(0.05f));
            s.Schedule(cancelled, Delay.GameSeconds(0.05f));
        };
        Host.Step(10);
        // 0.05 s is three frames after Start in frame 0, hence frame 3, and the call queued there
        // runs one pass later.
        Assert.Equal(new[] { "first @3", "second @4" }, calls);

        s.Schedule(second, Delay.GameSeconds(0f)); // between frames: the next pass
        // Even a delay of zero does not run inside Schedule. Frames 0 to 9 are done, so the next
        // pass is frame 10.
        Assert.Equal(2, calls.Count);
        Host.Step(1);
        Assert.Equal("second @10", calls[^1]);
    }

    [Fact]
    public void RealtimeWaitsRunWhileTheTimeScaleIsZeroAndScaledWaitsDoNot()
    {
        // This test builds its own runtime and host, so the object below is handed that runtime
        // explicitly instead of using the fixture's.
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        var host = new HeadlessHost(runtime);
        var runner = new GameObject("runner", runtime).AddComponent<Runner>();
        bool realtimeDone = false, scaledDone = false;
        runner.StartCoroutine(After(new WaitForSecondsRealtime(0.5f), () => realtimeDone = true));
        runner.StartCoroutine(After(new WaitForSeconds(0.5f), () => scaledDone = true));
        // Set before the first step, so the scaled wait has made no progress and later needs its
        // full 30 frames.
        runtime.Clock.TimeScale = 0f;

        host.Step(29);
        Assert.False(realtimeDone);
        host.Step(1);
        Assert.True(realtimeDone);
        host.Step(120);
        Assert.False(scaledDone);

        runtime.Clock.TimeScale = 1f;
        host.Step(29);
        Assert.False(scaledDone);
        host.Step(1);
        Assert.True(scaledDone);
    }

    /// <summary>
    /// An iterator, so neither the wait nor the action happens until a behaviour starts it.
    /// </summary>
    private static IEnumerator After(YieldInstruction wait, Action then)
    {
        yield return wait;
        then();
    }

    private sealed class Runner : Behaviour { }

    /// <summary>
    /// Public because the public test method takes it as a parameter.
    /// </summary>
    public enum Interruption { DeactivateObject, DeactivateParent, DisableBehaviour }

    [Theory]
    [InlineData(Interruption.DeactivateObject)]
    [InlineData(Interruption.DeactivateParent)]
    [InlineData(Interruption.DisableBehaviour)]
    public void SwitchingOffEndsTheBehavioursSequencesForGood(Interruption how)
    {
        var parent = new GameObject("Parent");
        var obj = new GameObject("Child", parent: parent.Transform);
        var s = obj.AddComponent(new Sequencer(Journal, "s"));
        int ticks = 0;
        var co = s.StartCoroutine(Count());
        var invoked = false;
        s.Schedule(() => invoked = true, Delay.GameSeconds(0.1f));
        s.Schedule(() => invoked = true, Delay.RealSeconds(0.1f));
        Host.Step(2);
        Assert.Equal(2, ticks);

        Action off, on;
        switch (how)
        {
            case Interruption.DeactivateObject: off = () => obj.SetActive(false); on = () => obj.SetActive(true); break;
            case Interruption.DeactivateParent: off = () => parent.SetActive(false); on = () => parent.SetActive(true); break;
            default: off = () => s.Enabled = false; on = () => s.Enabled = true; break;
        }
        off();
        // The handle reports the end at once, without waiting for a frame.
        Assert.False(co!.IsRunning);
        Host.Step(2);
        on();
        // Ten frames exceed the six that 0.1 s takes, so calls that had merely been paused would
        // show up here.
        Host.Step(10);
        Assert.Equal(2, ticks);
        Assert.False(invoked);
        Assert.Equal(0, Runtime.Coroutines.Count);
        Assert.Equal(0, Runtime.Scheduler.PendingCount);

        IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void StartingOnAnInactiveBehaviourStartsNothing()
    {
        var s = MakeSequencer();
        s.GameObject.SetActive(false);
        Assert.Null(s.StartCoroutine(Never()));
        Assert.Equal(0, Runtime.Coroutines.Count);

        static IEnumerator Never()
        {
            yield break;
        }
    }

    /// <summary>
    /// The hooks run after the base method has journaled its line, so whatever a hook writes
    /// follows that line; the expected orders above rely on it.
    /// </summary>
    private sealed class Sequencer(List<string> journal, string label) : Probe(journal, label)
    {
        public Action? OnUpdate;
        public Action? OnStart;

        protected internal override void Start()
        {
            base.Start();
            OnStart?.Invoke();
        }

        protected internal override void Update()
        {
            base.Update();
            OnUpdate?.Invoke();
        }
    }
}
