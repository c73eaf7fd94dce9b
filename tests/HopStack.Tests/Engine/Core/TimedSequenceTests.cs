using System.Collections;
using HopStack.Engine;
using HopStack.Engine.Hosting;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;

namespace HopStack.Tests.Engine.Core;

public sealed class TimedSequenceTests
{
    [Fact]
    public void RealtimeWaitsRunWhileTheTimeScaleIsZeroAndScaledWaitsDoNot()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        var host = new HeadlessHost(runtime);
        var runner = new GameObject("runner", runtime).AddComponent<Runner>();
        bool realtimeDone = false, scaledDone = false;
        runner.StartCoroutine(After(new WaitForSecondsRealtime(0.5f), () => realtimeDone = true));
        runner.StartCoroutine(After(new WaitForSeconds(0.5f), () => scaledDone = true));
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

    private static IEnumerator After(YieldInstruction wait, Action then)
    {
        yield return wait;
        then();
    }

    private sealed class Runner : Behaviour { }
}
