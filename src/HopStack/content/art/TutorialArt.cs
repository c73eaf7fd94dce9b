using HopStack.Core;
using SkiaSharp;
using static HopStack.Content.Art.Ink;

namespace HopStack.Content.Art;

/// <summary>
/// The pictures of the tutorial pages, one per topic with a page: the thing as the player meets it in play, drawn
/// with the game's own painters (the first player skin and block skin) at <see cref="U"/> pixels a world unit in a
/// rounded sky window, plus the signs that explain it (a tapping hand, a countdown, arrows, ticks and crosses,
/// dashed paths). Canvas pixels, origin top-left; no text is baked in, digits are drawn as strokes.
/// </summary>
internal static class TutorialArt
{
    /// <summary>Pixels per world unit in the pictures: a normal block is 200 pixels wide.</summary>
    private const float U = 100f;

    private const float Outline = 5f;
    private const float Radius = 44f;

    /// <summary>Top edges of the stack's rows, bottom row first: each block is 60 pixels high.</summary>
    private const float Row0 = 360f, Row1 = 300f, Row2 = 240f;

    private static readonly SKColor Green = new(0x4C, 0xC8, 0x5A);
    private static readonly SKColor Red = new(0xF0, 0x45, 0x4A);
    private static readonly SKColor Yellow = new(0xFF, 0xD2, 0x3C);

    private sealed record Kit(PlayerSkinLook Skin, BlockSkinLook Blocks, ArtPalette Palette);

    public static void AddTo(ArtCatalog catalog)
    {
        var looks = catalog.Looks;
        var kit = new Kit(looks.PlayerSkins[0], looks.BlockSkins[0], looks.Palette);
        int w = (int)ArtNames.TutorialArtSize.X, h = (int)ArtNames.TutorialArtSize.Y;
        foreach (var topic in TutorialTopics.WithPages)
        {
            var t = topic;
            catalog.Interface(ArtNames.Tutorial(topic), w, h, (c, cw, ch) => Window(c, cw, ch, t, kit));
        }
    }

    private static void Window(SKCanvas c, float w, float h, TypeTutorial topic, Kit k)
    {
        bool boss = topic is TypeTutorial.BossSpeedSkill or TypeTutorial.BossEnemySkill;
        using var frame = RoundRect(Outline + 2, Outline + 2, w - 2 * Outline - 4, h - 2 * Outline - 4, Radius);
        c.Save();
        c.ClipPath(frame, antialias: true);
        var top = boss ? new SKColor(0xB4, 0x9C, 0xF0) : new SKColor(0x86, 0xCF, 0xFF);
        using (var sky = Linear(0, 0, 0, h, top, new SKColor(0xE2, 0xF5, 0xFF)))
            c.DrawRect(0, 0, w, h, sky);
        Cloud(c, 40, 40, 150, 0);
        Cloud(c, 500, 90, 170, 1);
        Cloud(c, 260, 170, 120, 2);
        switch (topic)
        {
            case TypeTutorial.BlockOil: Oil(c, k); break;
            case TypeTutorial.BlockBoom: Boom(c, k); break;
            case TypeTutorial.BlockFake: Fake(c, k); break;
            case TypeTutorial.BlockBreak: Break(c, k); break;
            case TypeTutorial.BlockBall: Ball(c, k); break;
            case TypeTutorial.BlockDart: Dart(c, k); break;
            case TypeTutorial.BlockElasticity: Elastic(c, k); break;
            case TypeTutorial.BlockLaser: Laser(c, k); break;
            case TypeTutorial.BlockRubber: Rubber(c, k); break;
            case TypeTutorial.BossSpeedSkill: BossSpeed(c, k); break;
            case TypeTutorial.BossEnemySkill: BossEnemy(c, k); break;
        }
        c.Restore();
        // The rim: white inside a soft ink line, like the interface's cards.
        using (var ink = Line(new SKColor(0x3A, 0x2C, 0x4A, 0xB0), Outline + 3)) c.DrawPath(frame, ink);
        using (var rim = Line(SKColors.White, Outline)) c.DrawPath(frame, rim);
    }

    // ---- the pages ----

