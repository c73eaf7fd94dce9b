/*
 * Checks one-off delayed calls: when they run, in what order, who can end them and what their
 * handles report. Most tests schedule calls through an owning behaviour, step the host in frames
 * of 1/60 s and compare counters or flags set by the calls. Delays run on game time, real time or
 * to the end of the frame, and each kind is due in its own pass of a frame. The last test measures
 * that scheduling and running a kept delegate allocates nothing.
 */
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;

namespace HopStack.Tests.Engine.Core;

public sealed class SchedulerTests : CoreFixture
{
    private int Frame => Runtime.Clock.FrameCount;

    private sealed class Owner : Behaviour { }

    private Owner MakeOwner() => new GameObject("Owner").AddComponent<Owner>();

    [Fact]
    public void AHandleTellsWhetherItsCallIsPendingHasRunOrWasCancelled()
    {
        var owner = MakeOwner();
        int ran = 0, cancelledRan = 0;
        var call = owner.Schedule(() => ran++, Delay.GameSeconds(0.1f));
        var cancelled = owner.Schedule(() => cancelledRan++, Delay.GameSeconds(0.1f));
        Assert.True(call.IsPending && !call.HasRun);

        Assert.True(cancelled.Cancel());
        Assert.False(cancelled.Cancel());
        // 0.1 s is six frames of 1/60 s, so the sixth step is the one that runs the call.
        Host.Step(6);
        Assert.Equal((1, 0), (ran, cancelledRan));
        Assert.True(call.HasRun && !call.IsPending);
        Assert.False(cancelled.HasRun || cancelled.IsPending);
        Assert.False(call.Cancel());

        // Later calls reuse the records: an old handle still answers for its own call.
        for (int i = 0; i < 200; i++) owner.Schedule(() => { }, Delay.EndOfFrame);
        Host.Step(1);
        Assert.True(call.HasRun);
        Assert.False(cancelled.HasRun);
        // A default handle belongs to no call and answers no to all three questions.
        Assert.False(default(ScheduledCall).IsPending || default(ScheduledCall).HasRun || default(ScheduledCall).Cancel());
    }

    [Fact]
    public void CallsDueInOnePassRunInDueOrderAndEqualDuesInTheOrderMade()
    {
        var owner = MakeOwner();
        var order = new List<string>();
        owner.Schedule(() => order.Add("b 0.2"), Delay.GameSeconds(0.2f));
        owner.Schedule(() => order.Add("a 0.1"), Delay.GameSeconds(0.1f));
        owner.Schedule(() => order.Add("c 0.2"), Delay.GameSeconds(0.2f));
        owner.Schedule(() => order.Add("real 0.1"), Delay.RealSeconds(0.1f));
        // One frame of 0.25 s makes all four calls due at once. The real-time call comes last
        // although its 0.1 s is shorter than 0.2 s: due order holds within one clock, and
        // game-time calls go first.
        Runtime.Frame(0.25f);
        Assert.Equal(new[] { "a 0.1", "b 0.2", "c 0.2", "real 0.1" }, order);
    }

    [Fact]
    public void GameTimeCallsStandStillWhileTheTimeScaleIsZeroAndRealTimeCallsRun()
    {
        var owner = MakeOwner();
        bool game = false, real = false;
        owner.Schedule(() => game = true, Delay.GameSeconds(0.5f));
        owner.Schedule(() => real = true, Delay.RealSeconds(0.5f));
        Runtime.Clock.TimeScale = 0f;
        // 0.5 s is 30 frames, so step 29 must leave the call waiting and the next one must run it.
        Host.Step(29);
        Assert.False(real);
        Host.Step(1);
        Assert.True(real);
        Host.Step(120);
        Assert.False(game);
        Runtime.Clock.TimeScale = 1f;
        // The 150 frames at scale zero added no game time, so the call still needs its full 30
        // frames.
        Host.Step(30);
        Assert.True(game);
    }

    [Fact]
    public void AnInactiveOwnerSchedulesNothingADestroyedOneEndsItsCallsAndUnownedCallsRunOn()
    {
        var owner = MakeOwner();
        bool ran = false, unownedRan = false;
        owner.GameObject.SetActive(false);
        // The refused call shares its flag with the owned one below, so the final check also shows
        // that reactivating the owner does not revive it.
        var refused = owner.Schedule(() => ran = true, Delay.GameSeconds(0f));
        Assert.False(refused.IsPending);
        owner.GameObject.SetActive(true);

        var owned = owner.Schedule(() => ran = true, Delay.EndOfFrame);
        var unowned = Runtime.Scheduler.Schedule(() => unownedRan = true, Delay.GameSeconds(0.05f));
        // Only the owned call is counted: the refused one was never queued and the unowned one has
        // no behaviour.
        Assert.Equal(1, owner.PendingScheduledCallCount);
        // The owned call would be due at the end of the next frame, so the destruction has to
        // reach it before then. The unowned one needs three frames, well within the five steps.
        GameObject.Destroy(owner.GameObject);
        Host.Step(5);
        Assert.False(ran || owned.HasRun || owned.IsPending);
        Assert.True(unownedRan && unowned.HasRun);
        Assert.Equal(0, Runtime.Scheduler.PendingCount);
    }

    [Fact]
    public void ACallThatThrowsIsLoggedAndTheOthersRunOn()
    {
        var owner = MakeOwner();
        var errors = new List<string>();
        void Listen(HopStack.Engine.Diagnostics.LogLevel level, string line)
        {
            if (level == HopStack.Engine.Diagnostics.LogLevel.Error) errors.Add(line);
        }
        // The event is static, so the listener must come off in the finally block or it would
        // outlive this test.
        HopStack.Engine.Diagnostics.Log.LineWritten += Listen;
        try
        {
            bool after = false;
            // Equal dues run in the order made, so the throwing call goes first and the second
            // shows that the pass carried on.
            owner.Schedule(() => throw new InvalidOperationException("boom"), Delay.GameSeconds(0f));
            owner.Schedule(() => after = true, Delay.GameSeconds(0f));
            Host.Step(1);
            Assert.True(after);
            Assert.Single(errors);
            Assert.Contains("boom", errors[0]);
        }
        finally
        {
            HopStack.Engine.Diagnostics.Log.LineWritten -= Listen;
        }
    }

    [Fact]
    public void SchedulingAKeptDelegateMakesNoGarbage()
    {
        var owner = MakeOwner();
        int ran = 0;
        // Kept in a local because a capturing lambda written inside the loop would allocate a
        // delegate on each round.
        Action call = () => ran++;
        // Warm-up rounds, so that first-use allocations fall before the byte count is read.
        for (int i = 0; i < 3; i++)
        {
            owner.Schedule(call, Delay.GameSeconds(0.02f));
            owner.Schedule(call, Delay.EndOfFrame);
            Host.Step(2);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            owner.Schedule(call, Delay.GameSeconds(0.02f));
            owner.Schedule(call, Delay.RealSeconds(0.05f)).Cancel();
            owner.Schedule(call, Delay.EndOfFrame);
            Host.Step(2);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two calls run per round and the cancelled one does not: 3 × 2 + 100 × 2 = 206.
        Assert.Equal(206, ran);
        Assert.True(Frame > 200);
    }
}
