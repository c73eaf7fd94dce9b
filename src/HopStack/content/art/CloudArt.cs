/*
 * Draws the storm cloud, as an idle and a striking picture, and the soft clouds in the plain look
 * and in the look of each theme. AddTo only registers names, sizes, pivots and painter callbacks
 * with the catalogue; GameArt.Paint runs the callbacks later, possibly on several threads at once.
 * Thunder and Fluffy both take their silhouette from CloudShape, which HazardArt uses as well, so
 * a change there shows in the enemy's cloud too. Canvas coordinates are world units with y growing
 * downwards, while pivots are fractions counted from the bottom up.
 */
using System.Numerics;
using SkiaSharp;
using static HopStack.Content.Art.Ink;

namespace HopStack.Content.Art;

/// <summary>
/// The grumpy thunder cloud (idle, and striking with its bolt reaching down) and three soft decorative grey
/// clouds. The strike picture keeps the cloud where the idle picture has it: its pivot is the cloud's middle.
/// </summary>
internal static class CloudArt
{
    private const float Outline = 0.03f;
    private const float ThunderW = 2.6f, ThunderH = 1.9f, StrikeH = 4.2f;

    public static void AddTo(ArtCatalog catalog)
    {
        catalog.World(ArtNames.ThunderCloud, ThunderW, ThunderH, ArtCatalog.Centre, (c, w, h) => Thunder(c, w, strike: false));
        // The pivot's y is 1 - 0.95 / 4.2, about 0.774 from the bottom, which is 0.95 below the
        // top edge. That is also the middle of the 1.9 high idle picture, so swapping the two
        // leaves the cloud in place.
        catalog.World(ArtNames.ThunderCloudStrike, ThunderW, StrikeH, new Vector2(0.5f, 1f - ThunderH / 2 / StrikeH), (c, w, h) => Thunder(c, w, strike: true));
        (float W, float H)[] sizes = [(2.4f, 1.2f), (1.8f, 1.0f), (3.0f, 1.3f)];
        // Three sizes are given, so GreyCloudCount must not exceed three; a larger i would index
        // past the array and throw.
        for (int i = 0; i < ArtNames.GreyCloudCount; i++)
        {
            // The painters run after the loop has ended and would share its final i, so each
            // captures its own copy.
            int k = i;
            catalog.World(ArtNames.GreyCloud(i + 1), sizes[i].W, sizes[i].H, ArtCatalog.Centre, (c, w, h) => Fluffy(c, w, h, k, CloudLook.White, catalog.Looks.Palette));
            // Each theme's own clouds: moonlit at night, snowing over the peaks, sprinkled in candy space.
            foreach (var theme in catalog.Looks.Themes)
            {
                var look = theme.CloudStyle;
                catalog.World(ArtNames.ThemeCloud(theme.Id, i + 1), sizes[i].W, sizes[i].H, ArtCatalog.Centre, (c, w, h) => Fluffy(c, w, h, k, look, catalog.Looks.Palette));
            }
        }
    }

    /// <summary>A cloud outline: a flat-bottomed base with round bumps on top, as one shape.</summary>
    internal static SKPath CloudShape(float x, float y, float w, float h, int variant)
    {
        using var b = new SKPathBuilder();
        float baseH = h * 0.5f;
        b.AddRoundRect(new SKRect(x, y + h - baseH, x + w, y + h), baseH / 2, baseH / 2);
        (float X, float R)[][] bumps =
        [
            [(0.22f, 0.28f), (0.45f, 0.42f), (0.7f, 0.33f), (0.85f, 0.22f)],
            [(0.28f, 0.34f), (0.58f, 0.44f), (0.8f, 0.26f)],
            [(0.15f, 0.22f), (0.35f, 0.36f), (0.58f, 0.45f), (0.8f, 0.3f)],
            [(0.25f, 0.3f), (0.5f, 0.46f), (0.76f, 0.34f)],
        ];
        // Each row holds x as a share of the width and radius as a share of the height. The
        // variant wraps, so 4 gives row 0 again, while -1 would index below zero and throw.
        foreach (var (bx, br) in bumps[variant % bumps.Length])
        {
            float r = br * h * 1.05f;
            // With h = 1 the largest bump has r = 0.46 * 1.05 = 0.483 and its centre at 0.725 -
            // 0.266 = 0.459. Its lowest point is 0.942, above the base line, so the underside
            // stays flat; its top rises about 0.02 above y, so callers need a small margin.
            b.AddCircle(x + bx * w, y + h - baseH * 0.55f - r * 0.55f, r);
        }
        using var raw = b.Detach();
        // Merging the overlaps keeps inner circle edges from being outlined. Simplify can return
        // null, and then a copy is returned because raw is disposed here; the caller disposes the
        // result.
        return raw.Simplify() ?? new SKPath(raw);
    }

