/*
 * Paints the things that hurt or warn the player: the enemy and its cloud, the dart, the laser
 * gate's parts, the warning signs and the studded ball. AddTo registers a painter per name, and
 * variants such as enemy poses, emitter sides and lamp colours share one method that takes the
 * difference as an argument. Most painters draw back to front inside Shadowed, so the order of the
 * calls decides what covers what. The laser's box, lamp and beam are separate pictures whose
 * measurements have to agree with each other.
 */
using System.Numerics;
using SkiaSharp;
using static HopStack.Content.Art.Ink;

namespace HopStack.Content.Art;

/// <summary>
/// The hazards: the walking bird-blob enemy (two walk frames, attack, die; it faces right and the game
/// flips it), the dart (points right), the laser gate's emitters, lamps and stretchable beam, the screen-edge
/// warnings and the ball.
/// </summary>
internal static class HazardArt
{
    private const float Outline = 0.026f;
    private const float EnemyFrame = 1.2f;
    /// <summary>
    /// Height of the soles above the picture's bottom edge. AddTo derives the pivot from it and
    /// Enemy its ground line, so the two move together.
    /// </summary>
    private const float EnemyFeet = 0.12f;

    private static readonly SKColor EnemyBody = new(0x9B, 0x5C, 0xE8);
    private static readonly SKColor EnemyBelly = new(0xE6, 0xD6, 0xFF);
    private static readonly SKColor Beak = new(0xFF, 0xB0, 0x3A);

    /// <summary>
    /// Enemy turns the pose into tilt, stride, wing angle, eye and beak. A new pose would fall
    /// through to the default arms: upright, wing at rest, eye open and beak shut.
    /// </summary>
    internal enum EnemyPose { Walk1, Walk2, Attack, Die }

    public static void AddTo(ArtCatalog catalog)
    {
        // This is 0.12 / 1.2 = 0.1 from the bottom, so all four poses share a pivot on the ground
        // line and do not jump when the frame changes.
        var feet = new Vector2(0.5f, EnemyFeet / EnemyFrame);
        catalog.World(ArtNames.EnemyWalk(1), EnemyFrame, EnemyFrame, feet, (c, w, h) => Enemy(c, w, h, EnemyPose.Walk1));
        catalog.World(ArtNames.EnemyWalk(2), EnemyFrame, EnemyFrame, feet, (c, w, h) => Enemy(c, w, h, EnemyPose.Walk2));
        catalog.World(ArtNames.EnemyAttack, EnemyFrame, EnemyFrame, feet, (c, w, h) => Enemy(c, w, h, EnemyPose.Attack));
        catalog.World(ArtNames.EnemyDie, EnemyFrame, EnemyFrame, feet, (c, w, h) => Enemy(c, w, h, EnemyPose.Die));
        // The pivot is 0.4 above the bottom of a 0.5 high picture, so it lies 0.1 below the top
        // edge, within the puff and not on its rim.
        catalog.World(ArtNames.EnemyCloud, 1.2f, 0.5f, new Vector2(0.5f, 0.8f), EnemyCloud);
        catalog.World(ArtNames.Dart, 0.9f, 0.3f, ArtCatalog.Centre, Dart);
        // The last argument is the side the nozzle points to: 1 for right, -1 for left. The
        // emitter on the left therefore fires to the right.
        catalog.World(ArtNames.LaserEmitterLeft, 0.5f, 0.7f, ArtCatalog.Centre, (c, w, h) => Emitter(c, w, h, 1));
        catalog.World(ArtNames.LaserEmitterRight, 0.5f, 0.7f, ArtCatalog.Centre, (c, w, h) => Emitter(c, w, h, -1));
        catalog.World(ArtNames.LaserLampGreen, 0.3f, 0.3f, ArtCatalog.Centre, (c, w, h) => Lamp(c, w, h, new SKColor(0x5B, 0xE0, 0x6B)));
        catalog.World(ArtNames.LaserLampYellow, 0.3f, 0.3f, ArtCatalog.Centre, (c, w, h) => Lamp(c, w, h, new SKColor(0xFF, 0xD0, 0x3A)));
        catalog.World(ArtNames.LaserLampRed, 0.3f, 0.3f, ArtCatalog.Centre, (c, w, h) => Lamp(c, w, h, new SKColor(0xFF, 0x4A, 0x4A)));
        catalog.World(ArtNames.LaserBeam, 0.5f, ArtMetrics.LaserBeamHeight, ArtCatalog.Centre, Beam);
        catalog.World(ArtNames.WarningArrow, 0.7f, 0.7f, ArtCatalog.Centre, WarningArrow);
        catalog.World(ArtNames.WarningMark, 0.7f, 0.7f, ArtCatalog.Centre, WarningMark);
        // The studs reach 0.92 + 0.2 = 1.12 times the ball's radius, so the picture is made 1.3
        // times as large to leave room for them, their outline and the shadow.
        float ball = ArtMetrics.BallSize * 1.3f;
        catalog.World(ArtNames.Ball, ball, ball, ArtCatalog.Centre, (c, w, h) => Ball(c, w / 2, h / 2, ArtMetrics.BallSize / 2));
    }