    /// <summary>One tap on oil only hops: two quick taps make the jump.</summary>
    private static void Oil(SKCanvas c, Kit k)
    {
        Block(c, k, 250, Row0, BlockSize.Normal, BlockLook.Plain);
        Block(c, k, 250, Row1, BlockSize.Normal, BlockLook.Oil);
        OilDrop(c, 232, Row1 + 8, -20);
        OilDrop(c, 470, Row1 + 14, 25);
        Dashed(c, 330, 200, 300, 90, 420, 60, Alpha(SKColors.White, 0.95f));
        ArrowHead(c, 420, 60, 25, SKColors.White);
        Hero(c, k, 350, Row1, PlayerPose.Idle);
        Hand(c, 560, 250, 1f);
        Ripple(c, 536, 196, 30);
        Ripple(c, 536, 196, 52);
        TimesBadge(c, 625, 150, 2);
    }

    /// <summary>A bomb counts down from the landing: jump off before it blows.</summary>
    private static void Boom(SKCanvas c, Kit k)
    {
        Block(c, k, 250, Row0, BlockSize.Normal, BlockLook.Plain);
        Block(c, k, 250, Row1, BlockSize.Normal, BlockLook.Boom);
        Glow(c, 372, Row1 + 6, 40, new SKColor(0xFF, 0xD8, 0x6A), 0.8f);
        Hero(c, k, 350, 185, PlayerPose.Jump);
        Arrow(c, 350, 285, 350, 215, 12, SKColors.White);
        CountBubble(c, 505, 250, 28, 3, Alpha(Red, 0.45f));
        CountBubble(c, 568, 200, 34, 2, Alpha(Red, 0.7f));
        CountBubble(c, 640, 138, 44, 1, Red);
    }

    /// <summary>Two blocks come in, one solid and one see-through: only the solid one holds.</summary>
    private static void Fake(SKCanvas c, Kit k)
    {
        Block(c, k, 250, Row0, BlockSize.Normal, BlockLook.Plain);
        Hero(c, k, 350, Row0, PlayerPose.Idle);
        Block(c, k, 30, Row1, BlockSize.Normal, BlockLook.Plain);
        Block(c, k, 470, Row1, BlockSize.Normal, BlockLook.Fake);
        Arrow(c, 70, 390, 200, 390, 12, SKColors.White);
        Arrow(c, 630, 390, 500, 390, 12, SKColors.White);
        Tick(c, 130, 250, 34);
        Cross(c, 570, 250, 34);
    }

    /// <summary>Landed too far over the edge, the block cracks and its end falls away.</summary>
    private static void Break(SKCanvas c, Kit k)
    {
        Block(c, k, 250, Row0, BlockSize.Normal, BlockLook.Plain);
        Block(c, k, 330, Row1, BlockSize.Normal, BlockLook.BreakLeft);
        // The broken end, tipping and falling.
        c.Save();
        c.RotateDegrees(24, 440, Row1 + 60);
        Block(c, k, 446, Row1 + 22, BlockSize.Normal, BlockLook.BreakRight);
        c.Restore();
        foreach (var (x, y, a) in new[] { (440f, 300f, 20f), (468f, 286f, -30f), (455f, 330f, 50f) })
        {
            c.Save();
            c.RotateDegrees(a, x, y);
            using var bit = RoundRect(x - 7, y - 5, 14, 10, 3);
            Flat(c, bit, Sk(k.Blocks.Body), 2.5f);
            c.Restore();
        }
        // Where the block below ends: past it is too far.
        using (var dash = SKPathEffect.CreateDash([14, 10], 0))
        using (var line = Line(Red, 6))
        {
            line.PathEffect = dash;
            c.DrawLine(450, 250, 450, 415, line);
        }
        Hero(c, k, 370, Row1, PlayerPose.Squash);
        Warning(c, 540, 220, 70);
    }

