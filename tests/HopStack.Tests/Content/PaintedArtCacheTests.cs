/*
 * Checks that painted art kept as atlas pages in a folder is reused only while it is intact and
 * fits the resolution, that the cache key follows the art data, and that painting for a display
 * keeps the pictures' size in units. The cache test builds the content repeatedly over one folder
 * and reads FromCache to learn whether pages were loaded or painted. Its steps depend on their
 * order, as each build starts from what the last one left in the folder.
 */
using HopStack.Content;
using HopStack.Content.Art;
using HopStack.Engine.Rendering;

namespace HopStack.Tests.Content;

public sealed class PaintedArtCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes an instance for each test and each theory row, so every one starts with an empty
    /// folder of its own, which Dispose removes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("hopstack-art-cache-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    // A small display, so that painting is quick.
    private static readonly ArtResolution Small = ArtResolution.ForDisplay(400, 480);

    /// <summary>
    /// Compares what describes the sprites, not their pixels. Regions must match exactly, so a
    /// repaint has to pack the pages in the same layout.
    /// </summary>
    private static void AssertSameSprites(GameContent expected, GameContent actual)
    {
        Assert.Equal(expected.SpriteCount, actual.SpriteCount);
        foreach (var atlas in expected.Atlases)
            foreach (var name in atlas.Names)
            {
                var a = atlas.Get(name);
                Assert.True(actual.TryGetSprite(name, out var b), name);
                Assert.Equal((a.Region, a.Pivot, a.PixelsPerUnit, a.Border, a.PixelDensity), (b.Region, b.Pivot, b.PixelsPerUnit, b.Border, b.PixelDensity));
            }
    }

    [Fact]
    public void ASecondStartLoadsThePagesAndADamagedOrStaleCacheIsPaintedAgain()
    {
        var cache = new AtlasCache(_folder);
        var painted = GameContent.Build(null, Small, cache);
        Assert.False(painted.FromCache);
        var loaded = GameContent.Build(null, Small, cache);
        Assert.True(loaded.FromCache);
        AssertSameSprites(painted, loaded);
        // AssertSameSprites doesn't look at pixels, so the pages themselves are compared here.
        for (int i = 0; i < painted.Atlases.Count; i++)
            for (int p = 0; p < painted.Atlases[i].Textures.Count; p++)
                Assert.Equal(painted.Atlases[i].Textures[p].Image.Pixels, loaded.Atlases[i].Textures[p].Image.Pixels);

        // A flipped byte in a page: painted again, and the cache written again.
        string file = Directory.GetFiles(_folder, "*.atlas").Order().First();
        var bytes = File.ReadAllBytes(file);
        // XOR with 0xFF inverts all eight bits, so the byte is sure to change, while the file
        // keeps its length and gives no hint of damage by its size.
        bytes[bytes.Length / 2] ^= 0xFF;
        File.WriteAllBytes(file, bytes);
        var repainted = GameContent.Build(null, Small, cache);
        Assert.False(repainted.FromCache);
        AssertSameSprites(painted, repainted);
        Assert.True(GameContent.Build(null, Small, cache).FromCache);

        // Another resolution is other art: painted, never taken from the pages cached for this one.
        var other = GameContent.Build(null, ArtResolution.ForDisplay(300, 360), cache);
        Assert.False(other.FromCache);
    }

    [Fact]
    public void TheKeyChangesWithTheArtDataAndTheResolution()
    {
        string data = Directory.CreateTempSubdirectory("hopstack-art-data-").FullName;
        try
        {
            // File.Copy doesn't create folders, so the art folder must exist before the files are
            // copied.
            Directory.CreateDirectory(Path.Combine(data, "art"));
            foreach (var f in new[] { ArtData.PaletteFile, ArtData.LooksFile, ArtData.ThemesFile })
                File.Copy(Path.Combine(HopStack.App.GameSession.DataFolder, f), Path.Combine(data, f));
            string key = GameContent.CacheKey(data, Small);
            Assert.Equal(key, GameContent.CacheKey(data, Small));
            Assert.NotEqual(key, GameContent.CacheKey(data, ArtResolution.Full));
            // A single added space must already give another key, so the key has to follow the
            // file itself and not just the values read from it.
            File.AppendAllText(Path.Combine(data, ArtData.PaletteFile), " ");
            Assert.NotEqual(key, GameContent.CacheKey(data, Small));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    [InlineData(3840, 2160)]
    public void PicturesPaintedForADisplayKeepTheirSizeInUnits(int width, int height)
    {
        var full = GameArt.Catalogue().Entries;
        var resolution = ArtResolution.ForDisplay(width, height);
        Assert.True(resolution.PictureHeightPixels <= height);
        foreach (var entry in full)
        {
            var scaled = resolution.Apply(entry);
            // Holds for the 3840x2160 row too: a large display never gets pictures with more
            // pixels than the full catalogue has.
            Assert.True(scaled.WidthPixels <= entry.WidthPixels && scaled.HeightPixels <= entry.HeightPixels, entry.Name);
            Assert.Equal(entry.WidthPixels / entry.PixelsPerUnit, scaled.WidthPixels / scaled.PixelsPerUnit, 3);
            // Height gets some slack, 2% plus one scaled pixel: a picture 2 units high at 100
            // pixels a unit may be off by 0.04 + 0.01 = 0.05 units.
            Assert.Equal(entry.HeightPixels / entry.PixelsPerUnit, scaled.HeightPixels / scaled.PixelsPerUnit, entry.HeightPixels / entry.PixelsPerUnit * 0.02 + 1.0 / scaled.PixelsPerUnit);
            // Borders shrink with the picture, and dividing by the density undoes that: 20 pixels
            // at density 0.5 become 10, and 10 / 0.5 is 20 again.
            Assert.True(System.Numerics.Vector4.Distance(entry.Border, scaled.Border / scaled.PixelDensity) < 0.01f, entry.Name);
            Assert.Equal(entry.Pivot, scaled.Pivot);
        }
    }
}
