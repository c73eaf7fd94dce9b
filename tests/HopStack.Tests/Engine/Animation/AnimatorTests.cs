/*
 * Tests the animator's state machine by stepping a headless runtime frame by frame, 1/60 s each.
 * xUnit builds a fresh instance for each test, so each starts with its own runtime and a hero
 * animator with the states Idle, Jump and Die. The list _entered records state changes in order,
 * which shows repeated or missing entries that the current state alone would hide. Two tests build
 * a second animator, for bool conditions and for tweened poses.
 */
using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Animation;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Hosting;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.Tests.Engine.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the setting from before
    /// it is switched off; Dispose puts it back.
    /// </summary>
    private readonly bool _echo = Log.EchoToStandardError;
    private readonly GameRuntime _runtime;
    private readonly HeadlessHost _host;
    private readonly Animator _animator;
    private readonly List<string> _entered = new();

    /// <summary>Idle (forever) → Jump (0.5 s) on "Jump", back to Idle when the jump has finished; Die from anywhere on "Die".</summary>
    public AnimatorTests()
    {
        Log.EchoToStandardError = false;
        _runtime = new GameRuntime(new RuntimeOptions { Seed = 3 });
        _host = new HeadlessHost(_runtime);
        _animator = new GameObject("hero", _runtime).AddComponent<Animator>();
        _animator.AddState(new TimedState("Idle"));
        _animator.AddState(new TimedState("Jump", 0.5f));
        _animator.AddState(new TimedState("Die"));
        // States are added before the transitions that name them, because AddTransition throws on
        // an unknown state.
        _animator.AddTransition("Idle", "Jump", "Jump");
        _animator.AddFinishTransition("Jump", "Idle");
        _animator.AddAnyStateTransition("Die", "Die");
        // Subscribed before the first frame, so the entry into Idle is recorded too.
        _animator.StateChanged += (_, state) => _entered.Add(state.Name);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        Log.EchoToStandardError = _echo;
    }

    [Fact]
    public void TriggerMovesToItsStateOnceAndIsConsumed()
    {
        _host.Step(2);
        Assert.Equal(new[] { "Idle" }, _entered);

        _animator.SetTrigger("Jump");
        // A trigger is a flag and not a count: setting it twice before a frame still gives one
        // jump.
        _animator.SetTrigger("Jump");
        _host.Step(1);
        Assert.True(_animator.IsInState("Jump"));
        Assert.False(_animator.IsTriggerSet("Jump"));

        // Ten frames are well within Jump's 30, so the list would show a second entry but not yet
        // the return to Idle.
        _host.Step(10);
        Assert.Equal(new[] { "Idle", "Jump" }, _entered);
    }

    [Fact]
    public void TriggerSetInUpdateFiresInTheSameFrameWhateverTheBehaviourOrder()
    {
        _host.Step(1);
        var tapper = new GameObject("tapper", _runtime).AddComponent(new Tapper(_animator));
        // One frame with the tapper idle, so that it is already running when the tap comes.
        _host.Step(1);
        tapper.TapNextUpdate = true;
        _host.Step(1);
        Assert.True(_animator.IsInState("Jump"));
        Assert.Equal(1f / 60f, _animator.StateTime, 1e-6f); // entered and advanced in that frame
    }

    [Fact]
    public void UnusedTriggerIsDroppedAtTheEndOfTheFrameAndNeverFiresLater()
    {
        _animator.SetTrigger("Jump");
        _host.Step(1);
        _animator.SetTrigger("Jump"); // nothing leaves Jump on "Jump"
        _animator.SetTrigger("Wave"); // a trigger no transition knows
        _host.Step(1);
        Assert.False(_animator.IsTriggerSet("Jump"));
        Assert.False(_animator.IsTriggerSet("Wave"));

        // Jump has about 28 frames left, so 40 carry it back to Idle with time to spare. A
        // leftover trigger would then add a second Jump to the list.
        _host.Step(40); // back in Idle, where "Jump" would fire
        Assert.True(_animator.IsInState("Idle"));
        Assert.Equal(new[] { "Idle", "Jump", "Idle" }, _entered);
    }

    [Fact]
    public void ResetTriggerTakesItBackBeforeItFires()
    {
        _animator.SetTrigger("Jump");
        _animator.ResetTrigger("Jump");
        _host.Step(1);
        Assert.True(_animator.IsInState("Idle"));
    }

    [Fact]
    public void FinishedStateGoesToItsNextStateWhenItsTimeIsUp()
    {
        _animator.SetTrigger("Jump");
        // The first frame both enters Jump and advances it, so 29 frames make about 0.483 s, just
        // short of 0.5. The two frames after that leave one spare for rounding.
        _host.Step(29);
        Assert.True(_animator.IsInState("Jump"));
        Assert.False(_animator.IsStateFinished);
        _host.Step(2);
        Assert.True(_animator.IsInState("Idle"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StateTimeStandsStillWhileGameTimeOrTheAnimatorIsStopped(bool bySpeed)
    {
        _animator.SetTrigger("Jump");
        _host.Step(10);
        float held = _animator.StateTime;
        if (bySpeed) _animator.Speed = 0f;
        else _runtime.Clock.TimeScale = 0f;

        _host.Step(100);
        Assert.Equal(held, _animator.StateTime);
        Assert.True(_animator.IsInState("Jump"));

        // Restores both, whichever was stopped; the other is already 1.
        _animator.Speed = 1f;
        _runtime.Clock.TimeScale = 1f;
        // With the 10 frames before the stop this makes 35, past the 30 that Jump lasts.
        _host.Step(25);
        Assert.True(_animator.IsInState("Idle"));
    }

    [Fact]
    public void AnyStateTriggerLeavesEveryStateButDoesNotRestartItsTarget()
    {
        _animator.SetTrigger("Jump");
        _host.Step(3);
        _animator.SetTrigger("Die");
        // Jump has no transition on this trigger, so Die wins, and the unused trigger does not
        // pull the hero out of Die.
        _animator.SetTrigger("Jump");
        _host.Step(1);
        Assert.True(_animator.IsInState("Die"));

        // The any-state transition skips its own target: a restart would add a second Die to the
        // list.
        _animator.SetTrigger("Die");
        _host.Step(1);
        Assert.Equal(new[] { "Idle", "Jump", "Die" }, _entered);
    }

    [Fact]
    public void ConditionTransitionFollowsABoolParameter()
    {
        var animator = new GameObject("enemy", _runtime).AddComponent<Animator>();
        animator.AddState(new TimedState("Idle"));
        animator.AddState(new TimedState("Moving"));
        // Conditions are checked as frames run, without a trigger, so the state follows the bool
        // within one frame in both directions.
        animator.AddTransition("Idle", "Moving", a => a.GetBool("Moving"));
        animator.AddTransition("Moving", "Idle", a => !a.GetBool("Moving"));
        _host.Step(2);
        Assert.True(animator.IsInState("Idle"));
        animator.SetBool("Moving", true);
        _host.Step(1);
        Assert.True(animator.IsInState("Moving"));
        animator.SetBool("Moving", false);
        _host.Step(1);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void PlayJumpsAtOnceAndRestartsTheCurrentState()
    {
        _host.Step(1);
        // Play takes effect inside the call, with no frame needed, and raises StateChanged even
        // when the state is already current; hence Jump appears twice in the list below.
        _animator.Play("Jump");
        Assert.True(_animator.IsInState("Jump"));
        _host.Step(5);
        _animator.Play("Jump");
        Assert.Equal(0f, _animator.StateTime);
        // An unknown name does not throw here, unlike in AddTransition; the current state simply
        // stays.
        _animator.Play("Nowhere");
        Assert.True(_animator.IsInState("Jump"));
        Assert.Equal(new[] { "Idle", "Jump", "Jump" }, _entered);
    }

    [Fact]
    public void BuildingMistakesAreReportedByName()
    {
        var e = Assert.Throws<ArgumentException>(() => _animator.AddTransition("Idle", "Fly", "Jump"));
        Assert.Contains("Fly", e.Message);
        Assert.Throws<ArgumentException>(() => _animator.AddState(new TimedState("Idle")));
    }

    [Fact]
    public void TweenPoseSquashesFromTheCurrentPoseAndHoldsTheEnd()
    {
        var visual = new GameObject("visual", _runtime).Transform;
        var rig = new PoseRig().AddTransformChannels(visual);
        var animator = visual.GameObject.AddComponent<Animator>();
        // A pose of zero length: entering Idle sets ScaleY to 1 at once.
        animator.AddState(new TweenPoseState("Idle", rig, 0f).To(PoseRig.ScaleY, 1f));
        animator.AddState(new TweenPoseState("Land", rig, 0.5f, Ease.Linear)
            .To(PoseRig.ScaleY, 0.5f)
            .Keys(PoseRig.OffsetY, Ease.Linear, new PoseKey(0f, 0f), new PoseKey(0.25f, -1f), new PoseKey(0.5f, 0f)));
        animator.AddFinishTransition("Land", "Idle");
        animator.AddAnyStateTransition("Land", "Land");

        _host.Step(1);
        // Land must start from this value. Half way from 0.9 to 0.5 is 0.7, whereas a start from
        // Idle's own 1 would give 0.75.
        rig.Set(PoseRig.ScaleY, 0.9f); // a pose left by something else
        animator.SetTrigger("Land");
        _host.Step(15); // a quarter second: half way
        Assert.Equal(0.7f, visual.LocalScale.Y, 1e-4f);
        // A quarter second is exactly the time of the middle key, so the offset is at its lowest.
        Assert.Equal(-1f, visual.LocalPosition.Y, 1e-4f);
        Assert.Equal(1f, visual.LocalScale.X);

        // These frames complete the 0.5 s, and Idle takes over in the last of them. Its pose lifts
        // ScaleY from 0.5 back to 1, while OffsetY, which Idle does not drive, keeps Land's final
        // 0.
        _host.Step(15);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(new Vector3(1f, 1f, 1f), visual.LocalScale);
        Assert.Equal(0f, visual.LocalPosition.Y, 1e-4f);
    }

    /// <summary>
    /// Sets the trigger from inside a behaviour's Update, as game code would, instead of between
    /// frames.
    /// </summary>
    private sealed class Tapper(Animator animator) : Behaviour
    {
        public bool TapNextUpdate { get; set; }

        protected internal override void Update()
        {
            if (!TapNextUpdate) return;
            // Cleared first, so one request gives one trigger and not one in each later frame.
            TapNextUpdate = false;
            animator.SetTrigger("Jump");
        }
    }
}
