using System.Numerics;
using SkiaSharp;
using static HopStack.Content.Art.Ink;

namespace HopStack.Content.Art;

/// <summary>
/// The three bosses: the speed boss (a winged, goggled storm blob), the enemy boss (a huge crowned bird) and
/// the boss with both skills (a horned brute with wings and crown), each idle, attacking, hurt and dead; the
/// angry look laid over a boss's face while it attacks; and the boss timer bar.
/// </summary>
internal static class BossArt
{
    private const float Outline = 0.04f;
    private const float Frame = 2.6f;

    public static void AddTo(ArtCatalog catalog)
    {
        foreach (var kind in Enum.GetValues<BossKind>())
            foreach (var pose in Enum.GetValues<BossPose>())
            {
                var k = kind;
                var p = pose;
                catalog.World(ArtNames.Boss(kind, pose), Frame, Frame, ArtCatalog.Centre, (c, w, h) => Boss(c, w, h, k, p));
            }
        catalog.World(ArtNames.BossAngry, Frame, Frame, ArtCatalog.Centre, (c, w, h) => Angry(c, w / 2, h / 2));
        catalog.World(ArtNames.BossBarBack, 1.6f, 0.22f, ArtCatalog.Centre, (c, w, h) =>
        {
            using var bar = RoundRect(0.02f, 0.02f, w - 0.04f, h - 0.04f, (h - 0.04f) / 2);
            Flat(c, bar, new SKColor(0x2E, 0x24, 0x45, 0xD8), 0.018f, SKColors.White);
        });
        catalog.World(ArtNames.BossBarFill, 1.5f, 0.12f, new Vector2(0f, 0.5f), (c, w, h) =>
        {
            using var fill = RoundRect(0, 0, w, h, h / 2);
            FillPath(c, fill, SKColors.White);
            using var shine = RoundRect(h * 0.4f, h * 0.15f, w - h * 0.8f, h * 0.22f, h * 0.11f);
            FillPath(c, shine, new SKColor(0xF0, 0xF0, 0xF0));
            using var shade = RoundRect(h * 0.3f, h * 0.7f, w - h * 0.6f, h * 0.16f, h * 0.08f);
            FillPath(c, shade, new SKColor(0xD8, 0xD8, 0xDE));
        });
    }

    private static SKColor BodyColor(BossKind kind) => kind switch
    {
        BossKind.Speed => new SKColor(0x3E, 0xB8, 0xF0),
        BossKind.Enemy => new SKColor(0x8E, 0x52, 0xE0),
        _ => new SKColor(0xE8, 0x4A, 0x4A),
    };

    private static void Boss(SKCanvas c, float w, float h, BossKind kind, BossPose pose)
    {
        float cx = w / 2, cy = h / 2 + 0.1f;
        // Drawn a little small in the frame so flapping wings never reach the edge.
        c.Scale(0.86f, 0.86f, cx, h / 2);
        var body = BodyColor(kind);
        if (pose == BossPose.Dead) body = Mix(body, new SKColor(0x9A, 0x95, 0xA8), 0.6f);
        if (pose == BossPose.Hurt) body = Lighter(body, 0.35f);
        float bw = 1.55f, bh = pose == BossPose.Dead ? 1.2f : 1.5f;
        if (pose == BossPose.Attack) { bw = 1.62f; bh = 1.56f; }
        float bottom = cy + 0.8f;
        float bodyCy = bottom - bh / 2;

        if (pose == BossPose.Attack) Glow(c, cx, bodyCy, 1.3f, Alpha(new SKColor(0xFF, 0x6A, 0x4A), 1f), 0.45f);

        Shadowed(c, 0.05f, 0.04f, () =>
        {
            bool wings = kind != BossKind.Enemy;
            bool crown = kind != BossKind.Speed;
            float flap = pose == BossPose.Attack ? -28 : pose == BossPose.Dead ? 35 : 0;
            if (wings)
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    c.Save();
                    c.RotateDegrees(side * flap, cx + side * bw * 0.42f, bodyCy - 0.1f);
                    using var wing = Poly(0.08f, cx + side * bw * 0.38f, bodyCy - 0.3f, cx + side * bw * 0.95f, bodyCy - 0.75f,
                        cx + side * bw * 0.86f, bodyCy - 0.35f, cx + side * bw * 1.0f, bodyCy - 0.2f, cx + side * bw * 0.8f, bodyCy + 0.05f,
                        cx + side * bw * 0.9f, bodyCy + 0.2f, cx + side * bw * 0.4f, bodyCy + 0.15f);
                    Toon(c, wing, kind == BossKind.Speed ? new SKColor(0xE8, 0xF8, 0xFF) : new SKColor(0x5A, 0x3A, 0x6A), Outline, gloss: false);
                    c.Restore();
                }

            // Stubby feet.
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                using var foot = Oval(cx + side * 0.38f, bottom - 0.02f, 0.24f, 0.12f);
                Toon(c, foot, Darker(body, 0.3f), Outline, gloss: false);
            }

            if (kind == BossKind.All)
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    using var horn = new SKPathBuilder();
                    float hx = cx + side * 0.42f, hy = bodyCy - bh * 0.38f;
                    horn.MoveTo(hx - 0.12f, hy + 0.08f);
                    horn.QuadTo(hx + side * 0.05f, hy - 0.35f, hx + side * 0.32f, hy - 0.5f);
                    horn.QuadTo(hx + side * 0.12f, hy - 0.1f, hx + 0.14f, hy + 0.06f);
                    horn.Close();
                    Toon(c, horn, new SKColor(0xFF, 0xF1, 0xD6), Outline);
                }

