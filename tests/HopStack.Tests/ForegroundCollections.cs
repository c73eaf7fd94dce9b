using System.Runtime;

namespace HopStack.Tests;

/// <summary>
/// Turns background garbage collection off while it lives, for tests that measure what a thread allocates. While a
/// background collection runs beside the measured thread, GC.GetAllocatedBytesForCurrentThread now and then reports
/// a few kilobytes (72 to 7,000 bytes) at one random frame that the measured code did not allocate: it lands in any
/// part of the frame, about once in thirty repeats of the text test's 600 frames, and never once in hundreds with
/// background collection off. Allocations are counted the same either way: only how a full collection runs changes. It starts with a blocking collection, which
/// also waits for a background one still under way from before. Test classes run one at a time, so the process-wide
/// setting is restored before anything else runs.
/// </summary>
internal sealed class ForegroundCollections : IDisposable
{
    private readonly GCLatencyMode _saved = GCSettings.LatencyMode;

    public ForegroundCollections()
    {
        GCSettings.LatencyMode = GCLatencyMode.Batch;
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    public void Dispose() => GCSettings.LatencyMode = _saved;
}