    /// <summary>A small dark puff with a lighter top the enemy stands on, trailing two wisps behind it.</summary>
    private static void EnemyCloud(SKCanvas c, float w, float h)
    {
        var top = new SKColor(0xB9, 0x9C, 0xF0);
        var body = new SKColor(0x6E, 0x4F, 0xB8);
        Segment(c, 0.04f, h * 0.55f, 0.32f, h * 0.55f, Alpha(top, 0.6f), 0.05f);
        Segment(c, 0.1f, h * 0.75f, 0.36f, h * 0.75f, Alpha(top, 0.45f), 0.04f);
        // The shape starts at x = 0.22 to leave the left side free for the wisps; they are drawn
        // first, so the puff covers their right ends.
        using var puff = CloudArt.CloudShape(0.22f, 0.03f, w - 0.3f, h - 0.08f, 3);
        Toon(c, puff, body, Outline, gloss: false);
        Band(c, puff, 0, h * 0.16f, Alpha(top, 0.9f));
    }

    internal static void Enemy(SKCanvas c, float w, float h, EnemyPose pose)
    {
        float cx = w / 2, sole = h - EnemyFeet;
        float bodyW = 0.74f, bodyH = 0.62f;
        // Negative y is up, so the second walk frame lifts the body by 0.03. The feet are placed
        // from sole and stay on the ground.
        float bob = pose == EnemyPose.Walk2 ? -0.03f : 0f;
        float tilt = pose switch { EnemyPose.Attack => 12f, EnemyPose.Die => -20f, _ => 0f };
        Shadowed(c, 0.03f, 0.025f, () =>
        {
            c.Save();
            // Both the shrink and the tilt are made around the point between the soles, which
            // therefore stays on the pivot in every pose. Positive angles turn clockwise, so an
            // attack leans forward to the right and dying falls backwards.
            c.Scale(0.86f, 0.86f, cx, sole);
            c.RotateDegrees(tilt, cx, sole);
            // With sole at 1.08 the body's bottom is at 0.96 and its centre at 0.65; everything
            // above the feet is placed from these two and follows the bob.
            float bodyBottom = sole - 0.12f + bob;
            float cy = bodyBottom - bodyH / 2;

            // Legs: stick legs with round feet, swapped between the two walk frames.
            var leg = Beak;
            (float Back, float Front) stride = pose switch
            {
                EnemyPose.Walk1 => (-0.12f, 0.14f),
                EnemyPose.Walk2 => (0.06f, -0.04f),
                EnemyPose.Attack => (-0.16f, 0.1f),
                _ => (-0.08f, 0.1f),
            };
            // The hip moves only 0.4 of the foot's offset, which makes the legs spread downwards.
            // In Walk2 the back foot is ahead of the front one (0.06 against -0.04), so the legs
            // cross as the frames alternate.
            foreach (float dx in (ReadOnlySpan<float>)[stride.Back, stride.Front])
            {
                float fx = cx + dx, fy = sole - 0.03f;
                // A wide dark line under a narrow one gives the leg its outline, (0.07 - 0.035) /
                // 2 = 0.0175 on either side.
                Segment(c, cx + dx * 0.4f, bodyBottom - 0.04f, fx, fy, OutlineOf(leg), 0.07f);
                Segment(c, cx + dx * 0.4f, bodyBottom - 0.04f, fx, fy, leg, 0.035f);
                using var foot = Oval(fx + 0.04f, fy, 0.075f, 0.04f);
                Toon(c, foot, leg, Outline * 0.8f, gloss: false);
            }

            // Tail feathers behind.
            using (var tail = Poly(0.03f, cx - bodyW * 0.38f, cy - 0.02f, cx - bodyW * 0.72f, cy - 0.2f, cx - bodyW * 0.62f, cy + 0.02f, cx - bodyW * 0.72f, cy + 0.12f, cx - bodyW * 0.36f, cy + 0.12f))
                Toon(c, tail, Darker(EnemyBody, 0.2f), Outline, gloss: false);

            // Painted after the legs and tail, so the body hides where they are attached.
            using (var body = Blob(cx, cy, bodyW, bodyH, 0.95f))
            {
                Toon(c, body, EnemyBody, Outline);
                c.Save();
                // The belly patch sits low on the body, and the clip keeps it from spilling over
                // the body's edge.
                c.ClipPath(body, antialias: true);
                OvalFill(c, cx + 0.08f, cy + bodyH * 0.28f, bodyW * 0.3f, bodyH * 0.26f, EnemyBelly);
                c.Restore();
            }

            // Head tuft.
            using (var tuft = Poly(0.02f, cx - 0.02f, cy - bodyH * 0.45f, cx + 0.02f, cy - bodyH * 0.72f, cx + 0.08f, cy - bodyH * 0.5f, cx + 0.16f, cy - bodyH * 0.66f, cx + 0.14f, cy - bodyH * 0.42f))
                Toon(c, tuft, Darker(EnemyBody, 0.15f), Outline, gloss: false);

            // Wing.
            float wingLift = pose switch { EnemyPose.Walk2 => -25f, EnemyPose.Attack => -55f, EnemyPose.Die => -80f, _ => 0f };
            c.Save();
            // The turning point is at the shoulder, not the wing's centre, so the wing swings
            // instead of spinning in place. The inner save and restore keep this angle off the
            // face, which still follows the body's tilt.
            c.RotateDegrees(wingLift, cx - 0.08f, cy);
            using (var wing = Blob(cx - 0.12f, cy + 0.06f, 0.26f, 0.2f, 1f, 0f))
                Toon(c, wing, Lighter(EnemyBody, 0.12f), Outline, gloss: false);
            c.Restore();

            // Face looks right.
            float ex = cx + 0.17f, ey = cy - 0.07f;
            var dark = new SKColor(0x2B, 0x1E, 0x3A);
            // A dying enemy gets a cross in place of the eye, and no brow.
            if (pose == EnemyPose.Die)
            {
                Segment(c, ex - 0.05f, ey - 0.05f, ex + 0.05f, ey + 0.05f, dark, 0.03f);
                Segment(c, ex - 0.05f, ey + 0.05f, ex + 0.05f, ey - 0.05f, dark, 0.03f);
            }
            else
            {
                using var eye = Oval(ex, ey, 0.085f, 0.095f);
                Flat(c, eye, SKColors.White, 0.014f, dark);
                Circle(c, ex + 0.03f, ey + 0.01f, 0.045f, dark);
                Circle(c, ex + 0.015f, ey - 0.015f, 0.015f, SKColors.White);
                // An angry brow: these birds mean business.
                Segment(c, ex - 0.09f, ey - 0.12f, ex + 0.08f, ey - 0.07f, dark, 0.032f);
            }
            // Beak: open when attacking.
            float bx = cx + bodyW * 0.44f, by = cy + 0.04f;
            // bx lies 0.44 of the width from the centre, inside the body's half-width, so the
            // beak's base overlaps the body and no gap shows.
            if (pose == EnemyPose.Attack)
            {
                using var upper = Poly(0.02f, bx - 0.04f, by - 0.08f, bx + 0.22f, by - 0.04f, bx - 0.02f, by + 0.0f);
                using var lower = Poly(0.02f, bx - 0.04f, by + 0.03f, bx + 0.17f, by + 0.1f, bx - 0.04f, by + 0.1f);
                // The lower half goes first so that the upper half covers it where they meet at
                // the hinge.
                Toon(c, lower, Darker(Beak, 0.1f), Outline, gloss: false);
                Toon(c, upper, Beak, Outline, gloss: false);
            }
            else
            {
                using var beak = Poly(0.025f, bx - 0.05f, by - 0.07f, bx + 0.16f, by, bx - 0.05f, by + 0.07f);
                Toon(c, beak, Beak, Outline, gloss: false);
            }
            // Drops the shrink and tilt before the shadowed group ends; the loose feathers below
            // are placed in plain picture coordinates.
            c.Restore();
        });
        if (pose == EnemyPose.Die)
        {
            // Loose feathers.
            for (int i = 0; i < 3; i++)
            {
                // The feathers are spaced 0.32 apart, at heights 0.2, 0.3 and 0.2 from the top.
                // Their turns are -30, 10 and 50 degrees, and saving each time keeps the angles
                // from adding up.
                float fx = cx - 0.35f + i * 0.32f, fy = 0.2f + (i % 2) * 0.1f;
                c.Save();
                c.RotateDegrees(-30 + i * 40, fx, fy);
                using var f = Oval(fx, fy, 0.07f, 0.03f);
                Toon(c, f, Lighter(EnemyBody, 0.2f), Outline * 0.6f, gloss: false, shade: false);
                c.Restore();
            }
        }
    }

