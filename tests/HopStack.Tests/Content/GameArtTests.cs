/*
 * Checks the painted art from three sides: the finished pictures against the catalogue that sizes
 * them, the change from premultiplied to straight alpha, and the data that skins, pets and themes
 * are read from. The picture checks share the one build held by ArtFixture, and the tests that
 * need other build options make a library of their own. The alpha tests work on a tiny surface or
 * on raw bytes and need no library. The data tests read the data folder beside the test assembly,
 * or feed in bad themes as text or through a temporary file.
 */
using System.Security.Cryptography;
using HopStack.Content.Art;
using HopStack.Engine.Diagnostics;
using SkiaSharp;

namespace HopStack.Tests.Content;

/// <summary>One full build of the art shared by the checks that only read it.</summary>
public sealed class ArtFixture
{
    public ArtFixture()
    {
        // A static switch, so it holds for the whole process and not just for this fixture; it
        // comes first so that it already covers the build.
        Log.EchoToStandardError = false;
        Library = GameArt.Build();
        // Made from the library's own looks, so that catalogue and pictures speak of the same
        // skins and pets and can be compared one to one.
        Catalog = ArtCatalog.Create(Library.Looks);
    }

    public ArtLibrary Library { get; }

    internal ArtCatalog Catalog { get; }
}

/// <summary>
/// xUnit makes a new instance of this class for each test but hands all of them the same
/// ArtFixture, so a test that changed the library would spoil the others.
/// </summary>
public sealed class GameArtTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    [Fact]
    public void EveryCataloguePictureIsBuiltAtItsSizeAndShowsSomething()
    {
        // The equal counts rule out pictures that the catalogue doesn't know, while the lookups by
        // name below find those that are missing.
        Assert.Equal(art.Catalog.Entries.Count, art.Library.Count);
        foreach (var entry in art.Catalog.Entries)
        {
            var image = art.Library[entry.Name];
            Assert.True(image.Image.Width == entry.WidthPixels && image.Image.Height == entry.HeightPixels,
                $"{entry.Name} is {image.Image.Width}x{image.Image.Height}, expected {entry.WidthPixels}x{entry.HeightPixels}");
            int visible = 0;
            var px = image.Image.Pixels;
            // Each pixel takes four bytes with alpha last, hence the start at 3; a pixel counts
            // once it is at least half opaque. The floor below is one pixel in 500 but no less
            // than 16: a 200x100 picture needs 40, a 50x50 one needs 16.
            for (int i = 3; i < px.Length; i += 4) if (px[i] >= 128) visible++;
            // The climbing scenery strips are sparse on purpose; everything else is far above this floor.
            Assert.True(visible >= Math.Max(16, px.Length / 4 / 500), $"{entry.Name} is (nearly) empty: {visible} visible pixels");
            Assert.InRange(image.Pivot.X, 0f, 1f);
            Assert.InRange(image.Pivot.Y, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(BlockSize.Short, 1.4f)]
    [InlineData(BlockSize.Normal, 2.0f)]
    [InlineData(BlockSize.Long, 2.8f)]
    public void BlockPicturesSpanExactlyTheBlock(BlockSize size, float widthUnits)
    {
        // Only the normal size comes in every look; short and long blocks have just the plain, oil
        // and boom ones. The rubber block belongs to no skin, so it is added once for each size.
        var pictures = art.Library.Looks.BlockSkins.SelectMany(skin => Enum.GetValues<BlockLook>()
                .Where(look => size == BlockSize.Normal || look is BlockLook.Plain or BlockLook.Oil or BlockLook.Boom)
                .Select(look => (Name: ArtNames.Block(skin.Id, size, look), Half: look is BlockLook.BreakLeft or BlockLook.BreakRight)))
            .Append((Name: ArtNames.RubberBlock(size), Half: false));
        foreach (var (name, half) in pictures)
        {
            var image = art.Library[name];
            // Sizes are in world units and compared to two decimals. A break picture shows one
            // half of the block, so for the normal size of 2.0 each half must be 1.0 wide.
            Assert.Equal(half ? widthUnits / 2 : widthUnits, image.Size.X, 2);
            Assert.Equal(ArtMetrics.BlockHeight, image.Size.Y, 2);
            Assert.Equal(ArtMetrics.PixelsPerUnit, image.PixelsPerUnit);
        }
    }

    [Fact]
    public void ABlockSkinIsPaintedAsTwelvePicturesAndAnIcon()
    {
        // The dot that ends the prefix keeps a skin whose id merely begins with this id out of the
        // count. The icon is matched by its own name, and the "or" counts it once even if that
        // name has the prefix too.
        foreach (var skin in art.Library.Looks.BlockSkins)
            Assert.Equal(13, art.Library.Images.Count(i => i.Name.StartsWith($"block.{skin.Id}.", StringComparison.Ordinal) || i.Name == ArtNames.BlockIcon(skin.Id)));
    }

    [Fact]
    public void EveryIconIsOneSlotSizeSquare()
    {
        var looks = art.Library.Looks;
        // The names come from the looks, so a skin or pet added to the data is checked without a
        // change here.
        var icons = looks.PlayerSkins.Select(s => ArtNames.PlayerIcon(s.Id))
            .Concat(looks.BlockSkins.Select(s => ArtNames.BlockIcon(s.Id)))
            .Concat(looks.Pets.Select(p => ArtNames.PetIcon(p.Id)));
        foreach (var name in icons)
        {
            var image = art.Library[name].Image;
            Assert.True(image.Width == ArtNames.IconPixels && image.Height == ArtNames.IconPixels, $"{name} is {image.Width}x{image.Height}");
        }
    }

    [Fact]
    public void EveryPoseOfASkinStandsOnTheSamePivot()
    {
        // The pivot is a fraction of the picture, so equal pivots mark the same spot only if the
        // sizes are equal too. With a pivot at 0.1, a picture 1 unit high stands 0.1 above its
        // lower edge and one 2 units high 0.2, which would make the figure jump between poses.
        foreach (var skin in art.Library.Looks.PlayerSkins)
        {
            var idle = art.Library[ArtNames.Player(skin.Id, PlayerPose.Idle)];
            foreach (var pose in Enum.GetValues<PlayerPose>())
            {
                var image = art.Library[ArtNames.Player(skin.Id, pose)];
                Assert.Equal(idle.Pivot, image.Pivot);
                Assert.Equal(idle.Size, image.Size);
            }
        }
    }

    [Fact]
    public void SameDataGivesTheSamePixelsWhateverTheThreading()
    {
        // The shared library was built with default options, this one with a parallelism of 3. A
        // picture that depended on the order of painting, through shared random state for
        // instance, would change the hash.
        var again = GameArt.Build(new ArtOptions { MaxParallelism = 3 });
        Assert.Equal(Hash(art.Library), Hash(again));
    }

    [Fact]
    public void BuildFiltersByName()
    {
        var only = GameArt.Build(new ArtOptions { Include = n => n.StartsWith("block.classic.", StringComparison.Ordinal) });
        // Needed because Assert.All passes on an empty collection, so a filter that dropped
        // everything would go unnoticed.
        Assert.NotEqual(0, only.Count);
        Assert.All(only.Images, i => Assert.StartsWith("block.classic.", i.Name));
    }

    /// <summary>
    /// Digests name and pixels of each picture in library order, so two builds match only if their
    /// pictures also come in the same order.
    /// </summary>
    private static string Hash(ArtLibrary library)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var image in library.Images)
        {
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(image.Name));
            sha.AppendData(image.Image.Pixels);
        }
        return Convert.ToHexString(sha.GetHashAndReset());
    }
}

