/*
 * Drives a GameRuntime frame by frame through a HeadlessHost and checks how its tweens move
 * values, fire callbacks and end. xUnit builds a new instance of the test class for each test
 * case, so cases share no runtime, host or tween. A test typically makes tweens, steps a fixed
 * number of frames and compares values and callback counts. One step is 1/60 s, so the frame
 * counts follow from the durations: 30 frames are 0.5 s. Log is static, so tests that listen to it
 * or silence it restore it in a finally block.
 */
using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Hosting;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.Tests.Engine.Tweens;

/// <summary>A colour target on a component, standing in for a sprite renderer.</summary>
public sealed class Tint : Component, IColorTweenable
{
    /// <summary>
    /// Starts opaque white, so both a fade to zero and a change to black have a visible distance to
    /// travel.
    /// </summary>
    public Color Color { get; set; } = Color.White;
}

public sealed class TweenTests : IDisposable
{
    private readonly GameRuntime _runtime = new(new RuntimeOptions { Seed = 7 });
    private readonly HeadlessHost _host;

    /// <summary>
    /// Built in the constructor because a field initializer can't read another instance field such
    /// as _runtime.
    /// </summary>
    public TweenTests() => _host = new HeadlessHost(_runtime);

    public void Dispose() => _runtime.Dispose();

    private TweenManager Tweens => _runtime.Tweens;

    private GameObject NewObject(string name = "thing") => new(name, _runtime);

    [Fact]
    public void LinearTweenReachesItsEndOnTheFrameTimeReachesTheDurationThenCompletesOnce()
    {
        float value = 0f;
        int completions = 0;
        var tween = Tweens.To(null, () => value, v => value = v, 10f, 100f / 44f).SetEase(Ease.Linear).OnComplete(() => completions++);

        // 136 frames of 1/60 s are 2.2667 s, short of 100/44 = 2.2727 s; the 137th frame reaches it.
        _host.Step(136);
        // Linear progress is 2.26667 / 2.27273 = 0.99733, so the value is about 9.9733 and the
        // tween must still be active.
        Assert.Equal(10f * (136f / 60f) / (100f / 44f), value, 1e-3f);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);

