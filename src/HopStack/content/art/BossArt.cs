/*
 * Registers the painters for the boss sprites, the timer bar and the attack effects, and draws
 * them with vector shapes. AddTo hands the catalog one callback per boss kind, pose and frame;
 * such a callback runs Boss, which picks the painter for the kind. A painter turns the pose into
 * flags and sizes, then lays shapes from back to front, so the order of the drawing calls decides
 * what covers what. Coordinates are worked out from the centre passed in, with y growing
 * downwards, and left and right halves come from one formula with side as -1 or 1. Shared state is
 * limited to constants and read-only colours, while canvas rotations, scales and clips are undone
 * by matching Save and Restore calls.
 */
using System.Numerics;
using SkiaSharp;
using static HopStack.Content.Art.Ink;

namespace HopStack.Content.Art;

/// <summary>
/// The three bosses, each its own character: the speed boss is Turbo, a jet-powered robot with a visor face;
/// the enemy boss is the Horn Queen, a crowned giant of the purple birds the level sends, with the war horn
/// that calls them; the boss with both skills is the Dragon King, horned and bat-winged. Each has two
/// "Moving" frames (hovering, smug), two "Attack" frames (furious, using its skill) and a knocked-out "Die"
/// frame, all in one <see cref="ArtMetrics.BossFrame"/> square around the same middle. Around them: the timer
/// bar with its skill badges, the anger mark and the sprites of the attack effects (chevrons, sparks, portal,
/// horn blast).
/// </summary>
internal static class BossArt
{
    /// <summary>
    /// Line width for the large pieces, in the same units as the shapes. Small pieces pass a
    /// fraction of it, such as 0.6 for a loose feather and 0.7 for a tongue, so that the line does
    /// not swamp them.
    /// </summary>
    private const float Outline = 0.035f;

    private static readonly SKColor Dark = new(0x2B, 0x1E, 0x3A);
    private static readonly SKColor Gold = new(0xFF, 0xC9, 0x3C);
    /// <summary>
    /// Used for Turbo's bolts, fins and helmet stripe as well as the badges and the separate spark
    /// sprite, so a change here recolours them together.
    /// </summary>
    private static readonly SKColor Spark = new(0xFF, 0xE0, 0x3C);
    private static readonly SKColor Cheek = new(0xFF, 0x7A, 0x9A);

    // Turbo, the speed boss.
    private static readonly SKColor BotShell = new(0x4C, 0xB8, 0xF5);
    private static readonly SKColor BotMetal = new(0xE4, 0xEC, 0xF6);
    /// <summary>
    /// Also paints the lids over the eye bars in VisorFace, where a lid has to match the screen to
    /// look like a missing part of the bar.
    /// </summary>
    private static readonly SKColor BotVisor = new(0x1C, 0x24, 0x44);
    private static readonly SKColor BotGlow = new(0x7D, 0xF4, 0xFF);
    /// <summary>
    /// Takes the place of BotGlow in the attack pose, for the eyes, their glow and the mouth.
    /// </summary>
    private static readonly SKColor BotRage = new(0xFF, 0x4A, 0x5E);

    // The Horn Queen: the same purple as the birds she sends.
    private static readonly SKColor BirdBody = new(0x9B, 0x5C, 0xE8);
    private static readonly SKColor BirdBelly = new(0xE6, 0xD6, 0xFF);
    /// <summary>
    /// Colours the feet as well as the beak, and the beak of the small bird on the badges.
    /// </summary>
    private static readonly SKColor BirdBeak = new(0xFF, 0xB0, 0x3A);
    private static readonly SKColor Brass = new(0xF2, 0xB8, 0x3E);

    // The Dragon King.
    private static readonly SKColor DragonBody = new(0xE8, 0x4A, 0x48);
    private static readonly SKColor DragonBelly = new(0xFF, 0xD9, 0x8A);
    private static readonly SKColor DragonWing = new(0x8E, 0x2E, 0x58);
    /// <summary>
    /// Used for the claws on feet, arms and wing tips too, so they match the horns.
    /// </summary>
    private static readonly SKColor Horn = new(0xFF, 0xF1, 0xD6);

    /// <summary>
    /// Frames are counted from 1 up to ArtNames.BossFrames(pose). The painters compare with frame
    /// == 1 and treat other numbers as the second look, so a third frame would repeat the second
    /// until the painters tell them apart.
    /// </summary>
    public static void AddTo(ArtCatalog catalog)
    {
        float frame = ArtMetrics.BossFrame;
        foreach (var kind in Enum.GetValues<BossKind>())
            foreach (var pose in Enum.GetValues<BossPose>())
                for (int f = 1; f <= ArtNames.BossFrames(pose); f++)
                {
                    var k = kind;
                    var p = pose;
                    // The copy matters here: a for loop has one f for its whole run, and a
                    // callback that captured it and ran later would see the final value. With two
                    // frames that is 3, so both sprites would get the second look.
                    int n = f;
                    catalog.World(ArtNames.Boss(kind, pose, f), frame, frame, ArtCatalog.Centre, (c, w, h) => Boss(c, w, h, k, p, n));
                }

        // The white stroke reaches at most about 1.21 times the radius, which is 0.242 for 0.2 and
        // just fits the half-width of 0.25. A larger radius needs a larger sprite.
        catalog.World(ArtNames.BossAngry, 0.5f, 0.5f, ArtCatalog.Centre, (c, w, h) => AngerMark(c, w / 2, h / 2, 0.2f));
        catalog.World(ArtNames.BossBarBack, 2.3f, 0.5f, ArtCatalog.Centre, (c, w, h) => BarBack(c, w, h));
        // Anchored at the middle of its left edge, unlike the centred sprites around it, so it is
        // placed by BarFillLeft and a horizontal scale keeps its left end where it is.
        catalog.World(ArtNames.BossBarFill, BarFillWidth, BarFillHeight, new Vector2(0f, 0.5f), (c, w, h) => BarFill(c, w, h));
        foreach (var kind in Enum.GetValues<BossKind>())
        {
            var k = kind;
            // A disc of radius 0.27 in a square with half-width 0.32 leaves 0.05 around it for the
            // outline and shadow.
            catalog.World(ArtNames.BossBadge(kind), 0.64f, 0.64f, ArtCatalog.Centre, (c, w, h) => Badge(c, w / 2, h / 2, 0.27f, k));
        }
        catalog.World(ArtNames.BossChevron, 0.5f, 0.5f, ArtCatalog.Centre, (c, w, h) => Chevron(c, w / 2, h / 2, 0.2f));
        catalog.World(ArtNames.BossSpark, 0.4f, 0.4f, ArtCatalog.Centre, (c, w, h) => Zap(c, w / 2, h / 2, 0.16f, Spark));
        catalog.World(ArtNames.BossPortal, 1.2f, 1.2f, ArtCatalog.Centre, (c, w, h) => Portal(c, w / 2, h / 2, 0.55f));
        catalog.World(ArtNames.BossSoundWave, 0.4f, 0.7f, ArtCatalog.Centre, (c, w, h) => SoundWave(c, w, h));
    }

    /// <summary>The fill's size: it spans the bar from the badge to the right end (see <see cref="BarFillLeft"/>).</summary>
    public const float BarFillWidth = 1.66f;

    /// <summary>
    /// The bar behind is 0.32 tall, so a centred fill leaves a margin of 0.05 above and below.
    /// </summary>
    public const float BarFillHeight = 0.22f;

    /// <summary>Where the fill starts, in units from the bar's middle; the badge sits left of it.</summary>
    public const float BarFillLeft = -0.76f;

    /// <summary>Where the badge sits, in units from the bar's middle.</summary>
    public const float BarBadgeX = -0.98f;

    /// <summary>Draws one frame of a boss (also used by the tutorial pictures, at any scale).</summary>
    internal static void Boss(SKCanvas c, float w, float h, BossKind kind, BossPose pose, int frame)
    {
        // The centre is taken from the given size, but the painters use fixed lengths and do not
        // stretch with w and h. A caller that wants another scale has to set it on the canvas
        // first.
        switch (kind)
        {
            case BossKind.Speed:
                Turbo(c, w / 2, h / 2, pose, frame);
                break;
            case BossKind.Enemy:
                HornQueen(c, w / 2, h / 2, pose, frame);
                break;
            // Catches the boss with both skills and also a kind without a case of its own, so a
            // new BossKind would appear as the Dragon King until it gets one.
            default:
                DragonKing(c, w / 2, h / 2, pose, frame);
                break;
        }
    }

    // ---- Turbo: a hovering racing robot; its jets blaze when it speeds the blocks up ----

