/*
 * Stores atlases in a temporary folder through AtlasCache and checks when a stored file may be
 * used again. Build makes the same small atlas on each call and AssertSame compares two atlases by
 * content. One test follows a stored atlas through loading, reading by rows and letting its pixels
 * go. The others expect null for a wrong name or key and for a damaged, cut or lengthened file,
 * and expect the built atlas itself back when the folder cannot be written.
 */
using System.Numerics;
using HopStack.Engine.Rendering;

namespace HopStack.Tests.Engine.Rendering;

public sealed class AtlasCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees a file that
    /// another has stored or damaged.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("hopstack-atlas-cache-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// The fixed seed gives the same sizes and pixels on each call. Pixels per unit (40 + i) and
    /// the border's first value (i) differ from sprite to sprite, so entries swapped in the stored
    /// table would show up in AssertSame.
    /// </summary>
    private static SpriteAtlas Build(string name = "pics")
    {
        var builder = new AtlasBuilder(128, 2) { Mipmaps = false };
        var rng = new Random(3);
        for (int i = 0; i < 12; i++)
        {
            var img = new PixelImage(rng.Next(5, 60), rng.Next(5, 60));
            rng.NextBytes(img.Pixels);
            builder.Add($"s{i}", img, new Vector2(0.25f, 0.75f), 40f + i, new Vector4(i, 1, 2, 3), 0.5f);
        }
        return builder.Build(name);
    }

    private static void AssertSame(SpriteAtlas expected, SpriteAtlas actual)
    {
        Assert.Equal(expected.Names.Order(), actual.Names.Order());
        foreach (var name in expected.Names)
        {
            Sprite a = expected[name], b = actual[name];
            Assert.Equal((a.Region, a.Pivot, a.PixelsPerUnit, a.Border, a.PixelDensity), (b.Region, b.Pivot, b.PixelsPerUnit, b.Border, b.PixelDensity));
            // The two atlases may hold different texture objects, so a sprite's page is compared
            // by its position in the list.
            Assert.Equal(expected.Textures.ToList().IndexOf(a.Texture), actual.Textures.ToList().IndexOf(b.Texture));
        }
        Assert.Equal(expected.Textures.Count, actual.Textures.Count);
        for (int i = 0; i < expected.Textures.Count; i++)
        {
            Assert.Equal(expected.Textures[i].Image.Pixels, actual.Textures[i].Image.Pixels);
            Assert.False(actual.Textures[i].Mipmaps);
        }
    }

    [Fact]
    public void AStoredAtlasLoadsBackTheSameAndItsPagesCanLetTheirPixelsGo()
    {
        var cache = new AtlasCache(_folder);
        var built = Build();
        var stored = cache.Store(built, "key-1");
        AssertSame(built, stored);

        var loaded = cache.TryLoad("pics", "key-1");
        Assert.NotNull(loaded);
        // Checked whole when opened, then read by rows from the file, as an upload reads them.
        var first = loaded.Textures[0];
        Assert.False(first.HasPixelsInMemory);
        // Four bytes a pixel. The buffer holds three rows, so reading from row 2 must give rows 2
        // to 4, the same bytes as the slice taken from the built page.
        int stride = first.Width * 4;
        var rows = new byte[3 * stride];
        first.ReadRows(2, rows);
        Assert.Equal(built.Textures[0].Image.Pixels.AsSpan(2 * stride, 3 * stride).ToArray(), rows);
        // This has to be checked before AssertSame, which asks for the page's Image and with it
        // for all its pixels.
        Assert.False(first.HasPixelsInMemory);
        AssertSame(built, loaded);

        // What an upload does: the pixels go, and come back from the file when asked for again.
        var page = loaded.Textures[0];
        page.ReleaseUploadedPixels();
        Assert.False(page.HasPixelsInMemory);
        Assert.Equal(built.Textures[0].Image.Pixels, page.Image.Pixels);
        // A page built in memory has nowhere to read them again from, so it keeps them.
        built.Textures[0].ReleaseUploadedPixels();
        Assert.True(built.Textures[0].HasPixelsInMemory);
    }

    [Fact]
    public void AnAtlasStoredForOtherArtIsNotUsed()
    {
        var cache = new AtlasCache(_folder);
        cache.Store(Build(), "old-art");
        // Name and key must both match: first the right name with another key, then the right key
        // with another name.
        Assert.Null(cache.TryLoad("pics", "new-art"));
        Assert.Null(cache.TryLoad("other", "old-art"));
    }

    [Theory]
    [InlineData(0.02)]  // the table
    [InlineData(0.5)]   // a page
    [InlineData(0.999)] // the last checksum
    public void ADamagedFileIsNotUsed(double where)
    {
        var cache = new AtlasCache(_folder);
        cache.Store(Build(), "k");
        string path = cache.PathOf("pics");
        var bytes = File.ReadAllBytes(path);
        // XOR with a value other than zero always changes the byte, so the file is sure to differ
        // from what was stored while its length stays the same.
        bytes[(int)(bytes.Length * where)] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
        Assert.Null(cache.TryLoad("pics", "k"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-9)]
    public void AFileCutShortOrLongerIsNotUsed(int lengthChange)
    {
        var cache = new AtlasCache(_folder);
        cache.Store(Build(), "k");
        string path = cache.PathOf("pics");
        var bytes = File.ReadAllBytes(path);
        // Zero stands for an empty file, not an unchanged one. A positive number adds that many
        // zero bytes at the end, and -9 drops the last nine.
        File.WriteAllBytes(path, lengthChange == 0 ? [] : lengthChange > 0 ? [.. bytes, .. new byte[lengthChange]] : bytes[..^(-lengthChange)]);
        Assert.Null(cache.TryLoad("pics", "k"));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenKeepsTheAtlasInMemory()
    {
        // An ordinary file stands where the cache expects its folder, so nothing can be written
        // below that path.
        string blocked = Path.Combine(_folder, "file");
        File.WriteAllText(blocked, "not a folder");
        var built = Build();
        var result = new AtlasCache(blocked).Store(built, "k");
        Assert.Same(built, result);
    }
}
