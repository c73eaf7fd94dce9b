/*
 * Registers pick-up pictures with the art catalogue and paints them as vector shapes. AddTo pairs
 * an art name and a size with a painter, and Add turns that into a padded frame and a shadow
 * layer, then calls the painter with the frame's centre and half the item's size as r. Painters
 * place their shapes as fractions of r around that centre, so they scale with the item, and they
 * paint from back to front, so the order of calls matters. Two painters double as parts of others:
 * the bag carries a small coin, and the shield sits inside the bubble.
 */
using SkiaSharp;
using static HopStack.Content.Art.Ink;

namespace HopStack.Content.Art;

/// <summary>
/// The pick-ups that sit on blocks: coin, shuriken, shield, energy, egg and reward bag, plus the shield bubble
/// worn by the character. Each is drawn centred in a square a little larger than the item (see
/// <see cref="ArtMetrics.PickupMargin"/>) so its glow and shadow fit; pivot in the middle.
/// </summary>
internal static class PickupArt
{
    /// <summary>
    /// In the same units as the item sizes and not a fraction of r, so a shape drawn smaller keeps
    /// the same line and looks more heavily outlined.
    /// </summary>
    private const float Outline = 0.022f;

    public static void AddTo(ArtCatalog catalog)
    {
        // Only the coin and the bag take colours from the palette; the other painters are given or
        // hold fixed ones.
        var palette = catalog.Looks.Palette;
        Add(catalog, ArtNames.Coin, ArtMetrics.CoinSize, (c, cx, cy, r) => Coin(c, cx, cy, r, palette));
        Add(catalog, ArtNames.Shuriken, ArtMetrics.PickupSize, Shuriken);
        Add(catalog, ArtNames.Shield, ArtMetrics.PickupSize, Shield);
        Add(catalog, ArtNames.Energy, ArtMetrics.PickupSize, Energy);
        Add(catalog, ArtNames.Egg, ArtMetrics.PickupSize, (c, cx, cy, r) => SpottedEgg(c, cx, cy, r, new SKColor(0xFF, 0xF6, 0xE4), new SKColor(0x6C, 0xC7, 0xF0)));
        Add(catalog, ArtNames.RewardBag, ArtMetrics.PickupSize, (c, cx, cy, r) => Bag(c, cx, cy, r, palette));
        // Goes round Add, so it gets no shadow and no pick-up margin. The radius of 0.47 of the
        // width leaves 3% of the frame free on each side.
        catalog.World(ArtNames.ShieldBubble, 1.3f, 1.3f, ArtCatalog.Centre, (c, w, h) => Bubble(c, w / 2, h / 2, w * 0.47f, new SKColor(0x6C, 0xD4, 0xFF)));
    }

    private static void Add(ArtCatalog catalog, string name, float size, Action<SKCanvas, float, float, float> draw)
    {
        // The margin is a fraction of the size and is added on both sides: a margin of 0.1 would
        // turn a size of 1 into a frame of 1.2, while r stays 0.5.
        float frame = size * (1 + 2 * ArtMetrics.PickupMargin);
        catalog.World(name, frame, frame, ArtCatalog.Centre, (c, w, h) => Ink.Shadowed(c, 0.018f, 0.015f, () => draw(c, w / 2, h / 2, size / 2)));
    }

    internal static void Coin(SKCanvas c, float cx, float cy, float r, ArtPalette palette)
    {
        var gold = Sk(palette.Gold);
        var deep = Sk(palette.GoldDark);
        // Edge (a thicker rim seen below the face) then the face.
        using (var rim = Circle(cx, cy + r * 0.06f, r * 0.96f)) Toon(c, rim, deep, Outline, gloss: false, shade: false);
        using (var face = Circle(cx, cy - r * 0.02f, r * 0.9f)) Toon(c, face, gold, 0, gloss: false);
        using (var ring = Circle(cx, cy - r * 0.02f, r * 0.66f))
        {
            Stroke(c, ring, Alpha(deep, 0.8f), r * 0.08f);
            Band(c, ring, 0, r * 0.05f, Alpha(Lighter(gold, 0.7f), 0.9f));
        }
        using (var star = Star(cx, cy - r * 0.02f, r * 0.42f, r * 0.2f, corner: r * 0.05f))
        {
            FillPath(c, star, Darker(gold, 0.12f));
            // Smaller and shifted up and left, so the darker star beneath stays visible as a
            // lower-right edge.
            using var lit = Star(cx - r * 0.02f, cy - r * 0.05f, r * 0.38f, r * 0.17f, corner: r * 0.05f);
            FillPath(c, lit, Lighter(gold, 0.45f));
        }
        // Shine streak.
        c.Save();
        using var clip = Circle(cx, cy - r * 0.02f, r * 0.9f);
        // Clip before rotating, so the clip matches the face, whose centre is not the pivot. The
        // streak is 2r long and relies on this clip to trim its ends.
        c.ClipPath(clip, antialias: true);
        c.RotateDegrees(-35, cx, cy);
        using (var shine = Fill(Alpha(SKColors.White, 0.45f))) c.DrawRect(cx - r * 0.55f, cy - r, r * 0.22f, r * 2, shine);
        // Must come before the twinkle, which reaches past the face and would otherwise be cut off
        // and tilted.
        c.Restore();
        CharacterArt.Twinkle(c, cx + r * 0.55f, cy - r * 0.6f, r * 0.28f, SKColors.White);
    }