    private static void Turbo(SKCanvas c, float cx, float cy, BossPose pose, int frame)
    {
        // With both flags false the robot hovers, so a new pose would also be drawn hovering.
        bool attack = pose == BossPose.Attack, dead = pose == BossPose.Die;
        // The body runs from cy - 0.72 to cy + 0.58, which puts its middle at cy - 0.07. Antenna,
        // fins and crown stripe hang on bodyTop, the visor and vents on bodyCy, and the pods on
        // podY.
        float bodyTop = cy - 0.72f, bodyH = 1.3f, bodyW = 1.42f;
        float bodyCy = bodyTop + bodyH / 2;
        float podY = cy - 0.02f, podX = 0.86f;

        // Drawn first and before the tilt, so the light lies behind the robot.
        if (attack) Glow(c, cx, cy, 1.25f, new SKColor(0x6A, 0xE0, 0xFF), 0.5f);

        c.Save();
        // A negative angle turns anticlockwise, so the robot tips to the left around a point near
        // its bottom edge. The flames, body and smoke share this rotation.
        if (dead) c.RotateDegrees(-12, cx, cy + 0.6f);

        // Exhaust under the jet pods: short and flickering while hovering, long afterburners when attacking.
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            float fx = cx + side * podX, fy = podY + 0.42f;
            if (dead) continue;
            float length = attack ? (frame == 1 ? 0.95f : 0.78f) : (frame == 1 ? 0.36f : 0.48f);
            // The right jet gets its own length so that the pair does not look copied. In attack
            // frame 1 the left one is 0.95 and the right one 0.95 × 1.08 = 1.026; in hover frame 1
            // they are 0.36 and about 0.33.
            if (side > 0) length *= attack ? 1.08f : 0.92f;
            Flame(c, fx, fy, 0.15f, length, attack);
        }

        // Flames come before this call and smoke, stars and crackles after it, so they stay out of
        // the shadowed drawing. On an upright pod the nozzle ends at podY + 0.44 and hides the
        // flat top of the flame at podY + 0.42.
        Shadowed(c, 0.05f, 0.04f, () =>
        {
            // Jet pods on short arms, at both sides.
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                float px = cx + side * podX;
                c.Save();
                // Multiplying by side mirrors the lean. When attacking, the pod tops lean outwards
                // and the nozzles swing in under the body; when knocked out, the tops sag inwards.
                float tilt = attack ? side * 14f : dead ? side * -8f : 0f;
                c.RotateDegrees(tilt, px, podY);
                // RoundRect takes the left edge, so the two sides need different offsets to put
                // the arm on the body's side of the pod: px + 0.1 to px + 0.3 on the left, px -
                // 0.3 to px - 0.1 on the right. The pod, drawn next, covers the outer half.
                using (var arm = RoundRect(side < 0 ? px + 0.1f : px - 0.3f, podY - 0.1f, 0.2f, 0.16f, 0.05f))
                    Toon(c, arm, new SKColor(0x5A, 0x66, 0x80), Outline, gloss: false);
                using (var pod = RoundRect(px - 0.2f, podY - 0.4f, 0.4f, 0.78f, 0.2f))
                    Toon(c, pod, BotMetal, Outline);
                using (var nozzle = RoundRect(px - 0.16f, podY + 0.3f, 0.32f, 0.14f, 0.05f))
                    Toon(c, nozzle, new SKColor(0x5A, 0x66, 0x80), Outline, gloss: false);
                using (var stripe = RoundRect(px - 0.2f, podY - 0.1f, 0.4f, 0.1f, 0))
                {
                    // Repeats the pod's outline so the stripe follows its shape. Change both
                    // together when the pod's size or corners change.
                    using var podClip = RoundRect(px - 0.2f, podY - 0.4f, 0.4f, 0.78f, 0.2f);
                    c.Save();
                    c.ClipPath(podClip, antialias: true);
                    FillPath(c, stripe, BotShell);
                    c.Restore();
                }
                Zap(c, px, podY - 0.22f, 0.09f, Spark, outline: 0.014f);
                c.Restore();
            }

            // The antenna with its lightning tip (bent when knocked out).
            c.Save();
            // Turns around the foot of the antenna, so the rod and its bolt bend over together
            // while the foot stays on the helmet.
            if (dead) c.RotateDegrees(38, cx, bodyTop + 0.05f);
            // The rod is two lines on top of each other: a dark one 0.1 wide, then a light one
            // 0.05 wide, which leaves a dark edge of 0.025 on both sides.
            Segment(c, cx, bodyTop + 0.08f, cx, bodyTop - 0.26f, OutlineOf(BotMetal), 0.1f);
            Segment(c, cx, bodyTop + 0.08f, cx, bodyTop - 0.26f, new SKColor(0xB8, 0xC4, 0xD8), 0.05f);
            // Both attack frames are lit but just the first hover frame, so the tip blinks while
            // hovering. The flag can also be true when knocked out, which is why dead is tested
            // before it below.
            bool lit = attack || frame == 1;
            if (lit && !dead) Glow(c, cx, bodyTop - 0.36f, 0.22f, Spark, 0.7f);
            Zap(c, cx, bodyTop - 0.36f, 0.15f, dead ? new SKColor(0xB8, 0xB0, 0x8A) : lit ? Spark : Darker(Spark, 0.2f), outline: 0.02f);
            c.Restore();

            // Racing fins swept up from the helmet.
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                // The fins come before the helmet, which then hides their lower ends and makes
                // them seem to grow out from behind it.
                using var fin = Poly(0.04f, cx + side * 0.34f, bodyTop + 0.28f, cx + side * 0.62f, bodyTop - 0.1f, cx + side * 0.6f, bodyTop + 0.1f, cx + side * 0.58f, bodyTop + 0.42f);
                Toon(c, fin, Spark, Outline, gloss: false);
            }

            // The helmet body, with a racing stripe over the crown.
            using var body = Blob(cx, bodyCy, bodyW, bodyH, 0.96f, 0.1f);
            Toon(c, body, BotShell, Outline);
            c.Save();
            // The stripe and glint start 0.1 above the helmet, and the shade at the bottom reaches
            // about 0.14 below it. The clip trims them to the curved edge.
            c.ClipPath(body, antialias: true);
            using (var stripe = RoundRect(cx - 0.11f, bodyTop - 0.1f, 0.22f, 0.5f, 0))
                FillPath(c, stripe, Spark);
            using (var glint = RoundRect(cx - 0.04f, bodyTop - 0.1f, 0.08f, 0.5f, 0))
                FillPath(c, glint, Alpha(SKColors.White, 0.5f));
            OvalFill(c, cx, bodyTop + bodyH * 0.95f, bodyW * 0.42f, bodyH * 0.16f, Alpha(Darker(BotShell, 0.4f), 0.35f));
            c.Restore();
            // Rivets.
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                for (int i = 0; i < 2; i++)
                    Circle(c, cx + side * 0.58f, bodyCy + 0.32f + i * 0.14f, 0.032f, Darker(BotShell, 0.35f));
            // Chin vents.
            for (int i = 0; i < 3; i++)
                Segment(c, cx - 0.16f, bodyCy + 0.42f + i * 0.09f, cx + 0.16f, bodyCy + 0.42f + i * 0.09f, Darker(BotShell, 0.45f), 0.035f);

