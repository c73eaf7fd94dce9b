using BenchmarkDotNet.Attributes;
using HopStack.Engine.Storage;

namespace HopStack.Bench;

/// <summary>
/// The key-value store's per-frame costs: the end-of-frame flush check when nothing changed (every frame of
/// play; must allocate nothing) and reading settings the game looks up while playing. Writing the file is
/// measured too, as the cost of a frame in which something changed.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private KeyValueStore _store = null!;
    private string _folder = null!;
    private int _counter;

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Path.Combine(Path.GetTempPath(), "hopstack-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _store = new KeyValueStore(_folder);
        for (int i = 0; i < 40; i++) _store.SetInt("Key" + i, i);
        _store.SetString("DATA_MANAGER_VELKARO", new string('x', 4000));
        _store.Flush();
    }

    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void FlushIfChangedWithNoChange() => _store.FlushIfChanged();

    [Benchmark]
    public int GetIntAndString() => _store.GetInt("Key17") + _store.GetString("DATA_MANAGER_VELKARO").Length;

    [Benchmark]
    public void ChangeAndFlush()
    {
        _store.SetInt("Key3", ++_counter);
        _store.FlushIfChanged();
    }
}
