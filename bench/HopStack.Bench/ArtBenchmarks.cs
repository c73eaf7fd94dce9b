using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using HopStack.Content;
using HopStack.Content.Art;
using HopStack.Engine.Diagnostics;

namespace HopStack.Bench;

/// <summary>
/// Start-up cost of the generated art: painting every picture of the shipped looks (on all cores, as the game
/// does, and on one), and painting plus packing into atlases (what the window waits for). The set-up prints how
/// many pictures and pixels each family has, so a change to the looks shows what it adds.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class ArtBenchmarks
{
    [GlobalSetup]
    public void SetUp()
    {
        Log.EchoToStandardError = false;
        var (_, entries) = GameArt.Catalogue();
        Console.WriteLine($"// art: {entries.Count} pictures, {entries.Sum(e => e.PixelCount) / 1e6:F2} Mpx");
        foreach (var family in entries.GroupBy(Family).OrderBy(g => g.Key, StringComparer.Ordinal))
            Console.WriteLine($"// art {family.Key}: {family.Count()} pictures, {family.Sum(e => e.PixelCount) / 1e6:F2} Mpx");
    }

    // "player", "block", "ui.skin", ... : the first part of the name, two parts for interface pictures.
    private static string Family(ArtEntry e)
    {
        var parts = e.Name.Split('.');
        return parts[0] == "ui" && parts.Length > 2 ? parts[0] + "." + parts[1] : parts[0];
    }

    [Benchmark]
    public int PaintAll() => GameArt.Build().Count;

    [Benchmark]
    public int PaintAllOnOneThread() => GameArt.Build(new ArtOptions { MaxParallelism = 1 }).Count;

    [Benchmark]
    public int PaintAndPack() => GameContent.Build(null).SpriteCount;
}
