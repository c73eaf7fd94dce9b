using System.Diagnostics;

namespace HopStack.App;

/// <summary>
/// Frame-time and allocation figures for --bench: the update time of each frame, and the bytes allocated per
/// frame on the game thread, averaged over the frames after the first 300 (start-up and warm-up excluded).
/// </summary>
public sealed class RunStats
{
    public const int WarmUpFrames = 300;

    private readonly List<double> _updateMs = new(8192);
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private long _allocAtWarmUp = -1;
    private long _allocLast;
    private int _frames;

    public int Frames => _frames;

    /// <summary>Frame ticks are measured by the caller around one frame; no allocation here after the list has grown.</summary>
    public void Record(long elapsedTicks)
    {
        _frames++;
        if (_frames <= WarmUpFrames)
        {
            if (_frames == WarmUpFrames) _allocAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            return;
        }
        _updateMs.Add(elapsedTicks * 1000.0 / Stopwatch.Frequency);
        _allocLast = GC.GetAllocatedBytesForCurrentThread();
    }

    public string Report(double simSeconds)
    {
        var sorted = _updateMs.ToArray();
        Array.Sort(sorted);
        double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * (sorted.Length - 1) + 0.5))];
        int measured = sorted.Length;
        double alloc = measured > 0 && _allocAtWarmUp >= 0 ? (double)(_allocLast - _allocAtWarmUp) / measured : 0;
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        return string.Join('\n',
            $"frames: {_frames}",
            string.Create(ci, $"sim_seconds: {simSeconds:0.###}"),
            string.Create(ci, $"wall_seconds: {_wall.Elapsed.TotalSeconds:0.###}"),
            string.Create(ci, $"update_ms_p50: {P(0.5):0.####}"),
            string.Create(ci, $"update_ms_p99: {P(0.99):0.####}"),
            string.Create(ci, $"alloc_bytes_per_frame: {alloc:0.##}"));
    }
}