            using (var b = Blob(cx, bodyCy, bw, bh, 0.9f))
            {
                Toon(c, b, body, Outline);
                c.Save();
                c.ClipPath(b, antialias: true);
                OvalFill(c, cx, bodyCy + bh * 0.3f, bw * 0.34f, bh * 0.26f, Lighter(body, 0.55f));
                if (kind == BossKind.Speed)
                {
                    // A lightning mark on the belly.
                    using var bolt = Poly(0.02f, cx + 0.06f, bodyCy + bh * 0.12f, cx - 0.14f, bodyCy + bh * 0.32f, cx - 0.01f, bodyCy + bh * 0.32f,
                        cx - 0.08f, bodyCy + bh * 0.5f, cx + 0.14f, bodyCy + bh * 0.27f, cx + 0.01f, bodyCy + bh * 0.27f);
                    Flat(c, bolt, new SKColor(0xFF, 0xDC, 0x3C), 0.015f);
                }
                else
                {
                    // Spiky back ridge for the brutes.
                    for (int i = 0; i < 3; i++)
                    {
                        float sx = cx - 0.25f + i * 0.25f, sy = bodyCy + bh * 0.3f;
                        using var spot = Circle(sx, sy, 0.06f);
                        FillPath(c, spot, Alpha(Darker(body, 0.3f), 0.35f));
                    }
                }
                c.Restore();
            }

