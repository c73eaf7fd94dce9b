using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using HopStack.Engine;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;
using HopStack.Engine.Tweens;

namespace HopStack.Bench;

/// <summary>
/// One whole frame (<see cref="GameRuntime.Frame"/> of 1/60 s) of a runtime in steady play, for the three
/// per-frame engine loops: tweens, behaviour updates and timed sequences. Everything is long enough never to
/// finish during a run, so each frame does the same work and must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const float FrameSeconds = 1f / 60f;
    private GameRuntime _runtime = null!;

    [GlobalSetup(Target = nameof(ThousandRunningTweens))]
    public void SetUpTweens()
    {
        _runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        for (int i = 0; i < 1000; i++)
        {
            var t = new GameObject("tweened", _runtime).Transform;
            // A mix of verbs and kinds; a day long, so none finishes while measured.
            switch (i % 4)
            {
                case 0: t.MoveTo(new Vector3(i, 1f, 0f), 86_400f); break;
                case 1: t.LocalMoveXTo(i, 86_400f).SetEase(Ease.InOutSine); break;
                case 2: t.ScaleTo(2f, 86_400f).SetEase(Ease.OutBounce); break;
                default: t.ShakeRotation(86_400f, 10f, vibrato: 0.01f); break;
            }
        }
        Warm();
    }

    [GlobalSetup(Target = nameof(ThousandBehaviourUpdates))]
    public void SetUpBehaviours()
    {
        _runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        for (int i = 0; i < 1000; i++) new GameObject("spinner", _runtime).AddComponent<Spinner>();
        Warm();
    }

    [GlobalSetup(Target = nameof(FiveHundredWaitingSequences))]
    public void SetUpSequences()
    {
        _runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        for (int i = 0; i < 500; i++)
        {
            var waiter = new GameObject("waiter", _runtime).AddComponent<Waiter>();
            YieldInstruction wait = (i & 1) == 0 ? new WaitForSeconds(86_400f) : new WaitForSecondsRealtime(86_400f);
            waiter.StartCoroutine(Wait(wait));
        }
        Warm();
    }

    [GlobalCleanup]
    public void CleanUp() => _runtime.Dispose();

    [Benchmark]
    public void ThousandRunningTweens() => _runtime.Frame(FrameSeconds);

    [Benchmark]
    public void ThousandBehaviourUpdates() => _runtime.Frame(FrameSeconds);

    [Benchmark]
    public void FiveHundredWaitingSequences() => _runtime.Frame(FrameSeconds);

    // Runs Start and the first passes so that the measured frames are steady ones.
    private void Warm()
    {
        for (int i = 0; i < 10; i++) _runtime.Frame(FrameSeconds);
    }

    private static IEnumerator Wait(YieldInstruction wait)
    {
        while (true) yield return wait;
    }

    private sealed class Spinner : Behaviour
    {
        protected internal override void Update()
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = e with { Z = e.Z + 90f * Clock.DeltaTime };
        }
    }

    private sealed class Waiter : Behaviour { }
}