    internal static void Dart(SKCanvas c, float w, float h)
    {
        float cy = h / 2;
        Shadowed(c, 0.02f, 0.015f, () =>
        {
            // Fletching at the back.
            var feather = new SKColor(0xF2, 0x56, 0x5F);
            using (var top = Poly(0.015f, 0.05f, cy - 0.11f, 0.26f, cy - 0.11f, 0.34f, cy - 0.01f, 0.12f, cy - 0.01f))
                Toon(c, top, feather, Outline, gloss: false);
            using (var bottom = Poly(0.015f, 0.05f, cy + 0.11f, 0.26f, cy + 0.11f, 0.34f, cy + 0.01f, 0.12f, cy + 0.01f))
                Toon(c, bottom, Darker(feather, 0.15f), Outline, gloss: false);
            // With w = 0.9 the shaft runs from 0.08 to 0.68, which is exactly the notch in the
            // back of the tip at w - 0.22. Changing one of these offsets alone opens a gap or
            // pushes the shaft into the tip.
            using (var shaft = RoundRect(0.08f, cy - 0.025f, w - 0.3f, 0.05f, 0.025f))
                Toon(c, shaft, new SKColor(0xD9, 0xA0, 0x62), Outline * 0.8f, gloss: false);
            using (var tip = Poly(0.012f, w - 0.26f, cy - 0.075f, w - 0.04f, cy, w - 0.26f, cy + 0.075f, w - 0.22f, cy))
                Toon(c, tip, new SKColor(0xC9, 0xD2, 0xE0), Outline);
        });
    }