            // Arms.
            float armUp = pose == BossPose.Attack ? 130 : pose == BossPose.Dead ? 10 : 40;
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                float sx = cx + side * bw * 0.45f, sy = bodyCy + 0.1f;
                c.Save();
                c.RotateDegrees(-side * armUp, sx, sy);
                using var arm = RoundRect(sx - 0.1f, sy - 0.1f, 0.2f, 0.42f, 0.1f);
                Toon(c, arm, body, Outline, gloss: false);
                c.Restore();
            }

            Face(c, cx, bodyCy - bh * 0.1f, kind, pose);

            if (crown)
            {
                var gold = new SKColor(0xFF, 0xC9, 0x3C);
                float top = bodyCy - bh / 2 + 0.08f, hw = 0.34f;
                c.Save();
                if (pose == BossPose.Dead) c.RotateDegrees(-25, cx, top);
                using var cr = Poly(0.03f, cx - hw, top, cx - hw - 0.04f, top - 0.34f, cx - hw * 0.45f, top - 0.16f, cx, top - 0.42f,
                    cx + hw * 0.45f, top - 0.16f, cx + hw + 0.04f, top - 0.34f, cx + hw, top);
                Toon(c, cr, gold, Outline);
                Circle(c, cx, top - 0.08f, 0.055f, new SKColor(0xF0, 0x4A, 0x6A));
                c.Restore();
            }
            else
            {
                // Goggles strap over the speed boss's head.
                float gy = bodyCy - bh * 0.32f;
                using var strap = RoundRect(cx - bw * 0.5f, gy - 0.05f, bw, 0.1f, 0.05f);
                c.Save();
                using var clip = Blob(cx, bodyCy, bw, bh, 0.9f);
                c.ClipPath(clip, antialias: true);
                FillPath(c, strap, new SKColor(0x3A, 0x33, 0x48));
                c.Restore();
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    using var lens = Circle(cx + side * 0.2f, gy, 0.15f);
                    Flat(c, lens, new SKColor(0xFF, 0xD0, 0x3A), 0.035f, new SKColor(0x3A, 0x33, 0x48));
                    Circle(c, cx + side * 0.2f - 0.05f, gy - 0.05f, 0.04f, Alpha(SKColors.White, 0.8f));
                }
            }
        });

        if (pose == BossPose.Hurt)
        {
            CharacterArt.Twinkle(c, cx - 0.9f, cy - 0.6f, 0.14f, SKColors.White);
            CharacterArt.Twinkle(c, cx + 0.95f, cy - 0.3f, 0.11f, SKColors.White);
        }
        if (pose == BossPose.Dead)
            for (int i = 0; i < 3; i++)
            {
                float a = i * 2.1f;
                using var star = Star(cx + 0.45f * MathF.Cos(a), cy - 1.0f + 0.1f * MathF.Sin(a), 0.11f, 0.05f, corner: 0.01f);
                Flat(c, star, new SKColor(0xFF, 0xD6, 0x4A), 0.02f);
            }
    }

    private static void Face(SKCanvas c, float cx, float ey, BossKind kind, BossPose pose)
    {
        var dark = new SKColor(0x2B, 0x1E, 0x3A);
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            float ex = cx + side * 0.27f;
            switch (pose)
            {
                case BossPose.Dead:
                    Segment(c, ex - 0.09f, ey - 0.09f, ex + 0.09f, ey + 0.09f, dark, 0.05f);
                    Segment(c, ex - 0.09f, ey + 0.09f, ex + 0.09f, ey - 0.09f, dark, 0.05f);
                    break;
                case BossPose.Hurt:
                    using (var p = new SKPathBuilder())
                    {
                        p.MoveTo(ex - side * 0.1f, ey - 0.08f);
                        p.LineTo(ex + side * 0.08f, ey);
                        p.LineTo(ex - side * 0.1f, ey + 0.08f);
                        Stroke(c, p, dark, 0.05f);
                    }
                    break;
                default:
                    using (var eye = Oval(ex, ey, 0.14f, 0.15f))
                        Flat(c, eye, SKColors.White, 0.025f, dark);
                    Circle(c, ex + side * -0.02f, ey + 0.02f, pose == BossPose.Attack ? 0.05f : 0.075f, dark);
                    Circle(c, ex - 0.03f, ey - 0.03f, 0.025f, SKColors.White);
                    // A heavy brow: bosses always frown.
                    Segment(c, ex - side * 0.16f, ey - 0.12f, ex + side * 0.14f, ey - 0.22f, dark, 0.06f);
                    break;
            }
        }

        float my = ey + 0.3f;
        if (pose == BossPose.Attack || pose == BossPose.Hurt)
        {
            using var mouth = new SKPathBuilder();
            mouth.MoveTo(cx - 0.26f, my - 0.04f);
            mouth.QuadTo(cx, my - 0.1f, cx + 0.26f, my - 0.04f);
            mouth.QuadTo(cx + 0.2f, my + 0.22f, cx, my + 0.22f);
            mouth.QuadTo(cx - 0.2f, my + 0.22f, cx - 0.26f, my - 0.04f);
            mouth.Close();
            Flat(c, mouth, new SKColor(0x7A, 0x1E, 0x34), 0.02f, dark);
            // Fangs.
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                using var fang = Poly(0.008f, cx + side * 0.16f, my - 0.06f, cx + side * 0.08f, my - 0.07f, cx + side * 0.12f, my + 0.06f);
                FillPath(c, fang, SKColors.White);
            }
        }
        else if (pose == BossPose.Dead)
        {
            using var m = new SKPathBuilder();
            m.MoveTo(cx - 0.2f, my);
            m.CubicTo(cx - 0.1f, my - 0.08f, cx, my + 0.08f, cx + 0.1f, my);
            m.CubicTo(cx + 0.15f, my - 0.04f, cx + 0.18f, my, cx + 0.2f, my);
            Stroke(c, m, dark, 0.04f);
        }
        else
        {
            // A smug grin with one fang.
            using var m = new SKPathBuilder();
            m.MoveTo(cx - 0.22f, my - 0.02f);
            m.QuadTo(cx, my + 0.12f, cx + 0.22f, my - 0.04f);
            Stroke(c, m, dark, 0.045f);
            using var fang = Poly(0.008f, cx + 0.06f, my + 0.04f, cx + 0.14f, my + 0.02f, cx + 0.11f, my + 0.11f);
            Flat(c, fang, SKColors.White, 0.012f, dark);
        }
    }

    /// <summary>The angry look: steam puffs and a throbbing vein, placed to sit on any boss's head.</summary>
    private static void Angry(SKCanvas c, float cx, float cy)
    {
        c.Scale(0.86f, 0.86f, cx, cy);
        var red = new SKColor(0xF0, 0x3A, 0x4A);
        float vx = cx + 0.5f, vy = cy - 0.55f;
        foreach (float a in (ReadOnlySpan<float>)[0f, 90f, 180f, 270f])
        {
            c.Save();
            c.RotateDegrees(a + 45, vx, vy);
            using var arc = new SKPathBuilder();
            arc.MoveTo(vx + 0.04f, vy - 0.14f);
            arc.QuadTo(vx + 0.04f, vy - 0.04f, vx + 0.14f, vy - 0.04f);
            Stroke(c, arc, SKColors.White, 0.08f);
            Stroke(c, arc, red, 0.045f);
            c.Restore();
        }
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            float px = cx + side * 0.95f, py = cy - 0.7f;
            foreach (var (dx, dy, r) in new[] { (0f, 0f, 0.12f), (side * 0.12f, -0.14f, 0.09f), (side * 0.2f, -0.3f, 0.07f) })
            {
                using var puff = Circle(px + dx, py + dy, r);
                Toon(c, puff, new SKColor(0xF4, 0xF2, 0xF8), 0.02f, shade: false);
            }
        }
    }
}
