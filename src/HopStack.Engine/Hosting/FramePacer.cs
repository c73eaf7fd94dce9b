using System.Diagnostics;
using Raylib_cs;

namespace HopStack.Engine.Hosting;

/// <summary>
/// Paces the window's frames to the game's target frame rate on the real clock, and reads the input while it
/// waits: between two frames it sleeps in steps of about a millisecond and pumps the window's events after each
/// step, so the input source sees a press and its release as two changes even when both fall between two frames
/// (Raylib itself would pump once, after its own wait, and keep only the state at that moment).
/// Frames are due at fixed steps of 1 / rate; after a stall of more than one step the schedule starts again from now.
/// </summary>
internal sealed class FramePacer
{
    // Below this much time left the pacer stops sleeping (a sleep may overshoot by a fraction of a millisecond) and yields.
    private const double SleepMarginSeconds = 0.0011;

    private readonly RaylibInputSource _input;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastStart = double.NaN;
    private double _nextStart;
    private double _period;

    public FramePacer(RaylibInputSource input) => _input = input;

    /// <summary>Starts a frame; returns the real seconds since the last one (one step for the first).</summary>
    public float BeginFrame(int targetFrameRate, bool first)
    {
        double now = _clock.Elapsed.TotalSeconds;
        _period = targetFrameRate > 0 ? 1.0 / targetFrameRate : 0.0;
        float dt = first || double.IsNaN(_lastStart) ? (float)(_period > 0 ? _period : 1.0 / 60.0) : (float)(now - _lastStart);
        _lastStart = now;
        if (first || now - _nextStart > _period) _nextStart = now;
        _nextStart += _period;
        return dt;
    }

    /// <summary>Waits until the next frame is due, reading the input all along; ends with a fresh read.</summary>
    public void WaitForNextFrame()
    {
        if (_period <= 0) return;
        while (true)
        {
            double left = _nextStart - _clock.Elapsed.TotalSeconds;
            if (left <= 0) break;
            if (left > SleepMarginSeconds)
            {
                Thread.Sleep(1);
                Raylib.PollInputEvents();
                _input.Sample();
            }
            else
            {
                Thread.Yield();
            }
        }
        Raylib.PollInputEvents();
        _input.Sample();
    }
}
