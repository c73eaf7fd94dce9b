using System.Collections.Concurrent;
using System.Diagnostics;
using HopStack.Engine.Diagnostics;

namespace HopStack.Content.Art;

/// <summary>
/// Draws every picture of the game from the authored looks. Called once at start-up (and by the tests and
/// the preview); the same data gives the same pixels on every run.
/// </summary>
public static class GameArt
{
    // The painters share the palette's ink; one build at a time keeps it consistent.
    private static readonly object Gate = new();

    /// <summary>
    /// Reads the looks from the data folder (damaged files fall back to built-in defaults with a warning)
    /// and draws the catalogue, independent pictures in parallel. The result lists pictures in catalogue order.
    /// </summary>
    public static ArtLibrary Build(ArtOptions? options = null)
    {
        options ??= ArtOptions.Default;
        var clock = Stopwatch.StartNew();
        var looks = ArtData.Load(options.ResolveDataDirectory());
        lock (Gate)
        {
            Ink.UsePalette(looks.Palette);
            var all = ArtCatalog.Create(looks).Entries;
            var entries = new List<ArtEntry>(all.Count);
            foreach (var e in all)
                if (options.Include is null || options.Include(e.Name)) entries.Add(options.Resolution.Apply(e));

            var images = new ArtImage[entries.Count];
            // Largest first so the big scenery pictures do not end up alone on one thread at the end.
            var order = new int[entries.Count];
            for (int i = 0; i < order.Length; i++) order[i] = i;
            Array.Sort(order, (a, b) => entries[b].PixelCount.CompareTo(entries[a].PixelCount) is var c && c != 0 ? c : a.CompareTo(b));
            var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.MaxParallelism) };
            Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), parallel, i => images[i] = Paint(entries[i]));

            clock.Stop();
            Log.Info($"Art: {images.Length} pictures drawn in {clock.Elapsed.TotalMilliseconds:F0} ms.");
            return new ArtLibrary(images, looks, clock.Elapsed);
        }
    }

    /// <summary>
    /// The catalogue for the looks in the data folder (read as <see cref="Build"/> reads them), without drawing
    /// anything: every picture's name, pixel size, pivot, scale and border, in catalogue order.
    /// </summary>
    internal static (ArtLooks Looks, IReadOnlyList<ArtEntry> Entries) Catalogue(ArtOptions? options = null)
    {
        options ??= ArtOptions.Default;
        var looks = ArtData.Load(options.ResolveDataDirectory());
        return (looks, ArtCatalog.Create(looks).Entries);
    }

    internal static ArtImage Paint(ArtEntry entry)
    {
        using var surface = new ArtSurface(entry.WidthPixels, entry.HeightPixels, entry.PixelsPerUnit);
        entry.Paint(surface.Canvas, surface.Width, surface.Height);
        return new ArtImage(entry.Name, surface.ToPixelImage(), entry.Pivot, entry.PixelsPerUnit) { Border = entry.Border, PixelDensity = entry.PixelDensity };
    }
}