    internal static void Shuriken(SKCanvas c, float cx, float cy, float r)
    {
        var steel = new SKColor(0xB8, 0xC2, 0xD4);
        using var b = new SKPathBuilder();
        float Rad(float degrees) => degrees * MathF.PI / 180;
        SKPoint At(float degrees, float radius) => new(cx + radius * MathF.Cos(Rad(degrees)), cy + radius * MathF.Sin(Rad(degrees)));
        // Y grows downwards, so -90 is up and angles run clockwise; 12 is the tilt. The start,
        // -123°, is where the last blade ends (192 + 45 = 237°), so the outline closes without a
        // seam. Change the tilt here and in the loop together.
        b.MoveTo(At(-90 + 12 - 45, r * 0.36f));
        for (int i = 0; i < 4; i++)
        {
            // Each blade: a long outer edge to the tip, then a hooked inner edge back towards the hub.
            float a = i * 90 - 90 + 12;
            b.QuadTo(At(a - 30, r * 0.78f), At(a, r));
            b.QuadTo(At(a + 20, r * 0.5f), At(a + 45, r * 0.36f));
        }
        b.Close();
        using var star = b.Detach();
        Toon(c, star, steel, Outline);
        using var hub = Circle(cx, cy, r * 0.22f);
        Toon(c, hub, new SKColor(0x6E, 0x78, 0x90), Outline * 0.8f, gloss: false);
        Circle(c, cx, cy, r * 0.09f, new SKColor(0x2E, 0x24, 0x45));
        Circle(c, cx - r * 0.06f, cy - r * 0.08f, r * 0.05f, Alpha(SKColors.White, 0.7f));
    }

    private static void Shield(SKCanvas c, float cx, float cy, float r)
    {
        Bubble(c, cx, cy, r, new SKColor(0x6C, 0xD4, 0xFF));
        var blue = new SKColor(0x3E, 0xA2, 0xF2);
        // The emblem's farthest points, its top corners, lie about 1.13s or 0.7r from the centre,
        // well inside the bubble's rim.
        float s = r * 0.62f;
        using var shield = new SKPathBuilder();
        shield.MoveTo(cx, cy - s);
        shield.QuadTo(cx + s * 0.5f, cy - s * 0.7f, cx + s * 0.85f, cy - s * 0.75f);
        shield.QuadTo(cx + s * 0.9f, cy + s * 0.45f, cx, cy + s);
        // Mirrors the two right-hand curves in reverse order; a change to one side needs the same
        // change on the other.
        shield.QuadTo(cx - s * 0.9f, cy + s * 0.45f, cx - s * 0.85f, cy - s * 0.75f);
        shield.QuadTo(cx - s * 0.5f, cy - s * 0.7f, cx, cy - s);
        shield.Close();
        Toon(c, shield, blue, Outline);
        using var cross = Star(cx, cy - s * 0.05f, s * 0.42f, s * 0.2f, corner: s * 0.05f);
        FillPath(c, cross, new SKColor(0xFF, 0xFF, 0xFF));
    }

    /// <summary>A see-through soap bubble with a bright rim and highlight.</summary>
    internal static void Bubble(SKCanvas c, float cx, float cy, float r, SKColor tint)
    {
        // Opacity rises from 8% in the middle to 60% at the edge, so whatever is behind the bubble
        // stays visible.
        using (var body = Radial(cx, cy, r, [Alpha(tint, 0.08f), Alpha(tint, 0.22f), Alpha(Lighter(tint, 0.3f), 0.6f)], [0, 0.75f, 1]))
            c.DrawCircle(cx, cy, r, body);
        // Centred at 0.97r with a width of 0.05r, the line ends at 0.995r and stays within the
        // radius asked for.
        using (var rim = Line(Alpha(Lighter(tint, 0.4f), 0.95f), r * 0.05f)) c.DrawCircle(cx, cy, r * 0.97f, rim);
        using (var hl = new SKPathBuilder())
        {
            // Sweeps clockwise from 200° to 255°, which is the upper left.
            hl.AddArc(new SKRect(cx - r * 0.75f, cy - r * 0.75f, cx + r * 0.75f, cy + r * 0.75f), 200, 55);
            Stroke(c, hl, Alpha(SKColors.White, 0.85f), r * 0.09f);
        }
        Circle(c, cx + r * 0.45f, cy + r * 0.5f, r * 0.06f, Alpha(SKColors.White, 0.7f));
    }

