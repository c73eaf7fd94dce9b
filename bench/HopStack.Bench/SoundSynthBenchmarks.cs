using BenchmarkDotNet.Attributes;
using HopStack.Content.Sound;

namespace HopStack.Bench;

/// <summary>
/// Start-up cost of the synthesised sounds: the whole effect table (one recipe per sound category) and the
/// music loop, rendered from the shipped recipes. The effect table must stay well under 300 ms.
/// </summary>
[MemoryDiagnoser]
public class SoundSynthBenchmarks
{
    private SoundRecipeBook _book = null!;

    [GlobalSetup]
    public void SetUp() => _book = SoundRecipeBook.LoadDefault();

    [Benchmark]
    public int AllEffects() => SoundExport.RenderAll(_book.Effects).Count;

    [Benchmark]
    public int MusicLoop() => SoundExport.RenderAll(_book.Music).Count;

    [Benchmark]
    public SoundRecipeBook LoadTable() => SoundRecipeBook.LoadDefault();
}