public sealed class StraightAlphaTests
{
    [Theory]
    [InlineData(255, 0, 0, 128)]
    [InlineData(0, 200, 100, 64)]
    [InlineData(30, 60, 250, 1)]
    [InlineData(255, 255, 255, 255)]
    public void DrawnTranslucentColourComesBackUnpremultiplied(byte r, byte g, byte b, byte a)
    {
        using var surface = new ArtSurface(4, 4, 1f);
        // Src replaces what is on the surface instead of blending with it, so the pixels carry
        // exactly the paint's alpha.
        using var paint = new SKPaint { Color = new SKColor(r, g, b, a), BlendMode = SKBlendMode.Src };
        surface.Canvas.DrawRect(0, 0, 4, 4, paint);
        var image = surface.ToPixelImage();
        // Byte offset of the pixel in row 1, column 2 of the 4 pixel wide picture: (4 + 2) * 4 =
        // 24.
        int i = (1 * 4 + 2) * 4;
        var px = image.Pixels;
        Assert.Equal(a, px[i + 3]);
        // Premultiplying to 8 bits loses precision at low alpha: the channel is right to within one step of 255/alpha.
        int tolerance = a == 255 ? 0 : (255 + a - 1) / a;
        // The tolerance is rounded up: 2 at alpha 128, 4 at alpha 64. At alpha 1 it is 255, since
        // a premultiplied channel can then only be 0 or 1, so that row pins down the alpha alone.
        Assert.InRange(px[i], r - tolerance, r + tolerance);
        Assert.InRange(px[i + 1], g - tolerance, g + tolerance);
        Assert.InRange(px[i + 2], b - tolerance, b + tolerance);
    }