    private static void Thunder(SKCanvas c, float w, bool strike)
    {
        var body = strike ? new SKColor(0x8A, 0x84, 0xB4) : new SKColor(0x5E, 0x58, 0x80);
        // Half the idle height is used in both pictures, not half the actual height, so cloud and
        // face keep the same distance from the top.
        float cy = ThunderH / 2;
        var yellow = new SKColor(0xFF, 0xDC, 0x3C);
        if (strike)
        {
            Glow(c, w / 2, cy + 0.5f, 1.4f, new SKColor(0xFF, 0xF2, 0xA0), 0.6f);
            // The bolt, from under the cloud to the bottom of the picture.
            using var bolt = Poly(0.03f, w / 2 + 0.05f, cy + 0.3f, w / 2 - 0.35f, cy + 1.35f, w / 2 - 0.05f, cy + 1.35f,
                w / 2 - 0.3f, StrikeH - 0.05f, w / 2 + 0.4f, cy + 1.0f, w / 2 + 0.08f, cy + 1.0f, w / 2 + 0.3f, cy + 0.3f);
            Glowing(c, 0.06f, Alpha(yellow, 0.9f), () => Toon(c, bolt, yellow, Outline, shade: false, outlineColor: new SKColor(0xFF, 0xFF, 0xFF)));
        }
        else
        {
            // A little bolt dangling below, and rain.
            using var bolt = Poly(0.02f, w / 2 + 0.42f, cy + 0.45f, w / 2 + 0.28f, cy + 0.72f, w / 2 + 0.38f, cy + 0.72f, w / 2 + 0.3f, cy + 0.92f,
                w / 2 + 0.52f, cy + 0.62f, w / 2 + 0.42f, cy + 0.62f, w / 2 + 0.5f, cy + 0.45f);
            Toon(c, bolt, yellow, Outline * 0.7f, shade: false);
            for (int i = 0; i < 4; i++)
            {
                // The last drop skips 0.3 further, so with w = 2.6 the drops start at x = 0.6,
                // 0.9, 1.2 and 1.8, the last one falling to the right of the bolt.
                float x = w / 2 - 0.7f + i * 0.3f + (i > 2 ? 0.3f : 0), y = cy + 0.55f + (i % 2) * 0.15f;
                Segment(c, x, y, x - 0.04f, y + 0.14f, Alpha(new SKColor(0x8F, 0xC8, 0xFF), 0.9f), 0.035f);
            }
        }
        // Drawn after the bolt, so the cloud's lower edge at about 1.39 hides the top of the
        // striking bolt, which starts at 1.25.
        Shadowed(c, 0.04f, 0.035f, () =>
        {
            using var cloud = CloudShape(0.08f, 0.1f, w - 0.16f, ThunderH * 0.68f, 0);
            Toon(c, cloud, body, Outline);
        });
        // A grumpy face.
        var dark = new SKColor(0x2B, 0x1E, 0x3A);
        float fy = cy + 0.12f;
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            float ex = w / 2 + side * 0.28f;
            if (strike)
            {
                using var eye = Oval(ex, fy, 0.09f, 0.1f);
                Flat(c, eye, SKColors.White, 0.02f, dark);
                Circle(c, ex, fy + 0.01f, 0.045f, dark);
            }
            else
            {
                OvalFill(c, ex, fy, 0.06f, 0.075f, dark);
                Circle(c, ex - 0.02f, fy - 0.025f, 0.022f, SKColors.White);
            }
            // Multiplying by side mirrors the brow: the end nearer the nose is lower in both,
            // which gives the scowl.
            Segment(c, ex - side * 0.12f, fy - 0.1f, ex + side * 0.1f, fy - 0.17f, dark, 0.04f);
        }
        using var mouth = new SKPathBuilder();
        if (strike)
        {
            mouth.AddOval(new SKRect(w / 2 - 0.1f, fy + 0.12f, w / 2 + 0.1f, fy + 0.28f));
            Flat(c, mouth, new SKColor(0x7A, 0x1E, 0x34), 0.02f, dark);
        }
        else
        {
            mouth.MoveTo(w / 2 - 0.12f, fy + 0.22f);
            mouth.QuadTo(w / 2, fy + 0.12f, w / 2 + 0.12f, fy + 0.22f);
            Stroke(c, mouth, dark, 0.04f);
        }
    }

    private static void Fluffy(SKCanvas c, float w, float h, int variant, CloudLook look, ArtPalette palette)
    {
        // Adding 1 skips row 0, the thunder cloud's silhouette, for variants 0 to 2.
        using var cloud = CloudShape(0.05f, 0.05f, w - 0.1f, h - 0.12f, variant + 1);
        var top = Sk(look.Top);
        var bottom = Sk(look.Bottom);
        // The edge goes first, so the fill covers the inner half of the 0.05 line and about 0.025
        // stays visible outside.
        using (var o = Line(Sk(look.Edge), 0.05f)) c.DrawPath(cloud, o);
        using (var fill = Linear(0, 0, 0, h, top, bottom)) c.DrawPath(cloud, fill);
        Band(c, cloud, 0, -h * 0.14f, Mix(bottom, Sk(look.Edge), 0.35f));
        // Seeding from kind and variant makes the decoration independent of the order in which
        // pictures are painted. Adding or reordering Range calls below changes the picture.
        var rnd = new ArtRandom("cloud." + look.Kind + variant);
        // A kind not listed here gets the plain cloud.
        switch (look.Kind)
        {
            case "moonlit":
                // The moon lights the tops: a pale rim and a few glints.
                Band(c, cloud, 0, h * 0.09f, Alpha(new SKColor(0xD8, 0xD4, 0xFF), 0.75f));
                for (int i = 0; i < 3; i++)
                    CharacterArt.Twinkle(c, rnd.Range(0.3f, w - 0.3f), rnd.Range(0.15f, h * 0.45f), rnd.Range(0.05f, 0.08f), Alpha(SKColors.White, 0.8f));
                break;
            case "snow":
                // Snowflakes drifting out of the cloud's underside.
                for (int i = 0; i < 7; i++)
                {
                    float x = rnd.Range(0.25f, w - 0.25f), y = rnd.Range(h * 0.55f, h - 0.12f), r = rnd.Range(0.04f, 0.07f);
                    // Three lines through the centre at 0, 60 and 120 degrees make six arms.
                    for (int k = 0; k < 3; k++)
                    {
                        float a = k * MathF.PI / 3;
                        Segment(c, x - MathF.Cos(a) * r, y - MathF.Sin(a) * r, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, SKColors.White, r * 0.35f);
                    }
                }
                break;
            case "sprinkles":
                c.Save();
                // Positions are picked in a rectangle, so the clip cuts off sprinkles that land
                // outside the cloud's curves.
                c.ClipPath(cloud, antialias: true);
                var colours = palette.Confetti;
                for (int i = 0; i < 14; i++)
                {
                    float x = rnd.Range(0.15f, w - 0.15f), y = rnd.Range(0.15f, h - 0.2f), a = rnd.Range(0f, MathF.PI);
                    var col = colours.Count > 0 ? Sk(colours[i % colours.Count]) : SKColors.White;
                    Segment(c, x - MathF.Cos(a) * 0.05f, y - MathF.Sin(a) * 0.05f, x + MathF.Cos(a) * 0.05f, y + MathF.Sin(a) * 0.05f, col, 0.035f);
                }
                c.Restore();
                break;
        }
    }
}