    /// <summary>Landing fires a ball at the far end of the block: that spot is marked.</summary>
    private static void Ball(SKCanvas c, Kit k)
    {
        Block(c, k, 250, Row0, BlockSize.Normal, BlockLook.Plain);
        Block(c, k, 210, Row1, BlockSize.Long, BlockLook.Plain);
        Hero(c, k, 265, Row1, PlayerPose.Idle);
        var red = new SKColor(0xFF, 0x4A, 0x4A);
        Dashed(c, 110, 90, 300, 130, 462, 282, Alpha(red, 0.9f));
        Dashed(c, 462, 282, 540, 200, 610, 150, Alpha(SKColors.White, 0.8f));
        using (var ring = Line(Alpha(red, 0.85f), 6)) c.DrawOval(462, 292, 42, 14, ring);
        Warning(c, 462, 222, 64);
        c.Save();
        Around(c, 70, 50, 60, 60);
        c.Translate(100, 80);
        c.Scale(U * 1.3f);
        HazardArt.Ball(c, 0, 0, ArtMetrics.BallSize / 2);
        c.Restore();
    }

    /// <summary>A dart flies straight across at the character's height: jump over it.</summary>
    private static void Dart(SKCanvas c, Kit k)
    {
        Block(c, k, 250, Row0, BlockSize.Normal, BlockLook.Plain);
        Block(c, k, 250, Row1, BlockSize.Normal, BlockLook.Plain);
        // The dart points left, towards the character, with its streak behind it.
        for (int i = 0; i < 3; i++)
        {
            float y = 246 + i * 14;
            Segment(c, 560 + i * 14, y, 680 - i * 10, y, Alpha(SKColors.White, 0.9f), 7);
        }
        c.Save();
        Around(c, 520 - 0.45f * U * 1.8f, 260 - 0.15f * U * 1.8f, 0.9f * U * 1.8f, 0.3f * U * 1.8f);
        c.Translate(520, 260);
        c.Scale(-U * 1.8f, U * 1.8f);
        c.Translate(-0.45f, -0.15f);
        HazardArt.Dart(c, 0.9f, 0.3f);
        c.Restore();
        Hero(c, k, 350, 190, PlayerPose.Jump);
        for (int i = -1; i <= 1; i++) Segment(c, 350 + i * 22, 205, 350 + i * 22, 232, Alpha(SKColors.White, 0.9f), 6);
        Warning(c, 630, 180, 64);
    }

    /// <summary>An elastic block stretches and shrinks as it comes: land while it is wide.</summary>
    private static void Elastic(SKCanvas c, Kit k)
    {
        Block(c, k, 250, Row0, BlockSize.Normal, BlockLook.Plain);
        // Its widest and narrowest, as dashed outlines around it.
        using (var dash = SKPathEffect.CreateDash([16, 10], 0))
        using (var line = Line(Alpha(SKColors.White, 0.95f), 5))
        {
            line.PathEffect = dash;
            using var wide = RoundRect(200, Row1 - 4, 300, 68, 14);
            c.DrawPath(wide, line);
        }
        Block(c, k, 250, Row1, BlockSize.Normal, BlockLook.Plain); // an elastic block looks plain; the dashes show its stretch
        Arrow(c, 240, Row1 + 30, 150, Row1 + 30, 11, SKColors.White);
        Arrow(c, 460, Row1 + 30, 550, Row1 + 30, 11, SKColors.White);
        Hero(c, k, 350, 205, PlayerPose.Jump);
        Arrow(c, 350, 214, 350, 272, 11, Alpha(SKColors.White, 0.95f));
    }

