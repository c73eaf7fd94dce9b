/*
 * Registers and paints the small pictures that effects are made of, together with a wide flame
 * ribbon for a banner. AddTo gives each name a size, a pivot and a painter: simple ones are drawn
 * inside their callback, the others by a private method that receives its frame or kind. Painters
 * run later through GameArt.Paint and keep no state between pictures, so every random sequence
 * starts afresh inside the painter that uses it. Paths built here are disposed by the method that
 * draws them.
 */
using SkiaSharp;
using static HopStack.Content.Art.Ink;

namespace HopStack.Content.Art;

/// <summary>
/// Particle sprites for the effects (the game moves, scales, fades and tints them): landing dust, stars and
/// sparkles, explosion frames, oil drops, confetti, rings, glows, the enemy-hit burst, speed lines and a soft
/// contact shadow. All pivot in the middle; white ones are meant to be tinted.
/// </summary>
internal static class EffectArt
{
    private const float Outline = 0.022f;

    public static void AddTo(ArtCatalog catalog)
    {
        for (int i = 1; i <= ArtNames.DustFrames; i++)
        {
            // Frames are numbered from 1, and the copy gives each deferred painter its own number
            // instead of the loop's final one.
            int f = i;
            catalog.World(ArtNames.Dust(i), 0.9f, 0.6f, ArtCatalog.Centre, (c, w, h) => Dust(c, w, h, f));
        }
        catalog.World(ArtNames.Star, 0.5f, 0.5f, ArtCatalog.Centre, (c, w, h) =>
        {
            using var star = Star(w / 2, h / 2 + 0.01f, 0.21f, 0.1f, corner: 0.025f);
            Toon(c, star, new SKColor(0xFF, 0xD2, 0x3C), Outline);
        });
        catalog.World(ArtNames.Sparkle, 0.4f, 0.4f, ArtCatalog.Centre, (c, w, h) => CharacterArt.Twinkle(c, w / 2, h / 2, 0.17f, new SKColor(0xFF, 0xF4, 0xB8)));
        for (int i = 1; i <= ArtNames.ExplosionFrames; i++)
        {
            int f = i;
            catalog.World(ArtNames.Explosion(i), 1.6f, 1.6f, ArtCatalog.Centre, (c, w, h) => Explosion(c, w, h, f));
        }
        catalog.World(ArtNames.OilDrop, 0.26f, 0.34f, ArtCatalog.Centre, (c, w, h) =>
        {
            using var drop = new SKPathBuilder();
            drop.MoveTo(w / 2, 0.03f);
            // The two sides mirror each other around w / 2, from the pointed top down to a round
            // belly. The bottom curve's control points lie at h - 0.02 but the curve itself only
            // reaches h - 0.045, which leaves room for the outline.
            drop.CubicTo(w / 2 + 0.04f, 0.12f, w - 0.03f, 0.16f, w - 0.03f, h - 0.12f);
            drop.CubicTo(w - 0.03f, h - 0.02f, 0.03f, h - 0.02f, 0.03f, h - 0.12f);
            drop.CubicTo(0.03f, 0.16f, w / 2 - 0.04f, 0.12f, w / 2, 0.03f);
            drop.Close();
            Flat(c, drop, new SKColor(0x2A, 0x22, 0x38), 0.012f, new SKColor(0x15, 0x10, 0x20));
            OvalFill(c, w / 2 - 0.04f, h - 0.13f, 0.025f, 0.04f, Alpha(SKColors.White, 0.7f));
        });
        var confetti = catalog.Looks.Palette.Confetti;
        for (int i = 0; i < ArtNames.ConfettiCount; i++)
        {
            int k = i;
            // The colour is fixed at registration, not while painting. The palette needs at least
            // one colour, since an empty list makes the remainder throw; a short list simply
            // repeats.
            var color = Sk(confetti[i % confetti.Count]);
            catalog.World(ArtNames.Confetti(i), 0.24f, 0.24f, ArtCatalog.Centre, (c, w, h) => Confetti(c, w, h, k, color));
        }
        catalog.World(ArtNames.Ring, 1.0f, 1.0f, ArtCatalog.Centre, (c, w, h) =>
        {
            // The soft line spans radii 0.34 to 0.46, inside the half-width of 0.5, and the crisp
            // one drawn over it spans 0.37 to 0.43.
            using var soft = Line(Alpha(SKColors.White, 0.35f), 0.12f);
            c.DrawCircle(w / 2, h / 2, 0.4f, soft);
            using var ring = Line(SKColors.White, 0.06f);
            c.DrawCircle(w / 2, h / 2, 0.4f, ring);
        });
        catalog.World(ArtNames.GlowDot, 0.6f, 0.6f, ArtCatalog.Centre, (c, w, h) => Glow(c, w / 2, h / 2, 0.3f, SKColors.White));
        catalog.World(ArtNames.HitBurst, 0.9f, 0.9f, ArtCatalog.Centre, (c, w, h) =>
        {
            using var outer = Star(w / 2, h / 2, 0.42f, 0.2f, 8, corner: 0.02f, rotationDegrees: 10);
            Flat(c, outer, new SKColor(0xFF, 0xC9, 0x3C), 0.02f, new SKColor(0xFF, 0x7A, 0x3A));
            // Eight points stand 45 degrees apart, so turning this star 22 degrees further than
            // the outer one puts its points almost midway between the outer points.
            using var inner = Star(w / 2, h / 2, 0.28f, 0.14f, 8, corner: 0.02f, rotationDegrees: 32);
            FillPath(c, inner, new SKColor(0xFF, 0xFB, 0xE8));
        });
        catalog.World(ArtNames.SpeedLines, 0.8f, 0.5f, ArtCatalog.Centre, (c, w, h) =>
        {
            for (int i = 0; i < 4; i++)
            {
                // The remainders by 2 and by 3 stagger the two ends differently. With w = 0.8 the
                // lines come out 0.70, 0.45, 0.50 and 0.55 long.
                float y = 0.08f + i * 0.11f, x0 = 0.05f + (i % 2) * 0.15f;
                Segment(c, x0, y, w - 0.05f - (i % 3) * 0.1f, y, SKColors.White, 0.045f);
            }
        });
        // This one pivots at the middle of its right edge, unlike the centred sprites around it,
        // so placing or scaling it works from the right end.
        catalog.World(ArtNames.FeverBanner, 5.6f, 1.5f, new System.Numerics.Vector2(1f, 0.5f), FeverBanner);
        catalog.World(ArtNames.ShadowBlob, 0.8f, 0.3f, ArtCatalog.Centre, (c, w, h) =>
        {
            using var p = Radial(w / 2, h / 2, w / 2, [Alpha(InkColor, 0.6f), Alpha(InkColor, 0.45f), Alpha(InkColor, 0f)], [0, 0.55f, 1]);
            c.Save();
            // Squashing around the centre by h / w = 0.375 turns the circle of radius 0.4 into an
            // ellipse 0.15 high from centre to rim. The gradient is squashed with it and still
            // reaches zero at the edge.
            c.Scale(1f, h / w, w / 2, h / 2);
            c.DrawCircle(w / 2, h / 2, w / 2, p);
            c.Restore();
        });
    }

