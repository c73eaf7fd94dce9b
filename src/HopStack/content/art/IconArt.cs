using HopStack.Engine.Rendering;
using SkiaSharp;
using static HopStack.Content.Art.Ink;

namespace HopStack.Content.Art;

/// <summary>
/// The game's icon, drawn like the rest of its art: the first theme's sky in a rounded square, two stacked blocks of
/// the first block skin and the first character standing on top. Used for the window and the desktop entry.
/// </summary>
public static class IconArt
{
    /// <summary>The icon's side in world units (the character is drawn at a little over half its game size).</summary>
    private const float Side = 1.6f;

    /// <summary>The icon at <paramref name="sizePixels"/> square, straight-alpha RGBA.</summary>
    public static PixelImage Paint(ArtLooks looks, int sizePixels)
    {
        using var surface = new ArtSurface(sizePixels, sizePixels, sizePixels / Side);
        Draw(surface.Canvas, looks);
        return surface.ToPixelImage();
    }

    /// <summary>Writes the icon as a PNG file of <paramref name="sizePixels"/> square (the folder must exist).</summary>
    public static void WritePng(ArtLooks looks, int sizePixels, string path)
    {
        var picture = Paint(looks, sizePixels);
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(picture.Pixels);
        using var image = SKImage.FromPixels(info, data, info.RowBytes);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(path);
        png.SaveTo(stream);
    }

    private static void Draw(SKCanvas c, ArtLooks looks)
    {
        UsePalette(looks.Palette);
        var theme = looks.Themes[0];
        var block = looks.BlockSkins[0];
        const float s = Side;
        using var back = RoundRect(0.05f, 0.05f, s - 0.1f, s - 0.1f, 0.34f);
        using (var sky = Linear(0, 0, 0, s, Sk(theme.SkyTop), Sk(theme.SkyBottom))) c.DrawPath(back, sky);
        c.Save();
        c.ClipPath(back, antialias: true);
        using (var ground = RoundRect(-0.2f, 1.3f, s + 0.4f, 0.6f, 0.1f)) Toon(c, ground, Sk(theme.GroundTop), 0, gloss: false);
        Glow(c, s * 0.78f, s * 0.24f, 0.28f, Sk(theme.CelestialColor), 0.9f);
        c.Restore();

        // Two blocks, the upper one a little shorter, like a stack under way.
        using (var lower = RoundRect(0.26f, 1.02f, 1.08f, 0.28f, 0.07f)) Toon(c, lower, Sk(block.Body), 0.03f);
        using (var upper = RoundRect(0.4f, 0.74f, 0.86f, 0.28f, 0.07f)) Toon(c, upper, Sk(block.Top), 0.03f);

        // The character standing on the upper block: its soles at the block's top.
        const float scale = 0.62f;
        c.Save();
        c.Translate(s / 2 - ArtMetrics.CharacterFrame * scale / 2, 0.74f - (ArtMetrics.CharacterFrame - ArtMetrics.CharacterFeetHeight) * scale);
        c.Scale(scale);
        CharacterArt.DrawIdle(c, looks.PlayerSkins[0]);
        c.Restore();

        Stroke(c, back, Alpha(InkColor, 0.85f), 0.05f);
    }
}
