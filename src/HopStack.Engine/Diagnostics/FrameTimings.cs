using System.Diagnostics;
using System.Globalization;

namespace HopStack.Engine.Diagnostics;

/// <summary>
/// The window's frame figures for a benchmark run: when the first frame was shown, each frame's CPU time on the
/// thread that runs it (<see cref="ThreadCpuClock"/>), the frames that took longer than <see cref="LongFrameMs"/>
/// from one start to the next, the whole process's CPU time per frame (every thread, a software GPU driver's
/// included), what was drawn per frame, and the peak resident memory. Frames before <see cref="WarmUpFrames"/> count
/// only for the first-frame time. Recording allocates nothing once the lists have their room.
/// </summary>
public sealed class FrameTimings
{
    public const double LongFrameMs = 25.0;

    private readonly List<double> _cpuMs;
    private readonly Stopwatch _wall = new();
    private long _cpuStart;
    private double _lastStartMs = double.NaN;
    private int _frames;
    private int _longFrames;
    private TimeSpan _processCpuAtWarmUp;
    private TimeSpan _processCpuAtEnd;
    private long _quads, _glyphs, _switches;

    public FrameTimings(int warmUpFrames = 300, int expectedFrames = 4096)
    {
        WarmUpFrames = Math.Max(0, warmUpFrames);
        _cpuMs = new List<double>(Math.Max(16, expectedFrames));
        _wall.Start();
    }

    public int WarmUpFrames { get; }

    /// <summary>Frames begun so far, the warm-up included.</summary>
    public int Frames => _frames;

    /// <summary>Frames measured (after the warm-up).</summary>
    public int MeasuredFrames => _cpuMs.Count;

    /// <summary>Seconds from the process start to the end of the first frame (shown), or NaN before it.</summary>
    public double FirstFrameSeconds { get; private set; } = double.NaN;

    /// <summary>Seconds since the operating system started this process (to about a hundredth of a second).</summary>
    public static double SecondsSinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    /// <summary>Call when a frame starts (after any wait for it).</summary>
    public void BeginFrame()
    {
        double now = _wall.Elapsed.TotalMilliseconds;
        if (_frames > WarmUpFrames && now - _lastStartMs > LongFrameMs) _longFrames++;
        _lastStartMs = now;
        _frames++;
        if (_frames == WarmUpFrames + 1) _processCpuAtWarmUp = ProcessCpu();
        _cpuStart = ThreadCpuClock.Nanoseconds();
    }

    /// <summary>Call when the frame has been shown, with what it drew.</summary>
    public void EndFrame(int quads, int glyphs, int textureSwitches)
    {
        long cpu = ThreadCpuClock.Nanoseconds() - _cpuStart;
        if (_frames == 1) FirstFrameSeconds = SecondsSinceProcessStart();
        if (_frames <= WarmUpFrames) return;
        _cpuMs.Add(cpu / 1e6);
        _quads += quads;
        _glyphs += glyphs;
        _switches += textureSwitches;
        _processCpuAtEnd = ProcessCpu();
    }

    // Every thread of the process, read without making an object.
    private static TimeSpan ProcessCpu() => Environment.CpuUsage.TotalTime;

    /// <summary>Peak resident memory of the process so far, in megabytes.</summary>
    public static double PeakResidentMegabytes()
    {
        using var process = Process.GetCurrentProcess();
        return process.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>One figure a line: the first frame, the frame CPU percentiles, long frames, process CPU, draw counts, peak memory.</summary>
    public IEnumerable<string> ReportLines()
    {
        var ci = CultureInfo.InvariantCulture;
        var sorted = _cpuMs.ToArray();
        Array.Sort(sorted);
        double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * (sorted.Length - 1) + 0.5))];
        int n = Math.Max(1, sorted.Length);
        yield return string.Create(ci, $"startup_seconds: {FirstFrameSeconds:0.###}");
        yield return $"measured_frames: {sorted.Length}";
        yield return string.Create(ci, $"frame_cpu_ms_p50: {P(0.5):0.###}");
        yield return string.Create(ci, $"frame_cpu_ms_p99: {P(0.99):0.###}");
        yield return $"frames_over_25ms: {_longFrames}";
        yield return string.Create(ci, $"process_cpu_ms_per_frame: {(_processCpuAtEnd - _processCpuAtWarmUp).TotalMilliseconds / n:0.##}");
        yield return string.Create(ci, $"quads_per_frame: {_quads / (double)n:0.#}");
        yield return string.Create(ci, $"glyphs_per_frame: {_glyphs / (double)n:0.#}");
        yield return string.Create(ci, $"texture_switches_per_frame: {_switches / (double)n:0.#}");
        yield return string.Create(ci, $"peak_rss_mb: {PeakResidentMegabytes():0.#}");
        var gc = GC.GetGCMemoryInfo();
        yield return string.Create(ci, $"gc_heap_mb: {gc.HeapSizeBytes / (1024.0 * 1024.0):0.#}");
        yield return string.Create(ci, $"gc_committed_mb: {gc.TotalCommittedBytes / (1024.0 * 1024.0):0.#}");
    }
}