    /// <summary>A slanted ribbon, deep red at the right end and burning orange to the left, where it breaks into flame tongues.</summary>
    private static void FeverBanner(SKCanvas c, float w, float h)
    {
        // The slant shifts the bottom edge 0.35 to the left of the top edge, at both ends of the
        // ribbon.
        float top = 0.22f, bottom = h - 0.22f, slant = 0.35f;
        var red = new SKColor(0xC4, 0x1E, 0x3A);
        var orange = new SKColor(0xFF, 0x7A, 0x1A);
        var gold = new SKColor(0xFF, 0xD8, 0x4A);
        Glow(c, w - 1.6f, h / 2, 1.7f, new SKColor(0xFF, 0x9A, 0x3A), 0.45f);
        using var band = new SKPathBuilder();
        // The outline runs from the top right corner down the right end, then up the frayed left
        // end; Close draws the straight top edge.
        band.MoveTo(w - 0.05f, top);
        band.LineTo(w - 0.05f - slant, bottom);
        // The left end frays into flames: tongues of different lengths along the band's height.
        float[] tongues = [1.2f, 0.55f, 1.55f, 0.8f, 1.35f];
        float x0 = 1.7f;
        for (int i = 0; i < tongues.Length; i++)
        {
            // The tongues are laid from bottom to top, each taking a fifth of the height: with h =
            // 1.5 that is 1.06 / 5 = 0.212. y0 is a tongue's lower end, y1 its middle and y2 its
            // upper end.
            float y0 = bottom - (bottom - top) * i / tongues.Length;
            float y1 = bottom - (bottom - top) * (i + 0.5f) / tongues.Length;
            float y2 = bottom - (bottom - top) * (i + 1) / tongues.Length;
            // The root follows the slanted left edge, from x = 1.35 at the bottom to 1.7 at the
            // top. After the first tongue this point equals the end of the one before, so the
            // outline has no gaps.
            band.LineTo(x0 - slant * (y0 - top) / (bottom - top), y0);
            // The tip lies tongues[i] to the left of x0, so lengths must stay below 1.7; the
            // longest, 1.55, ends at x = 0.15.
            band.QuadTo(x0 - tongues[i] * 0.6f, y1 + 0.06f, x0 - tongues[i], y1 - 0.04f);
            band.QuadTo(x0 - tongues[i] * 0.4f, y1 - 0.02f, x0 - slant * (y2 - top) / (bottom - top), y2);
        }
        band.Close();
        using var shape = band.Detach();
        using (var fill = Linear(0.2f, 0, w, 0, [Alpha(gold, 0.9f), orange, red, Darker(red, 0.15f)], [0f, 0.3f, 0.75f, 1f]))
            c.DrawPath(shape, fill);
        Band(c, shape, 0, 0.08f, Alpha(SKColors.White, 0.35f));
        Band(c, shape, 0, -0.1f, Alpha(Darker(red, 0.5f), 0.45f));
        Segment(c, x0 + 0.1f, top + 0.03f, w - 0.1f, top + 0.03f, gold, 0.05f);
        // Both ends are moved left by the slant so that this trim line stays inside the ribbon as
        // the upper one does.
        Segment(c, x0 - slant + 0.1f, bottom - 0.03f, w - 0.1f - slant, bottom - 0.03f, gold, 0.05f);
    }

