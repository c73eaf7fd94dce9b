/*
 * Packs generated images with AtlasBuilder and checks the finished pages pixel by pixel. Solid
 * makes single-coloured opaque images, so a sprite's corners are enough to tell whether it landed
 * where its region says. The tests cover spacing and repeated edges on one or several pages, an
 * image larger than the page, name clashes, and the colour that Bleed gives to transparent pixels.
 */
using System.Numerics;
using HopStack.Engine.Rendering;

namespace HopStack.Tests.Engine.Rendering;

public sealed class AtlasTests
{
    private static PixelImage Solid(int w, int h, byte shade)
    {
        var img = new PixelImage(w, h);
        // Pixels are four bytes each, with alpha last. Red and green both depend on the shade, so
        // two shades never give the same colour.
        for (int i = 0; i < img.Pixels.Length; i += 4)
        {
            img.Pixels[i] = shade; img.Pixels[i + 1] = (byte)(255 - shade); img.Pixels[i + 2] = 7; img.Pixels[i + 3] = 255;
        }
        return img;
    }

    [Theory]
    [InlineData(256, 40)]   // several pages
    [InlineData(1024, 40)]  // one page
    public void PackedSpritesDoNotOverlapAndKeepTheirPixels(int pageSize, int count)
    {
        var builder = new AtlasBuilder(pageSize, padding: 2);
        var rng = new Random(5);
        var images = new Dictionary<string, PixelImage>();
        for (int i = 0; i < count; i++)
        {
            // The largest shade is 39 * 6 = 234, which fits in a byte, so no two images share a
            // colour and a sprite copied to the wrong place is noticed.
            var img = Solid(rng.Next(4, 90), rng.Next(4, 90), (byte)(i * 6));
            images[$"s{i}"] = img;
            builder.Add($"s{i}", img, new Vector2(0.5f, 0f), 50f);
        }
        var atlas = builder.Build("test");
        Assert.Equal(count, atlas.Count);
        if (pageSize == 1024) Assert.Single(atlas.Textures);
        else Assert.True(atlas.Textures.Count > 1);

        var sprites = images.Keys.Select(atlas.Get).ToList();
        for (int i = 0; i < sprites.Count; i++)
        {
            var a = sprites[i];
            // Even a sprite at the rim of a page keeps its 2 pixels of padding inside the page.
            Assert.True(a.Region.X >= 2 && a.Region.Y >= 2 && a.Region.XMax <= a.Texture.Width - 2 && a.Region.YMax <= a.Texture.Height - 2);
            for (int j = i + 1; j < sprites.Count; j++)
            {
                var b = sprites[j];
                if (a.Texture != b.Texture) continue;
                // Each sprite has 2 pixels of padding of its own, so two neighbours are 4 apart.
                // With a region ending at x = 12, the grown one reaches 16, and a neighbour beside
                // it starting at 15 would fail.
                var grown = new RectF(a.Region.X - 4, a.Region.Y - 4, a.Region.Width + 8, a.Region.Height + 8);
                Assert.False(grown.Overlaps(b.Region), $"{a.Name} {a.Region} is closer than the padding to {b.Name} {b.Region}");
            }
            var src = images[a.Name];
            var page = a.Texture.Image;
            Assert.Equal(src.GetPixel(0, 0), page.GetPixel((int)a.Region.X, (int)a.Region.Y));
            // XMax and YMax lie just past the region, so the last pixel is one less.
            Assert.Equal(src.GetPixel(src.Width - 1, src.Height - 1), page.GetPixel((int)a.Region.XMax - 1, (int)a.Region.YMax - 1));
            // The padding repeats the edge, corners included.
            Assert.Equal(src.GetPixel(0, 0), page.GetPixel((int)a.Region.X - 2, (int)a.Region.Y - 2));
            // XMax + 1 is the second, outermost padding column on the right, and Y - 1 is the
            // padding row next to the sprite.
            Assert.Equal(src.GetPixel(src.Width - 1, 0), page.GetPixel((int)a.Region.XMax + 1, (int)a.Region.Y - 1));
            Assert.Equal(new Vector2(0.5f, 0f), a.Pivot);
            Assert.Equal(50f, a.PixelsPerUnit);
        }
        // The pages are filled on several threads; a second build gives the same pixels.
        var again = builder.Build("test");
        for (int t = 0; t < atlas.Textures.Count; t++) Assert.Equal(atlas.Textures[t].Image.Pixels, again.Textures[t].Image.Pixels);
    }

    [Fact]
    public void OversizedImageGetsItsOwnPageAndNamesAreUnique()
    {
        var builder = new AtlasBuilder(64);
        builder.Add("big", Solid(100, 30, 1), new Vector2(0.5f, 0.5f));
        builder.Add("small", Solid(10, 10, 2), new Vector2(0.5f, 0.5f));
        // The name is already taken, and the refused image must not count: the build below still
        // has just two pages.
        Assert.Throws<ArgumentException>(() => builder.Add("small", Solid(1, 1, 3), Vector2.Zero));
        var atlas = builder.Build();
        Assert.Equal(2, atlas.Textures.Count);
        // The page grows beyond the 64 asked for: 100 pixels of image and 4 of padding, 2 on
        // either side.
        Assert.Equal(104, atlas.Get("big").Texture.Width);
        Assert.Throws<KeyNotFoundException>(() => atlas.Get("missing"));
    }

    [Fact]
    public void TransparentPixelsTakeTheColourOfTheirNeighbours()
    {
        var img = new PixelImage(5, 1);
        // Only the middle of five pixels has a colour. Pixel 1 touches it but pixel 0 does not, so
        // the red has to spread further than one step, and alpha must stay 0 or the sprite's
        // outline would grow.
        img.SetPixel(2, 0, new Color(1f, 0f, 0f, 1f));
        var bled = AtlasBuilder.Bleed(img);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), bled.GetPixel(1, 0));
        Assert.Equal(new Color(1f, 0f, 0f, 0f), bled.GetPixel(0, 0));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), bled.GetPixel(2, 0));
        Assert.Equal(Color.Clear, img.GetPixel(1, 0)); // the source is untouched
    }
}