    internal static void Emitter(SKCanvas c, float w, float h, int facing)
    {
        var metal = new SKColor(0x7A, 0x84, 0x9C);
        Shadowed(c, 0.025f, 0.02f, () =>
        {
            // Nozzle towards the beam.
            float nx = facing > 0 ? w - 0.14f : 0.02f;
            // The nozzle is drawn first and overlaps the box by 0.03, so the box covers the joint.
            // With w = 0.5 it spans 0.36 to 0.48 facing right and 0.02 to 0.14 facing left, an
            // exact mirror.
            using (var nozzle = RoundRect(nx, h * 0.56f, 0.12f, 0.16f, 0.03f))
                Toon(c, nozzle, Darker(metal, 0.15f), Outline, gloss: false);
            float bx = facing > 0 ? 0.03f : 0.11f;
            using var box = RoundRect(bx, 0.04f, w - 0.14f, h - 0.08f, 0.08f);
            Toon(c, box, metal, Outline);
            // Hazard stripe band and a dark socket where the lamp sits.
            c.Save();
            c.ClipPath(box, antialias: true);
            float y0 = h - 0.2f;
            using (var yb = Fill(new SKColor(0xFF, 0xD0, 0x3A))) c.DrawRect(0, y0, w, 0.09f, yb);
            // The stripes start left of the picture and run past its right side, so the slanted
            // pattern has no bare corners; the clip trims them to the box.
            for (float s = -0.2f; s < w + 0.2f; s += 0.1f) Segment(c, s, y0 + 0.09f, s + 0.09f, y0, new SKColor(0x2E, 0x24, 0x35), 0.035f);
            c.Restore();
            // The socket is centred on the box, not the picture. A lamp's bulb has radius 0.075,
            // so when centred here it covers the inner disc of 0.07 and leaves a dark rim.
            Circle(c, bx + (w - 0.14f) / 2, 0.2f, 0.1f, new SKColor(0x2E, 0x29, 0x3A));
            Circle(c, bx + (w - 0.14f) / 2, 0.2f, 0.07f, new SKColor(0x48, 0x42, 0x58));
            // Lens glint on the nozzle.
            Circle(c, nx + 0.06f, h * 0.64f, 0.035f, new SKColor(0xFF, 0x8A, 0x8A));
        });
    }