    private static void Dust(SKCanvas c, float w, float h, int frame)
    {
        // Runs from 0 at the first frame to 1 at the last, and needs at least two frames, because
        // a single one would divide zero by zero and give NaN. Size grows from 0.55 to 1 while
        // opacity drops from 1 to 0.6.
        float t = (frame - 1) / (float)(ArtNames.DustFrames - 1);
        float grow = 0.55f + 0.45f * t;
        var puff = new SKColor(0xF6, 0xF1, 0xEA);
        var edge = new SKColor(0xC8, 0xBE, 0xB4);
        (float X, float Y, float R)[] parts = [(-0.22f, 0.05f, 0.12f), (0f, -0.02f, 0.16f), (0.22f, 0.05f, 0.12f), (-0.1f, 0.1f, 0.1f), (0.12f, 0.1f, 0.1f)];
        Faded(c, 1f - 0.4f * t, () =>
        {
            using var b = new SKPathBuilder();
            // Sideways spread gets an extra 1.4, so the puff widens more than it rises. Radii also
            // swell by up to a fifth, going from 0.55 to 1.2 times their listed size.
            foreach (var (x, y, r) in parts) b.AddCircle(w / 2 + x * grow * 1.4f, h / 2 + 0.08f + y * grow, r * grow * (1 + 0.2f * t));
            using var raw = b.Detach();
            using var shape = raw.Simplify() ?? new SKPath(raw);
            Toon(c, shape, puff, 0.018f, gloss: false, outlineColor: edge);
        });
    }