        _host.Step(1);
        // Compared without tolerance: the last frame must write the end value itself, not an eased
        // result close to it.
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);

        // Half a second past the end shows that the ended tween has left the manager and doesn't
        // complete again.
        _host.Step(30);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        float value = 0f;
        Tweens.To(null, () => value, v => value = v, 1f, 1f);
        _host.Step(30);
        // OutQuad at half time is 1 - (1 - 0.5)^2 = 0.75; a linear ease would give 0.5 and fail
        // here.
        Assert.Equal(0.75f, value, 1e-4f);
    }

    [Fact]
    public void TweenMadeInUpdateMovesInTheSameFrame()
    {
        var maker = NewObject().AddComponent<TweenMaker>();
        // Within the one step, Update makes the tween and the tween pass follows, so Elapsed is
        // already one frame instead of zero.
        _host.Step(1);
        Assert.NotNull(maker.Made);
        Assert.Equal(1.0 / 60.0, maker.Made!.Elapsed, 1e-6);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweensAndAnObjectReachesItsComponents()
    {
        var a = NewObject("a").Transform;
        var b = NewObject("b").Transform;
        var c = NewObject("c");
        var tint = c.AddComponent<Tint>();
        // The child hangs under c's transform, to show that killing c's tweens doesn't descend the
        // hierarchy.
        var child = new GameObject("child", _runtime, c.Transform).Transform;
        a.LocalMoveXTo(10f, 1f);
        a.ScaleTo(2f, 1f);
        b.LocalMoveXTo(10f, 1f);
        c.Transform.LocalMoveXTo(10f, 1f);
        tint.FadeTo(0f, 1f);
        child.LocalMoveXTo(10f, 1f);
        // Ten frames put the one-second tweens in mid-motion, so a value that stays still
        // afterwards proves the kill.
        _host.Step(10);

        // The result counts the tweens killed: here the move and the scale on a's transform.
        Assert.Equal(2, Tweens.Kill(a));
        // Passing the GameObject reaches the move on its Transform and the fade on its Tint, which
        // makes two; the child's move isn't counted.
        Assert.Equal(2, Tweens.Kill(c));
        var aAtKill = (a.LocalPosition, a.LocalScale);
        var tintAtKill = tint.Color;
        float cAtKill = c.Transform.LocalPosition.X;
        float bAtKill = b.LocalPosition.X;
        _host.Step(10);

        Assert.Equal(aAtKill, (a.LocalPosition, a.LocalScale));
        Assert.Equal(cAtKill, c.Transform.LocalPosition.X);
        Assert.Equal(tintAtKill, tint.Color);
        Assert.True(b.LocalPosition.X > bAtKill);
        Assert.True(Tweens.IsTweening(child)); // children keep their own tweens
        // A second kill finds nothing left on the target and returns zero.
        Assert.Equal(0, Tweens.Kill(a));
    }

    [Fact]
    public void PauseAndPlayResumeFromExactlyWhereTheyStopped()
    {
        var t = NewObject().Transform;
        int completions = 0;
        var tween = t.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        _host.Step(30);
        float atPause = t.LocalPosition.X;
        double elapsedAtPause = tween.Elapsed;

        Assert.Equal(1, Tweens.Pause(t));
        Assert.False(tween.IsPlaying);
        // 30 frames played plus these 45 would pass the 60-frame duration, so a pause that didn't
        // hold would show as a finished tween.
        _host.Step(45);
        Assert.Equal(atPause, t.LocalPosition.X);
        Assert.Equal(elapsedAtPause, tween.Elapsed);

        Assert.Equal(1, t.PlayTweens());
        // 30 + 29 = 59 played frames give 59/60 with no completion; the next frame lands on 1. The
        // paused frames must not count.
        _host.Step(29);
        Assert.Equal(59f / 60f, t.LocalPosition.X, 1e-4f);
        Assert.Equal(0, completions);
        _host.Step(1);
        Assert.Equal(1f, t.LocalPosition.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void UnscaledTweensRunWhileTheTimeScaleIsZeroAndScaledOnesDoNot()
    {
        float scaled = 0f, unscaled = 0f;
        var scaledTween = Tweens.To(null, () => scaled, v => scaled = v, 1f, 0.5f);
        Tweens.To(null, () => unscaled, v => unscaled = v, 1f, 0.5f).SetUpdate(unscaled: true);
        _runtime.Clock.TimeScale = 0f;

        // 30 frames are the full 0.5 s in unscaled time, so one tween finishes while the other has
        // no elapsed time at all.
        _host.Step(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.0, scaledTween.Elapsed);
        Assert.Equal(1f, unscaled);

        _runtime.Clock.TimeScale = 1f;
        // The scaled tween starts from zero elapsed time and needs its whole 30 frames now, none
        // having been used up at scale zero.
        _host.Step(30);
        Assert.Equal(1f, scaled);
    }

    public static TheoryData<string> ShakeKinds => new() { "position", "rotation", "scale" };

    [Theory]
    [MemberData(nameof(ShakeKinds))]
    public void ShakeEndsExactlyAtTheValueItHadWhenItStarted(string kind)
    {
        var t = NewObject().Transform;
        var start = new Vector3(1.25f, -3.5f, 0.3f);
        // Picks the property the shake moves, so the sampling and the final check below are the
        // same for the three kinds.
        Func<Vector3> read = kind switch
        {
            "position" => () => t.LocalPosition,
            "rotation" => () => t.LocalEulerAngles,
            _ => () => t.LocalScale,
        };
        var tween = kind switch
        {
            "position" => t.ShakePosition(0.5f, 2f),
            "rotation" => t.ShakeRotation(0.5f, new Vector3(5f, 5f, 40f)),
            _ => t.ShakeScale(0.5f, 0.5f),
        };
        // The delay is 6 frames long, so the 3 frames stepped next leave the shake waiting and its
        // centre not yet captured.
        tween.SetDelay(0.1f);
        _host.Step(3);
        // Moved after the shake was made but before its delay ended: the shake is around this value.
        if (kind == "position") t.LocalPosition = start;
        else if (kind == "rotation") t.LocalEulerAngles = start;
        else t.LocalScale = start;

        float furthest = 0f;
        // The condition also samples: at each check it records the greatest distance from the
        // start value, then reports whether the tween has ended.
        Assert.True(_host.StepUntil(() =>
        {
            furthest = MathF.Max(furthest, Vector3.Distance(read(), start));
            return !tween.IsActive;
        }, 120));

        // Without this, a shake that never moved anything would pass the end check below.
        Assert.True(furthest > 0.1f, $"the {kind} never shook");
        // Exact equality, so no rounding remainder of the shake may stay on the property.
        Assert.Equal(start, read());
    }

    [Fact]
    public void ShakePathsReplayFromTheSeed()
    {
        static List<Vector3> Path(int seed)
        {
            // Each call has a runtime of its own, so the seed alone decides the path and draws
            // made by an earlier call can't shift it.
            using var runtime = new GameRuntime(new RuntimeOptions { Seed = seed });
            var t = new GameObject("shaken", runtime).Transform;
            t.ShakePosition(0.5f, 1f, vibrato: 20f);
            var host = new HeadlessHost(runtime);
            var path = new List<Vector3>();
            for (int i = 0; i < 30; i++)
            {
                host.Step(1);
                path.Add(t.LocalPosition);
            }
            return path;
        }

        // Assert.Equal compares the lists element by element, so the 30 positions must match
        // exactly. The second check rules out a path that ignores the seed.
        Assert.Equal(Path(11), Path(11));
        Assert.NotEqual(Path(11), Path(12));
        // Path made and disposed other runtimes, so this test's own runtime is made current again
        // before it is disposed.
        _runtime.MakeCurrent();
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Cases come from the enum itself, so a newly added ease is tested with no change here.
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-6f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-6f);
        // The name picks the extra checks, so the enum's naming matters: an ease that begins with
        // neither InOut nor Out is checked at its two ends only.
        string name = ease.ToString();
        if (name.StartsWith("InOut", StringComparison.Ordinal))
        {
            Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 1e-5f);
        }
        else if (name.StartsWith("Out", StringComparison.Ordinal))
        {
            // Each out curve is its in curve turned half a turn.
            var inEase = Enum.Parse<Ease>("In" + name[3..]);
            // The rule is out(t) = 1 - in(1 - t). For the quad pair at 0.5 that is 1 - 0.25 =
            // 0.75.
            foreach (float t in new[] { 0.1f, 0.35f, 0.5f, 0.8f })
                Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(ease, t), 1e-4f);
        }
    }

    [Theory]
    [InlineData(1f, 0.5f, 10f)] // the later tween ends first: the earlier one takes over and ends last
    [InlineData(0.5f, 1f, -10f)]
    public void LaterOfTwoTweensOnOnePropertyPrevailsWhileBothRun(float earlierSeconds, float laterSeconds, float finalX)
    {
        var t = NewObject().Transform;
        // Both starts are pinned to zero, so neither tween's path depends on what the other has
        // written to the shared property.
        var earlier = t.LocalMoveXTo(10f, earlierSeconds).SetEase(Ease.Linear).ChangeStartValue(0f);
        var later = t.LocalMoveXTo(-10f, laterSeconds).SetEase(Ease.Linear).ChangeStartValue(0f);
        int frames = 0;
        while (earlier.IsActive && later.IsActive)
        {
            _host.Step(1);
            frames++;
            // A later tween of 1 s must show -5 after 30 frames, whatever the earlier one wrote.
            // The frame in which it ends is left out, since the earlier tween may own the value by
            // then.
            if (later.IsActive) Assert.Equal(-10f * frames / 60f / laterSeconds, t.LocalPosition.X, 1e-4f);
        }
        // In both cases the loop stops when the 0.5 s tween ends; the 1 s tween needs 30 more
        // frames, and 90 leaves a margin.
        _host.Step(90);
        Assert.Equal(finalX, t.LocalPosition.X);
        Assert.True(earlier.IsComplete && later.IsComplete);
    }

    [Fact]
    public void DestroyingAnObjectKillsItsTweensWithNoCallbackAfterTheDestroy()
    {
        var obj = NewObject();
        var tint = obj.AddComponent<Tint>();
        int updates = 0, completions = 0, kills = 0;
        obj.Transform.LocalMoveXTo(5f, 1f).OnUpdate(() => updates++).OnComplete(() => completions++).OnFinally(() => kills++);
        tint.ColorTo(Color.Black, 1f).OnUpdate(() => updates++).OnComplete(() => completions++).OnFinally(() => kills++);
        _host.Step(10);
        // Two tweens, each updated on 10 frames, share the counter.
        Assert.Equal(20, updates);

        GameObject.Destroy(obj);
        // The tweens must be gone within the frame that follows Destroy: the update count stays at
        // 20 while OnFinally has run once for each tween.
        _host.Step(1);
        Assert.Equal(20, updates);
        Assert.Equal(2, kills);
        Assert.Equal(0, Tweens.ActiveCount);

        // 90 frames go well past the one-second duration, so a completion that was merely
        // postponed would show up here.
        _host.Step(90);
        Assert.Equal(20, updates);
        Assert.Equal(0, completions);
        Assert.Equal(2, kills);
    }

    [Fact]
    public void DestroyingAComponentKillsOnlyItsTweens()
    {
        var obj = NewObject();
        var tint = obj.AddComponent<Tint>();
        tint.FadeTo(0f, 1f);
        var move = obj.Transform.LocalMoveXTo(5f, 1f);
        _host.Step(10);
        GameObject.Destroy(tint);
        _host.Step(1);
        // The move's target is the Transform, which outlives the Tint, so it is the one tween
        // left.
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.True(move.IsActive);
        Assert.False(Tweens.IsTweening(tint));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillFiresCompletionOnlyWhenAskedTo(bool complete)
    {
        float value = 0f;
        int completions = 0, kills = 0;
        var tween = Tweens.To(null, () => value, v => value = v, 4f, 1f).OnComplete(() => completions++).OnFinally(() => kills++);
        _host.Step(10);
        float before = value;

        Assert.True(tween.Kill(complete));
        // Kill returns true when it ends a running tween; on one that has already ended it returns
        // false and fires no callback again.
        Assert.False(tween.Kill(complete));
        _host.Step(10);

        // With completion the value jumps to the end, 4; without it the value stays where frame 10
        // left it. OnFinally runs once either way.
        Assert.Equal(complete ? 4f : before, value);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.Equal(1, kills);
        Assert.Equal(complete, tween.IsComplete);
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndKillsOnlyItsTween()
    {
        var errors = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (level == LogLevel.Error) errors.Add(line);
        }
        // The event is static and would keep this listener beyond the test, so the finally block
        // removes it.
        Log.LineWritten += Listen;
        try
        {
            float a = 0f, b = 0f;
            var bad = Tweens.To(null, () => a, v => a = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
            var good = Tweens.To(null, () => b, v => b = v, 1f, 1f);
            _host.Step(5);
            // The callback throws on the first of the five frames. A single error shows that the
            // tween was killed then; otherwise there would be five.
            Assert.Single(errors);
            Assert.Contains("boom", errors[0]);
            Assert.False(bad.IsActive);
            Assert.True(good.IsActive);
            Assert.True(b > 0f);
        }
        finally
        {
            Log.LineWritten -= Listen;
        }
    }

    [Fact]
    public void CallbacksMayKillAndMakeTweensDuringThePass()
    {
        float a = 0f, b = 0f, c = 0f;
        int bUpdates = 0;
        ValueTween<float>? made = null;
        // Declared before it is assigned because the first tween's callback captures it; that
        // callback runs during the steps, when the variable is set.
        ValueTween<float> second = null!;
        Tweens.To(null, () => a, v => a = v, 1f, 0.1f).OnComplete(() =>
        {
            second.Kill();
            made = Tweens.To(null, () => c, v => c = v, 1f, 1f);
        });
        second = Tweens.To(null, () => b, v => b = v, 1f, 1f).OnUpdate(() => bUpdates++);
        _host.Step(6); // the first completes on the 6th frame, before the second's turn in that pass

        // The second tween updates on frames 1 to 5 and is killed on frame 6 ahead of its turn, so
        // a sixth update must not happen.
        Assert.Equal(5, bUpdates);
        Assert.False(second.IsActive);
        Assert.NotNull(made);
        // A tween made by a callback during the pass isn't advanced in that pass; its first 1/60 s
        // comes with the next step.
        Assert.Equal(0.0, made!.Elapsed);
        _host.Step(1);
        Assert.Equal(1.0 / 60.0, made.Elapsed, 1e-6);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void ChangingValuesOfARunningTweenRestartsIt()
    {
        float value = 0f;
        var tween = Tweens.To(null, () => value, v => value = v, 10f, 1f).SetEase(Ease.Linear);
        _host.Step(30);
        // After 30 frames the value is 5. Snapping makes that the new start and the full second
        // begins again, so 30 frames later it is 5 + 15 * 0.5 = 12.5.
        tween.ChangeEndValue(20f, snapStartValue: true);
        _host.Step(30);
        Assert.Equal(5f + 15f * 0.5f, value, 1e-3f);
        // A new start value restarts the run too, so 60 more frames are needed to reach the end
        // value of 20 set earlier.
        tween.ChangeStartValue(-1f);
        _host.Step(60);
        Assert.Equal(20f, value);
        Assert.True(tween.IsComplete);
    }

    [Theory]
    [InlineData(3, LoopType.Restart, 1f / 3f, 1f)]
    [InlineData(3, LoopType.Yoyo, 2f / 3f, 1f)]
    [InlineData(2, LoopType.Yoyo, 2f / 3f, 0f)]
    public void LoopsReplayEachLoopAndCompleteOnceAfterTheLast(int loops, LoopType type, float atFrame40, float atEnd)
    {
        float value = 0f;
        int completions = 0;
        var tween = Tweens.To(null, () => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        _host.Step(40); // 0.667 s: a third into the second loop
        // A loop is 30 frames, so frame 40 is 10 frames into the second. Restart gives 10/30 =
        // 1/3; Yoyo runs backwards there and gives 1 - 1/3 = 2/3.
        Assert.Equal(atFrame40, value, 1e-4f);
        // Brings the total to one frame short of the end: 40 + 49 = 89 of 90 for three loops, 40 +
        // 19 = 59 of 60 for two.
        _host.Step(30 * loops - 41);
        Assert.Equal(0, completions);
        _host.Step(1);
        // Two Yoyo loops end back at 0, while three end on a forward loop at 1.
        Assert.Equal(atEnd, value);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void PlayBringsAnEndedTweenBackFromItsCapturedStart()
    {
        var t = NewObject().Transform;
        t.LocalPosition = new Vector3(2f, 0f, 0f);
        int starts = 0;
        var tween = t.LocalMoveXTo(4f, 0.5f).OnStart(() => starts++);
        _host.Step(30);
        Assert.True(tween.IsComplete);

        tween.Play();
        Assert.True(tween.IsActive);
        _host.Step(1);
        // One frame of the default ease from 2 towards 4 gives about 2.13. Had the start been
        // captured again, from 4, the object wouldn't have moved.
        Assert.True(t.LocalPosition.X < 2.5f);
        _host.Step(29);
        Assert.Equal(4f, t.LocalPosition.X);
        Assert.Equal(2, starts);

        tween.Play();
        // Killed before any step, so this run never reaches the point where OnStart fires.
        Assert.True(tween.Kill());
        tween.Play(); // a killed tween plays again too
        Assert.True(tween.IsActive);
        _host.Step(30);
        Assert.Equal(4f, t.LocalPosition.X);
        Assert.Equal(3, starts); // the run killed before it moved never started
    }

    [Fact]
    public void APreparedTweenWaitsUnstartedUntilPlayedAndPlaysAgainWithNewValues()
    {
        var t = NewObject().Transform;
        int starts = 0, finals = 0;
        // Prepare takes the tween out of play with its settings and callbacks kept; the 30 frames
        // that follow would otherwise finish it.
        var slide = t.LocalMoveXTo(5f, 0.5f).SetEase(Ease.Linear).OnStart(() => starts++).OnFinally(() => finals++).Prepare();
        _host.Step(30);
        Assert.Equal(0f, t.LocalPosition.X);
        Assert.False(slide.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
        // By-target control reaches only a tween that plays: it neither starts nor kills a prepared one.
        Assert.Equal(0, t.PlayTweens());
        Assert.Equal(0, t.KillTweens());
        Assert.False(Tweens.IsTweening(t));

        // New start and end values with the old 0.5 s duration: 15 frames are halfway, so X is 1.
        slide.Play(0f, 2f);
        _host.Step(15);
        Assert.Equal(1f, t.LocalPosition.X, 1e-4f);
        Assert.True(Tweens.IsTweening(t));
        _host.Step(15);
        Assert.Equal(2f, t.LocalPosition.X);
        Assert.True(slide.IsComplete);

        slide.Play(2f, -2f, 1f); // ended: a new run, with a new duration too
        // Half of the new one-second duration takes X from 2 to the midpoint of 2 and -2, which is
        // 0.
        _host.Step(30);
        Assert.Equal(0f, t.LocalPosition.X, 1e-4f);
        slide.Kill();
        t.LocalPosition = new Vector3(3f, 0f, 0f);
        // The start is read as 3, the position set just above, so halfway to 1 is 2.
        slide.PlayTo(1f, 0.5f); // from wherever the target is when the run starts
        _host.Step(15);
        Assert.Equal(2f, t.LocalPosition.X, 1e-4f);
        _host.Step(15);
        Assert.Equal(1f, t.LocalPosition.X);
        // Three runs, one of them killed, each start and finish once. Preparing the tween and the
        // by-target calls add nothing to either count.
        Assert.Equal((3, 3), (starts, finals));
    }

    [Fact]
    public void PlayingARunningTweenWithNewValuesStartsItOverInTheSameRun()
    {
        float value = 0f;
        int completions = 0, finals = 0;
        var tween = Tweens.To(null, () => value, v => value = v, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completions++).OnFinally(() => finals++);
        _host.Step(30);
        tween.Pause();
        // Play with values lifts the pause and rewinds to zero elapsed time, so 30 frames later
        // the value is halfway to -10.
        tween.Play(0f, -10f);
        Assert.True(tween.IsPlaying);
        _host.Step(30);
        Assert.Equal(-5f, value, 1e-3f);
        // Starting over doesn't end the run, so neither callback has fired yet; both fire once
        // when the restarted run ends.
        Assert.Equal((0, 0), (completions, finals));
        _host.Step(30);
        Assert.Equal(-10f, value);
        Assert.Equal((1, 1), (completions, finals));
    }

    /// <summary>
    /// The ways a run can end, used as test cases: the first two count as completion, the other
    /// four as an abort.
    /// </summary>
    public enum RunEnd { ReachesItsEnd, KillWithCompletion, Kill, KillByTarget, TargetDestroyed, CallbackThrows }

    [Theory]
    [InlineData(RunEnd.ReachesItsEnd, "complete finally")]
    [InlineData(RunEnd.KillWithCompletion, "complete finally")]
    [InlineData(RunEnd.Kill, "abort finally")]
    [InlineData(RunEnd.KillByTarget, "abort finally")]
    [InlineData(RunEnd.TargetDestroyed, "abort finally")]
    [InlineData(RunEnd.CallbackThrows, "abort finally")]
    public void ARunEndsWithCompleteOrAbortThenFinallyExactlyOnce(RunEnd end, string expected)
    {
        bool echo = Log.EchoToStandardError;
        // The throwing case logs an error, so echoing is turned off; the flag is static and is put
        // back in the finally block.
        Log.EchoToStandardError = false;
        try
        {
            var obj = NewObject();
            var calls = new List<string>();
            var tween = obj.Transform.LocalMoveXTo(1f, 0.5f)
                .OnComplete(() => calls.Add("complete")).OnAbort(() => calls.Add("abort")).OnFinally(() => calls.Add("finally"));
            // Attached before the first step, so this run is already over when the switch below is
            // reached.
            if (end == RunEnd.CallbackThrows) tween.OnUpdate(() => throw new InvalidOperationException("boom"));
            _host.Step(10);
            // ReachesItsEnd and CallbackThrows have no case because they need no outside action.
            switch (end)
            {
                case RunEnd.KillWithCompletion: tween.Kill(complete: true); break;
                case RunEnd.Kill: tween.Kill(); break;
                case RunEnd.KillByTarget: obj.KillTweens(); break;
                case RunEnd.TargetDestroyed: GameObject.Destroy(obj); break;
            }
            // Long enough for the 30-frame run to finish by itself and for the destruction to take
            // effect.
            _host.Step(60);
            tween.Kill(); // after the end: nothing more
            Assert.Equal(expected, string.Join(" ", calls));
        }
        finally
        {
            Log.EchoToStandardError = echo;
        }
    }

    [Fact]
    public void ACompletionThatPlaysTheTweenAgainEndsItsOwnRunFirst()
    {
        float value = 0f;
        var calls = new List<string>();
        ValueTween<float> tween = null!;
        tween = Tweens.To(null, () => value, v => value = v, 1f, 0.25f)
            .OnComplete(() =>
            {
                calls.Add("complete");
                // The count limits the replay to one: it is 1 at the first completion and the
                // tween plays again, then 3 at the second, after the first run's finally was
                // added.
                if (calls.Count < 3) tween.Play(0f, 1f);
            })
            .OnFinally(() => calls.Add("finally"));
        _host.Step(60);
        // The first finally must stand before the second complete, though Play was called from
        // inside the first completion.
        Assert.Equal(new[] { "complete", "finally", "complete", "finally" }, calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void PlayingAKeptTweenAgainMakesNoGarbage()
    {
        var t = NewObject().Transform;
        var slide = t.LocalMoveXTo(0f, 0f).SetEase(Ease.Linear).Prepare();
        // A few warm-up runs, so that one-time allocations fall before the measurement begins.
        for (int i = 0; i < 3; i++)
        {
            slide.Play(0f, i, 0.05f);
            _host.Step(4);
        }
        // Counts the allocations of this thread alone, so other tests running in parallel don't
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            slide.Play(i, -i, 0.05f);
            // A run lasts 3 frames, so after 2 it is still going and the next Play restarts it in
            // mid-run. Every third pass kills it first, so that Play begins a new run; both routes
            // must allocate nothing.
            _host.Step(2);
            if (i % 3 == 0) slide.Kill();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Makes a tween in its first Update.</summary>
    private sealed class TweenMaker : Behaviour
    {
        /// <summary>
        /// Null until the first Update; the test reads it to reach the tween.
        /// </summary>
        public Tween? Made;

        protected internal override void Update()
        {
            // Without this guard each frame would replace Made with a new tween.
            if (Made != null) return;
            float v = 0f;
            Made = Runtime.Tweens.To(this, () => v, x => v = x, 1f, 1f);
        }
    }
}