            // The visor: the face is drawn on its screen.
            float vy = bodyCy - 0.16f;
            // Reaches from vy - 0.25 to vy + 0.27, and 0.54 to either side. VisorFace places its
            // features from the same cx and vy, so a resized visor needs its offsets checked as
            // well.
            using var visor = RoundRect(cx - 0.54f, vy - 0.25f, 1.08f, 0.52f, 0.24f);
            Flat(c, visor, BotVisor, Outline * 1.1f, Darker(BotShell, 0.6f));
            c.Save();
            // Cuts the slanted shine and the face to the screen. The crack of the knocked-out face
            // runs from vy - 0.3 to vy + 0.3, so without the clip it would spill onto the helmet.
            c.ClipPath(visor, antialias: true);
            using (var shine = Poly(0, cx - 0.6f, vy - 0.3f, cx - 0.2f, vy - 0.3f, cx - 0.5f, vy + 0.3f, cx - 0.72f, vy + 0.3f))
                FillPath(c, shine, Alpha(SKColors.White, 0.12f));
            VisorFace(c, cx, vy, pose, frame);
            c.Restore();
        });

        if (dead)
        {
            // Still inside the tilt, so the smoke starts at the tipped pods. The left plume passes
            // -1 to drift outwards, and the right one uses the default of 1.
            Smoke(c, cx - podX + 0.05f, podY + 0.55f, 0.15f, -1);
            Smoke(c, cx + podX + 0.1f, podY + 0.45f, 0.13f);
        }
        c.Restore();
        // Drawn after Restore, so the ring of stars stays level while the body below it is tipped.
        if (dead) Dizzy(c, cx + 0.1f, cy - 1.0f, 0.45f);
        if (attack)
        {
            // Crackles around the antenna tip.
            float a = frame == 1 ? 0f : 0.9f;
            for (int i = 0; i < 3; i++)
            {
                // A step of 2.1 radians is close to a third of a turn, which spreads three bolts
                // evenly. The second frame adds 0.9 radians, about 52 degrees, so the bolts seem
                // to jump around the tip on a flat oval.
                float ang = a + i * 2.1f;
                Zap(c, cx + MathF.Cos(ang) * 0.34f, bodyTop - 0.4f + MathF.Sin(ang) * 0.16f, 0.07f, Lighter(Spark, 0.3f), outline: 0.012f);
            }
        }
    }

    /// <summary>
    /// Expects the caller to have clipped the canvas to the visor, with vy as the height the face
    /// is built around. The knocked-out face returns early; after that the frame matters just for
    /// the depth of the shouting mouth.
    /// </summary>
    private static void VisorFace(SKCanvas c, float cx, float vy, BossPose pose, int frame)
    {
        if (pose == BossPose.Die)
        {
            var grey = new SKColor(0x9A, 0xA8, 0xC0);
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                float ex = cx + side * 0.24f, ey = vy - 0.02f;
                Segment(c, ex - 0.09f, ey - 0.09f, ex + 0.09f, ey + 0.09f, grey, 0.055f);
                Segment(c, ex - 0.09f, ey + 0.09f, ex + 0.09f, ey - 0.09f, grey, 0.055f);
            }
            // A crack across the screen.
            using var crack = new SKPathBuilder();
            crack.MoveTo(cx + 0.05f, vy - 0.3f);
            crack.LineTo(cx - 0.02f, vy - 0.12f);
            crack.LineTo(cx + 0.08f, vy - 0.02f);
            crack.LineTo(cx - 0.04f, vy + 0.14f);
            crack.LineTo(cx + 0.02f, vy + 0.3f);
            Stroke(c, crack, Alpha(SKColors.White, 0.8f), 0.025f);
            using var wavy = new SKPathBuilder();
            wavy.MoveTo(cx - 0.16f, vy + 0.16f);
            wavy.CubicTo(cx - 0.08f, vy + 0.1f, cx, vy + 0.22f, cx + 0.08f, vy + 0.16f);
            wavy.CubicTo(cx + 0.12f, vy + 0.13f, cx + 0.14f, vy + 0.15f, cx + 0.16f, vy + 0.16f);
            Stroke(c, wavy, grey, 0.035f);
            return;
        }

        bool attack = pose == BossPose.Attack;
        var glow = attack ? BotRage : BotGlow;
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            float ex = cx + side * 0.24f, ey = vy - 0.03f;
            // The glow goes under the eye bar, so the bar itself stays crisp and lighter than its
            // halo.
            Glow(c, ex, ey, 0.2f, glow, 0.55f);
            // Glowing eye bars; a lid cut from the top gives the look: level and smug, or slanted and furious.
            using var eye = RoundRect(ex - 0.13f, ey - 0.1f, 0.26f, 0.2f, 0.07f);
            FillPath(c, eye, Lighter(glow, 0.35f));
            using var lid = attack
                ? Poly(0, ex - 0.2f, ey - 0.22f, ex + 0.2f, ey - 0.22f, ex - side * 0.2f, ey - 0.12f, ex + side * 0.16f, ey + 0.04f)
                : Poly(0, ex - 0.2f, ey - 0.22f, ex + 0.2f, ey - 0.22f, ex + 0.2f, ey - 0.03f + side * 0.02f, ex - 0.2f, ey - 0.03f - side * 0.02f);
            // Filled with the screen's colour, so the covered part of the bar seems switched off.
            // While hovering the lid ends near ey - 0.03, which leaves about 0.13 of the bar's 0.2
            // height glowing.
            FillPath(c, lid, BotVisor);
            if (!attack) Circle(c, ex + 0.06f, ey + 0.03f, 0.028f, Alpha(SKColors.White, 0.9f));
        }
        if (attack)
        {
            // A jagged, shouting mouth.
            using var mouth = new SKPathBuilder();
            float my = vy + 0.16f;
            mouth.MoveTo(cx - 0.2f, my);
            // Six steps of 0.4 / 6 cross the mouth, with odd points pushed down and even ones on
            // the line, so both corners end level. In frame 1 the first point is about (cx -
            // 0.133, my + 0.06). The second frame uses 0.08, so the mouth shakes.
            for (int i = 1; i <= 6; i++) mouth.LineTo(cx - 0.2f + i * 0.4f / 6, my + (i % 2 == 1 ? (frame == 1 ? 0.06f : 0.08f) : 0f));
            Stroke(c, mouth, Lighter(BotRage, 0.3f), 0.035f);
        }
        else
        {
            using var smirk = new SKPathBuilder();
            smirk.MoveTo(cx - 0.14f, vy + 0.15f);
            smirk.QuadTo(cx + 0.02f, vy + 0.22f, cx + 0.16f, vy + 0.11f);
            Stroke(c, smirk, Lighter(BotGlow, 0.3f), 0.035f);
        }
    }

    /// <summary>A jet flame pointing down from (x, y): orange while hovering, a blue-white afterburner when <paramref name="hot"/>.</summary>
    private static void Flame(SKCanvas c, float x, float y, float halfWidth, float length, bool hot)
    {
        var outer = hot ? new SKColor(0x4A, 0xC8, 0xFF) : new SKColor(0xFF, 0x7A, 0x2E);
        var mid = hot ? new SKColor(0xB8, 0xF4, 0xFF) : new SKColor(0xFF, 0xC8, 0x3A);
        // Comes before the layers so that it surrounds the flame and does not wash out its core.
        Glow(c, x, y + length * 0.35f, halfWidth * 2.6f, outer, 0.45f);
        for (int layer = 0; layer < 3; layer++)
        {
            // The three layers share the flat top at y and shrink at different rates: widths by 1,
            // 0.7 and 0.4, lengths by 1, 0.78 and 0.56. For a half-width of 0.15 and a length of
            // 0.95 the white core is 0.06 by 0.532. Drawing from large to small keeps the core
            // visible.
            float s = 1f - layer * 0.3f;
            using var p = new SKPathBuilder();
            float hw = halfWidth * s, len = length * (1f - layer * 0.22f);
            p.MoveTo(x - hw, y);
            p.CubicTo(x - hw, y + len * 0.45f, x - hw * 0.3f, y + len * 0.7f, x, y + len);
            p.CubicTo(x + hw * 0.3f, y + len * 0.7f, x + hw, y + len * 0.45f, x + hw, y);
            p.Close();
            var color = layer switch { 0 => outer, 1 => mid, _ => SKColors.White };
            FillPath(c, p, Alpha(color, layer == 0 ? 0.92f : 1f));
        }
    }

    // ---- The Horn Queen: the giant mother of the purple birds; her horn calls them in ----

    private static void HornQueen(SKCanvas c, float cx, float cy, BossPose pose, int frame)
    {
        // As with Turbo, a pose that is neither attack nor knocked out gets the waiting look.
        bool attack = pose == BossPose.Attack, dead = pose == BossPose.Die;
        float bodyW = 1.56f, bodyH = 1.48f;
        float bodyCy = cy + 0.14f;
        // With the body centred at cy + 0.14 this gives a top at cy - 0.6 and a bottom at cy +
        // 0.88. Crest and crown are placed from the top, feet and tilt from the bottom.
        float bodyTop = bodyCy - bodyH / 2, bodyBottom = bodyCy + bodyH / 2;
        float hornBellX = cx + 0.86f, hornBellY = cy - 0.12f;

        if (attack) Glow(c, cx, cy, 1.3f, new SKColor(0xC8, 0x6A, 0xFF), 0.5f);

        c.Save();
        // There are two nested states: the outer one shrinks the whole figure around the centre,
        // the inner one tips her over. Closing the inner one first lets the stars and loose
        // feathers keep the scale without the tilt.
        c.Scale(0.94f, 0.94f, cx, cy);
        c.Save();
        // Turns clockwise around the point between her feet, so she topples to the right without
        // leaving the ground.
        if (dead) c.RotateDegrees(10, cx, bodyBottom);
        Shadowed(c, 0.05f, 0.04f, () =>
        {
            // Crest feathers behind the crown.
            for (int i = -1; i <= 1; i++)
            {
                c.Save();
                // Fans the feathers out at -24, 0 and 24 degrees around a point just inside the
                // head. When she is knocked out, 30 is added, giving 6, 30 and 54, so the whole
                // crest flops to one side. The body drawn later hides the roots.
                c.RotateDegrees(i * 24 + (dead ? 30 : 0), cx, bodyTop + 0.15f);
                using var plume = Blob(cx, bodyTop - 0.1f - (i == 0 ? 0.06f : 0f), 0.16f, 0.5f, 0.6f, 0f);
                Toon(c, plume, Darker(BirdBody, 0.18f), Outline, gloss: false);
                c.Restore();
            }

            // Orange three-toed feet.
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                // The toes are centred on the body's bottom edge, and the body is painted after
                // them, so roughly their lower halves show.
                float fx = cx + side * 0.34f, fy = bodyBottom - 0.02f;
                for (int t = -1; t <= 1; t++)
                {
                    using var toe = Oval(fx + t * 0.09f, fy + 0.02f, 0.07f, 0.1f);
                    Toon(c, toe, BirdBeak, Outline, gloss: false);
                }
            }

            // Left wing (the free one): up and down between the two frames.
            float wingUp = dead ? -10f : attack ? (frame == 1 ? 30f : 42f) : (frame == 1 ? 44f : 6f);
            // This wing goes under the body, which hides its shoulder; the right wing is drawn
            // after the face because it has to meet the horn. The angle swings between 44 and 6
            // degrees while she waits, and between 30 and 42 in the attack.
            Wing(c, cx - bodyW * 0.42f, bodyCy - 0.05f, -1, wingUp, BirdBody);

            using var body = Blob(cx, bodyCy, bodyW, bodyH, 0.86f);
            Toon(c, body, BirdBody, Outline);
            c.Save();
            // The belly oval reaches 0.6 of the body's height below its middle, past the bottom
            // edge at about 0.5, so it needs trimming.
            c.ClipPath(body, antialias: true);
            OvalFill(c, cx, bodyCy + bodyH * 0.3f, bodyW * 0.36f, bodyH * 0.3f, BirdBelly);
            // Feather scallops on the belly.
            for (int row = 0; row < 2; row++)
                for (int i = -1; i <= 1; i++)
                {
                    // The second row moves right by 0.09, half the 0.18 spacing, so its arcs sit
                    // between those above. Row 0 lands at cx - 0.23, -0.05 and 0.13, row 1 at cx -
                    // 0.14, 0.04 and 0.22.
                    float fx = cx + i * 0.18f + row * 0.09f - 0.05f, fy = bodyCy + bodyH * 0.22f + row * 0.16f;
                    using var arc = new SKPathBuilder();
                    // Angles run clockwise from the right, so 20 to 160 degrees is the lower part
                    // of the oval, which gives a hanging scallop.
                    arc.AddArc(new SKRect(fx - 0.08f, fy - 0.06f, fx + 0.08f, fy + 0.06f), 20, 140);
                    Stroke(c, arc, Alpha(Darker(BirdBelly, 0.25f), 0.8f), 0.025f);
                }
            c.Restore();

            // Face: eyes, cheeks and the beak (in the horn when she blows it).
            float ey = bodyCy - 0.22f;
            QueenEyes(c, cx, ey, pose);
            // The attack cheeks are larger, stronger and nearer the middle, as if puffed up from
            // blowing. The knocked-out face has none.
            if (attack)
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                    OvalFill(c, cx + side * 0.36f, ey + 0.3f, 0.15f, 0.11f, Alpha(Cheek, 0.85f));
            else if (!dead)
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                    OvalFill(c, cx + side * 0.42f, ey + 0.24f, 0.1f, 0.06f, Alpha(Cheek, 0.55f));
            float by = ey + 0.2f;
            if (dead)
            {
                using var upper = Poly(0.03f, cx - 0.17f, by - 0.02f, cx + 0.17f, by - 0.02f, cx, by + 0.14f);
                using var lower = Poly(0.03f, cx - 0.12f, by + 0.18f, cx + 0.12f, by + 0.18f, cx, by + 0.3f);
                // Lower beak, then tongue, then upper beak: the tongue lies on the lower half and
                // the upper half stays in front of both.
                Toon(c, lower, Darker(BirdBeak, 0.1f), Outline, gloss: false);
                using var tongue = Oval(cx + 0.05f, by + 0.28f, 0.06f, 0.08f);
                Toon(c, tongue, Cheek, Outline * 0.7f, gloss: false);
                Toon(c, upper, BirdBeak, Outline, gloss: false);
            }
            else
            {
                using var upper = Poly(0.03f, cx - 0.18f, by - 0.03f, cx + 0.18f, by - 0.03f, cx, by + 0.2f);
                Toon(c, upper, BirdBeak, Outline, gloss: false);
                if (!attack) Segment(c, cx - 0.08f, by + 0.05f, cx + 0.08f, by + 0.05f, Darker(BirdBeak, 0.35f), 0.02f);
            }

            // The war horn: hanging at her side while she waits, held up under it and blown at the beak when she
            // attacks.
            float holdUp = dead ? -20f : attack ? (frame == 1 ? 42f : 47f) : (frame == 1 ? 18f : 10f);
            // The order of wing and horn swaps with the pose. In the attack the horn is painted
            // over the raised wing that holds it up; while waiting the wing hangs over the horn.
            // The knocked-out frame leaves the horn out.
            if (attack)
            {
                Wing(c, cx + bodyW * 0.42f, bodyCy - 0.05f, 1, holdUp, BirdBody);
                // A bulge of -1 arches the tube upwards between beak and bell, where the default
                // of 1 would make it sag. The larger scale in the second frame thickens the horn
                // and its bell, while both end points stay put.
                WarHorn(c, cx + 0.04f, by + 0.1f, hornBellX, hornBellY, frame == 1 ? 1.15f : 1.25f, bulge: -1f);
            }
            else
            {
                if (!dead) WarHorn(c, cx + 0.55f, bodyCy + 0.32f, cx + 1.02f, bodyCy + 0.72f, 0.78f);
                Wing(c, cx + bodyW * 0.42f, bodyCy - 0.05f, 1, holdUp, BirdBody);
            }

            // The crown, knocked askew when she goes down.
            c.Save();
            // Applied on top of her own tilt. The opposite sign makes the crown slide to the left
            // while the body falls to the right.
            if (dead) c.RotateDegrees(-32, cx - 0.35f, bodyTop - 0.3f);
            float top = bodyTop + (dead ? -0.14f : 0.06f);
            float crownX = dead ? cx - 0.45f : cx;
            // The crown and its jewels are placed from the same crownX and top, so moving those
            // two carries the set along. While she is upright the base sits 0.1 below the top of
            // the head.
            using var crown = Poly(0.035f, crownX - 0.34f, top + 0.04f, crownX - 0.4f, top - 0.34f, crownX - 0.17f, top - 0.14f, crownX, top - 0.44f,
                crownX + 0.17f, top - 0.14f, crownX + 0.4f, top - 0.34f, crownX + 0.34f, top + 0.04f);
            Toon(c, crown, Gold, Outline);
            Circle(c, crownX, top - 0.08f, 0.07f, new SKColor(0x3E, 0xC8, 0xF0));
            Circle(c, crownX - 0.22f, top - 0.04f, 0.045f, new SKColor(0xF0, 0x4A, 0x6A));
            Circle(c, crownX + 0.22f, top - 0.04f, 0.045f, new SKColor(0xF0, 0x4A, 0x6A));
            c.Restore();
        });
        c.Restore();

        if (dead)
        {
            // The tilt has ended here but the scale has not, so the stars and feathers shrink with
            // her and stay level with the frame.
            Dizzy(c, cx + 0.3f, cy - 0.98f, 0.32f);
            LooseFeather(c, cx - 1.0f, cy - 0.45f, -30, BirdBody);
            LooseFeather(c, cx + 0.95f, cy - 0.55f, 25, BirdBody);
            LooseFeather(c, cx + 1.05f, cy + 0.25f, -10, BirdBody);
        }
        c.Restore();
    }

    /// <summary>
    /// Draws both eyes around cx at height ey. Pupils, lids and lashes use side to mirror, so the
    /// two eyes look towards the middle.
    /// </summary>
    private static void QueenEyes(SKCanvas c, float cx, float ey, BossPose pose)
    {
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            float ex = cx + side * 0.27f;
            if (pose == BossPose.Die)
            {
                Segment(c, ex - 0.1f, ey - 0.1f, ex + 0.1f, ey + 0.1f, Dark, 0.055f);
                Segment(c, ex - 0.1f, ey + 0.1f, ex + 0.1f, ey - 0.1f, Dark, 0.055f);
                continue;
            }
            bool attack = pose == BossPose.Attack;
            using var eye = Oval(ex, ey, 0.16f, 0.18f);
            Flat(c, eye, SKColors.White, 0.028f, Dark);
            // Keeps pupil and lid inside the white of the eye. The lid is drawn wider and taller
            // than the eye and relies on this to get its rounded edge.
            c.Save();
            c.ClipPath(eye, antialias: true);
            Circle(c, ex - side * 0.03f, ey + 0.04f, attack ? 0.065f : 0.085f, Dark);
            // The glint is shifted left by 0.03 on both eyes instead of being mirrored, so the
            // light seems to come from one direction.
            Circle(c, ex - side * 0.03f - 0.03f, ey + 0.01f, 0.025f, SKColors.White);
            // A heavy lid: half-closed and haughty, or slammed down towards the middle in anger.
            using var lid = attack
                ? Poly(0, ex - 0.22f, ey - 0.3f, ex + 0.22f, ey - 0.3f, ex - side * 0.22f, ey - 0.16f, ex + side * 0.22f, ey + 0.02f)
                : Poly(0, ex - 0.22f, ey - 0.3f, ex + 0.22f, ey - 0.3f, ex + 0.22f, ey - 0.03f, ex - 0.22f, ey - 0.03f);
            FillPath(c, lid, Darker(BirdBody, 0.1f));
            // The clip has to end before the lid's edge line and the lashes, which reach past the
            // eye's half-width of 0.16.
            c.Restore();
            // Lid edge and lashes (she is a queen).
            if (attack)
                Segment(c, ex + side * 0.2f, ey + 0.01f, ex - side * 0.2f, ey - 0.16f, Dark, 0.05f);
            else
            {
                Segment(c, ex - 0.17f, ey - 0.03f, ex + 0.17f, ey - 0.03f, Dark, 0.04f);
                for (int i = 0; i < 3; i++)
                {
                    // Lashes start 0.1, 0.14 and 0.18 from the middle of the eye towards its outer
                    // corner. Later ones start higher and rise more steeply, so the row fans
                    // upwards.
                    float lx = ex + side * (0.1f + i * 0.04f);
                    Segment(c, lx, ey - 0.04f - i * 0.02f, lx + side * 0.07f, ey - 0.1f - i * 0.03f, Dark, 0.025f);
                }
            }
        }
    }

    /// <summary>A feathered wing from the shoulder at (x, y) on <paramref name="side"/>, raised <paramref name="up"/> degrees from hanging.</summary>
    private static void Wing(SKCanvas c, float x, float y, int side, float up, SKColor body)
    {
        c.Save();
        // The path below is drawn hanging down, and the sign of the turn lifts it away from the
        // body on either side. A negative up, as in the knocked-out pose, folds the wing inwards
        // across the body.
        c.RotateDegrees(-side * up, x, y);
        using var wing = new SKPathBuilder();
        // The x offsets are multiplied by side, so one set of numbers gives both wings. An offset
        // added without it would break the mirroring.
        wing.MoveTo(x - side * 0.05f, y - 0.12f);
        wing.CubicTo(x + side * 0.35f, y - 0.1f, x + side * 0.42f, y + 0.35f, x + side * 0.3f, y + 0.62f);
        // Three feather tips along the trailing edge.
        wing.QuadTo(x + side * 0.22f, y + 0.55f, x + side * 0.18f, y + 0.66f);
        wing.QuadTo(x + side * 0.08f, y + 0.56f, x + side * 0.03f, y + 0.64f);
        wing.QuadTo(x - side * 0.06f, y + 0.5f, x - side * 0.08f, y + 0.3f);
        wing.Close();
        Toon(c, wing, Lighter(body, 0.1f), Outline, gloss: false);
        Segment(c, x + side * 0.12f, y + 0.12f, x + side * 0.2f, y + 0.46f, Alpha(Darker(body, 0.3f), 0.6f), 0.025f);
        c.Restore();
    }

    /// <summary>The brass war horn from its mouthpiece at (mx, my), curving to its bell at (bx, by), the bell opening up and out.</summary>
    private static void WarHorn(SKCanvas c, float mx, float my, float bx, float by, float scale, float bulge = 1f)
    {
        float dx = bx - mx, dy = by - my;
        // The two end points must differ: with a length of zero the divisions below give no usable
        // direction. The length comes from the points alone, while scale changes thickness and
        // bell size.
        float len = MathF.Sqrt(dx * dx + dy * dy);
        // The direction turned by a quarter, so offsets along it go across the tube. For a horn
        // pointing right this normal points down, so a positive bulge sags and a negative one
        // arches.
        float nx = -dy / len, ny = dx / len;
        // The tube: a curve that widens towards the bell.
        float ccx = mx + dx * 0.5f + nx * 0.18f * bulge, ccy = my + dy * 0.5f + ny * 0.18f * bulge;
        using var tube = new SKPathBuilder();
        float r0 = 0.05f * scale, r1 = 0.13f * scale;
        tube.MoveTo(mx + nx * r0, my + ny * r0);
        // The two long edges are curves on either side of the centre curve, 0.05 × scale away at
        // the mouthpiece and 0.13 × scale at the bell, which makes the tube widen.
        tube.QuadTo(ccx + nx * 0.08f * scale, ccy + ny * 0.08f * scale, bx + nx * r1, by + ny * r1);
        tube.LineTo(bx - nx * r1, by - ny * r1);
        tube.QuadTo(ccx - nx * 0.08f * scale, ccy - ny * 0.08f * scale, mx - nx * r0, my - ny * r0);
        tube.Close();
        Toon(c, tube, Brass, Outline, gloss: false);
        // Rings on the tube.
        for (int i = 1; i <= 2; i++)
        {
            float t = i / 3f;
            // Finds the ring's middle on the centre curve with the quadratic Bézier formula. At t
            // = 1/3 the weights are 4/9 for the mouthpiece, 4/9 for the control point and 1/9 for
            // the bell. These lines have to use the same ccx and ccy as the tube, or the rings
            // slide off it.
            float qx = (1 - t) * (1 - t) * mx + 2 * (1 - t) * t * ccx + t * t * bx;
            float qy = (1 - t) * (1 - t) * my + 2 * (1 - t) * t * ccy + t * t * by;
            // Follows the widening of the tube and adds 15 percent so the ring's ends stick out.
            // At t = 1/3 and scale 1 this is about 0.088.
            float r = (r0 + (r1 - r0) * t) * 1.15f;
            Segment(c, qx + nx * r, qy + ny * r, qx - nx * r, qy - ny * r, Darker(Brass, 0.35f), 0.03f * scale);
        }
        // The bell: a flared oval facing along the horn.
        float ux = dx / len, uy = dy / len;
        // Turns the horn's direction into degrees, so the bell can be drawn as if the horn pointed
        // right and then rotated into place. The hanging horn runs 0.47 across and 0.40 down,
        // which gives about 40 degrees.
        float angle = MathF.Atan2(uy, ux) * 180f / MathF.PI;
        c.Save();
        c.RotateDegrees(angle, bx, by);
        using (var flare = Poly(0.02f, bx - 0.06f * scale, by - 0.13f * scale, bx + 0.12f * scale, by - 0.26f * scale, bx + 0.12f * scale, by + 0.26f * scale, bx - 0.06f * scale, by + 0.13f * scale))
            Toon(c, flare, Brass, Outline, gloss: false);
        using (var mouth = Oval(bx + 0.12f * scale, by, 0.07f * scale, 0.26f * scale))
            Toon(c, mouth, Lighter(Brass, 0.25f), Outline, gloss: false, shade: false);
        // Painted last, so the dark opening lies over the light rim and the bell looks hollow.
        OvalFill(c, bx + 0.13f * scale, by, 0.035f * scale, 0.17f * scale, Darker(Brass, 0.55f));
        c.Restore();
        // A red cord wound round the tube.
        Circle(c, mx + dx * 0.3f + nx * 0.06f, my + dy * 0.3f + ny * 0.06f, 0.045f * scale, new SKColor(0xE8, 0x3A, 0x5A));
    }

    private static void LooseFeather(SKCanvas c, float x, float y, float degrees, SKColor body)
    {
        c.Save();
        c.RotateDegrees(degrees, x, y);
        using var f = Oval(x, y, 0.1f, 0.045f);
        Toon(c, f, Lighter(body, 0.2f), Outline * 0.6f, gloss: false, shade: false);
        // The shaft runs 0.02 past the right end of the vane, which leaves a bit of bare quill
        // showing.
        Segment(c, x - 0.1f, y, x + 0.12f, y, Darker(body, 0.2f), 0.015f);
        c.Restore();
    }

    // ---- The Dragon King: horned, bat-winged, both skills at once ----

    private static void DragonKing(SKCanvas c, float cx, float cy, BossPose pose, int frame)
    {
        // A pose that sets neither flag gets the hovering, smirking look.
        bool attack = pose == BossPose.Attack, dead = pose == BossPose.Die;
        float bodyCy = cy + 0.52f, bodyW = 1.18f, bodyH = 0.9f;
        // The head runs from cy - 0.62 to cy + 0.38 and the body starts at cy + 0.07, so the head
        // overlaps the body by 0.31 and must be drawn after it.
        float headCy = cy - 0.12f, headW = 1.38f, headH = 1.0f;
        float headTop = headCy - headH / 2;

        if (attack) Glow(c, cx, cy, 1.3f, new SKColor(0xFF, 0x7A, 0x3A), 0.5f);

        // A little small in the frame, so the wing tips keep clear of its edges.
        c.Save();
        c.Scale(0.93f, 0.93f, cx, cy);
        c.Save();
        // Tips him to the left around a point near his feet. As with the queen, this state is
        // nested inside the scale and closed before the stars are drawn.
        if (dead) c.RotateDegrees(-9, cx, cy + 0.95f);
        Shadowed(c, 0.05f, 0.04f, () =>
        {
            // Bat wings behind everything.
            float spread = dead ? 6f : attack ? (frame == 1 ? 24f : 14f) : (frame == 1 ? 18f : -4f);
            // The angle goes from 18 to -4 degrees between the hover frames for a wide flap, and
            // from 24 to 14 in the attack. Being first, the wings end up behind tail, body and
            // head.
            foreach (int side in (ReadOnlySpan<int>)[-1, 1]) BatWing(c, cx + side * 0.38f, bodyCy - 0.32f, side, spread);

            // The tail curls out to the right, spade tip up.
            using (var tail = new SKPathBuilder())
            {
                float tx = cx + 0.4f, ty = bodyCy + 0.3f;
                // The root starts inside the body, whose half-width is 0.59 against 0.4 here. The
                // body is painted later and hides the open end of the tail.
                tail.MoveTo(tx, ty - 0.12f);
                tail.CubicTo(tx + 0.5f, ty - 0.05f, tx + 0.75f, ty + 0.2f, tx + 0.72f, ty - 0.22f);
                tail.LineTo(tx + 0.62f, ty - 0.2f);
                tail.CubicTo(tx + 0.62f, ty + 0.06f, tx + 0.42f, ty + 0.12f, tx, ty + 0.1f);
                tail.Close();
                Toon(c, tail, DragonBody, Outline, gloss: false);
                // Placed from tx and ty like the end of the tail, so the spade has to be moved
                // along when the curve's tip changes.
                using var spade = Poly(0.03f, tx + 0.67f, ty - 0.52f, tx + 0.86f, ty - 0.2f, tx + 0.67f, ty - 0.26f, tx + 0.5f, ty - 0.18f);
                Toon(c, spade, Gold, Outline, gloss: false);
            }

            // Clawed feet.
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                float fx = cx + side * 0.32f, fy = bodyCy + bodyH / 2 - 0.02f;
                using var foot = Oval(fx, fy, 0.2f, 0.12f);
                Toon(c, foot, Darker(DragonBody, 0.15f), Outline, gloss: false);
                // The claws sit at the lower edge of the foot because the body, drawn next, covers
                // its upper part.
                for (int t = -1; t <= 1; t++) Circle(c, fx + t * 0.09f, fy + 0.08f, 0.035f, Horn);
            }

            // Body with a gold, plated belly.
            using (var body = Blob(cx, bodyCy, bodyW, bodyH, 0.9f))
            {
                Toon(c, body, DragonBody, Outline);
                c.Save();
                // The belly oval reaches about 0.05 below the body's bottom edge, so it is cut to
                // the body's shape.
                c.ClipPath(body, antialias: true);
                using var belly = Oval(cx, bodyCy + 0.12f, bodyW * 0.3f, bodyH * 0.42f);
                Toon(c, belly, DragonBelly, 0, gloss: false);
                for (int i = 0; i < 3; i++)
                    Segment(c, cx - 0.26f, bodyCy - 0.08f + i * 0.16f, cx + 0.26f, bodyCy - 0.08f + i * 0.16f, Darker(DragonBelly, 0.3f), 0.025f);
                c.Restore();
            }

            // Little arms: claws up when it roars.
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                float ax = cx + side * bodyW * 0.42f, ay = bodyCy - 0.1f;
                c.Save();
                // The arm is drawn hanging and swung outwards around its shoulder. Past 90 degrees
                // the claws rise above the shoulder, so 125 raises them for the roar, while 35
                // holds them out and 15 lets them drop.
                c.RotateDegrees(-side * (attack ? 125f : dead ? 15f : 35f), ax, ay);
                using var arm = RoundRect(ax - 0.09f, ay - 0.09f, 0.18f, 0.36f, 0.09f);
                Toon(c, arm, DragonBody, Outline, gloss: false);
                for (int t = -1; t <= 1; t++) Circle(c, ax + t * 0.055f, ay + 0.3f, 0.03f, Horn);
                c.Restore();
            }

            // Horns, then the head with its crest of spikes.
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                using var horn = new SKPathBuilder();
                float hx = cx + side * 0.42f, hy = headTop + 0.2f;
                // The horn's broad base lies inside the head's outline, and the head is painted
                // afterwards to hide it.
                horn.MoveTo(hx - side * 0.14f, hy + 0.06f);
                horn.QuadTo(hx + side * 0.12f, hy - 0.22f, hx + side * 0.42f, hy - 0.5f);
                horn.QuadTo(hx + side * 0.26f, hy - 0.06f, hx + side * 0.14f, hy + 0.1f);
                horn.Close();
                Toon(c, horn, Horn, Outline);
                Segment(c, hx + side * 0.02f, hy - 0.03f, hx + side * 0.13f, hy + 0.03f, Darker(Horn, 0.3f), 0.02f);
                Segment(c, hx + side * 0.12f, hy - 0.15f, hx + side * 0.21f, hy - 0.09f, Darker(Horn, 0.3f), 0.02f);
            }
            for (int i = -1; i <= 1; i++)
            {
                // The outer spikes start 0.03 lower to follow the curve of the head and are 0.06
                // shorter than the middle one. The head covers their bases.
                float sx = cx + i * 0.17f, sy = headTop + 0.04f + MathF.Abs(i) * 0.03f;
                using var spike = Poly(0.02f, sx - 0.08f, sy + 0.06f, sx, sy - (i == 0 ? 0.22f : 0.16f), sx + 0.08f, sy + 0.06f);
                Toon(c, spike, Gold, Outline, gloss: false);
            }

            using var head = Blob(cx, headCy, headW, headH, 0.92f, 0.1f);
            Toon(c, head, DragonBody, Outline);

            // Eyes: golden with slit pupils under heavy brows.
            float ey = headCy - 0.16f;
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                float ex = cx + side * 0.3f;
                if (dead)
                {
                    Segment(c, ex - 0.1f, ey - 0.1f, ex + 0.1f, ey + 0.1f, Dark, 0.055f);
                    Segment(c, ex - 0.1f, ey + 0.1f, ex + 0.1f, ey - 0.1f, Dark, 0.055f);
                    continue;
                }
                using var eye = Oval(ex, ey, 0.15f, 0.14f);
                Flat(c, eye, new SKColor(0xFF, 0xE0, 0x4A), 0.028f, Dark);
                c.Save();
                c.ClipPath(eye, antialias: true);
                // The slit is 0.11 high in both poses and narrows from a half-width of 0.035 to
                // 0.025 when he attacks.
                OvalFill(c, ex - side * 0.02f, ey + 0.01f, attack ? 0.025f : 0.035f, 0.11f, Dark);
                Circle(c, ex - 0.05f, ey - 0.05f, 0.025f, Alpha(SKColors.White, 0.9f));
                using var lid = attack
                    ? Poly(0, ex - 0.22f, ey - 0.26f, ex + 0.22f, ey - 0.26f, ex - side * 0.22f, ey - 0.13f, ex + side * 0.22f, ey + 0.02f)
                    : Poly(0, ex - 0.22f, ey - 0.26f, ex + 0.22f, ey - 0.26f, ex + 0.22f, ey - 0.04f + side * 0.03f, ex - 0.22f, ey - 0.04f - side * 0.03f);
                FillPath(c, lid, Darker(DragonBody, 0.12f));
                c.Restore();
                // The brow ridge.
                if (attack) Segment(c, ex + side * 0.2f, ey + 0.0f, ex - side * 0.2f, ey - 0.15f, Dark, 0.06f);
                else Segment(c, ex - side * 0.19f, ey - 0.04f - side * 0.03f, ex + side * 0.19f, ey - 0.04f + side * 0.03f, Dark, 0.05f);
            }

            // Snout, nostrils and mouth.
            float sy2 = headCy + 0.2f;
            // The snout grows in the attack to make room for the open mouth, which reaches up to
            // 0.26 below sy2, within the oval's 0.3.
            using (var snout = Oval(cx, sy2, 0.46f, attack ? 0.3f : 0.24f))
                Toon(c, snout, Lighter(DragonBody, 0.22f), Outline, gloss: false);
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                OvalFill(c, cx + side * 0.13f, sy2 - 0.1f, 0.045f, 0.03f, Darker(DragonBody, 0.55f));
            if (attack)
            {
                // A roaring mouth with fire glowing inside.
                using var mouth = new SKPathBuilder();
                float my = sy2 + 0.0f, open = frame == 1 ? 0.26f : 0.22f;
                mouth.MoveTo(cx - 0.3f, my);
                mouth.QuadTo(cx, my - 0.06f, cx + 0.3f, my);
                mouth.QuadTo(cx + 0.22f, my + open, cx, my + open);
                mouth.QuadTo(cx - 0.22f, my + open, cx - 0.3f, my);
                mouth.Close();
                // One snapshot serves as both the filled shape and the clip, so the fire inside
                // ends exactly at the edge of the mouth.
                using var mp = mouth.Snapshot();
                Flat(c, mp, new SKColor(0x6A, 0x14, 0x2A), 0.025f, Dark);
                c.Save();
                c.ClipPath(mp, antialias: true);
                // Has a radius of 0.28 in a mouth at most 0.26 deep, so it would light up the
                // snout without the clip.
                Glow(c, cx, my + open * 0.75f, 0.28f, new SKColor(0xFF, 0xB8, 0x3A), 1f);
                c.Restore();
                // The fangs come after the clip has ended, because they start slightly above the
                // upper lip and would otherwise lose their tops.
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    using var fang = Poly(0.008f, cx + side * 0.2f, my - 0.02f, cx + side * 0.1f, my - 0.03f, cx + side * 0.15f, my + 0.1f);
                    FillPath(c, fang, SKColors.White);
                }
            }
            else if (dead)
            {
                using var m = new SKPathBuilder();
                m.MoveTo(cx - 0.22f, sy2 + 0.08f);
                m.QuadTo(cx, sy2 + 0.02f, cx + 0.22f, sy2 + 0.08f);
                Stroke(c, m, Dark, 0.04f);
                using var tongue = Oval(cx + 0.08f, sy2 + 0.16f, 0.07f, 0.09f);
                Toon(c, tongue, Cheek, Outline * 0.7f, gloss: false);
            }
            else
            {
                // A smug smirk with one fang showing.
                using var m = new SKPathBuilder();
                m.MoveTo(cx - 0.26f, sy2 + 0.04f);
                m.QuadTo(cx, sy2 + 0.16f, cx + 0.26f, sy2 + 0.0f);
                Stroke(c, m, Dark, 0.045f);
                using var fang = Poly(0.008f, cx + 0.1f, sy2 + 0.08f, cx + 0.19f, sy2 + 0.05f, cx + 0.16f, sy2 + 0.16f);
                Flat(c, fang, SKColors.White, 0.014f, Dark);
            }
        });
        c.Restore();

        // Drawn between the two Restore calls, so the stars share the king's scale but not his
        // tilt.
        if (dead) Dizzy(c, cx + 0.05f, cy - 1.0f, 0.45f);
        c.Restore();
    }

    /// <summary>A bat wing from the shoulder at (x, y), opening to <paramref name="side"/>; <paramref name="spread"/> lifts it.</summary>
    private static void BatWing(SKCanvas c, float x, float y, int side, float spread)
    {
        c.Save();
        // The wing points outwards, so this sign raises its tip on both sides and a negative
        // spread lowers it.
        c.RotateDegrees(-side * spread, x, y);
        // Used for the corner of the membrane, the end of the longest bone and the claw, which
        // keeps the three together.
        float tipX = x + side * 0.86f, tipY = y - 0.6f;
        using var wing = new SKPathBuilder();
        wing.MoveTo(x, y);
        wing.LineTo(tipX, tipY);
        // The membrane hangs in scallops between the fingers.
        wing.QuadTo(x + side * 0.8f, y - 0.2f, x + side * 0.84f, y + 0.1f);
        wing.QuadTo(x + side * 0.66f, y - 0.02f, x + side * 0.6f, y + 0.3f);
        wing.QuadTo(x + side * 0.44f, y + 0.14f, x + side * 0.3f, y + 0.4f);
        wing.QuadTo(x + side * 0.2f, y + 0.2f, x, y + 0.24f);
        wing.Close();
        Toon(c, wing, DragonWing, Outline, gloss: false);
        // Finger bones.
        var bone = Darker(DragonWing, 0.35f);
        Segment(c, x + side * 0.1f, y - 0.05f, tipX, tipY, bone, 0.05f);
        // This bone and the next stop 0.02 above the corners of the membrane at 0.84 and 0.6. Move
        // them together with those corners.
        Segment(c, x + side * 0.1f, y - 0.02f, x + side * 0.84f, y + 0.08f, bone, 0.035f);
        Segment(c, x + side * 0.1f, y, x + side * 0.6f, y + 0.28f, bone, 0.03f);
        Circle(c, tipX, tipY, 0.05f, Horn);
        c.Restore();
    }

    // ---- shared pieces ----

    /// <summary>Three puffs of grey smoke rising from (x, y) and drifting to <paramref name="side"/>.</summary>
    private static void Smoke(SKCanvas c, float x, float y, float r, int side = 1)
    {
        var puff = new SKColor(0xD8, 0xD4, 0xE0);
        (float X, float Y, float R)[] parts = [(0f, 0f, 1f), (0.9f, -0.7f, 0.75f), (1.4f, -1.6f, 0.55f)];
        foreach (var (dx, dy, k) in parts)
        {
            // Offsets and sizes are multiples of r, and side mirrors just the horizontal drift.
            // For r = 0.15 and side -1 the second puff is 0.135 to the left and 0.105 up, with a
            // radius of 0.1125.
            using var p = Circle(x + side * dx * r, y + dy * r, r * k);
            Toon(c, p, puff, 0.018f, gloss: false, shade: false, outlineColor: new SKColor(0x9A, 0x94, 0xA8));
        }
    }

    /// <summary>
    /// Spreads three stars about a third of a turn apart on a flat ring: radius sets its width,
    /// while its height stays at 0.1 up and down. The angles are fixed, so the stars do not circle
    /// by themselves.
    /// </summary>
    private static void Dizzy(SKCanvas c, float x, float y, float radius)
    {
        for (int i = 0; i < 3; i++)
        {
            float a = i * 2.1f;
            using var star = Star(x + radius * MathF.Cos(a), y + 0.1f * MathF.Sin(a), 0.12f, 0.055f, corner: 0.012f);
            Flat(c, star, new SKColor(0xFF, 0xD6, 0x4A), 0.022f);
        }
    }

    /// <summary>A zigzag lightning bolt about 2 × <paramref name="r"/> tall, centred on (x, y).</summary>
    internal static void Zap(SKCanvas c, float x, float y, float r, SKColor color, float outline = 0.02f)
    {
        // The corners are multiples of r, so the bolt keeps its shape at any size. The outline is
        // not scaled, so callers drawing small bolts pass a thinner one.
        using var bolt = Poly(r * 0.06f, x + 0.25f * r, y - r, x - 0.55f * r, y + 0.12f * r, x - 0.02f * r, y + 0.12f * r,
            x - 0.3f * r, y + r, x + 0.55f * r, y - 0.2f * r, x + 0.02f * r, y - 0.2f * r);
        Flat(c, bolt, color, outline, Darker(color, 0.6f));
    }

    /// <summary>The anger mark: four bulging red arcs, outlined in white so it reads on any colour.</summary>
    private static void AngerMark(SKCanvas c, float cx, float cy, float r)
    {
        var red = new SKColor(0xF0, 0x2E, 0x4A);
        // One arc, bent towards the centre, is turned four times. The extra 45 degrees puts the
        // arcs at the right, bottom, left and top instead of in the corners.
        foreach (float a in (ReadOnlySpan<float>)[0f, 90f, 180f, 270f])
        {
            c.Save();
            c.RotateDegrees(a + 45, cx, cy);
            using var arc = new SKPathBuilder();
            arc.MoveTo(cx + r * 0.25f, cy - r * 0.9f);
            arc.QuadTo(cx + r * 0.25f, cy - r * 0.25f, cx + r * 0.9f, cy - r * 0.25f);
            // The wider white stroke goes first; the red one on top leaves a white edge of r ×
            // 0.125 on both sides.
            Stroke(c, arc, SKColors.White, r * 0.55f);
            Stroke(c, arc, red, r * 0.3f);
            c.Restore();
        }
    }

    private static void BarBack(SKCanvas c, float w, float h)
    {
        float cy = h / 2;
        Shadowed(c, 0.03f, 0.025f, () =>
        {
            // For the 2.3 wide sprite this runs from -1.05 to 1.09 measured from the middle. The
            // fill covers -0.76 to 0.90 and the badge disc -1.25 to -0.71, so the badge overlaps
            // the fill's first 0.05.
            using var bar = RoundRect(0.1f, cy - 0.16f, w - 0.16f, 0.32f, 0.16f);
            Flat(c, bar, new SKColor(0x2E, 0x24, 0x45, 0xE8), 0.025f, SKColors.White);
            Band(c, bar, 0, 0.05f, Alpha(SKColors.Black, 0.3f));
        });
    }

    private static void BarFill(SKCanvas c, float w, float h)
    {
        // White and light greys, so the game's green or red tint keeps a shine on top and a shade below.
        using var fill = RoundRect(0, 0, w, h, h / 2);
        FillPath(c, fill, SKColors.White);
        // Insets and heights are fractions of h, so the rounded ends keep their look and just the
        // length follows w. With h = 0.22 the shade starts 0.066 in from the end and is about
        // 0.048 tall.
        using var shade = RoundRect(h * 0.3f, h * 0.62f, w - h * 0.6f, h * 0.22f, h * 0.11f);
        FillPath(c, shade, new SKColor(0xCC, 0xCC, 0xD4));
        using var shine = RoundRect(h * 0.45f, h * 0.16f, w - h * 0.9f, h * 0.2f, h * 0.1f);
        FillPath(c, shine, Alpha(SKColors.White, 0.9f));
    }

    /// <summary>The skill badge: a lightning bolt for speed, a bird coming out of a portal for enemies, both for the king.</summary>
    internal static void Badge(SKCanvas c, float cx, float cy, float r, BossKind kind)
    {
        // As in Boss, the last case covers the king and also kinds without a case, and the drawing
        // below makes the same choice.
        var fill = kind switch
        {
            BossKind.Speed => new SKColor(0x2E, 0x9C, 0xF0),
            BossKind.Enemy => new SKColor(0x8A, 0x4A, 0xD8),
            _ => new SKColor(0xE8, 0x44, 0x4A),
        };
        // Sizes inside depend on r, including the outlines, so the badge keeps its proportions at
        // other radii.
        Shadowed(c, r * 0.12f, r * 0.1f, () =>
        {
            using var disc = Circle(cx, cy, r);
            Toon(c, disc, fill, r * 0.12f, outlineColor: SKColors.White);
            switch (kind)
            {
                case BossKind.Speed:
                    Zap(c, cx, cy, r * 0.72f, Spark, r * 0.08f);
                    break;
                case BossKind.Enemy:
                    BirdHead(c, cx, cy + r * 0.05f, r * 0.6f);
                    break;
                default:
                    BirdHead(c, cx + r * 0.2f, cy + r * 0.12f, r * 0.48f);
                    // The bird is moved right and the bolt left to share the disc. They overlap
                    // slightly, and drawing the bolt second keeps it whole.
                    Zap(c, cx - r * 0.38f, cy - r * 0.05f, r * 0.55f, Spark, r * 0.07f);
                    break;
            }
        });
    }

    /// <summary>The head of one of the purple birds, looking right: the badge's "enemies are coming".</summary>
    private static void BirdHead(SKCanvas c, float cx, float cy, float r)
    {
        // The given r is a reference size and not the head's radius: the head is 0.78 r, the beak
        // reaches 1.1 r to the right and the tuft 1.15 r up. The tuft is drawn first so the head
        // hides its base.
        using var tuft = Poly(r * 0.05f, cx - r * 0.2f, cy - r * 0.7f, cx - r * 0.05f, cy - r * 1.15f, cx + r * 0.12f, cy - r * 0.75f);
        Flat(c, tuft, Darker(BirdBody, 0.2f), r * 0.08f, SKColors.White);
        using var head = Circle(cx, cy, r * 0.78f);
        Flat(c, head, BirdBody, r * 0.1f, SKColors.White);
        using var beak = Poly(r * 0.05f, cx + r * 0.55f, cy - r * 0.2f, cx + r * 1.1f, cy + r * 0.05f, cx + r * 0.55f, cy + r * 0.3f);
        Flat(c, beak, BirdBeak, r * 0.06f, Darker(BirdBeak, 0.5f));
        Circle(c, cx + r * 0.2f, cy - r * 0.12f, r * 0.24f, SKColors.White);
        Circle(c, cx + r * 0.26f, cy - r * 0.1f, r * 0.13f, Dark);
        Segment(c, cx - r * 0.1f, cy - r * 0.5f, cx + r * 0.45f, cy - r * 0.32f, Dark, r * 0.12f);
    }

    /// <summary>A white double chevron pointing right with an ink edge, for tinting.</summary>
    private static void Chevron(SKCanvas c, float cx, float cy, float r)
    {
        foreach (float dx in (ReadOnlySpan<float>)[-0.45f, 0.35f])
        {
            using var p = new SKPathBuilder();
            float x = cx + dx * r;
            p.MoveTo(x - r * 0.35f, cy - r * 0.75f);
            p.LineTo(x + r * 0.35f, cy);
            p.LineTo(x - r * 0.35f, cy + r * 0.75f);
            // The dark stroke is wider than the white one on top and shows as an edge of r × 0.08.
            // Tinting by multiplication would leave such a dark edge dark while the white takes
            // the colour.
            Stroke(c, p, Alpha(InkColor, 0.55f), r * 0.42f);
            Stroke(c, p, SKColors.White, r * 0.26f);
        }
    }

    /// <summary>The portal: a violet whirl with a dark heart, ringed by a glowing rim.</summary>
    internal static void Portal(SKCanvas c, float cx, float cy, float r)
    {
        var violet = new SKColor(0x9A, 0x4A, 0xF0);
        Glow(c, cx, cy, r * 1.08f, new SKColor(0xD0, 0x8A, 0xFF), 0.75f);
        // The gradient ends at the same radius as the circle it fills, so its last colour, violet,
        // lands exactly on the edge.
        using (var core = Radial(cx, cy, r * 0.82f, [new SKColor(0x1A, 0x0E, 0x30), new SKColor(0x3E, 0x1C, 0x6E), violet], [0f, 0.55f, 1f]))
            c.DrawCircle(cx, cy, r * 0.82f, core);
        // Spiral arms.
        for (int arm = 0; arm < 4; arm++)
        {
            using var s = new SKPathBuilder();
            float a0 = arm * MathF.PI / 2;
            for (int i = 0; i <= 16; i++)
            {
                float t = i / 16f;
                // Along an arm the angle grows by 2.4 radians, about 137 degrees, while the radius
                // grows from 0.12 r to 0.8 r. Halfway, at t = 0.5, the point is 1.2 radians on and
                // 0.46 r out. Sixteen short lines are enough to look curved.
                float a = a0 + t * 2.4f, rr = r * (0.12f + 0.68f * t);
                float x = cx + MathF.Cos(a) * rr, y = cy + MathF.Sin(a) * rr;
                if (i == 0) s.MoveTo(x, y); else s.LineTo(x, y);
            }
            Stroke(c, s, Alpha(new SKColor(0xE8, 0xC8, 0xFF), 0.75f), r * 0.07f);
        }
        // This stroke covers about 0.79 r to 0.89 r, so it hides both the ends of the spiral arms
        // and the edge of the core.
        using var rim = Line(new SKColor(0xF0, 0xD8, 0xFF), r * 0.1f);
        c.DrawCircle(cx, cy, r * 0.84f, rim);
        using var edge = Line(new SKColor(0x5A, 0x26, 0xA0), r * 0.04f);
        c.DrawCircle(cx, cy, r * 0.9f, edge);
        CharacterArt.Twinkle(c, cx - r * 0.55f, cy - r * 0.6f, r * 0.16f, SKColors.White);
        CharacterArt.Twinkle(c, cx + r * 0.62f, cy + r * 0.45f, r * 0.12f, SKColors.White);
    }

    /// <summary>One arc of sound, opening to the right, white for tinting.</summary>
    private static void SoundWave(SKCanvas c, float w, float h)
    {
        using var arc = new SKPathBuilder();
        // The oval is mostly scaffolding: for a 0.4 by 0.7 sprite it runs from x = -0.12 to 0.3,
        // partly outside the picture. Just the 110 degrees around its right end are drawn, and
        // these start at about x = 0.21.
        arc.AddArc(new SKRect(w * 0.75f - h * 0.6f, h * 0.1f, w * 0.75f, h * 0.9f), -55, 110);
        using var ap = arc.Snapshot();
        // These widths are fixed instead of following w and h, and leave a dark edge of 0.0175 on
        // both sides of the white.
        Stroke(c, ap, Alpha(InkColor, 0.5f), 0.09f);
        Stroke(c, ap, SKColors.White, 0.055f);
    }
}