    [Fact]
    public void HalfTransparentRedStaysRedAndClearStaysClear()
    {
        // Three pixels: half transparent red, where 128 * 255 / 128 gives back 255; a clear one,
        // where dividing by alpha would divide by zero; and an opaque one, which must stay as it
        // is.
        byte[] premultiplied = [128, 0, 0, 128, 0, 0, 0, 0, 10, 20, 30, 255];
        var straight = new byte[premultiplied.Length];
        ArtSurface.PremultipliedToStraight(premultiplied, straight);
        Assert.Equal(new byte[] { 255, 0, 0, 128, 0, 0, 0, 0, 10, 20, 30, 255 }, straight);
    }
}

public sealed class ArtDataTests
{
    private static string DataDir => Path.Combine(AppContext.BaseDirectory, "data");

    [Fact]
    public void ShippedThemesAreAtLeastFiveWithDistinctIds()
    {
        var themes = ArtData.LoadThemes(Path.Combine(DataDir, ArtData.ThemesFile));
        // LoadThemes answers a damaged or missing file with a single built-in theme, so this
        // minimum also fails when the shipped file could not be read.
        Assert.True(themes.Count >= 5, $"{themes.Count} themes");
        Assert.Equal(themes.Count, themes.Select(t => t.Id).Distinct().Count());
    }

    [Fact]
    public void ShippedLooksHaveEnoughSkinsPetsAndEveryRarity()
    {
        var looks = ArtData.Load(DataDir);
        Assert.True(looks.PlayerSkins.Count >= 21);
        Assert.True(looks.BlockSkins.Count >= 10);
        Assert.True(looks.Pets.Count >= 10);
        foreach (var rarity in Enum.GetValues<SkinRarity>()) Assert.Contains(looks.PlayerSkins, s => s.Rarity == rarity);
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("{ \"themes\": [] }", "at least one theme")]
    [InlineData("{ \"themes\": [ { \"name\": \"x\" } ] }", "\"id\" is missing")]
    [InlineData(ValidTheme + ", \"skyTop\": \"blue\" } ] }", "\"skyTop\" is \"blue\"")]
    [InlineData(ValidTheme + ", \"scenery\": \"lava\" } ] }", "\"scenery\" is \"lava\"")]
    public void BadThemeFileIsRejectedWithTheReason(string json, string reason)
    {
        // ParseThemes throws where LoadThemes falls back. The message must begin with the file
        // name passed in, so that the reader knows which file to mend.
        var ex = Assert.Throws<ArtDataException>(() => ArtData.ParseThemes(json, "backgrounds.json"));
        Assert.Contains(reason, ex.Message);
        Assert.StartsWith("backgrounds.json", ex.Message);
    }

    [Fact]
    public void DamagedThemeFileFallsBackToTheBuiltInThemeWithAWarning()
    {
        string path = Path.Combine(Path.GetTempPath(), $"hopstack-themes-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, "{ \"themes\": [ { \"id\": \"a\", \"skyTop\": \"#12\" } ] }");
        var warnings = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (level == LogLevel.Warning) warnings.Add(line);
        }
        // The event is static, so the handler has to come off again in the finally block, or it
        // would go on collecting lines after the test. It may also hear warnings from elsewhere,
        // which is why the check looks for this path.
        Log.LineWritten += Listen;
        try
        {
            var themes = ArtData.LoadThemes(path);
            Assert.Single(themes);
            Assert.Contains(warnings, w => w.Contains(path) && w.Contains("built-in default"));
            // No file of this name was written, so this covers the missing file, which must give
            // one theme as well.
            Assert.True(ArtData.LoadThemes(path + ".missing").Count == 1);
        }
        finally
        {
            Log.LineWritten -= Listen;
            File.Delete(path);
        }
    }

    /// <summary>
    /// Ends after the last property with the braces still open, so that a test row can append one
    /// more property and close the JSON itself. The appended skyTop or scenery repeats one given
    /// here, and the expected messages rely on the later value being the one that counts.
    /// </summary>
    private const string ValidTheme = "{ \"themes\": [ { \"id\": \"t\", \"skyTop\": \"#000000\", \"skyMiddle\": \"#000000\", \"skyBottom\": \"#000000\", "
        + "\"haze\": \"#000000\", \"scenery\": \"hills\", \"far\": \"#000000\", \"near\": \"#000000\", \"groundTop\": \"#000000\", "
        + "\"ground\": \"#000000\", \"accent\": \"#000000\", \"celestial\": \"sun\", \"celestialColor\": \"#000000\", \"decor\": \"birds\", "
        + "\"decorColor\": \"#000000\", \"frame\": \"#000000\"";
}