    /// <summary>The laser gate: the lights go green, yellow, red; on red the beam fires.</summary>
    private static void Laser(SKCanvas c, Kit k)
    {
        Block(c, k, 250, Row0, BlockSize.Normal, BlockLook.Plain);
        float beamY = 310;
        c.Save();
        c.Translate(60, beamY - ArtMetrics.LaserBeamHeight * U * 0.8f);
        c.Scale(U, U * 1.6f);
        HazardArt.Beam(c, 580 / U, ArtMetrics.LaserBeamHeight);
        c.Restore();
        Emitter(c, 40, beamY, 1);
        Emitter(c, 660, beamY, -1);
        // Both lamps on red: the beam is on.
        foreach (float x in (ReadOnlySpan<float>)[36f, 664f])
        {
            c.Save();
            c.Translate(x - 0.15f * U, beamY - 21 - 0.15f * U);
            c.Scale(U);
            HazardArt.Lamp(c, 0.3f, 0.3f, new SKColor(0xFF, 0x4A, 0x4A));
            c.Restore();
        }
        Hero(c, k, 350, 228, PlayerPose.Jump);
        // The lights in order, as a legend.
        var lamps = new[] { new SKColor(0x5B, 0xE0, 0x6B), Yellow, new SKColor(0xFF, 0x4A, 0x4A) };
        for (int i = 0; i < 3; i++)
        {
            float x = 150 + i * 90, y = 70;
            using var socket = Circle(x, y, 28);
            Flat(c, socket, new SKColor(0x48, 0x42, 0x58), 4, new SKColor(0x2E, 0x29, 0x3A));
            c.Save();
            c.Translate(x - 0.15f * U * 1.6f, y - 0.15f * U * 1.6f);
            c.Scale(U * 1.6f);
            HazardArt.Lamp(c, 0.3f, 0.3f, lamps[i]);
            c.Restore();
            if (i < 2) Arrow(c, x + 32, y, x + 58, y, 8, SKColors.White);
        }
    }

