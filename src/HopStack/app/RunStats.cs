using System.Diagnostics;

namespace HopStack.App;

/// <summary>
/// Frame-time and allocation figures for --bench: the update time of each frame, and the bytes allocated per
/// frame on the game thread, averaged over the frames after the first 300 (start-up and warm-up excluded).
/// Steady play is also measured on its own: the frames after the warm-up that begin and end in play (a level
/// under way, no scene being loaded, no level ending), with their allocation, the garbage collections that ran
/// during them (on any thread) and the speed of the simulation over the time they took.
/// </summary>
public sealed class RunStats
{
    public const int WarmUpFrames = 300;

    private readonly List<double> _updateMs = new(8192);
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private long _allocAtWarmUp = -1;
    private long _allocLast;
    private int _frames;
    private long _allocBefore;
    private int _collectionsBefore;
    private int _playCollections;
    private long _playAlloc;
    private long _playTicks;
    private int _playFrames;

    /// <param name="startupSeconds">Seconds from the start of the process to the first frame, reported as they are.</param>
    public RunStats(double? startupSeconds = null) => StartupSeconds = startupSeconds;

    public int Frames => _frames;

    /// <summary>Frames of steady play measured so far (after the warm-up).</summary>
    public int PlayFrames => _playFrames;

    /// <summary>Bytes the game thread allocated during those frames; over <see cref="PlayFrames"/> it is alloc_bytes_per_play_frame.</summary>
    public long PlayAllocatedBytes => _playAlloc;

    /// <summary>Seconds from the start of the process to the first frame (loading, the art, the sounds), when known.</summary>
    public double? StartupSeconds { get; }

    /// <summary>Seconds since the operating system started this process (to about a hundredth of a second).</summary>
    public static double SecondsSinceProcessStart() => Engine.Diagnostics.FrameTimings.SecondsSinceProcessStart();

    /// <summary>Called by the caller just before a frame, so the frame's own allocation can be told apart.</summary>
    public void BeginFrame()
    {
        _allocBefore = GC.GetAllocatedBytesForCurrentThread();
        _collectionsBefore = Collections();
    }

    /// <summary>Collections so far in the whole process, the counts of the generations summed: any rise means a collection ran.</summary>
    private static int Collections()
    {
        int sum = 0;
        for (int g = 0; g <= GC.MaxGeneration; g++) sum += GC.CollectionCount(g);
        return sum;
    }

    /// <summary>
    /// Frame ticks are measured by the caller around one frame; <paramref name="steadyPlay"/> says the frame began and
    /// ended in play. No allocation here after the list has grown.
    /// </summary>
    public void Record(long elapsedTicks, bool steadyPlay = false)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        _frames++;
        if (_frames <= WarmUpFrames)
        {
            if (_frames == WarmUpFrames) _allocAtWarmUp = now;
            return;
        }
        _updateMs.Add(elapsedTicks * 1000.0 / Stopwatch.Frequency);
        _allocLast = now;
        if (!steadyPlay) return;
        _playFrames++;
        _playTicks += elapsedTicks;
        _playAlloc += now - _allocBefore;
        _playCollections += Collections() - _collectionsBefore;
    }

    public string Report(double simSeconds, double frameSeconds = 1.0 / 60.0)
    {
        var sorted = _updateMs.ToArray();
        Array.Sort(sorted);
        double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * (sorted.Length - 1) + 0.5))];
        int measured = sorted.Length;
        double alloc = measured > 0 && _allocAtWarmUp >= 0 ? (double)(_allocLast - _allocAtWarmUp) / measured : 0;
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            $"frames: {_frames}",
            string.Create(ci, $"sim_seconds: {simSeconds:0.###}"),
            string.Create(ci, $"wall_seconds: {_wall.Elapsed.TotalSeconds:0.###}"),
            string.Create(ci, $"update_ms_p50: {P(0.5):0.####}"),
            string.Create(ci, $"update_ms_p99: {P(0.99):0.####}"),
            string.Create(ci, $"alloc_bytes_per_frame: {alloc:0.##}"),
            string.Create(ci, $"sim_speed_x: {(_wall.Elapsed.TotalSeconds > 0 ? simSeconds / _wall.Elapsed.TotalSeconds : 0):0.#}"),
            $"play_frames: {_playFrames}",
            string.Create(ci, $"play_speed_x: {(_playTicks > 0 ? _playFrames * frameSeconds / (_playTicks / (double)Stopwatch.Frequency) : 0):0.#}"),
            string.Create(ci, $"alloc_bytes_per_play_frame: {(_playFrames > 0 ? _playAlloc / (double)_playFrames : 0):0.##}"),
            $"gc_in_play: {_playCollections}",
        };
        // Outside the wall clock above, which starts at the first frame.
        if (StartupSeconds is double startup) lines.Add(string.Create(ci, $"startup_seconds: {startup:0.###}"));
        return string.Join('\n', lines);
    }
}