    internal static void Lamp(SKCanvas c, float w, float h, SKColor color)
    {
        float cx = w / 2, cy = h / 2, r = 0.075f;
        // The glow spreads to half the picture's width, well beyond the bulb, so the picture is
        // four times as wide as the bulb's radius of 0.075.
        Glow(c, cx, cy, w / 2, color, 0.6f);
        using var bulb = Circle(cx, cy, r);
        Toon(c, bulb, color, 0.014f);
        Circle(c, cx - r * 0.35f, cy - r * 0.35f, r * 0.3f, Alpha(SKColors.White, 0.85f));
    }

    /// <summary>Uniform along x so the game can stretch it across the gate: a white-hot core in a red glow.</summary>
    internal static void Beam(SKCanvas c, float w, float h)
    {
        var red = new SKColor(0xFF, 0x3A, 0x5A);
        // The seven colours pair with the seven stops and mirror around 0.5. Only the middle, from
        // 0.38 to 0.62, is fully opaque, so the solid beam is about a quarter of the picture's
        // height, and both edges fade to nothing.
        using var glow = Linear(0, 0, 0, h,
            [Alpha(red, 0f), Alpha(red, 0.45f), Alpha(Lighter(red, 0.3f), 1f), SKColors.White, Alpha(Lighter(red, 0.3f), 1f), Alpha(red, 0.45f), Alpha(red, 0f)],
            [0f, 0.22f, 0.38f, 0.5f, 0.62f, 0.78f, 1f]);
        c.DrawRect(0, 0, w, h, glow);
    }

    internal static void WarningArrow(SKCanvas c, float w, float h)
    {
        var orange = new SKColor(0xFF, 0x5A, 0x3C);
        Shadowed(c, 0.02f, 0.02f, () =>
        {
            // The points run clockwise from the shaft's upper left corner and mirror around h / 2.
            // The head starts at half the width and is 0.76 of the height tall, against 0.28 for
            // the shaft.
            using var arrow = Poly(0.05f, 0.08f, h * 0.36f, w * 0.5f, h * 0.36f, w * 0.5f, h * 0.12f, w - 0.06f, h / 2, w * 0.5f, h * 0.88f, w * 0.5f, h * 0.64f, 0.08f, h * 0.64f);
            Toon(c, arrow, orange, Outline * 1.2f, outlineColor: SKColors.White);
        });
    }

    internal static void WarningMark(SKCanvas c, float w, float h)
    {
        var yellow = new SKColor(0xFF, 0xCC, 0x2E);
        Shadowed(c, 0.02f, 0.02f, () =>
        {
            using var tri = Poly(0.09f, w / 2, 0.06f, w - 0.04f, h - 0.08f, 0.04f, h - 0.08f);
            Toon(c, tri, yellow, Outline * 1.2f, outlineColor: new SKColor(0x3A, 0x2A, 0x20));
            var ink = new SKColor(0x3A, 0x2A, 0x20);
            // With h = 0.7 the bar ends at 0.42 and the dot starts at 0.504 - 0.05 = 0.454, which
            // leaves a small gap between them.
            using var bar = RoundRect(w / 2 - 0.045f, h * 0.3f, 0.09f, h * 0.3f, 0.045f);
            FillPath(c, bar, ink);
            Circle(c, w / 2, h * 0.72f, 0.05f, ink);
        });
    }

    internal static void Ball(SKCanvas c, float cx, float cy, float r)
    {
        var iron = new SKColor(0x4A, 0x42, 0x60);
        Shadowed(c, 0.02f, 0.02f, () =>
        {
            // Short studs around a heavy ball.
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                // Eight studs stand 45 degrees apart. Their inner edges lie at 0.72 of the radius,
                // under the ball's 0.85, so the ball painted afterwards hides their bases.
                using var stud = Circle(cx + MathF.Cos(a) * r * 0.92f, cy + MathF.Sin(a) * r * 0.92f, r * 0.2f);
                Toon(c, stud, new SKColor(0xE0, 0x5A, 0x4A), Outline * 0.7f, gloss: false);
            }
            using var ball = Circle(cx, cy, r * 0.85f);
            Toon(c, ball, iron, Outline);
            OvalFill(c, cx - r * 0.3f, cy - r * 0.35f, r * 0.22f, r * 0.14f, Alpha(SKColors.White, 0.55f));
        });
    }
}
