namespace HopStack.Engine.Hosting;

/// <summary>
/// Runs a runtime with no window: fixed frames of 1/60 s, as fast as the machine allows. Tests and benchmarks
/// step it by hand, so a seed replays a run exactly.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    /// <summary>Runs <paramref name="frames"/> frames, stopping early when the game asks to quit.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++) Runtime.Frame(FrameSeconds);
    }

    /// <summary>Runs frames of game time for <paramref name="seconds"/> of real time (rounded up to whole frames).</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> have run; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return false;
            Runtime.Frame(FrameSeconds);
        }
        return condition();
    }

    /// <summary>Runs until the game quits or <paramref name="maxFrames"/> have run (0 = no limit). Returns the frames run.</summary>
    public int Run(int maxFrames)
    {
        int n = 0;
        while (!Runtime.QuitRequested && (maxFrames <= 0 || n < maxFrames))
        {
            Runtime.Frame(FrameSeconds);
            n++;
        }
        return n;
    }
}