    /// <summary>Rubber throws the character straight back up.</summary>
    private static void Rubber(SKCanvas c, Kit k)
    {
        Block(c, k, 250, Row0, BlockSize.Normal, BlockLook.Plain);
        RubberBlock(c, 250, Row1, BlockSize.Normal);
        // Springy lines from the block to the character.
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            using var spring = new SKPathBuilder();
            float x = 350 + side * 40;
            spring.MoveTo(x, 292);
            for (int i = 1; i <= 6; i++) spring.LineTo(x + (i % 2 == 1 ? side * 14 : 0), 292 - i * 14);
            Stroke(c, spring, Alpha(SKColors.White, 0.95f), 6);
        }
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            using var arc = new SKPathBuilder();
            arc.AddArc(new SKRect(350 + side * 120 - 30, 270, 350 + side * 120 + 30, 310), side < 0 ? 200 : -60, 80);
            Stroke(c, arc, Alpha(SKColors.White, 0.9f), 6);
        }
        Hero(c, k, 350, 170, PlayerPose.Jump);
        Arrow(c, 470, 230, 470, 110, 13, SKColors.White);
        Arrow(c, 230, 230, 230, 110, 13, SKColors.White);
    }

    /// <summary>The speed boss in a rage: the blocks rush in.</summary>
    private static void BossSpeed(SKCanvas c, Kit k)
    {
        Boss(c, BossKind.Speed, 350, 100, 0.7f);
        BossBar(c, BossKind.Speed, 350, 206);
        Block(c, k, 250, Row0, BlockSize.Normal, BlockLook.Plain);
        Hero(c, k, 350, Row0, PlayerPose.Idle);
        // A block racing in from the right, streaks behind it and chevrons ahead.
        for (int i = 0; i < 4; i++)
        {
            float y = Row1 + 8 + i * 14;
            Segment(c, 640 + (i % 2) * 14, y, 700, y, Alpha(SKColors.White, 0.9f), 6);
        }
        Block(c, k, 450, Row1, BlockSize.Normal, BlockLook.Plain);
        for (int i = 0; i < 3; i++) Chevron(c, 600 - i * 46, Row1 - 36, 22, -1);
    }

    /// <summary>The enemy boss blows her horn: birds come through the portal instead of blocks.</summary>
    private static void BossEnemy(SKCanvas c, Kit k)
    {
        Portal(c, 590, 112, 58);
        Boss(c, BossKind.Enemy, 300, 100, 0.7f);
        BossBar(c, BossKind.Enemy, 300, 206);
        for (int i = 0; i < 3; i++)
        {
            using var wave = new SKPathBuilder();
            float x = 432 + i * 30;
            wave.AddArc(new SKRect(x - 26, 72, x + 8, 132), -55, 110);
            Stroke(c, wave, Alpha(InkColor, 0.45f), 10);
            Stroke(c, wave, Yellow, 6);
        }
        Block(c, k, 250, Row0, BlockSize.Normal, BlockLook.Plain);
        Hero(c, k, 330, Row0, PlayerPose.Idle);
        Bird(c, 560, Row0, HazardArt.EnemyPose.Walk1, -1, 1f);
        Bird(c, 600, 150, HazardArt.EnemyPose.Walk2, 1, 0.55f);
        Warning(c, 660, 260, 56);
    }

    // ---- the game's own painters, placed in pixels ----

    /// <summary>A block with its top-left corner at (x, y); halves of a breaking block are half as wide.</summary>
    private static void Block(SKCanvas c, Kit k, float x, float y, BlockSize size, BlockLook look)
    {
        c.Save();
        Around(c, x, y, ArtMetrics.BlockWidth(size) * U, ArtMetrics.BlockHeight * U);
        c.Translate(x, y);
        c.Scale(U);
        BlockArt.DrawLook(c, ArtMetrics.BlockWidth(size), ArtMetrics.BlockHeight, k.Blocks, look, k.Palette);
        c.Restore();
    }

    private static void RubberBlock(SKCanvas c, float x, float y, BlockSize size)
    {
        c.Save();
        Around(c, x, y, ArtMetrics.BlockWidth(size) * U, ArtMetrics.BlockHeight * U);
        c.Translate(x, y);
        c.Scale(U);
        BlockArt.DrawRubber(c, ArtMetrics.BlockWidth(size), ArtMetrics.BlockHeight);
        c.Restore();
    }

    /// <summary>The character with its soles at (x, sole).</summary>
    private static void Hero(SKCanvas c, Kit k, float x, float sole, PlayerPose pose)
    {
        float frame = ArtMetrics.CharacterFrame;
        c.Save();
        Around(c, x - frame * U / 2, sole - (frame - ArtMetrics.CharacterFeetHeight) * U, frame * U, frame * U);
        c.Translate(x, sole);
        c.Scale(U);
        c.Translate(-frame / 2, -(frame - ArtMetrics.CharacterFeetHeight));
        CharacterArt.Draw(c, frame, frame, k.Skin, pose);
        c.Restore();
    }

    /// <summary>One of the purple birds with its feet at (x, feet), facing <paramref name="facing"/> (1 right, −1 left).</summary>
    private static void Bird(SKCanvas c, float x, float feet, HazardArt.EnemyPose pose, int facing, float scale)
    {
        const float frame = 1.2f, sole = 0.12f;
        float size = frame * U * scale;
        c.Save();
        Around(c, x - size / 2, feet - (frame - sole) * U * scale, size, size);
        c.Translate(x, feet);
        c.Scale(U * scale * facing, U * scale);
        c.Translate(-frame / 2, -(frame - sole));
        HazardArt.Enemy(c, frame, frame, pose);
        c.Restore();
    }

    private static void Boss(SKCanvas c, BossKind kind, float x, float y, float scale)
    {
        float frame = ArtMetrics.BossFrame;
        float size = frame * U * scale;
        c.Save();
        Around(c, x - size / 2, y - size / 2, size, size);
        c.Translate(x, y);
        c.Scale(U * scale);
        c.Translate(-frame / 2, -frame / 2);
        BossArt.Boss(c, frame, frame, kind, BossPose.Attack, 1);
        c.Restore();
    }

    /// <summary>The boss's timer bar running red, centred on (x, y).</summary>
    private static void BossBar(SKCanvas c, BossKind kind, float x, float y)
    {
        float s = U * 0.75f;
        using var back = RoundRect(x - 0.95f * s, y - 0.14f * s, 1.9f * s, 0.28f * s, 0.14f * s);
        Flat(c, back, new SKColor(0x2E, 0x24, 0x45, 0xE8), 3, SKColors.White);
        using var fill = RoundRect(x - 0.68f * s, y - 0.08f * s, 0.8f * s, 0.16f * s, 0.08f * s);
        FillPath(c, fill, Red);
        c.Save();
        c.Translate(x - 0.92f * s, y);
        c.Scale(s);
        BossArt.Badge(c, 0, 0, 0.24f, kind);
        c.Restore();
    }

    private static void Emitter(SKCanvas c, float x, float y, int facing)
    {
        c.Save();
        Around(c, x - 0.25f * U, y - 0.41f * U, 0.5f * U, 0.7f * U);
        c.Translate(x - 0.25f * U, y - 0.35f * U - 0.06f * U);
        c.Scale(U);
        HazardArt.Emitter(c, 0.5f, 0.7f, facing);
        c.Restore();
    }

    private static void Warning(SKCanvas c, float x, float y, float size)
    {
        c.Save();
        Around(c, x - size / 2, y - size / 2, size, size);
        c.Translate(x - size / 2, y - size / 2);
        c.Scale(size / 0.7f);
        HazardArt.WarningMark(c, 0.7f, 0.7f);
        c.Restore();
    }

    /// <summary>
    /// Clips to the box (x, y, w, h) and a margin for outlines and shadows: the painters' soft-shadow layers are
    /// then the size of the thing drawn, not of the whole picture, which keeps painting the pages cheap.
    /// </summary>
    private static void Around(SKCanvas c, float x, float y, float w, float h)
    {
        const float margin = 24f;
        c.ClipRect(new SKRect(x - margin, y - margin, x + w + margin, y + h + margin));
    }

    /// <summary>A round sign of radius <paramref name="r"/> at (x, y) with its soft shadow, in a layer only as big as the sign.</summary>
    private static void ShadowedDisc(SKCanvas c, float x, float y, float r, Action draw)
    {
        c.Save();
        Around(c, x - r, y - r, 2 * r, 2 * r);
        Shadowed(c, 4, 3, draw);
        c.Restore();
    }

    // ---- signs ----

    private static void Cloud(SKCanvas c, float x, float y, float w, int variant)
    {
        using var cloud = CloudArt.CloudShape(x, y, w, w * 0.42f, variant);
        FillPath(c, cloud, Alpha(SKColors.White, 0.75f));
    }

    private static void OilDrop(SKCanvas c, float x, float y, float degrees)
    {
        c.Save();
        c.RotateDegrees(degrees, x, y);
        using var drop = new SKPathBuilder();
        drop.MoveTo(x, y - 16);
        drop.CubicTo(x + 4, y - 8, x + 11, y - 2, x + 11, y + 6);
        drop.CubicTo(x + 11, y + 16, x - 11, y + 16, x - 11, y + 6);
        drop.CubicTo(x - 11, y - 2, x - 4, y - 8, x, y - 16);
        drop.Close();
        Flat(c, drop, new SKColor(0x2A, 0x22, 0x38), 2.5f, new SKColor(0x15, 0x10, 0x20));
        OvalFill(c, x - 4, y + 5, 2.5f, 4, Alpha(SKColors.White, 0.7f));
        c.Restore();
    }

    /// <summary>A cartoon hand, finger up, its fingertip near (x − 24, y − 52) at scale 1.</summary>
    private static void Hand(SKCanvas c, float x, float y, float s)
    {
        var skin = new SKColor(0xFF, 0xE2, 0xC8);
        var edge = new SKColor(0x5A, 0x3E, 0x3A);
        c.Save();
        Around(c, x - 70 * s, y - 100 * s, 150 * s, 170 * s);
        c.RotateDegrees(-18, x, y);
        Shadowed(c, 4, 3, () =>
        {
            using var finger = RoundRect(x - 14 * s, y - 70 * s, 28 * s, 70 * s, 14 * s);
            Toon(c, finger, skin, 4, gloss: false, outlineColor: edge);
            using var palm = RoundRect(x - 30 * s, y - 16 * s, 64 * s, 56 * s, 20 * s);
            Toon(c, palm, skin, 4, gloss: false, outlineColor: edge);
            foreach (float fx in (ReadOnlySpan<float>)[10f, 24f])
                Segment(c, x + fx * s, y - 10 * s, x + fx * s, y + 6 * s, Alpha(edge, 0.6f), 3);
            using var thumb = Oval(x - 30 * s, y + 8 * s, 13 * s, 20 * s);
            Toon(c, thumb, skin, 4, gloss: false, outlineColor: edge);
            using var cuff = RoundRect(x - 26 * s, y + 36 * s, 58 * s, 22 * s, 8 * s);
            Toon(c, cuff, new SKColor(0x4A, 0xA8, 0xF0), 4, gloss: false);
        });
        c.Restore();
    }

    private static void Ripple(SKCanvas c, float x, float y, float r)
    {
        using var soft = Line(Alpha(SKColors.White, 0.45f), 10);
        c.DrawCircle(x, y, r, soft);
        using var line = Line(SKColors.White, 5);
        c.DrawCircle(x, y, r, line);
    }

    /// <summary>A gold badge reading "×n".</summary>
    private static void TimesBadge(SKCanvas c, float x, float y, int n)
    {
        ShadowedDisc(c, x, y, 40, () =>
        {
            using var disc = Circle(x, y, 40);
            Toon(c, disc, Yellow, 5, outlineColor: new SKColor(0x8A, 0x5A, 0x14));
            Glyphs(c, x - 30, y - 20, 40, SKColors.White, 'x', (char)('0' + n));
        });
    }

    /// <summary>A round bubble with a countdown digit.</summary>
    private static void CountBubble(SKCanvas c, float x, float y, float r, int digit, SKColor color)
    {
        ShadowedDisc(c, x, y, r, () =>
        {
            using var disc = Circle(x, y, r);
            Toon(c, disc, SKColors.White, 4, gloss: false, outlineColor: Alpha(Darker(color, 0.4f), color.Alpha / 255f));
            Glyphs(c, x - r * 0.34f, y - r * 0.58f, r * 1.16f, color, (char)('0' + digit));
        });
    }

    /// <summary>
    /// Draws the characters (digits 1 to 3 and a small x) as bold strokes with an ink edge: each glyph is
    /// <paramref name="size"/> high, 0.6 × size wide, with its top-left at (x, y).
    /// </summary>
    private static void Glyphs(SKCanvas c, float x, float y, float size, SKColor color, params char[] text)
    {
        float width = size * 0.22f;
        var ink = Alpha(InkColor, Math.Min(1f, color.Alpha / 255f + 0.2f));
        foreach (char ch in text)
        {
            using var p = new SKPathBuilder();
            float W = size * 0.6f, H = size;
            switch (ch)
            {
                case '1':
                    p.MoveTo(x + W * 0.2f, y + H * 0.22f);
                    p.LineTo(x + W * 0.55f, y);
                    p.LineTo(x + W * 0.55f, y + H);
                    break;
                case '2':
                    p.MoveTo(x + W * 0.05f, y + H * 0.25f);
                    p.CubicTo(x + W * 0.1f, y - H * 0.06f, x + W * 0.95f, y - H * 0.06f, x + W * 0.92f, y + H * 0.3f);
                    p.CubicTo(x + W * 0.9f, y + H * 0.55f, x + W * 0.3f, y + H * 0.7f, x + W * 0.05f, y + H);
                    p.LineTo(x + W, y + H);
                    break;
                case '3':
                    p.MoveTo(x + W * 0.08f, y + H * 0.1f);
                    p.CubicTo(x + W * 0.35f, y - H * 0.06f, x + W * 0.95f, y, x + W * 0.9f, y + H * 0.24f);
                    p.CubicTo(x + W * 0.86f, y + H * 0.44f, x + W * 0.55f, y + H * 0.47f, x + W * 0.38f, y + H * 0.47f);
                    p.CubicTo(x + W * 0.7f, y + H * 0.47f, x + W * 1.0f, y + H * 0.56f, x + W * 0.94f, y + H * 0.8f);
                    p.CubicTo(x + W * 0.88f, y + H * 1.04f, x + W * 0.3f, y + H * 1.06f, x + W * 0.04f, y + H * 0.88f);
                    break;
                case 'x':
                    p.MoveTo(x + W * 0.1f, y + H * 0.4f);
                    p.LineTo(x + W * 0.8f, y + H);
                    p.MoveTo(x + W * 0.8f, y + H * 0.4f);
                    p.LineTo(x + W * 0.1f, y + H);
                    break;
            }
            Stroke(c, p, ink, width + size * 0.12f);
            Stroke(c, p, color, width);
            x += ch == 'x' ? W * 0.95f : W * 1.2f;
        }
    }

    /// <summary>A white arrow from (x0, y0) to (x1, y1), <paramref name="width"/> thick, with an ink edge.</summary>
    private static void Arrow(SKCanvas c, float x0, float y0, float x1, float y1, float width, SKColor color)
    {
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt(dx * dx + dy * dy);
        float ux = dx / len, uy = dy / len, head = width * 2.2f;
        float bx = x1 - ux * head, by = y1 - uy * head;
        var ink = Alpha(InkColor, 0.55f);
        Segment(c, x0, y0, bx, by, ink, width + 6);
        using var tip = Poly(2, x1, y1, bx - uy * head * 0.8f, by + ux * head * 0.8f, bx + uy * head * 0.8f, by - ux * head * 0.8f);
        Flat(c, tip, color, 3, ink);
        Segment(c, x0, y0, bx + ux * 2, by + uy * 2, color, width);
    }

    private static void ArrowHead(SKCanvas c, float x, float y, float degrees, SKColor color)
    {
        c.Save();
        c.RotateDegrees(degrees, x, y);
        using var tip = Poly(2, x + 18, y, x - 10, y - 14, x - 10, y + 14);
        Flat(c, tip, color, 3, Alpha(InkColor, 0.55f));
        c.Restore();
    }

    /// <summary>A dashed quadratic path from (x0, y0) through the control (cx, cy) to (x1, y1).</summary>
    private static void Dashed(SKCanvas c, float x0, float y0, float cx, float cy, float x1, float y1, SKColor color)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(x0, y0);
        path.QuadTo(cx, cy, x1, y1);
        using var dash = SKPathEffect.CreateDash([16, 12], 0);
        using var line = Line(color, 7);
        line.PathEffect = dash;
        using var p = path.Snapshot();
        c.DrawPath(p, line);
    }

    private static void Tick(SKCanvas c, float x, float y, float r)
    {
        ShadowedDisc(c, x, y, r, () =>
        {
            using var disc = Circle(x, y, r);
            Toon(c, disc, Green, 5, outlineColor: SKColors.White);
            using var tick = new SKPathBuilder();
            tick.MoveTo(x - r * 0.45f, y + r * 0.02f);
            tick.LineTo(x - r * 0.1f, y + r * 0.36f);
            tick.LineTo(x + r * 0.48f, y - r * 0.32f);
            Stroke(c, tick, SKColors.White, r * 0.24f);
        });
    }

    private static void Cross(SKCanvas c, float x, float y, float r)
    {
        ShadowedDisc(c, x, y, r, () =>
        {
            using var disc = Circle(x, y, r);
            Toon(c, disc, Red, 5, outlineColor: SKColors.White);
            Segment(c, x - r * 0.38f, y - r * 0.38f, x + r * 0.38f, y + r * 0.38f, SKColors.White, r * 0.24f);
            Segment(c, x - r * 0.38f, y + r * 0.38f, x + r * 0.38f, y - r * 0.38f, SKColors.White, r * 0.24f);
        });
    }

    /// <summary>A yellow chevron pointing to <paramref name="side"/> (1 right, −1 left).</summary>
    private static void Chevron(SKCanvas c, float x, float y, float r, int side)
    {
        using var p = new SKPathBuilder();
        p.MoveTo(x - side * r * 0.5f, y - r);
        p.LineTo(x + side * r * 0.5f, y);
        p.LineTo(x - side * r * 0.5f, y + r);
        Stroke(c, p, Alpha(InkColor, 0.55f), r * 0.62f);
        Stroke(c, p, new SKColor(0xFF, 0xE4, 0x5C), r * 0.38f);
    }

    private static void Portal(SKCanvas c, float x, float y, float r)
    {
        c.Save();
        Around(c, x - r, y - r, 2 * r, 2 * r);
        c.Translate(x, y);
        c.Scale(r / 0.55f);
        BossArt.Portal(c, 0, 0, 0.55f);
        c.Restore();
    }
}