    private static void Explosion(SKCanvas c, float w, float h, int frame)
    {
        float cx = w / 2, cy = h / 2;
        var yellow = new SKColor(0xFF, 0xE0, 0x5C);
        var orange = new SKColor(0xFF, 0x8A, 0x2E);
        var red = new SKColor(0xE8, 0x44, 0x38);
        var smoke = new SKColor(0x8C, 0x86, 0x9E);
        // Each frame restarts the same sequence. Frames 2 and 3 both begin with eight puffs, so
        // the second fireball is the first one's shape scaled from 0.55 to 0.7, not a new one.
        var rnd = new ArtRandom("explosion");
        // Only frames 1 to 4 have a drawing; another number would leave the picture empty.
        switch (frame)
        {
            case 1:
                Glow(c, cx, cy, 0.75f, yellow, 0.9f);
                using (var burst = Star(cx, cy, 0.6f, 0.26f, 10, corner: 0.03f))
                    Flat(c, burst, yellow, 0.025f, orange);
                Circle(c, cx, cy, 0.22f, new SKColor(0xFF, 0xFD, 0xF0));
                break;
            case 2:
            case 3:
            {
                float s = frame == 2 ? 0.55f : 0.7f;
                Glow(c, cx, cy, 0.8f, orange, 0.5f);
                // The grey puffs are painted before the fire, so only their outer parts show
                // around it.
                if (frame == 3)
                    for (int i = 0; i < 4; i++)
                    {
                        float a = i * 1.57f + 0.6f;
                        using var cloud = Circle(cx + MathF.Cos(a) * 0.58f, cy + MathF.Sin(a) * 0.56f, 0.17f);
                        Toon(c, cloud, new SKColor(0xB4, 0xAE, 0xC4), 0.02f, gloss: false);
                    }
                using var fire = Puffs(cx, cy, s, 8, ref rnd);
                // The colours move inwards from frame 2 to 3: orange around yellow becomes red
                // around orange, with a smaller yellow centre added.
                Toon(c, fire, frame == 2 ? orange : red, 0.03f, gloss: false, outlineColor: new SKColor(0x8A, 0x24, 0x2A));
                using var core = Puffs(cx, cy, s * 0.6f, 6, ref rnd);
                FillPath(c, core, frame == 2 ? yellow : orange);
                if (frame == 3)
                {
                    using var hot = Puffs(cx, cy, s * 0.3f, 5, ref rnd);
                    FillPath(c, hot, yellow);
                }
                break;
            }
            case 4:
                Faded(c, 0.75f, () =>
                {
                    using var puffs = Puffs(cx, cy, 0.72f, 9, ref rnd);
                    Toon(c, puffs, smoke, 0.025f, gloss: false);
                });
                for (int i = 0; i < 6; i++)
                {
                    // Steps of 1.05 radians are close to 60 degrees, so six sparks go once around.
                    // They are drawn after the faded smoke and keep their full strength.
                    float a = i * 1.05f;
                    Circle(c, cx + MathF.Cos(a) * 0.55f, cy + MathF.Sin(a) * 0.5f, 0.035f, yellow);
                }
                break;
        }
    }

    /// <summary>A ring of overlapping circles around (cx, cy): a fireball or smoke cloud.</summary>
    private static SKPath Puffs(float cx, float cy, float radius, int count, ref ArtRandom rnd)
    {
        // The generator is passed by reference so that successive calls carry on the sequence;
        // otherwise nested layers would repeat the same jitter.
        using var b = new SKPathBuilder();
        // This disc fills the middle of the ring. The ring's centres lie at 0.72 of the radius,
        // just inside the disc's 0.75, so every puff is joined to it even where neighbours do not
        // touch.
        b.AddCircle(cx, cy, radius * 0.75f);
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count + rnd.Range(-0.2f, 0.2f);
            float r = radius * rnd.Range(0.32f, 0.45f);
            b.AddCircle(cx + MathF.Cos(a) * radius * 0.72f, cy + MathF.Sin(a) * radius * 0.72f, r);
        }
        using var raw = b.Detach();
        return raw.Simplify() ?? new SKPath(raw);
    }

    private static void Confetti(SKCanvas c, float w, float h, int kind, SKColor color)
    {
        float cx = w / 2, cy = h / 2;
        // Shape and colour wrap separately: piece 7 has shape 1, a disc, in the colour AddTo chose
        // from the palette length.
        SKPath shape = (kind % 6) switch
        {
            0 => RoundRect(cx - 0.06f, cy - 0.09f, 0.12f, 0.18f, 0.02f),
            1 => Circle(cx, cy, 0.07f),
            2 => Poly(0.015f, cx, cy - 0.09f, cx + 0.09f, cy + 0.07f, cx - 0.09f, cy + 0.07f),
            3 => Star(cx, cy, 0.09f, 0.045f, corner: 0.01f),
            4 => Poly(0.01f, cx, cy - 0.1f, cx + 0.07f, cy, cx, cy + 0.1f, cx - 0.07f, cy),
            _ => Ribbon(cx, cy),
        };
        using (shape)
        {
            // The ribbon is an open curve without an area to fill, so it is stroked. This test
            // must stay in step with the default arm above.
            if (kind % 6 == 5) Stroke(c, shape, color, 0.045f);
            else Toon(c, shape, color, 0.012f, shade: false);
        }
    }

    private static SKPath Ribbon(float cx, float cy)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(cx - 0.08f, cy + 0.06f);
        // The control points lie on opposite sides of the middle, which bends the line into a
        // wave.
        b.CubicTo(cx - 0.04f, cy - 0.12f, cx + 0.02f, cy + 0.12f, cx + 0.08f, cy - 0.06f);
        return b.Detach();
    }
}