    private static void Energy(SKCanvas c, float cx, float cy, float r)
    {
        var purple = new SKColor(0x8E, 0x5C, 0xF0);
        // The glow's radius is larger than r, so it depends on the margin that Add puts round the
        // item.
        Glow(c, cx, cy, r * 1.15f, new SKColor(0xFF, 0xE0, 0x5C), 0.55f);
        using (var disc = Circle(cx, cy, r * 0.82f)) Toon(c, disc, purple, Outline);
        // After the corner value come x, y pairs: from the top tip down the left side, then from
        // the bottom tip up the right. Keep that order or the outline crosses itself.
        using var bolt = Poly(r * 0.04f,
            cx + r * 0.12f, cy - r * 0.72f,
            cx - r * 0.42f, cy + r * 0.1f,
            cx - r * 0.02f, cy + r * 0.1f,
            cx - r * 0.16f, cy + r * 0.74f,
            cx + r * 0.42f, cy - r * 0.12f,
            cx + r * 0.02f, cy - r * 0.12f);
        Toon(c, bolt, new SKColor(0xFF, 0xDC, 0x3C), Outline * 0.9f, shade: false);
    }

    /// <summary>An egg with coloured spots; also the pet egg's first stage.</summary>
    internal static void SpottedEgg(SKCanvas c, float cx, float cy, float r, SKColor shell, SKColor spots)
    {
        using var egg = Blob(cx, cy + r * 0.04f, r * 1.5f, r * 1.9f, 0.78f, 0.05f);
        Toon(c, egg, shell, Outline);
        c.Save();
        c.ClipPath(egg, antialias: true);
        (float X, float Y, float R)[] dots = [(-0.3f, -0.35f, 0.16f), (0.28f, -0.05f, 0.2f), (-0.25f, 0.35f, 0.13f), (0.15f, 0.55f, 0.1f), (0.05f, -0.7f, 0.09f), (-0.55f, 0.05f, 0.09f)];
        foreach (var d in dots)
        {
            // Offsets and radii are fractions of r: with r = 0.5 the first spot is 0.15 left,
            // 0.175 up and 0.08 in radius. The clip trims any spot that crosses the shell's edge.
            using var spot = Circle(cx + d.X * r, cy + d.Y * r, d.R * r);
            Toon(c, spot, spots, 0, gloss: false, shade: false);
        }
        c.Restore();
        // Same numbers as the shell above; change both together or the shading no longer follows
        // the egg.
        using var again = Blob(cx, cy + r * 0.04f, r * 1.5f, r * 1.9f, 0.78f, 0.05f);
        Band(c, again, 0, -r * 0.14f, Alpha(Darker(shell, 0.5f), 0.25f));
        OvalFill(c, cx - r * 0.3f, cy - r * 0.45f, r * 0.14f, r * 0.22f, Alpha(SKColors.White, 0.7f));
    }

    private static void Bag(SKCanvas c, float cx, float cy, float r, ArtPalette palette)
    {
        var cloth = new SKColor(0xB0, 0x6A, 0xE0);
        using var sack = new SKPathBuilder();
        sack.MoveTo(cx - r * 0.3f, cy - r * 0.45f);
        // The control points lie about 1.05r out, but the curve itself bulges only to about 0.81r.
        sack.CubicTo(cx - r * 1.05f, cy - r * 0.1f, cx - r * 1.0f, cy + r * 0.9f, cx, cy + r * 0.9f);
        sack.CubicTo(cx + r * 1.0f, cy + r * 0.9f, cx + r * 1.05f, cy - r * 0.1f, cx + r * 0.3f, cy - r * 0.45f);
        sack.Close();
        // The gathered top.
        using var top = Poly(r * 0.08f, cx - r * 0.3f, cy - r * 0.42f, cx - r * 0.5f, cy - r * 0.85f, cx - r * 0.15f, cy - r * 0.7f,
            cx, cy - r * 0.92f, cx + r * 0.15f, cy - r * 0.7f, cx + r * 0.5f, cy - r * 0.85f, cx + r * 0.3f, cy - r * 0.42f);
        // Painted before the sack, which overlaps its lower edge by 0.03r; the rope then covers
        // the join, from -0.52r to -0.36r.
        Toon(c, top, Lighter(cloth, 0.1f), Outline, gloss: false);
        Toon(c, sack, cloth, Outline);
        using var rope = RoundRect(cx - r * 0.42f, cy - r * 0.52f, r * 0.84f, r * 0.16f, r * 0.08f);
        Toon(c, rope, Sk(palette.Gold), Outline * 0.8f, gloss: false);
        Coin(c, cx, cy + r * 0.28f, r * 0.36f, palette);
    }
}
